using System.Globalization;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Tests.PrefsWriter;

// Usage:
//   Sortie.Engine.Tests.PrefsWriter <store file>
//     Each generation g sets every key to a value derived from g, saves, then prints g, so the parent
//     knows which generations were committed when it kills this process. Any warning or error ends it
//     before the next print: a failed save must never be announced as committed.
//   Sortie.Engine.Tests.PrefsWriter hold-writes|hold-all|keep-open <file> [milliseconds]
//     Holds the file the way another program would (see FileHold), prints "held", and lets go after the
//     given time, or only when killed.
if (args is [string mode, string file, .. var rest] && FileHold.Parse(mode) is { } hold)
{
    int? releaseAfter = rest is [string ms] ? int.Parse(ms, CultureInfo.InvariantCulture) : null;
    FileHold.Run(hold, file, releaseAfter);
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Sortie.Engine.Tests.PrefsWriter <store file> | hold-writes|hold-all|keep-open <file> [milliseconds]");
    return 2;
}

bool failed = false;
// A warning at open (a damaged file moved aside) also counts: the parent checks the store it left.
using var store = new SqlitePreferenceStore(
    args[0],
    report =>
    {
        Console.Error.WriteLine($"{report.Level}: {report.Message}");
        failed |= report.Level != LogLevel.Info;
    });
for (int generation = store.GetInt(StoreGenerations.GenerationKey) + 1; ; generation++)
{
    StoreGenerations.WriteGeneration(store, generation);
    store.Save();
    if (failed)
    {
        return 1;
    }

    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}

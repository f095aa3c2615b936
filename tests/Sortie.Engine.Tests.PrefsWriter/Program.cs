using Sortie.Engine.Preferences;
using Sortie.Engine.Tests.PrefsWriter;

// Usage: Sortie.Engine.Tests.PrefsWriter <store file>
// Each generation g sets every key to a value derived from g, saves, then prints g, so the parent
// knows which generations were committed when it kills this process. Any warning or error ends it
// before the next print: a failed save must never be announced as committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Sortie.Engine.Tests.PrefsWriter <store file>");
    return 2;
}

bool failed = false;
// A warning at open (a damaged file moved aside) also counts: the parent checks the store it left.
using var store = new SqlitePreferenceStore(
    args[0],
    warning => { Console.Error.WriteLine("warning: " + warning); failed = true; },
    error => { Console.Error.WriteLine("error: " + error); failed = true; });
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

using System.Globalization;
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;
using Sortie.Engine.Replays;

namespace Sortie.Commands;

/// <summary>
/// How a recorded run starts and how a replay starts the same way: the seed, the scene, the saved progress and
/// the system's language settings (the game falls back on them when no language was chosen).
/// </summary>
internal static class Recordings
{
    private const string CultureName = "culture";

    // The locale variables the system language is read from.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>A replay of a run about to start on <paramref name="setup"/>'s saved progress.</summary>
    public static Replay Start(GameSetup setup, int seed, string scene) => Start(setup.SavedProgress(), seed, scene);

    /// <summary>A replay of a run about to start on <paramref name="progress"/>, in this machine's language settings.</summary>
    public static Replay Start(IReadOnlyDictionary<string, object> progress, int seed, string scene, int objectsEvery = 60)
    {
        var locale = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable, StringComparer.Ordinal);
        locale[CultureName] = CultureInfo.CurrentUICulture.Name;
        return new Replay { Seed = seed, Scene = scene, ObjectsEvery = objectsEvery, Preferences = progress, Locale = locale };
    }

    /// <summary>
    /// Gives <paramref name="host"/> the system language the recording saw, whatever this machine's is, and this
    /// program's version whichever process hosts it (the tests replay in theirs; the main menu shows the version).
    /// </summary>
    public static void UseRecordedLocale(GameHost host, Replay replay) =>
        host.Services.Set(new Application(host, new ApplicationOptions
        {
            Environment = name => replay.Locale.GetValueOrDefault(name),
            FallbackCulture = replay.Locale.GetValueOrDefault(CultureName) ?? "",
            Version = Application.VersionOf(typeof(Recordings).Assembly),
        }));

    /// <summary>Writes the replay; false, with the reason written, when the file cannot be written.</summary>
    public static bool TryWrite(string path, Replay replay, TextWriter error)
    {
        try
        {
            ReplayFile.Write(path, replay);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The replay could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}

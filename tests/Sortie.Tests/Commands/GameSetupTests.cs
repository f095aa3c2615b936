/*
 * Provokes a warning at a moment when no host exists to receive it, by putting plain text where
 * the store expects its database. GameSetup.Open meets the bad file, and the host made afterwards
 * by CreateHost must carry the message in both its log and its notices.
 */
using Sortie.Commands;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;
using Sortie.Engine.Scenes;

namespace Sortie.Tests.Commands;

public sealed class GameSetupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sortie-setup-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The store opens before there is a host: what it said then must still reach the log and the player's screen.</summary>
    [Fact]
    public void What_the_store_said_while_opening_reaches_the_log_and_the_screen()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.db"), "not a database");
        string content = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);

        // The handler is not called here; the declaration only tells Options.Parse which two
        // options to accept.
        var command = new CommandDeclaration("test", "", [OptionDeclaration.DataDir, OptionDeclaration.Content], (_, _, _) => 0);
        GameSetup setup = GameSetup.Open(Options.Parse(["--data-dir", _data, "--content", content], command), new StringWriter())!;
        using GameHost host = setup.CreateHost(new CodeSceneSource(), seed: 0);

        Assert.True(host.Log.Contains(LogLevel.Warning, "prefs.db.corrupt-1"));
        // Single makes the test fail as well if the message is shown twice.
        Assert.Contains("set aside as prefs.db.corrupt-1", Assert.Single(Notices.Of(host).Live).Text, StringComparison.Ordinal);
    }
}

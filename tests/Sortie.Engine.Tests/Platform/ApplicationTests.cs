/*
 * Checks how the application picks its language, opens web addresses and reports its identity.
 * Constructor options replace what would depend on the machine: a dictionary lookup serves as the
 * environment and `RecordingLauncher` takes the place of a browser. Tests construct `Application`
 * on a fresh host and then look at its properties, the launcher's list, the host's log or its quit
 * flag.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Platform;

public class ApplicationTests
{
    /// <summary>
    /// Keeps the addresses it is given and opens nothing, so a test can see exactly what passed the
    /// application's checks.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url);
    }

    /// <summary>
    /// The rows cover an encoding suffix, an "@" modifier, a bare language code and both "_" and
    /// "-" as separators. "C" and "POSIX" name no language and count as English, while an
    /// unrecognised code gives `Unknown`.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("es_ES", SystemLanguage.Spanish)]
    [InlineData("pt_BR.utf8", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void A_locale_names_its_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));

    [Theory]
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", SystemLanguage.Italian)]
    [InlineData(null, "de_DE.UTF-8", "fr_FR.UTF-8", SystemLanguage.German)]
    [InlineData("", null, "fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData(null, null, null, SystemLanguage.Russian)]
    public void The_first_locale_variable_set_wins_and_the_culture_is_the_last_resort(
        string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // Looked up in the order LC_ALL, LC_MESSAGES, LANG. In the first row all three differ and
        // LC_ALL's Italian wins; in the last all are null, so the "ru-RU" fallback gives Russian.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        using GameHost host = TestGame.Create();
        var application = new Application(host, new ApplicationOptions
        {
            Environment = name => environment.GetValueOrDefault(name),
            FallbackCulture = "ru-RU",
        });
        Assert.Equal(expected, application.SystemLanguage);
    }

    /// <summary>
    /// Covers other schemes as well as text that is no address. A refusal throws nothing: it leaves
    /// a warning in the host's log and never reaches the launcher.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.sortie.game")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_opened(string url)
    {
        using GameHost host = TestGame.Create();
        var launcher = new RecordingLauncher();
        var application = new Application(host, new ApplicationOptions { UrlLauncher = launcher });

        application.OpenURL(url);

        Assert.Empty(launcher.Opened);
        Assert.True(host.Log.Contains(LogLevel.Warning, "only http and https"));
    }

    [Fact]
    public void An_address_reaches_the_browser_as_one_argument_without_a_shell()
    {
        using GameHost host = TestGame.Create();
        var launcher = new RecordingLauncher();
        var application = new Application(host, new ApplicationOptions { UrlLauncher = launcher });
        // The space and semicolon would split this into several words or commands if a shell read
        // it.
        const string url = "https://play.example.com/store/apps/details?id=com.sortie.game&x=1;rm -rf ~";

        application.OpenURL(url);

        Uri opened = Assert.Single(launcher.Opened);
        // Only builds the start information; no process is started by the test.
        var start = SystemBrowserLauncher.StartInfoFor(opened);
        Assert.False(start.UseShellExecute);
        // Compared with `AbsoluteUri` and not with the text above, because `Uri` escapes the space
        // as %20. A single list entry means the whole address stays one argument.
        Assert.Equal([opened.AbsoluteUri], start.ArgumentList);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void Identifier_version_frame_rate_and_quit()
    {
        using GameHost host = TestGame.Create();
        var application = new Application(host, new ApplicationOptions { Version = "1.2" });
        Assert.Equal("com.sortie.game", application.Identifier);
        Assert.Equal("1.2", application.Version);
        Assert.Equal(-1, application.TargetFrameRate);
        // In semantic versioning a "+" begins build metadata, which must not show in the version.
        Assert.DoesNotContain('+', Application.Of(host).Version);

        // Quitting only raises a request on the host, so the test carries on and can read the
        // flag.
        application.Quit();
        Assert.True(host.IsQuitRequested);
    }
}

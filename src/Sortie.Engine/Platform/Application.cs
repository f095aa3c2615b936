using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Platform;

/// <summary>What the application service is made from; everything has a default taken from the running process.</summary>
public sealed class ApplicationOptions
{
    public string Identifier { get; init; } = "com.sortie.game";

    /// <summary>The version shown to players; the entry assembly's informational version by default.</summary>
    public string? Version { get; init; }

    /// <summary>Reads an environment variable (for the system language); the process environment by default.</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>The culture consulted when no locale variable is set; the process's UI culture by default.</summary>
    public string? FallbackCulture { get; init; }

    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Where the local date and time come from (log lines only, never play); the system's by default.</summary>
    public TimeProvider? Calendar { get; init; }
}

/// <summary>
/// The running application as the game sees it: identifier, version, target frame rate, system language,
/// opening a web address and quitting.
/// </summary>
public sealed class Application
{
    private readonly GameHost _host;
    private readonly IUrlLauncher _launcher;
    private readonly TimeProvider _calendar;

    public Application(GameHost host, ApplicationOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new ApplicationOptions();
        _host = host;
        _launcher = options.UrlLauncher ?? new SystemBrowserLauncher();
        _calendar = options.Calendar ?? TimeProvider.System;
        Identifier = options.Identifier;
        Version = options.Version ?? VersionOf(Assembly.GetEntryAssembly());
        SystemLanguage = SystemLanguages.Detect(
            options.Environment ?? System.Environment.GetEnvironmentVariable,
            options.FallbackCulture ?? CultureInfo.CurrentUICulture.Name);
    }

    public string Identifier { get; }

    public string Version { get; }

    public SystemLanguage SystemLanguage { get; }

    /// <summary>The local date and time, for diagnostics: game code keeps time with the game clock.</summary>
    public DateTime LocalNow => _calendar.GetLocalNow().DateTime;

    /// <summary>Frames per second the window aims for; −1 (the default) follows the display's refresh.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public static Application Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new Application(h));
    }

    /// <summary>
    /// Opens an http or https address in the system browser. Anything else (files, other schemes, text that is
    /// not an address) is refused with a warning, and a browser that cannot be started is a warning too.
    /// </summary>
    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            _host.Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }

        try
        {
            _launcher.Open(address);
        }
        catch (Win32Exception ex)
        {
            _host.Log.Warning($"Could not open '{address.AbsoluteUri}': {ex.Message}");
        }
    }

    /// <summary>Asks the driver to stop after this frame.</summary>
    public void Quit() => _host.RequestQuit();

    /// <summary>The release number <paramref name="assembly"/> was built as ("0.0.0" when it says none).</summary>
    public static string VersionOf(Assembly? assembly)
    {
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            return "0.0.0";
        }

        // Builds append "+<source revision>"; players see the release number only.
        int metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? version : version[..metadata];
    }
}

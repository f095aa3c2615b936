using System.Diagnostics;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>
/// A folder on a file system of its own that a test can fill to the last byte or make read-only: a tiny
/// tmpfs, which needs root. Without root a read-only folder is still had from the permission bits, but no
/// full disk; tests say which they need with <see cref="SmallFilesystemFactAttribute"/>.
/// </summary>
internal sealed class SmallFilesystem : IDisposable
{
    private const int SizeKilobytes = 512;

    private static readonly Lazy<string?> _whyNoMount = new(() =>
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return "a full file system needs root, to mount a small tmpfs";
        }

        using var probe = new SmallFilesystem();
        return probe._mounted ? null : "mounting a small tmpfs failed (no CAP_SYS_ADMIN here?)";
    });

    private readonly bool _mounted;
    private readonly List<string> _fillers = [];

    public SmallFilesystem()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sortie-smallfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", $"size={SizeKilobytes}k", "tmpfs", Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, Engine.Preferences.PreferenceLocation.FileName);

    /// <summary>Why no full disk can be had here, or null when it can (asked once, by mounting a tmpfs).</summary>
    public static string? WhyNoFullDisk => _whyNoMount.Value;

    /// <summary>Why no read-only folder can be had here, or null when it can: root ignores permission bits.</summary>
    public static string? WhyNoReadOnlyFolder =>
        _whyNoMount.Value is null || (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
            ? null
            : "root could not mount a tmpfs, and permission bits do not stop root";

    /// <summary>Writes filler files until the file system takes no more bytes.</summary>
    public void Fill()
    {
        if (!_mounted)
        {
            throw new InvalidOperationException(WhyNoFullDisk);
        }

        var chunk = new byte[4096];
        string filler = System.IO.Path.Combine(Path, "filler-" + _fillers.Count);
        _fillers.Add(filler);
        using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // ENOSPC: the disk is full.
        }
    }

    /// <summary>Deletes the filler again.</summary>
    public void Free()
    {
        _fillers.ForEach(File.Delete);
        _fillers.Clear();
    }

    /// <summary>No process may write below the folder any more (root included, when it is our own mount).</summary>
    public void MakeReadOnly()
    {
        if (_mounted)
        {
            Run("mount", "-o", "remount,ro", Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(Path, recursive: true);
    }

    private static bool Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        arguments.ToList().ForEach(start.ArgumentList.Add);
        using Process? process = Process.Start(start);
        if (process is null)
        {
            return false;
        }

        process.WaitForExit();
        return process.ExitCode == 0;
    }
}

/// <summary>
/// A test that needs a full disk (<see cref="Fills"/>) or a read-only folder from <see cref="SmallFilesystem"/>.
/// Where none can be made it is reported as skipped, with the reason, never as passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SmallFilesystemFactAttribute : FactAttribute
{
    private string? _skip;

    /// <summary>Whether the test fills the disk; otherwise it only makes the folder read-only.</summary>
    public bool Fills { get; set; }

    public override string? Skip
    {
        get => _skip ?? (Fills ? SmallFilesystem.WhyNoFullDisk : SmallFilesystem.WhyNoReadOnlyFolder);
        set => _skip = value;
    }
}

using System.Diagnostics;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>
/// A folder on a file system of its own that a test can fill to the last byte or make read-only: a tiny
/// tmpfs, which needs root. Without root a read-only folder is still had from the permission bits, but no
/// full disk; <see cref="CanFill"/> tells which.
/// </summary>
internal sealed class SmallFilesystem : IDisposable
{
    private const int SizeKilobytes = 512;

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

    /// <summary>Whether the disk can be filled: only a mounted file system of our own has a size to reach.</summary>
    public bool CanFill => _mounted;

    /// <summary>Whether <see cref="MakeReadOnly"/> can stop this process: root ignores permission bits.</summary>
    public bool CanMakeReadOnly => _mounted || (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows());

    /// <summary>Why <see cref="CanFill"/> is false, for the test's output.</summary>
    public const string NoFillReason = "SKIPPED: a full file system needs root to mount a small tmpfs";

    /// <summary>Why <see cref="CanMakeReadOnly"/> is false, for the test's output.</summary>
    public const string NoReadOnlyReason = "SKIPPED: root could not mount a tmpfs, and permission bits do not stop root";

    /// <summary>Writes filler files until the file system takes no more bytes.</summary>
    public void Fill()
    {
        if (!CanFill)
        {
            throw new InvalidOperationException(NoFillReason);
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

using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sortie.Engine.Resources;

/// <summary>
/// How the game reads a file it did not write (scenes, templates, dictionaries, clips, sprites, fonts): only a
/// regular file, reached through at most a finite chain of links, no bigger than a cap. Anything else (a
/// named pipe that would block forever, a link to a device that never ends, a link loop, a folder) is
/// refused with an <see cref="InvalidDataException"/> saying what it is, before any byte is read.
/// </summary>
public static partial class ReadableFile
{
    /// <summary>The cap for text content: scene, template and dictionary files.</summary>
    public const long TextLimit = 16L * 1024 * 1024;

    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int StatBufferBytes = 256;

    /// <summary>What is wrong with reading <paramref name="path"/>, as a phrase ("is a named pipe (FIFO), not a regular file"), or null.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        string real = path;
        if (info.LinkTarget is not null)
        {
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return "is a symbolic link that loops back on itself";
            }

            if (target is null || !target.Exists)
            {
                return $"is a symbolic link to '{info.LinkTarget}', which does not exist";
            }

            real = target.FullName;
        }

        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (!info.Exists)
        {
            return "file not found";
        }

        if (FileType(path) is { } type && type != RegularFileType)
        {
            return $"is {Describe(type)}, not a regular file";
        }

        long length = new FileInfo(real).Length;
        return length > maxBytes
            ? string.Create(CultureInfo.InvariantCulture, $"is {length} bytes, more than the {maxBytes} a file of this kind may have")
            : null;
    }

    /// <summary>A problem of <see cref="Problem"/> as a clause that follows "because" or a colon ("it is a named pipe...").</summary>
    public static string AsClause(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        return problem.StartsWith("is ", StringComparison.Ordinal) ? "it " + problem : problem;
    }

    /// <summary>Opens <paramref name="path"/> for reading once <see cref="Problem"/> finds nothing wrong.</summary>
    public static FileStream OpenRead(string path, long maxBytes) =>
        Problem(path, maxBytes) is { } problem ? throw new InvalidDataException(problem) : File.OpenRead(path);

    /// <summary>The whole file, read no further than <paramref name="maxBytes"/> even if it grows meanwhile.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path, maxBytes);
        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(Math.Max(stream.Length, 1), maxBytes));
        while (true)
        {
            Span<byte> span = buffer.GetSpan(64 * 1024);
            int read = stream.Read(span);
            if (read == 0)
            {
                return buffer.WrittenSpan.ToArray();
            }

            buffer.Advance(read);
            if (buffer.WrittenCount > maxBytes)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"grew past the {maxBytes} bytes a file of this kind may have while it was read"));
            }
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped); a byte sequence that is not UTF-8 is refused with its offset, never replaced.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        int bom = bytes.Length - text.Length;
        for (int offset = 0; offset < text.Length;)
        {
            if (Rune.DecodeFromUtf8(text[offset..], out _, out int consumed) != OperationStatus.Done)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"is not valid UTF-8: byte offset {offset + bom} (0x{text[offset]:X2}) starts no character"));
            }

            offset += consumed;
        }

        return Encoding.UTF8.GetString(text);
    }

    /// <summary>The file's type bits (following links), or null where they can't be asked for.</summary>
    private static int? FileType(string path)
    {
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => -1,
        };
        if (!OperatingSystem.IsLinux() || modeOffset < 0)
        {
            return null;
        }

        Span<byte> buffer = stackalloc byte[StatBufferBytes];
        try
        {
            if (Stat(path, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        return BitConverter.ToInt32(buffer[modeOffset..]) & FileTypeMask;
    }

    private static string Describe(int type) => type switch
    {
        0x1000 => "a named pipe (FIFO)",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0x4000 => "a folder",
        _ => "a special file",
    };

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte buffer);
}

/*
 * Saves a recorded game run to disk and loads it back, as one gzip-compressed binary stream. The
 * public write and read calls handle the file and its errors, and each hands the stream to a
 * private overload that handles the layout. Those two overloads mirror each other: no field
 * carries a name or tag, so both must process the same fields, in the same order and with the same
 * widths. While loading, bad content raises a format error and I/O trouble its own exception; the
 * public read turns both into one exception type that names the file.
 */
using System.IO.Compression;
using System.Text;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Replays;

/// <summary>A replay file that cannot be read: the message names the file and what is wrong with it.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The replay file: a gzip stream of a small binary record. The header carries a magic word and a format
/// version, then the seed, the scene, the check intervals, the saved progress and the locale; then the frames,
/// the digests, the object paths and the object lists, each list preceded by its length. Every count and value is checked on
/// reading, so a damaged or foreign file is refused with its name and never half-played.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// The reader accepts this exact number only, so any change to the layout needs a new value,
    /// and files saved under the old one are then refused.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>The file's usual ending.</summary>
    public const string Extension = ".replay";

    /// <summary>
    /// Fourteen bytes, written raw without a length prefix. They sit inside the compressed stream,
    /// so they can be compared only after decompression.
    /// </summary>
    private static readonly byte[] Magic = "SORTIE-REPLAY\n"u8.ToArray();

    // Far beyond any real run (ten hours at 60 frames a second), yet small enough that a damaged count cannot exhaust memory.
    private const int MaxFrames = 10 * 60 * 60 * 60;
    /// <summary>
    /// Bounds three counts on reading: the saved values, the distinct object paths, and the objects
    /// in one list.
    /// </summary>
    private const int MaxEntries = 100_000;
    private const int MaxString = 64 * 1024;

    /// <summary>
    /// These numbers are stored in the file, so renumbering a kind would make existing files
    /// misread. None is 0, so a zero byte is refused as an unknown kind.
    /// </summary>
    private enum ValueKind : byte
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    public static void Write(string path, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(replay);

        // Written beside the target first, so a failed write never leaves half a replay where a good one was.
        string temporary = path + ".writing";
        try
        {
            // The braces matter: leaving them disposes the writer, then the gzip stream, then the
            // file, so the compressed tail is flushed and the handle closed before the move below.
            using (FileStream file = File.Create(temporary))
            using (var zip = new GZipStream(file, CompressionLevel.SmallestSize))
            using (var w = new BinaryWriter(zip, Encoding.UTF8))
            {
                Write(w, replay);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left under this name and the delete does nothing;
            // after a failure it removes the partial file.
            File.Delete(temporary);
        }
    }

    public static Replay Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using FileStream file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            return Read(r);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // A file that ends early or does not exist lands here too, because both exceptions
            // derive from IOException.
            throw new ReplayFileException($"{path}: not a readable replay ({Describe(ex)})", ex);
        }
        catch (FormatException ex)
        {
            throw new ReplayFileException($"{path}: damaged replay ({ex.Message})", ex);
        }
    }

    private static string Describe(Exception ex) => ex switch
    {
        EndOfStreamException => "it ends early",
        FileNotFoundException => "no such file",
        _ => ex.Message,
    };

    private static void Write(BinaryWriter w, Replay replay)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(replay.Seed);
        w.Write(replay.Scene);
        w.Write(replay.CheckEvery);
        w.Write(replay.ObjectsEvery);

        w.Write(replay.Preferences.Count);
        // Sorting by ordinal key makes equal progress produce the same byte sequence, whatever the
        // dictionary's order or the current culture.
        foreach ((string key, object value) in replay.Preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(key);
            switch (value)
            {
                case int i:
                    w.Write((byte)ValueKind.Int);
                    w.Write(i);
                    break;
                case float f:
                    w.Write((byte)ValueKind.Float);
                    w.Write(f);
                    break;
                case string s:
                    w.Write((byte)ValueKind.String);
                    w.Write(s);
                    break;
                default:
                    // Thrown halfway through the temporary file, which the caller's finally block
                    // then deletes, so an existing replay at the target stays untouched.
                    throw new ArgumentException($"The saved value '{key}' is a {value.GetType().Name}; a replay holds ints, floats and strings.", nameof(replay));
            }
        }

        w.Write(replay.Locale.Count);
        foreach ((string name, string? value) in replay.Locale.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(name);
            // This flag keeps an unset variable (null) distinct from one set to an empty text.
            w.Write(value is not null);
            if (value is not null)
            {
                w.Write(value);
            }
        }

        w.Write(replay.Frames.Count);
        foreach (ReplayFrame f in replay.Frames)
        {
            w.Write(f.Seconds);
            w.Write(f.Width);
            w.Write(f.Height);
            w.Write(f.Pointer.x);
            w.Write(f.Pointer.y);
            w.Write((byte)f.PointerKind);
            w.Write(f.Wheel);
            w.Write(f.Buttons);
            w.Write((byte)f.Keys.Length);
            foreach (KeyCode key in f.Keys)
            {
                w.Write((short)key);
            }

            w.Write(f.Typed);
        }

        w.Write(replay.Checks.Count);
        foreach (ReplayCheck c in replay.Checks)
        {
            w.Write(c.Frame);
            w.Write(c.Digest);
        }

        // Object paths repeat from list to list: each is written once, and the lists name them by number.
        var paths = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (ObjectState o in replay.ObjectLists.SelectMany(l => l.Objects))
        {
            // A path's number is the count of distinct paths before it, and a repeat keeps its
            // first number: A, B, A gives A = 0 and B = 1.
            paths.TryAdd(o.Path, paths.Count);
        }

        w.Write(paths.Count);
        foreach (string objectPath in paths.Keys)
        {
            // A path's position in this table is the number the reader looks it up by, so it must
            // agree with the numbers assigned above.
            w.Write(objectPath);
        }

        w.Write(replay.ObjectLists.Count);
        foreach (ReplayObjects list in replay.ObjectLists)
        {
            w.Write(list.Frame);
            w.Write(list.Objects.Count);
            foreach (ObjectState o in list.Objects)
            {
                // The variable-length form stores path numbers below 128 in a single byte.
                w.Write7BitEncodedInt(paths[o.Path]);
                w.Write(o.Hash);
            }
        }
    }

    private static Replay Read(BinaryReader r)
    {
        // ReadBytes returns fewer bytes when the stream runs out, so a very short stream fails
        // this comparison instead of raising an end-of-stream error.
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
        {
            throw new FormatException("it is not a replay file");
        }

        int version = r.ReadInt32();
        if (version != FormatVersion)
        {
            throw new FormatException($"format version {version}; this build reads version {FormatVersion}");
        }

        int seed = r.ReadInt32();
        string scene = ReadString(r);
        // The minimum is 1 because Replay takes the frame number modulo both intervals, and a zero
        // would divide by zero.
        int checkEvery = Count(r.ReadInt32(), 1, MaxFrames, "check interval");
        int objectsEvery = Count(r.ReadInt32(), 1, MaxFrames, "object list interval");

        int preferenceCount = Count(r.ReadInt32(), 0, MaxEntries, "saved values");
        var preferences = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < preferenceCount; i++)
        {
            string key = ReadString(r);
            preferences[key] = (ValueKind)r.ReadByte() switch
            {
                ValueKind.Int => r.ReadInt32(),
                ValueKind.Float => r.ReadSingle(),
                ValueKind.String => ReadString(r),
                var kind => throw new FormatException($"saved value '{key}' has unknown kind {(byte)kind}"),
            };
        }

        int localeCount = Count(r.ReadInt32(), 0, 16, "locale settings");
        var locale = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < localeCount; i++)
        {
            string name = ReadString(r);
            locale[name] = r.ReadBoolean() ? ReadString(r) : null;
        }

        var replay = new Replay
        {
            Seed = seed,
            Scene = scene,
            CheckEvery = checkEvery,
            ObjectsEvery = objectsEvery,
            Preferences = preferences,
            Locale = locale,
        };

        int frameCount = Count(r.ReadInt32(), 0, MaxFrames, "frames");
        double last = 0;
        for (int i = 0; i < frameCount; i++)
        {
            double seconds = r.ReadDouble();
            // Equal times are allowed, and starting from 0 rules out a negative first frame. NaN
            // needs the finite test, since comparing it with the last time is false.
            if (!double.IsFinite(seconds) || seconds < last)
            {
                throw new FormatException($"frame {i + 1} starts at {seconds} s, before the frame ahead of it");
            }

            last = seconds;
            int width = Count(r.ReadInt32(), 1, 1 << 16, $"frame {i + 1}'s width");
            int height = Count(r.ReadInt32(), 1, 1 << 16, $"frame {i + 1}'s height");
            var pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
            byte kind = r.ReadByte();
            if (!Enum.IsDefined((PointerKind)kind))
            {
                throw new FormatException($"frame {i + 1} has an unknown pointer kind {kind}");
            }

            float wheel = r.ReadSingle();
            byte buttons = r.ReadByte();
            // The length is one byte, so a damaged value can allocate at most 255 keys.
            var keys = new KeyCode[r.ReadByte()];
            for (int k = 0; k < keys.Length; k++)
            {
                keys[k] = (KeyCode)r.ReadInt16();
                if (!Enum.IsDefined(keys[k]))
                {
                    throw new FormatException($"frame {i + 1} holds an unknown key {(int)keys[k]}");
                }
            }

            replay.Frames.Add(new ReplayFrame(seconds, width, height, pointer, (PointerKind)kind, wheel, buttons, keys, ReadString(r)));
        }

        int checkCount = Count(r.ReadInt32(), 0, MaxFrames, "digests");
        for (int i = 0; i < checkCount; i++)
        {
            // Frames count from 1, so a replay without frames accepts no digest: the range 1 to 0
            // is empty. Arguments are evaluated left to right, which reads the frame before its
            // digest.
            replay.Checks.Add(new ReplayCheck(Count(r.ReadInt32(), 1, frameCount, "a digest's frame"), r.ReadUInt64()));
        }

        var paths = new string[Count(r.ReadInt32(), 0, MaxEntries, "object paths")];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = ReadString(r);
        }

        int listCount = Count(r.ReadInt32(), 0, MaxFrames, "object lists");
        for (int i = 0; i < listCount; i++)
        {
            int frame = Count(r.ReadInt32(), 1, frameCount, "an object list's frame");
            int objects = Count(r.ReadInt32(), 0, MaxEntries, "objects");
            // The count has passed its limit by now, so reserving this capacity cannot be driven
            // to a huge size by damage.
            var states = new List<ObjectState>(objects);
            for (int o = 0; o < objects; o++)
            {
                // With three paths, numbers 0 to 2 pass; with none, the upper bound is -1 and
                // every number is refused.
                string objectPath = paths[Count(r.Read7BitEncodedInt(), 0, paths.Length - 1, "an object's path number")];
                states.Add(new ObjectState(objectPath, r.ReadUInt64()));
            }

            replay.ObjectLists.Add(new ReplayObjects(frame, states));
        }

        return replay;
    }

    private static string ReadString(BinaryReader r)
    {
        string s = r.ReadString();
        // The limit is measured in UTF-16 characters, not stored bytes, and applies once the text
        // has been decoded.
        return s.Length <= MaxString ? s : throw new FormatException($"a text of {s.Length} characters");
    }

    /// <summary>
    /// Both bounds are inclusive. The value comes back unchanged, so a check can wrap a read in
    /// place, and the description given becomes the start of the error message.
    /// </summary>
    private static int Count(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new FormatException($"{what} is {value}, outside {min} to {max}");
}

/*
 * Decides whether a font file can be handed to the rasteriser, and gives the reason in words when
 * it can't; null means usable. Problem reads the file under a size cap and turns read failures
 * into text, then Check parses the bytes alone, with no file access or shared state. Check goes
 * from the outside in: header, table directory, required tables, then their counts. Each step
 * bounds the reads of the next, so the order matters.
 */
using System.Buffers.Binary;
using Sortie.Engine.Resources;

namespace Sortie.Desktop.Typography;

/// <summary>
/// Checks a TrueType/OpenType file's structure before the font rasteriser, which trusts every offset it
/// reads, is given it: the table directory, every table inside the file, and the tables and counts that
/// glyph lookup walks (character map, header, metrics, glyph locations).
/// </summary>
public static class FontFile
{
    /// <summary>The largest font file the game reads.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private const int MaxTables = 64;
    private const int DirectoryEntryBytes = 16;

    /// <summary>Why <paramref name="path"/> can't be used as the game's font, or null when it can.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] font;
        try
        {
            font = ReadableFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A missing, oversized or locked file becomes a message like any other defect;
            // exceptions of other types still reach the caller.
            return $"{path} {ex.Message}";
        }

        return Check(font) is { } why ? $"{path} is not a usable font: {why}" : null;
    }

    /// <summary>What is wrong with the font file <paramref name="font"/>, or null.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "the file is shorter than a font header";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "it does not start like a TrueType or OpenType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The directory must fit before any entry is sliced: 10 tables need 12 + 160 = 172 bytes.
        if (tableCount is 0 or > MaxTables || 12 + (tableCount * DirectoryEntryBytes) > font.Length)
        {
            return $"its table directory of {tableCount} tables does not fit the file";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            ReadOnlySpan<byte> entry = font.Slice(12 + (i * DirectoryEntryBytes), DirectoryEntryBytes);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            // Held as long so that the sum of two 32-bit values can't wrap round and pass the
            // test; once it has passed, both fit the casts to int.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length)
            {
                return $"its '{tag}' table runs past the end of the file";
            }

            // A repeated tag replaces the earlier entry, so later checks see the last one.
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (string required in (string[])["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(required))
            {
                return $"it has no '{required}' table";
            }
        }

        ReadOnlySpan<byte> head = Table(font, tables["head"]);
        ReadOnlySpan<byte> maxp = Table(font, tables["maxp"]);
        ReadOnlySpan<byte> hhea = Table(font, tables["hhea"]);
        // These minimum lengths cover the fixed offsets read next, the furthest being bytes 50–51,
        // 4–5 and 34–35.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "its header or metrics tables are cut short";
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (unitsPerEm is < 16 or > 16384 || glyphs == 0 || metrics == 0 || metrics > glyphs)
        {
            return $"its header gives {unitsPerEm} units per em, {glyphs} glyphs and {metrics} glyph metrics";
        }

        // Each full metric takes 4 bytes, so 200 metrics need 800.
        if (tables["hmtx"].Length < metrics * 4)
        {
            return "its glyph metrics table is shorter than the header says";
        }

        // Fonts with this table keep their outlines in it, so the glyph location checks below
        // don't apply. The tag's trailing space is part of the key.
        if (tables.ContainsKey("CFF "))
        {
            return null;
        }

        if (!tables.TryGetValue("loca", out var loca) || !tables.ContainsKey("glyf"))
        {
            return "it has neither TrueType outlines ('glyf' and 'loca') nor OpenType ones ('CFF ')";
        }

        // One entry more than there are glyphs, because each glyph ends where the next begins: 100
        // glyphs need 202 bytes in format 0 and 404 in format 1.
        if (locaFormat is not (0 or 1) || loca.Length < (glyphs + 1) * (locaFormat == 0 ? 2 : 4))
        {
            return "its glyph location table does not cover its glyphs";
        }

        return null;
    }

    /// <summary>
    /// Returns a view into the font, not a copy; the slice can't fail, as the directory loop has
    /// already checked each range.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);
}

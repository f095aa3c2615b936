using System.Text.Json;
using Sortie.Engine.Resources;

namespace Sortie.Engine.Content;

/// <summary>Reads content files: JSON with comments and trailing commas, so hand-written files stay pleasant.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parsed file, or null with the reason added to <paramref name="errors"/>.</summary>
    public static JsonDocument? Read(string fullPath, string display, List<ContentError> errors)
    {
        string text;
        try
        {
            text = ReadableFile.ReadAllText(fullPath, ReadableFile.TextLimit);
        }
        catch (InvalidDataException ex)
        {
            errors.Add(new ContentError(display, "", ex.Message));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(display, "", $"can't be read: {ex.Message}"));
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            // An editor's new file or a save cut short: say so rather than quote the parser.
            errors.Add(new ContentError(display, "", "the file is empty"));
            return null;
        }

        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            errors.Add(new ContentError(display, where, WithoutPosition(ex.Message)));
            return null;
        }
    }

    /// <summary>Checks that an object has only the expected keys, each once; reports the others.</summary>
    public static bool CheckKeys(JsonElement json, IReadOnlyCollection<string> allowed, Action<string, string> report, string location)
    {
        bool ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                report(location, $"'{p.Name}' is given twice");
                ok = false;
            }
            else if (!allowed.Contains(p.Name))
            {
                report(location, $"unknown key '{p.Name}'{NameSuggestion.Hint(p.Name, allowed)}");
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>A short quote of a value for messages.</summary>
    public static string Quote(JsonElement json)
    {
        string raw = json.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    internal static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}

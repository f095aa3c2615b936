using System.Xml;

namespace Sortie.Game.Localization;

/// <summary>
/// Reads a language dictionary: an XML document whose element "language" holds one element per page and,
/// in each page, one element per field whose inner text is the word. Dictionaries are outside input, so the
/// reader refuses DTDs (no entity expansion, no external entities), resolves nothing and stops at
/// <see cref="MAX_CHARACTERS"/>; such a file fails like any malformed one.
/// </summary>
public static class DictionaryFile
{
    public const string ROOT_ELEMENT = "language";

    /// <summary>The size cap of a dictionary, in characters (the shipped ones are a few kilobytes).</summary>
    public const long MAX_CHARACTERS = 4L * 1024 * 1024;

    private static readonly XmlReaderSettings SafeSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MAX_CHARACTERS,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// Adds the pages of <paramref name="text"/> to <paramref name="pages"/> in document order. Returns null
    /// when the whole file was read, or what stopped it: text that is not well-formed (or refused) XML, or a
    /// root element other than "language", leaves <paramref name="pages"/> untouched; a page named twice, or a
    /// field named twice in one page, stops the reading there, so the pages before it stay and the page being
    /// read and all later ones are missing. Comments, and any other node that is not an element, are skipped;
    /// text among the pages or the fields is ignored, and told to <paramref name="ignored"/> when one is given, as is
    /// an element inside a field (the word is still the field's inner text).
    /// </summary>
    public static string? Fill(string text, Dictionary<string, Dictionary<string, string>> pages, List<string>? ignored = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(pages);
        XmlDocument document;
        try
        {
            document = Parse(text);
        }
        catch (XmlException ex)
        {
            return "not a well-formed dictionary: " + ex.Message;
        }

        if (document.SelectSingleNode("/" + ROOT_ELEMENT) is not XmlElement root)
        {
            return $"the document element must be <{ROOT_ELEMENT}>, not <{document.DocumentElement?.Name}>";
        }

        foreach (XmlNode pageNode in root.ChildNodes)
        {
            if (pageNode is not XmlElement page)
            {
                NoteStrayText(pageNode, "among the pages", ignored);
                continue;
            }

            if (pages.ContainsKey(page.Name))
            {
                return $"page '{page.Name}' appears twice; it and every page after it are missing";
            }

            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (XmlNode fieldNode in page.ChildNodes)
            {
                if (fieldNode is not XmlElement field)
                {
                    NoteStrayText(fieldNode, $"in page '{page.Name}' outside any field", ignored);
                    continue;
                }

                if (ignored is not null && field.SelectSingleNode("*") is XmlElement nested)
                {
                    ignored.Add($"field '{field.Name}' in page '{page.Name}' holds the element <{nested.Name}>: a field holds its word only (is a tag closed in the wrong place?)");
                }

                if (!fields.TryAdd(field.Name, field.InnerText))
                {
                    return $"field '{field.Name}' appears twice in page '{page.Name}'; that page and every page after it are missing";
                }
            }

            pages.Add(page.Name, fields);
        }

        return null;
    }

    private static void NoteStrayText(XmlNode node, string where, List<string>? ignored)
    {
        if (ignored is not null && node is XmlText or XmlCDataSection)
        {
            ignored.Add($"the text '{node.Value?.Trim()}' {where} is no word and is ignored: put it in a field");
        }
    }

    private static XmlDocument Parse(string text)
    {
        if (text.Length > MAX_CHARACTERS)
        {
            throw new XmlException($"the file is larger than {MAX_CHARACTERS} characters");
        }

        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var source = new StringReader(text);
        using var reader = XmlReader.Create(source, SafeSettings);
        document.Load(reader);
        return document;
    }
}

using System.Text;
using System.Text.Json;

namespace Sortie.Engine.Content;

/// <summary>
/// The one layout of content files. An object or a list is written on one line when it holds no comment and no
/// blank line and the line stays within <see cref="LineWidth"/> columns (so vectors, colours, small components and
/// listeners read at a glance); otherwise one member a line, two spaces deeper, each followed by a comma. Comments
/// stay where they were: above a member, at the end of its line, or before a closing bracket; one blank line is kept
/// wherever the author left one or more. Numbers and strings keep their exact spelling. Formatting a formatted file
/// changes nothing.
/// </summary>
public static class ContentFormatter
{
    public const int LineWidth = 120;

    /// <summary>The file's text in the canonical layout; a <see cref="ContentFormatException"/> says where it cannot be read.</summary>
    public static string Format(string text)
    {
        Document document = new Parser(text).Parse();
        var output = new StringBuilder(text.Length);
        foreach (Note note in document.Before)
        {
            if (note.BlankBefore && output.Length > 0)
            {
                output.Append('\n');
            }

            output.Append(note.Text).Append('\n');
        }

        Write(output, document.Root, 0, prefix: 0, suffix: 0, root: true);
        output.Append('\n');
        foreach (Note note in document.After)
        {
            output.Append(note.BlankBefore ? "\n" : "").Append(note.Text).Append('\n');
        }

        return output.ToString();
    }

    private static void Write(StringBuilder output, Node node, int indent, int prefix, int suffix, bool root = false)
    {
        if (node.Scalar is { } scalar)
        {
            output.Append(scalar);
            return;
        }

        if (!root && Inline(node) is { } line && indent + prefix + line.Length + suffix <= LineWidth)
        {
            output.Append(line);
            return;
        }

        output.Append(node.IsObject ? '{' : '[');
        if (node.OpenNote is { } open)
        {
            output.Append(' ').Append(open);
        }

        output.Append('\n');
        string pad = new(' ', indent + 2);
        for (int i = 0; i < node.Items.Count; i++)
        {
            Item item = node.Items[i];
            WriteNotes(output, item.Notes, pad, blankFirst: i > 0 && item.BlankBefore);
            output.Append(pad);
            int keyWidth = 0;
            if (item.Key is { } key)
            {
                output.Append(key).Append(": ");
                keyWidth = key.Length + 2;
            }

            // The comma counts toward the width, a comment at the end of the line does not: a vector stays whole.
            Write(output, item.Value, indent + 2, keyWidth, suffix: 1);
            output.Append(',');
            if (item.Trailing is { } trailing)
            {
                output.Append(' ').Append(trailing);
            }

            output.Append('\n');
        }

        WriteNotes(output, node.Closing, pad, blankFirst: node.Items.Count > 0 && node.Closing.Count > 0 && node.Closing[0].BlankBefore);
        output.Append(' ', indent).Append(node.IsObject ? '}' : ']');
    }

    private static void WriteNotes(StringBuilder output, List<Note> notes, string pad, bool blankFirst)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            if ((i == 0 && blankFirst) || (i > 0 && notes[i].BlankBefore))
            {
                output.Append('\n');
            }

            output.Append(pad).Append(notes[i].Text).Append('\n');
        }

        if (notes.Count == 0 && blankFirst)
        {
            output.Append('\n');
        }
    }

    /// <summary>The node on one line, or null when a comment or a blank line inside it asks for more.</summary>
    private static string? Inline(Node node)
    {
        if (node.Scalar is { } scalar)
        {
            return scalar;
        }

        if (node.OpenNote is not null || node.Closing.Count > 0)
        {
            return null;
        }

        var line = new StringBuilder();
        line.Append(node.IsObject ? "{ " : "[");
        for (int i = 0; i < node.Items.Count; i++)
        {
            Item item = node.Items[i];
            if (item.Notes.Count > 0 || item.Trailing is not null || (i > 0 && item.BlankBefore) || Inline(item.Value) is not { } value)
            {
                return null;
            }

            line.Append(i > 0 ? ", " : "");
            if (item.Key is { } key)
            {
                line.Append(key).Append(": ");
            }

            line.Append(value);
        }

        return node.Items.Count == 0 ? (node.IsObject ? "{}" : "[]") : line.Append(node.IsObject ? " }" : "]").ToString();
    }

    /// <summary>A comment as written (with its slashes or stars), and whether a blank line stood above it.</summary>
    private sealed record Note(string Text, bool BlankBefore);

    private sealed class Item(string? key, bool blankBefore, List<Note> notes)
    {
        public string? Key { get; } = key;

        public bool BlankBefore { get; } = blankBefore;

        /// <summary>Comments on the lines above the member.</summary>
        public List<Note> Notes { get; } = notes;

        public required Node Value { get; init; }

        /// <summary>A comment at the end of the member's line.</summary>
        public string? Trailing { get; set; }
    }

    private sealed class Node
    {
        public string? Scalar { get; init; }

        public bool IsObject { get; init; }

        public List<Item> Items { get; } = [];

        /// <summary>A comment on the line of the opening bracket.</summary>
        public string? OpenNote { get; set; }

        /// <summary>Comments after the last member, before the closing bracket.</summary>
        public List<Note> Closing { get; } = [];
    }

    private sealed record Document(List<Note> Before, Node Root, List<Note> After);

    private readonly record struct Token(JsonTokenType Type, int Start, int End);

    /// <summary>Reads the file token by token, keeping every comment with the line it stood on.</summary>
    private sealed class Parser
    {
        private readonly byte[] _bytes;
        private readonly List<int> _lineStarts = [0];
        private readonly List<Token> _tokens = [];
        private int _next;

        public Parser(string text)
        {
            _bytes = Encoding.UTF8.GetBytes(text);
            for (int i = 0; i < _bytes.Length; i++)
            {
                if (_bytes[i] == '\n')
                {
                    _lineStarts.Add(i + 1);
                }
            }
        }

        private Token Current => _tokens[_next - 1];

        public Document Parse()
        {
            try
            {
                var reader = new Utf8JsonReader(_bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
                while (reader.Read())
                {
                    _tokens.Add(new Token(reader.TokenType, (int)reader.TokenStartIndex, (int)reader.BytesConsumed));
                }
            }
            catch (JsonException ex)
            {
                throw new ContentFormatException(ex.LineNumber is long line ? (int)line + 1 : 0, ex.BytePositionInLine is long column ? (int)column + 1 : 0, ContentJson.WithoutPosition(ex.Message));
            }

            var before = new List<Note>();
            while (Next() && Current.Type == JsonTokenType.Comment)
            {
                before.Add(TakeNote());
            }

            Node root = ReadValue();
            var after = new List<Note>();
            while (Next())
            {
                after.Add(TakeNote());
            }

            return new Document(before, root, after);
        }

        private bool Next()
        {
            if (_next >= _tokens.Count)
            {
                return false;
            }

            _next++;
            return true;
        }

        /// <summary>Where the token before the current one ended (0 at the start): a comment on that token's line belongs to it.</summary>
        private int PreviousEnd => _next >= 2 ? _tokens[_next - 2].End : 0;

        private Node ReadValue() => Current.Type switch
        {
            JsonTokenType.StartObject => ReadContainer(isObject: true),
            JsonTokenType.StartArray => ReadContainer(isObject: false),
            _ => new Node { Scalar = Raw(Current) },
        };

        private Node ReadContainer(bool isObject)
        {
            var node = new Node { IsObject = isObject };
            int openLine = LineOf(Current.Start);
            JsonTokenType end = isObject ? JsonTokenType.EndObject : JsonTokenType.EndArray;
            var notes = new List<Note>();
            Item? last = null;
            while (Next())
            {
                if (Current.Type == JsonTokenType.Comment)
                {
                    bool onPreviousLine = notes.Count == 0 && LineOf(Current.Start) == LineOf(PreviousEnd - 1);
                    if (onPreviousLine && last is not null && last.Trailing is null)
                    {
                        last.Trailing = Comment();
                    }
                    else if (onPreviousLine && last is null && LineOf(Current.Start) == openLine && node.OpenNote is null)
                    {
                        node.OpenNote = Comment();
                    }
                    else
                    {
                        notes.Add(TakeNote());
                    }

                    continue;
                }

                if (Current.Type == end)
                {
                    node.Closing.AddRange(notes);
                    return node;
                }

                bool blank = notes.Count > 0 ? notes[0].BlankBefore : BlankAbove();
                string? key = null;
                if (isObject)
                {
                    // The reader's name token runs on to the colon. A comment between a name and its value moves
                    // above the member.
                    key = Raw(Current).TrimEnd().TrimEnd(':').TrimEnd();
                    while (Next() && Current.Type == JsonTokenType.Comment)
                    {
                        notes.Add(TakeNote());
                    }
                }

                last = new Item(key, blank, notes) { Value = ReadValue() };
                node.Items.Add(last);
                notes = [];
            }

            // The reader has already refused a file that ends inside a bracket.
            return node;
        }

        private bool BlankAbove() => _next >= 2 && LineOf(Current.Start) - LineOf(PreviousEnd - 1) >= 2;

        private Note TakeNote() => new(Comment(), BlankAbove());

        private string Comment() => Raw(Current).TrimEnd();

        private string Raw(Token token) => Encoding.UTF8.GetString(_bytes, token.Start, token.End - token.Start);

        private int LineOf(int index)
        {
            int found = _lineStarts.BinarySearch(Math.Max(0, index));
            return found >= 0 ? found : ~found - 1;
        }
    }
}

/// <summary>A content file the formatter cannot read: the line and column (from 1) where reading stopped.</summary>
public sealed class ContentFormatException(int line, int column, string reason)
    : Exception($"line {line}, column {column}: {reason}")
{
    public int Line { get; } = line;

    public int Column { get; } = column;
}

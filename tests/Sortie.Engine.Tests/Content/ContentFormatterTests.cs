/*
 * Checks that the content formatter gives JSON files one compact layout without changing their
 * values or losing comments. Small samples fix the exact output, and then every JSON file in the
 * content folder goes through the same formatter. Both tests also format the result again, since a
 * layout that moved on a second pass would never settle. Input that can't be parsed must raise an
 * error that carries its line and column.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Sortie.Engine.Content;

namespace Sortie.Engine.Tests.Content;

public sealed class ContentFormatterTests
{
    /// <summary>
    /// Each row is a description, the input and the exact output. A bracket that is broken over
    /// lines ends its last member with a comma, while one kept on a single line has none: "[0,
    /// -0.5, 12]" inside an object whose last member ends in ",". The output ends in one line
    /// break, whether the input had one or not.
    /// </summary>
    public static TheoryData<string, string, string> Layouts() => new()
    {
        {
            "a vector spread over lines comes onto one",
            "{\n  \"position\": [\n    0,\n    -0.5,\n    12\n  ]\n}",
            "{\n  \"position\": [0, -0.5, 12],\n}\n"
        },
        {
            "numbers and strings keep their spelling, members their order",
            "{\"b\":1.50,\"a\":1e3,\"t\":\"perch\\u00e9 \\\"no\\\"\"}",
            "{\n  \"b\": 1.50,\n  \"a\": 1e3,\n  \"t\": \"perch\\u00e9 \\\"no\\\"\",\n}\n"
        },
        {
            "what does not fit in the line goes one member a line, each with its comma",
            "{ \"objects\": [ { \"name\": \"A rather long name for the crate by the gate\", \"position\": [1, 2, 3], \"rotation\": [0, 90, 0], \"scale\": [2, 2, 2] } ] }",
            "{\n  \"objects\": [\n    {\n      \"name\": \"A rather long name for the crate by the gate\",\n      \"position\": [1, 2, 3],\n      \"rotation\": [0, 90, 0],\n      \"scale\": [2, 2, 2],\n    },\n  ],\n}\n"
        },
        {
            "comments stay above, at the end of a line, after an opening bracket and before a closing one",
            "// the file\n{\n  // above\n  \"a\": [1, 2], // at the end\n  \"b\": { // opening\n    \"c\": true\n    // closing\n  }\n}\n",
            "// the file\n{\n  // above\n  \"a\": [1, 2], // at the end\n  \"b\": { // opening\n    \"c\": true,\n    // closing\n  },\n}\n"
        },
        {
            "a blank line is kept once, never at the top of a bracket",
            "{\n\n\n  \"a\": 1,\n\n\n\n  // next\n  \"b\": 2\n}",
            "{\n  \"a\": 1,\n\n  // next\n  \"b\": 2,\n}\n"
        },
        {
            "a comment between a name and its value moves above the member, block comments included",
            "{ \"a\": /* why */ 1, \"e\": {}, \"l\": [] }",
            "{\n  /* why */\n  \"a\": 1,\n  \"e\": {},\n  \"l\": [],\n}\n"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Content_files_take_one_compact_layout(string what, string input, string expected)
    {
        string formatted = ContentFormatter.Format(input);

        // Compares by hand so that a failure shows the description and the whole formatted text.
        Assert.True(expected == formatted, $"{what}:\n{formatted}");
        Assert.Equal(formatted, ContentFormatter.Format(formatted));
    }

    [Fact]
    public void Every_shipped_content_file_keeps_its_meaning_and_its_comments_and_a_second_pass_changes_nothing()
    {
        // The environment is left out, so the folder is found by climbing from the test program's
        // own folder and a variable set on the machine can't change which files are checked.
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        // Content files may hold comments, and the formatter adds trailing commas; the parser
        // refuses both by default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        string[] files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            string formatted = ContentFormatter.Format(text);

            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text, documentOptions: options), JsonNode.Parse(formatted, documentOptions: options)), $"{file} changed meaning");
            // The comparison of values above skips comments, so they are compared here on their
            // own, in order: one lost, added or moved past another fails.
            Assert.Equal(Comments(text), Comments(formatted));
            Assert.True(formatted == ContentFormatter.Format(formatted), $"{file} changes again on a second pass");
            Assert.All(formatted.Split('\n'), line => Assert.False(line.EndsWith(' '), $"{file} has a line ending in a space: '{line}'"));
        }
    }

    /// <summary>
    /// Lines and columns count from 1 and point at the first character that can't stand there. In
    /// the second case the third line is two spaces, "b" in quotes at 3 to 5, a space at 6, and the
    /// stray 2 at 7.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"a\": [1, 2\n}", 3, 1)]
    [InlineData("{\n  \"a\": 1,\n  \"b\" 2\n}", 3, 7)]
    [InlineData("{ \"a\": 1 } }", 1, 12)]
    public void A_file_it_cannot_read_is_refused_with_the_line_and_column(string input, int line, int column)
    {
        ContentFormatException error = Assert.Throws<ContentFormatException>(() => ContentFormatter.Format(input));

        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.StartsWith($"line {line}, column {column}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Collects the text of all comments in reading order. The reader is told to allow comments,
    /// which makes it return them as tokens of their own instead of skipping them.
    /// </summary>
    private static List<string> Comments(string text)
    {
        var comments = new List<string>();
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.Comment)
            {
                // Spaces at the end are dropped because the formatter must not leave any at the
                // end of a line, and that change doesn't count as a changed comment.
                comments.Add(reader.GetComment().TrimEnd());
            }
        }

        return comments;
    }
}

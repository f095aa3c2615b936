namespace Sortie.Commands;

/// <summary>A mistake in the command line: the message says what and the usage follows.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Parses "--name value" options and dispatches to the sub-commands.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: sortie [play] [--data-dir DIR]                    open the game window
               sortie run --headless [--scene NAME] [--seconds S] [--seed N] [--data-dir DIR]
               sortie validate                                    check every scene and template
               sortie bench [SCENARIO]                            print performance figures
               sortie screenshot --scene NAME --seconds S --out FILE.png [--width W --height H]
               sortie make-sounds                                 write the sound library into the resource folder
               sortie make-sprites                                draw the image-file sprites into the resource folder
        commands that read content take --content DIR (or SORTIE_CONTENT_DIR); by default it is found from here
        play, run and screenshot take --language EN|IT: the language to play in, remembered like the in-game switch
        """;

    private static readonly Dictionary<string, Func<Options, TextWriter, TextWriter, int>> Commands = new(StringComparer.Ordinal)
    {
        ["bench"] = static (o, output, _) => BenchCommand.Run(o, output),
    };

    /// <summary>Adds a sub-command (each command file registers itself here through its static Register call).</summary>
    public static void Add(string name, Func<Options, TextWriter, TextWriter, int> run) => Commands[name] = run;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        CommandRegistry.RegisterAll();
        string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "play";
        var options = Options.Parse(command == "play" && (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) ? args : args[1..]);
        if (!Commands.TryGetValue(command, out var run))
        {
            throw new CommandLineException($"unknown command '{command}'");
        }

        return run(options, output, error);
    }
}

/// <summary>Options of one command line: "--flag", "--name value" and plain words, in order.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string?> _named = new(StringComparer.Ordinal);
    private readonly List<string> _words = [];

    public IReadOnlyList<string> Words => _words;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                string name = a[2..];
                string? value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                o._named[name] = value;
            }
            else
            {
                o._words.Add(a);
            }
        }

        return o;
    }

    public bool Has(string name) => _named.ContainsKey(name);

    public string? Get(string name) => _named.TryGetValue(name, out string? v) ? v : null;

    public string Require(string name) => Get(name) ?? throw new CommandLineException($"--{name} needs a value");

    public int GetInt(string name, int fallback) => Get(name) is { } v
        ? int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : throw new CommandLineException($"--{name} expects a whole number, not '{v}'")
        : fallback;

    public double GetDouble(string name, double fallback) => Get(name) is { } v
        ? double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) && d >= 0
            ? d
            : throw new CommandLineException($"--{name} expects a non-negative number, not '{v}'")
        : fallback;
}

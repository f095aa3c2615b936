using System.Globalization;

namespace Sortie.Commands;

/// <summary>A mistake in the command line: the message says what, and the command's usage follows it.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>An option a command takes: "--name VALUE", or a flag when <paramref name="Value"/> is null.</summary>
public sealed record OptionDeclaration(string Name, string? Value, string Help)
{
    public static readonly OptionDeclaration Content = new("content", "DIR", "the content folder (default: $SORTIE_CONTENT_DIR, or found from here)");
    public static readonly OptionDeclaration DataDir = new("data-dir", "DIR", "the folder of the saved progress (default: $SORTIE_DATA_DIR, or the user's data folder)");
    public static readonly OptionDeclaration Scene = new("scene", "NAME", "the scene to open (a name of the build list, or Showcase)");
    public static readonly OptionDeclaration Seed = new("seed", "N", "the seed of the game's random numbers (default 0)");
    public static readonly OptionDeclaration Language = new("language", "EN|IT", "the language to play in, remembered like the in-game switch (default: the one chosen last, else the system's)");

    public string Text => Value is null ? $"--{Name}" : $"--{Name} {Value}";
}

/// <summary>
/// One sub-command: its name, what it does, the options it takes and the plain word it may take
/// (<paramref name="Word"/>, e.g. "SCENARIO"); its usage text is made from these, so help never goes stale.
/// </summary>
public sealed record CommandDeclaration(string Name, string Summary, IReadOnlyList<OptionDeclaration> Options, Func<Options, TextWriter, TextWriter, int> Run, string? Word = null)
{
    public string Synopsis => string.Join(' ', new[] { "sortie", Name }
        .Concat(Word is null ? [] : [$"[{Word}]"])
        .Concat(Options.Select(o => $"[{o.Text}]")));

    public string Usage
    {
        get
        {
            var lines = new List<string> { $"usage: {Synopsis}", "", Summary };
            if (Options.Count > 0)
            {
                lines.Add("");
                int width = Options.Max(o => o.Text.Length);
                lines.AddRange(Options.Select(o => $"  {o.Text.PadRight(width)}  {o.Help}"));
            }

            return string.Join(Environment.NewLine, lines);
        }
    }
}

/// <summary>
/// Reads the command line and runs the sub-command it names ("play" when it names none). Every mistake
/// (an unknown command or option, a stray word, an option without its value, a value out of range) is
/// refused with exit code 2 and a message naming it; "--help", "-h" and "help" print the usage and exit 0.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private const string DefaultCommand = "play";

    private static readonly Dictionary<string, CommandDeclaration> Registered = new(StringComparer.Ordinal);

    // Filled once, whichever thread asks first (tests run command lines in parallel).
    private static readonly Lazy<Dictionary<string, CommandDeclaration>> All = new(() =>
    {
        CommandRegistry.RegisterAll();
        return Registered;
    });

    private static Dictionary<string, CommandDeclaration> Commands => All.Value;

    /// <summary>Adds a sub-command (each command file registers itself through its static Register call).</summary>
    public static void Add(CommandDeclaration command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Registered[command.Name] = command;
    }

    /// <summary>Every command's synopsis, in the order registered, and how to learn more.</summary>
    public static string Usage
    {
        get
        {
            int width = Commands.Values.Max(c => c.Name.Length);
            IEnumerable<string> lines = Commands.Values.Select(c => $"  {c.Name.PadRight(width)}  {c.Summary}");
            return string.Join(Environment.NewLine, [
                "usage: sortie [COMMAND] [OPTIONS]   (the command is 'play' when none is given)",
                "",
                .. lines,
                "",
                "'sortie COMMAND --help' lists the options of one command.",
            ]);
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Length > 0 && IsHelp(args[0]) || args.Length > 0 && args[0] == "help")
        {
            return Help(args.Length > 1 && args[0] == "help" ? args[1] : null, output, error);
        }

        bool named = args.Length > 0 && !args[0].StartsWith('-');
        string name = named ? args[0] : DefaultCommand;
        if (!Commands.TryGetValue(name, out CommandDeclaration? command))
        {
            error.WriteLine($"unknown command '{name}'");
            error.WriteLine(Usage);
            return UsageError;
        }

        string[] rest = named ? args[1..] : args;
        if (rest.Any(IsHelp))
        {
            output.WriteLine(command.Usage);
            return 0;
        }

        try
        {
            return command.Run(Options.Parse(rest, command), output, error);
        }
        catch (CommandLineException ex)
        {
            error.WriteLine($"{command.Name}: {ex.Message}");
            error.WriteLine($"usage: {command.Synopsis}   ('sortie {command.Name} --help' explains each option)");
            return UsageError;
        }
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h";

    private static int Help(string? about, TextWriter output, TextWriter error)
    {
        if (about is null)
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (!Commands.TryGetValue(about, out CommandDeclaration? command))
        {
            error.WriteLine($"unknown command '{about}'");
            error.WriteLine(Usage);
            return UsageError;
        }

        output.WriteLine(command.Usage);
        return 0;
    }
}

/// <summary>The options of one command line, checked against what its command takes.</summary>
public sealed class Options
{
    /// <summary>The longest simulated or real time a command runs for: ten days.</summary>
    public const double MaxSeconds = 10 * 24 * 60 * 60;

    private readonly Dictionary<string, string?> _named = new(StringComparer.Ordinal);
    private readonly List<string> _words = [];

    public IReadOnlyList<string> Words => _words;

    /// <summary>
    /// Reads "--flag", "--name VALUE" (or "--name=VALUE") and the command's plain word; throws
    /// <see cref="CommandLineException"/> naming an unknown option, a repeated one, one without its value
    /// (none, an empty one, or another option where the value belongs) and any word the command doesn't take.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args, CommandDeclaration command)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(command);
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith('-') || a.Length == 1 || IsNumber(a))
            {
                if (command.Word is null || o._words.Count > 0)
                {
                    throw new CommandLineException($"unexpected word '{a}'");
                }

                o._words.Add(a);
                continue;
            }

            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"unknown option '{a}'");
            }

            int equals = a.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? a[2..] : a[2..equals];
            OptionDeclaration declared = command.Options.FirstOrDefault(s => s.Name == name)
                ?? throw new CommandLineException($"unknown option '--{name}'");
            if (o._named.ContainsKey(name))
            {
                throw new CommandLineException($"--{name} is given twice");
            }

            string? value = null;
            if (declared.Value is null)
            {
                if (equals >= 0)
                {
                    throw new CommandLineException($"--{name} takes no value");
                }
            }
            else
            {
                value = equals >= 0 ? a[(equals + 1)..] : i + 1 < args.Count && !IsOption(args[i + 1]) ? args[++i] : null;
                if (string.IsNullOrWhiteSpace(value))
                {
                    throw new CommandLineException($"--{name} needs a value ({declared.Text})");
                }
            }

            o._named[name] = value;
        }

        return o;
    }

    public bool Has(string name) => _named.ContainsKey(name);

    public string? Get(string name) => _named.TryGetValue(name, out string? v) ? v : null;

    public string Require(string name) => Get(name) ?? throw new CommandLineException($"--{name} is required");

    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Get(name) is not { } v)
        {
            return fallback;
        }

        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            throw new CommandLineException($"--{name} expects a whole number, not '{v}'");
        }

        return n >= min && n <= max ? n : throw new CommandLineException($"--{name} is {min} to {max}, not {n}");
    }

    /// <summary>A length of time in seconds: a finite number from 0 to <see cref="MaxSeconds"/>.</summary>
    public double GetSeconds(string name, double fallback)
    {
        if (Get(name) is not { } v)
        {
            return fallback;
        }

        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d < 0)
        {
            throw new CommandLineException($"--{name} expects a number of seconds from 0 to {MaxSeconds:0} (ten days), not '{v}'");
        }

        return d <= MaxSeconds ? d : throw new CommandLineException($"--{name} is at most {MaxSeconds:0} seconds (ten days), not {v}");
    }

    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || (arg.StartsWith('-') && arg.Length > 1 && !IsNumber(arg));

    private static bool IsNumber(string arg) => double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}

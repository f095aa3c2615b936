namespace Sortie.Bench;

/// <summary>
/// One benchmark scenario of the bench command. It prints one figure per line as
/// "scenario.figure: value unit", and finishes well under a minute.
/// </summary>
public interface IBenchScenario
{
    /// <summary>The prefix of its figures ("physics", "nav", "combat"...), also its name on the command line.</summary>
    string Name { get; }

    void Run(BenchReport report);
}

/// <summary>Collects and prints the figures of a bench run.</summary>
public sealed class BenchReport(TextWriter output)
{
    public void Figure(string scenario, string figure, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{scenario}.{figure}: {value:0.###} {unit}"));
}

using Sortie.Commands;

namespace Sortie.Tests.Commands;

/// <summary>The program's command line run in the test's own process, its two streams captured.</summary>
internal static class InProcess
{
    public static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = CommandLine.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }
}

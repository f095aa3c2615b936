using Sortie.Commands;

namespace Sortie;

/// <summary>The program's entry point: the game window by default, or one of the sub-commands.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return CommandLine.Run(args, Console.Out, Console.Error);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
    }
}

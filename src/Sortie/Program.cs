using Sortie.Commands;

namespace Sortie;

/// <summary>The program's entry point: the game window by default, or one of the sub-commands.</summary>
public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}

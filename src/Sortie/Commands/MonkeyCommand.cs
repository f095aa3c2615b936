using System.Globalization;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Monkey;

namespace Sortie.Commands;

/// <summary>
/// "monkey [--seed N] [--inputs N] [--content DIR]": a seeded random player runs through every scene of the build
/// list without a window, an equal share of the inputs in each (and wherever its clicks take it), on a
/// saved progress of its own. Prints each problem it finds, then a summary line; exit 1 when it found any.
/// </summary>
internal static class MonkeyCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "monkey",
        "let a random player loose on every scene and report what breaks",
        [
            OptionDeclaration.Seed,
            new OptionDeclaration("inputs", "N", "how many clicks, keys, drags and waits to give in all (default 5000)"),
            OptionDeclaration.Content,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        int seed = options.GetInt("seed", 0);
        int inputs = options.GetInt("inputs", 5000, min: 1, max: 10_000_000);
        if (GameSetup.TryOpenContent(options, error) is not { } content)
        {
            return 2;
        }

        ISceneSource scenes = GameSetup.ScenesOf(content);
        int sceneCount = scenes.BuildList.Count;
        var problems = new List<MonkeyProblem>();
        int given = 0;
        int quits = 0;
        int loads = 0;
        long frames = 0;

        // Log lines go nowhere: the player reads the log itself, and thousands of random clicks say a lot.
        for (int scene = 0; scene < sceneCount && given < inputs; scene++)
        {
            int share = (inputs - given) / (sceneCount - scene);

            // A quit button ends the game: the scene's share goes on in a new one, played differently.
            for (int attempt = 0; share > 0; attempt++)
            {
                using GameHost host = GameSetup.HostOn(content, scenes, seed + scene, null, new MemoryPreferenceStore(), TextWriter.Null);
                host.Start(scene);
                var player = new RandomPlayer(host, unchecked((seed * 1_000_003) + (scene * 1_009) + attempt));
                while (player.Inputs < share && !host.IsQuitRequested)
                {
                    player.Step();
                }

                quits += host.IsQuitRequested ? 1 : 0;
                share -= player.Inputs;
                given += player.Inputs;
                frames += host.Time.FrameCount;
                loads += host.Scenes.LoadCount;
                problems.AddRange(player.Problems);
                host.Shutdown();
            }
        }

        foreach (MonkeyProblem problem in problems)
        {
            output.WriteLine(problem);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: seed={seed} inputs={given} frames={frames} scenes={sceneCount} scene_loads={loads} quits={quits} problems={problems.Count}"));
        return problems.Count > 0 ? 1 : 0;
    }
}

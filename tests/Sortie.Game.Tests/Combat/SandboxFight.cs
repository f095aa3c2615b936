using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

/// <summary>The shipped combat sandbox played headless at 60 frames a second until one squad is dead or time runs out.</summary>
internal sealed class SandboxFight : IDisposable
{
    public const string SCENE = "CombatSandbox";

    private const double FrameSeconds = 1.0 / 60.0;

    public SandboxFight(int seed)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ShotManagerScript).Assembly));
        Host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = seed,
        });
        Host.Start(content.Scenes.BuildList.ToList().IndexOf(SCENE));
        Host.RunFrames(1, FrameSeconds);
    }

    public GameHost Host { get; }

    public int Alive(string tag)
    {
        int count = 0;
        foreach (CharacterScript c in Host.Objects.FindComponents<CharacterScript>())
        {
            if (c.SceneObject.CompareTag(tag) && !c.IsDead())
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Plays until a side has nobody left standing; the game seconds it took, or null when time ran out.</summary>
    public double? FightToTheEnd(double maxSeconds)
    {
        double start = Host.Time.TimeAsDouble;
        while (Host.Time.TimeAsDouble - start < maxSeconds)
        {
            Host.RunFrames(30, FrameSeconds);
            if (Alive(GameTags.ENEMY) == 0 || Alive(GameTags.PLAYER_ENEMY) == 0)
            {
                return Host.Time.TimeAsDouble - start;
            }
        }

        return null;
    }

    /// <summary>Who still stands, with their health: the outcome two runs with one seed must share.</summary>
    public string Survivors()
    {
        var lines = new List<string>();
        foreach (CharacterScript c in Host.Objects.FindComponents<CharacterScript>())
        {
            if (!c.IsDead())
            {
                lines.Add($"{c.Name}:{c.health}");
            }
        }

        lines.Sort(StringComparer.Ordinal);
        return string.Join(", ", lines);
    }

    public void Dispose() => Host.Dispose();
}

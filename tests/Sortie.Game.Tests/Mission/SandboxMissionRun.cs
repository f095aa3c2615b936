using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Mission;

/// <summary>
/// The shipped sandbox mission played headless at 60 frames a second, the player's clicks scripted through
/// the scripted input at world points projected through the main camera, as a hand on the mouse gives them.
/// </summary>
internal sealed class SandboxMissionRun : IDisposable
{
    public const string SCENE = "SandboxMission";

    private const double FrameSeconds = 1.0 / 60.0;

    private readonly SortedSet<string> _deadEnemies = new(StringComparer.Ordinal);

    public SandboxMissionRun(int seed, IPreferenceStore store)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ShotManagerScript).Assembly));
        Host = new GameHost(new GameHostOptions { Scenes = content.Scenes, Resources = content.Resources, Preferences = store, Seed = seed });
        Host.Start(content.Scenes.BuildList.ToList().IndexOf(SCENE));
        Seconds(0.1);
        Player = Host.Objects.FindComponent<NavMeshAgentPlayer>()
            ?? throw new InvalidOperationException("The sandbox mission has no player's soldier.");
    }

    public GameHost Host { get; }

    public NavMeshAgentPlayer Player { get; }

    public CharacterScript PlayerCharacter => Player.GetCharacter();

    public NavMeshAgentAI Soldier(string name) =>
        SceneObject.Find(Host, name)?.GetComponent<NavMeshAgentAI>() ?? throw new InvalidOperationException($"No soldier '{name}'.");

    public Vector3 PositionOf(string name) =>
        SceneObject.Find(Host, name)?.Transform.Position ?? throw new InvalidOperationException($"No object '{name}'.");

    /// <summary>Plays on, noting every enemy soldier that dies (their bodies are removed later).</summary>
    public void Seconds(double seconds)
    {
        for (int frame = 0; frame < (int)Math.Round(seconds / FrameSeconds); frame++)
        {
            Host.RunFrames(1, FrameSeconds);
            foreach (CharacterScript c in Host.Objects.FindComponents<CharacterScript>())
            {
                if (c.SceneObject.CompareTag(GameTags.ENEMY) && c.IsDead())
                {
                    _deadEnemies.Add(c.Name);
                }
            }
        }
    }

    /// <summary>Clicks where <paramref name="world"/> shows now and plays the frames that deliver the click.</summary>
    public void Click(Vector3 world)
    {
        ViewCamera camera = Host.Objects.FindComponent<ViewCamera>() ?? throw new InvalidOperationException("No camera.");
        InputState.Of(Host).Script.ClickWorld(world, camera);
        Seconds(2 * FrameSeconds);
    }

    /// <summary>Clicks the middle of a soldier's body.</summary>
    public void ClickSoldier(NavMeshAgentAI soldier) => Click(soldier.Transform.Position + new Vector3(0f, 1f, 0f));

    /// <summary>The enemy soldiers that have died, in name order.</summary>
    public string[] DeadEnemies() => [.. _deadEnemies];

    /// <summary>Every soldier with its health and where it stands, to the centimetre: what two runs with one seed must share.</summary>
    public string Snapshot()
    {
        var lines = new List<string>();
        foreach (CharacterScript c in Host.Objects.FindComponents<CharacterScript>(includeInactive: true))
        {
            Vector3 p = c.Transform.Position;
            lines.Add(FormattableString.Invariant($"{c.Name}:{c.health}@{p.x:0.00},{p.z:0.00}"));
        }

        lines.Sort(StringComparer.Ordinal);
        return string.Join("; ", lines);
    }

    public void Dispose() => Host.Dispose();
}

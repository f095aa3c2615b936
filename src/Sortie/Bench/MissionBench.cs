using System.Diagnostics;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Scene;

namespace Sortie.Bench;

/// <summary>
/// The sandbox mission played headless at 60 frames a second by a scripted player that clicks around the
/// yard and on the nearest enemy, as fast as the machine goes. Prints how many times faster than real time
/// the game runs and the managed bytes allocated per frame once warmed up: after a minute of play every pool
/// (projectiles, blood, floating numbers, particle buffers) has met the fight's peak. The player's soldier is
/// made immortal so the fight lasts the whole measurement.
/// </summary>
internal sealed class MissionBench : IBenchScenario
{
    private const string Scene = "SandboxMission";
    private const double FrameSeconds = 1.0 / 60.0;
    private const int WarmUpFrames = 60 * 60;
    private const int MeasuredFrames = 60 * 60;

    public string Name => "mission";

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        using var host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 1,
        });
        host.Start(content.Scenes.BuildList.ToList().FindIndex(n => string.Equals(n, Scene, StringComparison.OrdinalIgnoreCase)));
        host.Step(FrameSeconds);
        NavMeshAgentPlayer player = host.Objects.FindComponent<NavMeshAgentPlayer>()
            ?? throw new InvalidOperationException("The sandbox mission has no player's soldier.");
        player.GetCharacter().immortal = true;
        var hand = new ClickingPlayer(host, player);
        InputState.Of(host).Source = hand;

        for (int i = 0; i < WarmUpFrames; i++)
        {
            host.Step(FrameSeconds);
        }

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.Step(FrameSeconds);
        }

        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        report.Figure(Name, "sim_speed", MeasuredFrames * FrameSeconds / seconds, "x real time");
        report.Figure(Name, "alloc_bytes_per_frame", (double)bytes / MeasuredFrames, "bytes/frame");
        report.Figure(Name, "clicks", hand.Clicks, "clicks");
        report.Figure(Name, "errors", host.Log.ErrorCount, "lines");
    }

    /// <summary>
    /// A hand on the mouse: every second it clicks, in turn, a point of a walk round the yard or the middle of
    /// the nearest living enemy soldier, projected through the main camera as it stands in that frame, unless
    /// the interface covers that point.
    /// </summary>
    private sealed class ClickingPlayer(GameHost host, NavMeshAgentPlayer player) : IInputSource
    {
        private const int FramesPerClick = 60;

        private static readonly Vector3[] s_walk =
        [
            new(-10f, 0f, -6f), new(-4f, 0f, -8f), new(2f, 0f, -4f), new(-6f, 0f, 4f),
            new(-12f, 0f, 12f), new(0f, 0f, 12f), new(12f, 0f, 10f), new(4f, 0f, 0f),
        ];

        private readonly List<NavMeshAgentAI> _soldiers = [];
        private int _frame;
        private int _walked;

        public int Clicks { get; private set; }

        public void Read(InputSnapshot snapshot)
        {
            snapshot.SetMouseButton(0, false);
            if (_frame++ % FramesPerClick != 0 || CameraRegistry.Of(host).Main is not { } camera)
            {
                return;
            }

            Vector3 target = (Clicks + 1) % 2 == 0 && NearestEnemy() is { } enemy
                ? enemy.Transform.Position + new Vector3(0f, 1f, 0f)
                : s_walk[_walked++ % s_walk.Length];
            Vector3 world = camera.WorldToScreenPoint(target);
            var screen = new Vector2(world.x, world.y);

            // A point under the mission's buttons or panels would press them (the camera switch, the pause)
            // instead of playing: the hand lets that second go by.
            if (EventSystem.Of(host).RaycastTop(screen) is not null)
            {
                return;
            }

            Clicks++;
            snapshot.SetMouseButton(0, true);
            snapshot.MousePosition = screen;
        }

        private NavMeshAgentAI? NearestEnemy()
        {
            _soldiers.Clear();
            host.Objects.FindComponents(false, _soldiers);
            NavMeshAgentAI? nearest = null;
            float best = float.MaxValue;
            foreach (NavMeshAgentAI soldier in _soldiers)
            {
                float d = Vector3.Distance(soldier.Transform.Position, player.Transform.Position);
                if (soldier.SceneObject.CompareTag(player.enemyTag) && !soldier.GetCharacter().IsDead() && d < best)
                {
                    nearest = soldier;
                    best = d;
                }
            }

            _soldiers.Clear();
            return nearest;
        }
    }
}


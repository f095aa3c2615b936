/*
 * Plays two headless fights one after the other and reports speed, allocation and survivors. Run
 * creates a host for each: BuildArena fills the first in code with the help of Block and Soldier,
 * and the second loads a scene from the content folder. Measure times a stretch of frames on the
 * host it is given. A fight advances only through RunFrames, so the order of calls in Run decides
 * which seconds a figure describes; adding or moving a call shifts the windows after it.
 */
using System.Diagnostics;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Bench;

/// <summary>
/// Soldiers fighting headless at 60 frames a second: 100 AI soldiers of the shipped soldier templates in a
/// 60 × 40 arena with crates, and the shipped combat sandbox. Figures: simulated seconds per wall second
/// while all hundred fight (seconds 4 to 16), and managed bytes allocated per frame in the steady state,
/// seconds 24 to 36: by then the blood and effect pools (a stain lasts 10 s) have grown to what the fight
/// needs, and about half the soldiers still fight (soldiers_standing, at the end). Of those bytes,
/// alloc_in_physics_library is what the physics library allocated inside its steps.
/// </summary>
internal sealed class CombatBench : IBenchScenario
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int SoldiersPerSide = 50;
    private const double WarmUpSeconds = 4;
    private const double MeasuredSeconds = 12;
    private const double PoolsFilledSeconds = 24;
    private const double SteadySeconds = 12;
    private const double SandboxSeconds = 20;

    private static readonly WeaponType[] Weapons =
    [
        WeaponType.Weapon_AssultRifle01, WeaponType.Weapon_Pistol, WeaponType.Weapon_Shotgun, WeaponType.Weapon_SubMachineGun,
        WeaponType.Weapon_AssultRifle02, WeaponType.Weapon_Rifle, WeaponType.Weapon_SniperRifle, WeaponType.Weapon_MiniGun,
        WeaponType.Weapon_RPG, WeaponType.Weapon_Grenade, WeaponType.Weapon_SmokeBomb, WeaponType.Weapon_FlameThrower,
    ];

    public string Name => "combat";

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ShotManagerScript).Assembly));

        var scenes = new CodeSceneSource().Add("Arena", BuildArena);
        using (var host = new GameHost(new GameHostOptions
        {
            Scenes = scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 5,
        }))
        {
            host.Start();
            host.RunFrames(Frames(WarmUpSeconds), FrameSeconds);
            (double speed, _) = Measure(host, MeasuredSeconds);
            // Plays the unmeasured gap of 24 - 4 - 12 = 8 s, or 480 frames. With the 240 and 720
            // frames before it, the second window opens at frame 1440, which is second 24.
            host.RunFrames(Frames(PoolsFilledSeconds - WarmUpSeconds - MeasuredSeconds), FrameSeconds);
            PhysicsWorld physics = PhysicsWorld.For(host);
            // The counter is cumulative, so the window's share is the difference between a reading
            // before it and one after it.
            long inLibrary = physics.AllocatedInLibrarySteps;
            (_, double bytesPerFrame) = Measure(host, SteadySeconds);
            inLibrary = physics.AllocatedInLibrarySteps - inLibrary;
            report.Figure(Name, "sim_speed", speed, "x");
            report.Figure(Name, "alloc_bytes_per_frame", bytesPerFrame, "B");
            report.Figure(Name, "alloc_in_physics_library_bytes_per_frame", (double)inLibrary / Frames(SteadySeconds), "B");
            report.Figure(Name, "soldiers_standing", Standing(host), "");
        }

        using (var host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 3,
        }))
        {
            host.Start(content.Scenes.BuildList.ToList().IndexOf("CombatSandbox"));
            // One untimed frame keeps the scene's first-frame work out of the speed figure.
            host.RunFrames(1, FrameSeconds);
            (double speed, _) = Measure(host, SandboxSeconds);
            report.Figure(Name, "sim_speed_small", speed, "x");
        }
    }

    /// <summary>
    /// Rounds because 1/60 has no exact binary form: a quotient a hair under 240 would lose a frame
    /// if truncated.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds / FrameSeconds);

    /// <summary>
    /// Returns simulated over wall seconds, so 12 s played in 3 s is a speed of 4, and the mean
    /// bytes per frame of the same frames. The byte counter covers the calling thread, so what
    /// other threads allocate is not in it. The length must come to at least one frame, as the
    /// bytes are divided by the frame count.
    /// </summary>
    private static (double Speed, double BytesPerFrame) Measure(GameHost host, double seconds)
    {
        int frames = Frames(seconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        host.RunFrames(frames, FrameSeconds);
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (seconds / wall, (double)bytes / frames);
    }

    /// <summary>Soldiers of the scene still on their feet.</summary>
    internal static int Standing(GameHost host)
    {
        int standing = 0;
        foreach (CharacterScript c in host.Objects.FindComponents<CharacterScript>())
        {
            standing += c.IsDead() ? 0 : 1;
        }

        return standing;
    }

    /// <summary>Two lines of fifty facing each other across a 60 × 40 yard strewn with crates.</summary>
    private static void BuildArena(GameHost host)
    {
        SceneObject camera = host.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 50f, -35f);
        camera.Transform.Rotation = Quaternion.Euler(55f, 0f, 0f);
        camera.AddComponent<Camera>().orthographic = true;
        host.CreateObject(SceneObjectNames.UI_CANVAS).AddComponent<Canvas>();

        // One unit thick and centred at -0.5, the ground has its top at height 0. It gets no
        // obstacle, since one of its own size would cover the walkable rectangle laid on it.
        SceneObject ground = Block(host, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 40f), obstacle: false);
        // The mesh ends at ±29.5 and ±19.5, a quarter unit short of the walls' inner faces.
        ground.AddComponent<NavMeshSurface>().rectangles.Add(new NavMeshRectangle { size = new Vector2(59f, 39f) });
        Block(host, "Wall North", new Vector3(0f, 1f, 20f), new Vector3(60f, 2f, 0.5f));
        Block(host, "Wall South", new Vector3(0f, 1f, -20f), new Vector3(60f, 2f, 0.5f));
        Block(host, "Wall East", new Vector3(30f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        Block(host, "Wall West", new Vector3(-30f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        for (int i = 0; i < 24; i++)
        {
            float size = host.Random.Range(0.8f, 1.6f);
            // Half the size as height rests the crate on the ground. Its centre stays within ±6 in
            // depth, so even a 1.6 crate ends at 6.8, clear of the front ranks at ±10.
            var at = new Vector3(host.Random.Range(-26f, 26f), size / 2f, host.Random.Range(-6f, 6f));
            Block(host, "Crate", at, new Vector3(size, size, size));
        }

        SceneObject red = host.Resources.LoadTemplate("Soldiers/EnemySoldier")
            ?? throw new InvalidOperationException("the resource folder has no Soldiers/EnemySoldier");
        SceneObject blue = host.Resources.LoadTemplate("Soldiers/PlayerSoldier")
            ?? throw new InvalidOperationException("the resource folder has no Soldiers/PlayerSoldier");
        for (int i = 0; i < SoldiersPerSide; i++)
        {
            // Twenty-five columns run from -27 to 27. In the next line the integer division comes
            // first, giving a row offset of 0 or 2: soldier 30 stands in column 5, at x = -15.75,
            // in the rear rank.
            float x = -27f + (i % 25) * 2.25f;
            float row = i / 25 * 2f;
            Soldier(host, red, new Vector3(x, 0f, -10f - row), 0f, Weapons[i % Weapons.Length]);
            // The shift by 5 gives opposite soldiers different weapons: at i = 0 red takes entry 0
            // and blue entry 5, and at i = 7 blue wraps round to entry 0.
            Soldier(host, blue, new Vector3(x + 1f, 0f, 10f + row), 180f, Weapons[(i + 5) % Weapons.Length]).isAI = true;
        }
    }

    /// <summary>
    /// Returns the agent so the caller can set more fields on it. The template must carry a
    /// NavMeshAgentAI, or the weapon assignment throws.
    /// </summary>
    private static NavMeshAgentAI Soldier(GameHost host, SceneObject template, Vector3 position, float yaw, WeaponType weapon)
    {
        SceneObject soldier = host.Instantiate(template, position, Quaternion.Euler(0f, yaw, 0f));
        NavMeshAgentAI agent = soldier.GetComponent<NavMeshAgentAI>()!;
        agent.weaponType = weapon;
        return agent;
    }

    private static SceneObject Block(GameHost host, string name, Vector3 position, Vector3 size, bool obstacle = true)
    {
        SceneObject block = host.CreateObject(name);
        // Kept inactive while it is put together, so the collider and obstacle become active with
        // their final position and size.
        block.SetActive(false);
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().size = size;
        if (obstacle)
        {
            NavMeshObstacle cut = block.AddComponent<NavMeshObstacle>();
            cut.shape = NavMeshObstacleShape.Box;
            cut.size = size;
        }

        block.SetActive(true);
        return block;
    }
}

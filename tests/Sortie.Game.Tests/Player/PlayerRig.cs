using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Player;

/// <summary>
/// The player's soldier at the origin, facing +Z, under a straight-down main camera, with its tap handler
/// wired to the touch gesture as a level does it; optionally one enemy soldier that never scans and cannot die.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float WeaponRange = 8f;

    private PlayerRig(GameHost host) => Host = host;

    public GameHost Host { get; }

    public NavMeshAgentPlayer Player { get; private set; } = null!;

    public NavMeshAgentAI? Enemy { get; private set; }

    public ViewCamera Camera { get; private set; } = null!;

    public Transform DestinationMarker { get; private set; } = null!;

    public Transform EnemyMarker { get; private set; } = null!;

    public IPreferenceStore Store => Host.Preferences;

    public static PlayerRig Create(
        Vector3? enemyAt = null,
        WeaponType weapon = WeaponType.Weapon_Pistol,
        IPreferenceStore? store = null,
        Action<NavMeshAgentPlayer, CharacterScript>? configure = null,
        Action<GameHost>? level = null)
    {
        PlayerRig? rig = null;
        var scenes = new CodeSceneSource().Add("Test", h =>
        {
            h.AddFloor();

            // The event system joins the frame loop when first asked for; it must not be the first tap that asks.
            EventSystem.Of(h);
            // 16 units across 1024 pixels: points on whole and half units project without rounding.
            Screen.Of(h).SetSize(1024, 1024);
            rig!.Camera = h.AddMainCamera(orthographic: true);
            rig.Camera.orthographicSize = 8f;
            level?.Invoke(h);
            rig.DestinationMarker = h.CreateObject("Destination").Transform;
            rig.EnemyMarker = h.CreateObject("EnemyMarker").Transform;
            rig.EnemyMarker.Position = new Vector3(0f, 0.1f, 0f);
            rig.EnemyMarker.SceneObject.AddComponent<RotationScript>();
            if (enemyAt is { } at)
            {
                rig.Enemy = h.AddSoldier(new SoldierSetup
                {
                    Name = "Enemy",
                    Position = at,
                    Heading = 180f,
                    Configure = (a, c) =>
                    {
                        a.enableAIM = false;
                        a.isStatic = true;
                        c.immortal = true;
                    },
                });
            }

            rig.Player = h.AddSoldier<NavMeshAgentPlayer>(new SoldierSetup
            {
                Name = "Player",
                Tag = GameTags.PLAYER_ENEMY,
                EnemyTag = GameTags.ENEMY,
                Weapon = weapon,
                Configure = (a, c) =>
                {
                    var player = (NavMeshAgentPlayer)a;
                    player.isAI = false;
                    player.locationPointer = rig.DestinationMarker;
                    player.locationEnemyPointer = rig.EnemyMarker;
                    configure?.Invoke(player, c);
                },
            });
            foreach (WeaponScript carried in rig.Player.GetComponentsInChildren<WeaponScript>(includeInactive: true))
            {
                carried.weaponDistance = WeaponRange;
            }

            h.CreateObject("Touch").AddComponent<TouchGesture>().onFingerDown.AddListener(rig.Player.OnFingerDown);
        });

        var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = store ?? new MemoryPreferenceStore(), Seed = 1 });
        rig = new PlayerRig(host);
        host.Start();
        host.Frames(1);
        return rig;
    }

    /// <summary>A click where <paramref name="world"/> shows through the main camera, and the frames to deliver it.</summary>
    public void Tap(Vector3 world)
    {
        InputState.Of(Host).Script.ClickWorld(world, Camera);
        Host.Frames(2);
    }

    public void Dispose() => Host.Dispose();
}

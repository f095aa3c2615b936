using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;
using Xunit.Abstractions;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.GameCamera;

/// <summary>
/// The shipped mission camera at 1280×720 framing the player and the enemies engaging it: every soldier in
/// the fight stays on screen and at least 48 pixels tall, the height at which a player still tells a
/// soldier's pose, weapon and bar apart.
/// </summary>
public sealed class MissionFramingTests(ITestOutputHelper output) : IDisposable
{
    private const float ReadablePixels = 48f;

    // A standing soldier: 1.8 m from the soles to the top of the helmet, about 0.3 m from chest to back.
    private const float SoldierHeight = 1.8f;
    private const float SoldierDepth = 0.3f;

    private readonly GameHost _host = ShippedContent.Host(floorSize: 120f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, Vector3[]> Fights => new()
    {
        // Where the engaged enemies stand, from the player: one as soon as its aim scan (24 units) finds the
        // player, in each direction; two or three closed in to a rifle's range (11 units) around it.
        { "one at scan reach, north", [new(0f, 0f, 24f)] },
        { "one at scan reach, south", [new(0f, 0f, -24f)] },
        { "one at scan reach, east", [new(24f, 0f, 0f)] },
        { "one at scan reach, north-west", [new(-17f, 0f, 17f)] },
        { "two at rifle range, north and south", [new(0f, 0f, 11f), new(0f, 0f, -11f)] },
        { "two at rifle range, east and west", [new(11f, 0f, 0f), new(-11f, 0f, 0f)] },
        { "three at rifle range all round", [new(0f, 0f, 11f), new(9.5f, 0f, -5.5f), new(-9.5f, 0f, -5.5f)] },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void Every_soldier_in_the_fight_stays_on_screen_and_readable(string fight, Vector3[] enemies)
    {
        Assert.Equal(1280, Screen.Of(_host).Width);
        Assert.Equal(720, Screen.Of(_host).Height);
        SceneObject soldiers = _host.CreateObject("Soldiers");
        var player = new Vector3(3f, 0f, -4f);
        NavMeshAgentAI playerAgent = Soldier("Player", GameTags.PLAYER_ENEMY, player, soldiers, isAI: false);
        var fighters = new List<Transform> { playerAgent.Transform };
        for (int i = 0; i < enemies.Length; i++)
        {
            fighters.Add(Soldier($"Enemy {i}", GameTags.ENEMY, player + enemies[i], soldiers, isAI: true).Transform);
        }

        SceneObject template = _host.Resources.LoadTemplate("Camera/MissionCamera")!;
        SceneObject rig = _host.Instantiate(template, player, template.Transform.Rotation);
        CameraScript framing = rig.GetComponent<CameraScript>()!;
        framing.player = playerAgent.Transform;
        framing.targetsParent = soldiers.Transform;
        _host.Frames(1);
        foreach (Transform enemy in fighters.Skip(1))
        {
            enemy.GetComponent<NavMeshAgentAI>()!.SetEnemy(playerAgent.SceneObject);
        }

        _host.Seconds(3);

        ViewCamera view = rig.GetComponentInChildren<ViewCamera>()!;
        Assert.Equal(fighters.Count, framing.m_Targets.Length);
        foreach (Transform soldier in fighters)
        {
            (float pixels, bool onScreen) = Drawn(view, soldier.Position);
            output.WriteLine($"{fight}: {soldier.SceneObject.Name} {pixels:F1} px at size {view.orthographicSize:F2}");
            Assert.True(onScreen, $"{fight}: {soldier.SceneObject.Name} must be on screen (size {view.orthographicSize:F2})");
            Assert.True(pixels >= ReadablePixels, $"{fight}: {soldier.SceneObject.Name} is drawn {pixels:F1} px tall at size {view.orthographicSize:F2}; at least {ReadablePixels} keeps it readable");
        }
    }

    /// <summary>How tall a soldier standing at <paramref name="feet"/> is drawn, and whether all of it is inside the picture.</summary>
    private static (float Pixels, bool OnScreen) Drawn(ViewCamera view, Vector3 feet)
    {
        Vector3 look = view.Transform.Forward;
        Vector3 depth = new Vector3(look.x, 0f, look.z).normalized * (SoldierDepth * 0.5f);
        Vector3 soles = view.WorldToScreenPoint(feet - depth);
        Vector3 helmet = view.WorldToScreenPoint(feet + new Vector3(0f, SoldierHeight, 0f) + depth);
        bool inside = soles.y >= 0f && helmet.y <= view.pixelHeight && soles.x >= 0f && soles.x <= view.pixelWidth;
        return (helmet.y - soles.y, inside);
    }

    private NavMeshAgentAI Soldier(string name, string tag, Vector3 position, SceneObject parent, bool isAI)
    {
        NavMeshAgentAI agent = _host.AddSoldier(new SoldierSetup
        {
            Name = name,
            Tag = tag,
            Position = position,
            Weapon = WeaponType.No_weapon,
            Carried = [],
            Configure = (a, character) =>
            {
                a.isAI = isAI;
                a.isStatic = true;
                character.health = 100;
            },
        });
        agent.Transform.SetParent(parent.Transform, true);
        return agent;
    }
}

/*
 * Drops the shipped mine, fire, kill zone and camera templates into a running game and checks what
 * they do to soldiers placed beside them. The constructor starts one host with a floor, and xUnit
 * builds a new instance of the class for each test, so no world carries over. Place and Soldier
 * fill that world; each test then moves a transform by hand, steps the host's clock and reads
 * health, schedules or positions.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Hazards;

/// <summary>The shipped hazard templates, dropped on a floor beside code-built soldiers.</summary>
public sealed class HazardTemplateTests : IDisposable
{
    private readonly GameHost _host;

    public HazardTemplateTests()
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(MineScript).Assembly));
        _host = new GameHost(new GameHostOptions { Resources = content.Resources, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        _host.Start();
        _host.AddFloor();
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Place(string template, Vector3 position)
    {
        // The assertion comes before the use, so a template that cannot be loaded fails here under
        // its own check and not as a null dereference below. The template's own rotation is passed
        // on, so only its position is replaced.
        SceneObject? loaded = _host.Resources.LoadTemplate(template);
        Assert.NotNull(loaded);
        return _host.Instantiate(loaded, position, loaded.Transform.Rotation);
    }

    private NavMeshAgentAI Soldier(string tag, Vector3 position) =>
        _host.AddSoldier(new SoldierSetup
        {
            Tag = tag,
            Position = position,
            Weapon = WeaponType.No_weapon,
            Carried = [],
            Configure = (agent, character) =>
            {
                // Full health of 100 is the baseline for the numbers expected in the tests, such
                // as 50 after the mine.
                agent.isAI = false;
                agent.isStatic = true;
                character.health = 100;
            },
        });

    [Fact]
    public void The_mine_blinks_and_goes_off_under_the_player()
    {
        NavMeshAgentAI player = Soldier(GameTags.PLAYER_ENEMY, new Vector3(4f, 0f, 0f));
        SceneObject mine = Place("Hazards/Mine", Vector3.zero);
        LightScript lamp = mine.GetComponentInChildren<LightScript>()!;
        _host.Seconds(1);
        Assert.True(lamp.IsScheduled(nameof(LightScript.Blink)));

        // Until now the player stood four units off and the lamp kept blinking, so the blast below
        // must come from this move.
        player.Transform.Position = Vector3.zero;
        _host.Seconds(1.2);
        Assert.Equal(50, player.GetCharacter().health);
        Assert.False(lamp.IsScheduled(nameof(LightScript.Blink)));

        _host.Seconds(1);
        Assert.False(EngineObject.IsAlive(mine));
    }

    [Fact]
    public void The_fire_burns_a_soldier_who_carries_it_away()
    {
        NavMeshAgentAI soldier = Soldier(GameTags.ENEMY, Vector3.zero);
        Place("Hazards/Fire", Vector3.zero);
        _host.Seconds(0.6);
        Assert.Equal(98, soldier.GetCharacter().health);

        soldier.Transform.Position = new Vector3(6f, 0f, 0f);
        _host.Seconds(2.1);
        // From 98, 2.1 seconds of burning must cost 3 to 5 points. The soldier is now six units
        // from where the fire was placed, so the loss comes from a flame that went with him.
        Assert.InRange(soldier.GetCharacter().health, 93, 95);
        Assert.Single(_host.Objects.FindComponents<FlameScript>(), f => f.useUpdate);
    }

    [Fact]
    public void The_kill_zone_and_the_camera_rig_work_as_shipped()
    {
        NavMeshAgentAI soldier = Soldier(GameTags.PLAYER_ENEMY, new Vector3(6f, 0f, 0f));
        Place("Hazards/KillZone", new Vector3(-6f, 0f, 0f));
        CameraScript camera = Place("Camera/MissionCamera", Vector3.zero).GetComponent<CameraScript>()!;
        camera.player = soldier.Transform;
        camera.targetsParent = soldier.Transform;
        _host.Seconds(2);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), camera.Transform.Position) < 0.05f, $"rig at {camera.Transform.Position}");

        // The kill zone lies twelve units from the soldier's first place, so he enters it only
        // now. Death is read from the animator flag, two frames later.
        soldier.Transform.Position = new Vector3(-6f, 0f, 0f);
        _host.Frames(2);
        Assert.True(soldier.GetComponent<Sortie.Engine.Animation.Animator>()!.GetBool(AnimatorParameters.DEATH_B));
    }
}

/*
 * Drives the sandbox mission's on-screen controls as a player would, by pressing buttons, clicking
 * the ground and hitting Escape. SandboxMissionRun loads the scene and advances it, while the
 * helpers here look up components by their full path in the object tree. Each test acts, lets some
 * time run, and then checks the weapon display, the main camera, the pause state or the switches.
 * Preferences that a test depends on are stored before its run is created.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Audio;
using Sortie.Game.Characters;
using Sortie.Game.Menus;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Mission;

/// <summary>The weapon display, camera button and pause of the shipped sandbox mission, wired as its mission template wires them.</summary>
public class MissionControlsTests
{
    private const int Seed = 3;

    /// <summary>
    /// Inactive objects are searched too, since the settings panel starts hidden. Single makes a
    /// missing or ambiguous path throw.
    /// </summary>
    private static T Find<T>(SandboxMissionRun run, string path) where T : Component =>
        run.Host.Objects.FindComponents<T>(includeInactive: true).Single(c => PathOf(c.Transform) == path);

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving for example
    /// "Mission/UI3d_Weapons/Frame".
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.Name : PathOf(t.Parent) + "/" + t.Name;

    private static string[] ShownWeapons(SandboxMissionRun run) =>
        [.. Find<UI3dWeaponsScript>(run, "Mission/UI3d_Weapons").ui3dWeapons.Where(m => m.SceneObject.ActiveSelf).Select(m => m.Name)];

    [Fact]
    public void The_display_shows_the_held_rifle_then_the_rocket_launcher_picked_up_with_its_bar_running_down()
    {
        using var run = new SandboxMissionRun(Seed, new MemoryPreferenceStore());
        run.PlayerCharacter.SetImmortal(true);
        Assert.Equal(["UI3d_Weapon_AssultRifle01"], ShownWeapons(run));

        // The soldier is put two units beside the pickup and then sent onto it by a click, so the
        // pickup happens through normal movement.
        run.Player.Transform.Position = run.PositionOf("RPG Pickup") + new Vector3(-2f, 0f, 0f);
        run.Seconds(0.2);
        run.Click(run.PositionOf("RPG Pickup"));
        run.Seconds(2);

        Assert.Equal(["UI3d_Weapon_RPG"], ShownWeapons(run));
        Slider bar = Find<UI3dWeaponScript>(run, "Mission/UI3d_Weapons/Frame/UI3d_Weapon_RPG").uiSlider!;
        Assert.True(bar.SceneObject.ActiveSelf);
        // Strictly between empty and full means the countdown has begun but not ended, whatever
        // the weapon's length is.
        Assert.True(bar.value < bar.maxValue && bar.value > 0f, $"bar at {bar.value} of {bar.maxValue}");
    }

    [Fact]
    public void The_camera_button_swaps_to_the_follow_camera_and_a_restart_from_the_pause_panel_opens_on_it()
    {
        var store = new MemoryPreferenceStore();
        using var run = new SandboxMissionRun(Seed, store);
        Find<Button>(run, "Mission/Mission Controls/Camera Button").Press();
        run.Seconds(2);

        ViewCamera follow = run.Host.Objects.FindComponents<ViewCamera>().Single(c => c.Name == "Follow Camera");
        Assert.Same(follow, CameraRegistry.Of(run.Host).Main);
        Assert.True(Vector3.Distance(follow.Transform.Position, run.Player.Transform.Position) > 5f, "the follow camera should stand back from the soldier");
        // The weapon display's canvas has to follow the camera swap, as it is drawn through its
        // own worldCamera.
        Assert.Same(follow, Find<Canvas>(run, "Mission/UI3d_Weapons").worldCamera);

        // Restart from the pause panel.
        Find<Button>(run, "Mission/Mission Controls/Pause Button").Press();
        run.Seconds(0.1);
        Find<Button>(run, "Mission/Mission Controls/Settings/Panel/Restart").Press();
        run.Seconds(0.5);

        // The restart was pressed while paused, and the host outlives the scene, so a time scale
        // left at 0 would freeze the new mission.
        Assert.Equal(1f, run.Host.Time.TimeScale);
        ViewCamera? main = CameraRegistry.Of(run.Host).Main;
        Assert.NotNull(main);
        Assert.Equal("Follow Camera", main.Name);
        // A rig that is not found counts as inactive, so either outcome passes.
        Assert.False(SceneObject.Find(run.Host, "Camera Rig")?.ActiveSelf ?? false);
    }

    [Fact]
    public void Escape_freezes_the_soldiers_under_the_settings_panel_and_escape_again_lets_them_go_on()
    {
        using var run = new SandboxMissionRun(Seed, new MemoryPreferenceStore());
        run.Seconds(3);
        UIMissionSettingsScript settings = Find<UIMissionSettingsScript>(run, "Mission/Mission Controls/Settings");

        InputState.Of(run.Host).Script.PressKey(KeyCode.Escape);
        run.Seconds(0.1);
        // The snapshot is taken 0.1 seconds after the key, once the pause is in force. The same
        // text two seconds later shows that nothing it records has changed.
        string frozen = run.Snapshot();
        float time = run.Host.Time.Time;
        run.Seconds(2);

        Assert.True(settings.IsPaused);
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        Assert.Equal(time, run.Host.Time.Time);
        Assert.Equal(frozen, run.Snapshot());

        InputState.Of(run.Host).Script.PressKey(KeyCode.Escape);
        run.Seconds(3);

        Assert.False(settings.IsPaused);
        Assert.False(settings.SceneObject.ActiveInHierarchy);
        Assert.NotEqual(frozen, run.Snapshot());
    }

    [Fact]
    public void The_pause_panel_s_switches_show_the_music_and_sound_choices_stored_in_the_menus()
    {
        var store = new MemoryPreferenceStore();
        // Just the music choice is stored, so the sound switch must fall back to on.
        store.SetInt(ToggleAudioScript.PP_MUSIC, 0);
        using var run = new SandboxMissionRun(Seed, store);

        Find<Button>(run, "Mission/Mission Controls/Pause Button").Press();
        run.Seconds(0.1);

        Assert.False(Find<Toggle>(run, "Mission/Mission Controls/Settings/Panel/Music").isOn);
        Assert.True(Find<Toggle>(run, "Mission/Mission Controls/Settings/Panel/Sound").isOn);
    }
}

/*
 * Tests the button that swaps two camera rigs, stores the name of the active one and keeps the
 * weapon display's canvas on the active camera. BuildLevel makes the scene in code, and the host
 * calls it at the start and again on a scene load. Tests press the button or store a name
 * beforehand, run frames and compare the rigs, the preference and the canvas camera. The
 * preferences belong to the host, so they outlive a scene load while the rigs are rebuilt.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Menus;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Menus;

public class CameraChoiceTests
{
    private const string SCENE = "Test";

    /// <summary>A level with the framing rig (camera on a child) active and the follow rig (camera on itself) not, the camera button and the weapon display's canvas.</summary>
    private static void BuildLevel(GameHost host)
    {
        SceneObject iso = host.CreateObject("Camera Rig");
        SceneObject isoCamera = host.CreateObject("Camera");
        // The tag sits on the child that holds the camera. The follow rig's camera has the same
        // tag, so which one is the main camera depends on which rig is active.
        isoCamera.Tag = CameraRegistry.MainCameraTag;
        isoCamera.Transform.SetParent(iso.Transform, false);
        isoCamera.AddComponent<ViewCamera>().orthographic = true;

        SceneObject follow = host.CreateObject("Follow Camera");
        follow.Tag = CameraRegistry.MainCameraTag;
        follow.AddComponent<ViewCamera>();
        // Exactly one rig may start active; the swap and the assertions on the main camera rest on
        // that.
        follow.SetActive(false);

        SceneObject weapons = host.CreateObject("UI3d_Weapons");
        weapons.AddComponent<RectTransform>();
        Canvas canvas = weapons.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        UI3dCameraScript display = weapons.AddComponent<UI3dCameraScript>();
        display.canvas = canvas;

        BtChangeCameraScript button = host.CreateObject("Camera Button").AddComponent<BtChangeCameraScript>();
        button.cameraIso = iso;
        button.cameraFollow = follow;
        button.ui3dCamera = display;
    }

    /// <summary>
    /// Starts the level with nothing stored and runs two frames so that its components can start.
    /// The caller disposes of the host.
    /// </summary>
    private static GameHost StartLevel()
    {
        var host = new GameHost(new GameHostOptions { Scenes = new CodeSceneSource().Add(SCENE, BuildLevel), Seed = 1 });
        host.Start();
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// Goes through the button's own references, so the inactive rig is reached without a search by
    /// name. The button is looked up on every call, which also makes this work after a reload. Any
    /// name but "Camera Rig" gives the follow rig.
    /// </summary>
    private static SceneObject Rig(GameHost host, string name)
    {
        BtChangeCameraScript button = host.Objects.FindComponent<BtChangeCameraScript>()!;
        return name == "Camera Rig" ? button.cameraIso! : button.cameraFollow!;
    }

    private static Canvas WeaponCanvas(GameHost host) => SceneObject.Find(host, "UI3d_Weapons")!.GetComponent<Canvas>()!;

    [Fact]
    public void Each_press_swaps_the_rigs_remembers_the_active_one_and_points_the_weapon_display_at_its_camera()
    {
        using GameHost host = StartLevel();
        BtChangeCameraScript button = host.Objects.FindComponent<BtChangeCameraScript>()!;
        Assert.Same(CameraRegistry.Of(host).Main, WeaponCanvas(host).worldCamera);

        button.ChangeCamera();
        host.Frames(1);
        Assert.False(Rig(host, "Camera Rig").ActiveSelf);
        Assert.True(Rig(host, "Follow Camera").ActiveSelf);
        // The stored value is the object name of the rig just switched on, so renaming a rig
        // object makes an older choice unknown.
        Assert.Equal("Follow Camera", host.Preferences.GetString(BtChangeCameraScript.PP_CAMERA_CHANGE));
        Assert.Same(Rig(host, "Follow Camera").GetComponent<ViewCamera>(), WeaponCanvas(host).worldCamera);
        Assert.Same(Rig(host, "Follow Camera").GetComponent<ViewCamera>(), CameraRegistry.Of(host).Main);

        button.ChangeCamera();
        host.Frames(1);
        Assert.True(Rig(host, "Camera Rig").ActiveSelf);
        Assert.Equal("Camera Rig", host.Preferences.GetString(BtChangeCameraScript.PP_CAMERA_CHANGE));
        // This rig has its camera on a child, hence the search in children; the follow rig carries
        // its camera itself.
        Assert.Same(Rig(host, "Camera Rig").GetComponentInChildren<ViewCamera>(), WeaponCanvas(host).worldCamera);
    }

    [Fact]
    public void The_choice_survives_a_scene_load_and_the_level_opens_on_the_follow_rig()
    {
        using GameHost host = StartLevel();
        host.Objects.FindComponent<BtChangeCameraScript>()!.ChangeCamera();

        // Loading runs BuildLevel again, which leaves the framing rig active. The follow rig can
        // then be active only because the stored name was applied.
        host.Scenes.LoadScene(SCENE);
        host.Frames(2);

        Assert.True(Rig(host, "Follow Camera").ActiveSelf);
        Assert.False(Rig(host, "Camera Rig").ActiveSelf);
        Assert.Same(Rig(host, "Follow Camera").GetComponent<ViewCamera>(), WeaponCanvas(host).worldCamera);
    }

    /// <summary>
    /// The name of the rig that is already active and an unknown name both leave the level as
    /// built; just the inactive rig's name causes a swap.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Camera Rig", true)]
    [InlineData("Somewhere Else", true)]
    [InlineData("Follow Camera", false)]
    public void At_the_start_only_a_stored_name_of_the_inactive_rig_switches(string stored, bool framingRigActive)
    {
        // StartLevel is not used here because the preference must be stored before the host
        // starts.
        var host = new GameHost(new GameHostOptions { Scenes = new CodeSceneSource().Add(SCENE, BuildLevel), Seed = 1 });
        using (host)
        {
            host.Preferences.SetString(BtChangeCameraScript.PP_CAMERA_CHANGE, stored);
            host.Start();
            host.Frames(2);

            Assert.Equal(framingRigActive, Rig(host, "Camera Rig").ActiveSelf);
            Assert.Equal(!framingRigActive, Rig(host, "Follow Camera").ActiveSelf);
        }
    }
}

using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Support;

/// <summary>The screen side of a level: main camera, the "UICanvas" canvas and a floating-number template.</summary>
public static class ScreenFixtures
{
    /// <summary>A main camera looking straight down on the origin from 20 units up.</summary>
    public static ViewCamera AddMainCamera(this GameHost host, bool orthographic)
    {
        SceneObject o = host.CreateObject("Main Camera");
        o.Tag = CameraRegistry.MainCameraTag;
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        o.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        ViewCamera camera = o.AddComponent<ViewCamera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 10f;
        return camera;
    }

    public static Canvas AddUICanvas(this GameHost host)
    {
        SceneObject o = host.CreateObject(SceneObjectNames.UI_CANVAS);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Canvas>();
    }

    /// <summary>A floating-number template: label, follower and number on one object, as a level author makes it.</summary>
    public static NumberTextFollowScript MakeNumberTemplate(this GameHost host, float xOffsetRandom = 0f)
    {
        SceneObject template = host.CreateTemplate("HealthText");
        template.AddComponent<RectTransform>();
        Text label = template.AddComponent<Text>();
        UIFollowTarget follower = template.AddComponent<UIFollowTarget>();
        follower.xOffsetRandom = xOffsetRandom;
        NumberTextFollowScript number = template.AddComponent<NumberTextFollowScript>();
        number.label = label;
        number.followTarget = follower;
        return number;
    }
}

using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Game.Scene;

namespace Sortie.Tests.Content;

/// <summary>The toolbox level does what its file wires, with nothing logged.</summary>
public class ToolboxSceneTests
{
    private static T Component<T>(GameHost host, string path) where T : class
    {
        string[] names = path.Split('/');
        Transform t = SceneObject.Find(host, names[0])!.Transform;
        return (names.Length > 1 ? t.Find(string.Join('/', names[1..]))! : t).SceneObject.GetComponent<T>()!;
    }

    [Fact]
    public void Eight_seconds_of_the_toolbox()
    {
        using GameHost host = ShippedContent.Start("Toolbox");
        Transform helicopterBody = Component<Transform>(host, "Helicopter/Body");
        Vector3 helicopterStart = Component<Transform>(host, "Helicopter").Position;
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        var spawnedAlive = new List<int>();
        for (int frame = 0; frame < 400; frame++)
        {
            host.RunFrames(1, 0.02);
            lowest = MathF.Min(lowest, helicopterBody.LocalPosition.y);
            highest = MathF.Max(highest, helicopterBody.LocalPosition.y);
            spawnedAlive.Add(SceneObject.Find(host, "Supply Drop")!.Transform.ChildCount - 3);
        }

        Assert.Equal((0, 0), (host.Log.WarningCount, host.Log.ErrorCount));
        Assert.Null(SceneObject.Find(host, "Author Note"));

        // Three shots at the button: one press, the door open, the button's lamp off and the door's on.
        ButtonTriggerScript button = Component<ButtonTriggerScript>(host, "Shot Button");
        Assert.True(button.IsTrigger());
        Assert.Equal("Open", Component<StateMachineComponent>(host, "Door").currentState);
        Assert.Equal(-7f, Component<Transform>(host, "Door/Panel").Position.x, 3);
        Assert.False(Component<LightScript>(host, "Shot Button/Lamp").IsLightOn());
        Assert.True(Component<LightScript>(host, "Door Lamp").IsLightOn());
        Assert.False(Component<InstantiateScript>(host, "Practice Gun").Enabled);
        Assert.Equal(3, Component<InstantiateScript>(host, "Practice Gun").SpawnedCount);

        // The cart has been through the gate: the group blinked and every lamp is locked.
        Assert.All(Component<LightBlinkGroupScript>(host, "Alarm").lightsToBink, lamp => Assert.True(lamp.IsLocked()));

        // Crates come every 1.2 s and go after 5 s: at most five out at once once the first have gone.
        Assert.Equal(5, spawnedAlive.Max());
        Assert.True(Component<InstantiateScript>(host, "Supply Drop").SpawnedCount > 6);

        // The helicopter's body hovers a unit up and down; its agent has left the start after the target.
        Assert.InRange(lowest, -0.01f, 0.05f);
        Assert.InRange(highest, 0.95f, 1.01f);
        Assert.True(Vector3.Distance(helicopterStart, Component<Transform>(host, "Helicopter").Position) > 2f);
    }
}

/*
 * Checks that NumberTextPool reuses a spent number and replaces one that was destroyed. A number
 * is taken, given its target and delay, and then started with Launch; when its time is up it is
 * switched off and can be taken again.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Camera;

public class NumberTextPoolTests
{
    [Fact]
    public void A_spent_number_is_handed_out_again_as_new_with_the_templates_settings()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        Canvas canvas = host.Objects.FindComponent<Canvas>()!;
        SceneObject soldier = host.CreateObject("Soldier");
        NumberTextFollowScript template = host.MakeNumberTemplate();
        NumberTextPool pool = NumberTextPool.Of(host);

        NumberTextFollowScript first = pool.Take(template, canvas.Transform);
        first.SetTarget(soldier, new Vector3(0f, 4f, 0f));
        first.destroyDelay += 1f;
        // Launch comes last, so the target and the longer delay are in place when the number
        // starts.
        NumberTextPool.Launch(first);
        host.Seconds(3.1);
        Assert.False(first.SceneObject.ActiveSelf);

        soldier.Transform.Position = new Vector3(5f, 0f, 0f);
        NumberTextFollowScript second = pool.Take(template, canvas.Transform);
        Assert.Same(first, second);
        // Take has already undone the first use: the delay is back from the raised value and the
        // offset back from (0, 4).
        Assert.Equal(template.destroyDelay, second.destroyDelay);
        Assert.Equal(Vector2.zero, second.followTarget!.offset);
        second.SetTarget(soldier);
        NumberTextPool.Launch(second);

        Vector3 screen = host.Objects.FindComponent<Sortie.Engine.Rendering.Camera>()!.WorldToScreenPoint(soldier.Transform.Position);
        Assert.Equal(new Vector3(screen.x, screen.y, 0f), second.Transform.Position);
        host.Seconds(1.9);
        Assert.True(second.SceneObject.ActiveSelf);
        host.Seconds(0.2);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Numbers_lost_with_their_canvas_are_replaced_by_fresh_copies()
    {
        using GameHost host = TestGame.Create(h => h.AddUICanvas());
        Canvas canvas = host.Objects.FindComponent<Canvas>()!;
        NumberTextFollowScript template = host.MakeNumberTemplate();
        NumberTextPool pool = NumberTextPool.Of(host);
        NumberTextFollowScript first = pool.Take(template, canvas.Transform);
        NumberTextPool.Launch(first);
        // These 2.1 seconds outlast the template's delay, so the number is spent and waiting for
        // reuse when its canvas goes.
        host.Seconds(2.1);

        // Destroying the canvas destroys the number parented under it, so the pool must not hand
        // that instance out again.
        EngineObject.Destroy(canvas.SceneObject);
        host.Frames(1);
        Canvas next = host.AddUICanvas();
        NumberTextFollowScript second = pool.Take(template, next.Transform);

        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
    }
}

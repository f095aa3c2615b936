/*
 * Checks that IdleHintScript shows its hint after three seconds without movement, hides it on a
 * step, and shows it again only if untilFirstMove is off. Watch wires a soldier, a hint and the
 * watcher together and runs one frame, so the tests start timing from a running script.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Scene;

namespace Sortie.Game.Tests.Props;

public sealed class IdleHintScriptTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_hint_shows_after_standing_still_and_goes_at_the_first_step(bool untilFirstMove, bool showsAgain)
    {
        using var host = TestGame.Create();
        (SceneObject soldier, SceneObject hint) = Watch(host, untilFirstMove);

        host.Seconds(2.9);
        Assert.False(hint.ActiveSelf, "not before three seconds of standing still");
        // 2.9 s and then 3.1 s straddle the three-second limit.
        host.Seconds(0.2);
        Assert.True(hint.ActiveSelf, "after three seconds of standing still");

        soldier.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Frames();
        Assert.False(hint.ActiveSelf, "a step hides it at once");

        // Four seconds is longer than the idle limit, so a hint that stays hidden does so because
        // of untilFirstMove.
        host.Seconds(4);
        Assert.Equal(showsAgain, hint.ActiveSelf);
    }

    [Fact]
    public void Turning_on_the_spot_and_small_shuffles_do_not_count_as_moving()
    {
        using var host = TestGame.Create();
        (SceneObject soldier, SceneObject hint) = Watch(host, untilFirstMove: true);

        for (int i = 0; i < 16; i++)
        {
            // x alternates between 0 and 0.3 while the height stays at 0.4. Sixteen rounds of 0.25
            // s make 4 s, and with untilFirstMove set, one shuffle counted as a step would keep
            // the hint away.
            soldier.Transform.Position = new Vector3(i % 2 * 0.3f, 0.4f, 0f);
            soldier.Transform.Rotate(0f, 20f, 0f);
            host.Seconds(0.25);
        }

        Assert.True(hint.ActiveSelf);
    }

    private static (SceneObject Soldier, SceneObject Hint) Watch(Engine.Hosting.GameHost host, bool untilFirstMove)
    {
        SceneObject soldier = host.CreateObject("Player");
        SceneObject hint = host.CreateObject("Hint");
        IdleHintScript watch = host.CreateObject("Tutor").AddComponent<IdleHintScript>();
        watch.target = soldier.Transform;
        watch.hint = hint;
        watch.idleSeconds = 3f;
        watch.untilFirstMove = untilFirstMove;
        host.Frames();
        return (soldier, hint);
    }
}

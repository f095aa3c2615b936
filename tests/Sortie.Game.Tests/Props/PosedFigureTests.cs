/*
 * Checks how CharacterStaticAnimatorScript poses a figure: by fixed death settings, by a visitor
 * in its trigger volume, or by a target to look at. The constructor builds the figure inactive,
 * each test sets its fields and calls Start, and the results are read from the animator's
 * parameters, the figure's forward direction or its lean.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Props;

public sealed class PosedFigureTests : IDisposable
{
    private readonly GameHost _host = TestHost.Create();
    private readonly CharacterStaticAnimatorScript _figure;
    private readonly Animator _animator;

    public PosedFigureTests()
    {
        SceneObject o = _host.CreateObject("Figure");
        // Inactive until Start, so the script reads the pose fields only after the test has filled
        // them in.
        o.SetActive(false);
        _animator = o.AddComponent<Animator>();
        // The animator needs the soldier's parameter definitions, since the tests read back the
        // values the script stores in those parameters.
        _animator.parameters = AnimatorParameters.SoldierDefinitions();
        SphereCollider volume = o.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 3f;
        _figure = o.AddComponent<CharacterStaticAnimatorScript>();
    }

    public void Dispose() => _host.Dispose();

    private void Start()
    {
        _figure.SceneObject.SetActive(true);
        _host.Frames(1);
    }

    /// <summary>
    /// A kinematic body lets a test place the visitor by position alone while its collider still
    /// sets off triggers. With radius 0.3 against the figure's 3, a visitor at 10 is outside and
    /// one at 1 or 2 is inside.
    /// </summary>
    private SceneObject Visitor(Vector3 position)
    {
        SceneObject visitor = _host.CreateObject("Visitor");
        visitor.Transform.Position = position;
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        visitor.AddComponent<SphereCollider>().radius = 0.3f;
        return visitor;
    }

    [Fact]
    public void A_dead_figure_lies_in_its_death_pose_from_the_first_frame()
    {
        _figure.death = true;
        _figure.deathType = 2;
        _figure.weaponType = WeaponType.Weapon_Rifle;
        _figure.animatorSpeed = 0.5f;
        Start();

        Assert.True(_animator.GetBool(AnimatorParameters.DEATH_B));
        Assert.Equal(2, _animator.GetInteger(AnimatorParameters.DEATH_TYPE_INT));
        Assert.Equal((int)WeaponType.Weapon_Rifle, _animator.GetInteger(AnimatorParameters.WEAPON_TYPE_INT));
        Assert.Equal(0.5f, _animator.speed);
    }

    [Fact]
    public void A_figure_set_to_freeze_stops_its_animator_after_five_seconds()
    {
        _figure.disableAfterTime = true;
        Start();

        // Start has already run one frame, so the checks fall at about 4.92 s and 5.12 s, on
        // either side of the five-second limit.
        _host.Seconds(4.9);
        Assert.True(_animator.Enabled);
        _host.Seconds(0.2);
        Assert.False(_animator.Enabled);
    }

    [Fact]
    public void A_trigger_posed_figure_idles_until_someone_comes_and_after_they_leave()
    {
        _figure.useAnimationTrigger = true;
        _figure.animationType = AnimationType.Smoking;
        Start();
        SceneObject visitor = Visitor(new Vector3(10f, 0f, 0f));
        _host.Frames(1);
        // The visitor exists but is out of range, so the idle pose here shows that animationType
        // waits for an entry.
        Assert.Equal((int)AnimationType.Normal_idle, _animator.GetInteger(AnimatorParameters.ANIMATION_INT));

        visitor.Transform.Position = new Vector3(1f, 0f, 0f);
        // Two frames let physics report the overlap and the script answer it.
        _host.Frames(2);
        Assert.Equal((int)AnimationType.Smoking, _animator.GetInteger(AnimatorParameters.ANIMATION_INT));

        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Frames(2);
        Assert.Equal((int)AnimationType.Normal_idle, _animator.GetInteger(AnimatorParameters.ANIMATION_INT));
    }

    [Fact]
    public void A_watching_figure_turns_to_whoever_is_inside_and_back_once_they_leave()
    {
        _figure.useTrigger = true;
        Start();
        SceneObject visitor = Visitor(new Vector3(10f, 0f, 0f));
        _host.Frames(1);

        visitor.Transform.Position = new Vector3(2f, 0f, 0f);
        // The turn is given a full second, and the visitor on the x axis means the figure should
        // end facing right.
        _host.Seconds(1);
        Assert.True(Vector3.Distance(Vector3.right, _figure.Transform.Forward) < 0.01f, $"forward {_figure.Transform.Forward}");

        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Seconds(1);
        // An unrotated figure faces forward along z, so this is the heading it had before anyone
        // came.
        Assert.True(Vector3.Distance(Vector3.forward, _figure.Transform.Forward) < 0.01f, $"forward {_figure.Transform.Forward}");
    }

    [Theory]
    [InlineData(4f, 1.8f)]
    [InlineData(-4f, -1.8f)]
    public void A_figure_looking_at_a_point_straight_above_or_below_keeps_its_facing_and_leans(float height, float lean)
    {
        // Faces the figure along x rather than the default z, so a fall back to no rotation would
        // show up. The target is directly above or below, which leaves no horizontal direction to
        // turn towards.
        _figure.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        SceneObject target = _host.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, height, 0f);
        _figure.useLookAt = true;
        _figure.lookAtTarget = target.Transform;
        Start();

        _host.Seconds(1);
        Assert.True(Vector3.Distance(Vector3.right, _figure.Transform.Forward) < 0.001f, $"forward {_figure.Transform.Forward}");
        // The lean takes the sign of the target's height: up for 4, down for -4.
        Assert.Equal(lean, _figure.body_Vertical_f, 3);
    }
}

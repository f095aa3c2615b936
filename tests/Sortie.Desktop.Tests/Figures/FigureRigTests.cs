/*
 * Checks the soldier figure by its geometry rather than by pictures. Most tests go through Pose,
 * which advances a new FigureMotion in small steps and has FigureRig.Build turn it into coloured
 * parts and named frames (hands, weapon, muzzle). The assertions then compare part positions,
 * counts and directions with loose bounds, where y is up and the soldier faces +z. Tests about
 * playback itself drive FigureMotion directly, because they need control over each step.
 */
using Sortie.Desktop.Figures;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Tests.Figures;

public class FigureRigTests
{
    /// <summary>
    /// Starts from a new motion on every call, so poses never affect each other. The default second
    /// is about 50 steps of 0.02 s, which gives the pose time to develop before the parts are
    /// built.
    /// </summary>
    private static (List<FigurePart> Parts, FigureRig.Frames Frames) Pose(FigureParameters p, float seconds = 1f)
    {
        var motion = new FigureMotion();
        for (float t = 0f; t < seconds; t += 0.02f)
        {
            motion.Advance(p, 0.02f);
        }

        var parts = new List<FigurePart>();
        FigureRig.Frames frames = FigureRig.Build(motion, parts);
        return (parts, frames);
    }

    /// <summary>
    /// Measures the highest part position, not the top edge of its shape, so the bounds used with
    /// it are not the figure's full height.
    /// </summary>
    private static float Top(List<FigurePart> parts) => parts.Max(p => p.Local.GetPosition().y);

    /// <summary>
    /// The plain average of the part positions: each part counts the same, whatever its size.
    /// </summary>
    private static Vector3 Centre(List<FigurePart> parts) =>
        parts.Aggregate(Vector3.zero, (sum, p) => sum + p.Local.GetPosition()) / parts.Count;

    /// <summary>
    /// Pairs of weapon number and the parts that weapon adds to the figure: { 5, 4 } means weapon 5
    /// adds four. A model that gains or loses a shape needs its row changed here.
    /// </summary>
    public static TheoryData<int, int> WeaponParts => new()
    {
        { 1, 2 }, { 2, 3 }, { 3, 3 }, { 4, 3 }, { 5, 4 }, { 6, 2 }, { 7, 3 }, { 8, 3 }, { 9, 3 }, { 10, 1 }, { 11, 1 }, { 12, 2 }, { 13, 1 },
    };

    [Theory]
    [MemberData(nameof(WeaponParts))]
    public void Every_weapon_number_puts_its_model_in_the_hands(int weaponType, int weaponShapes)
    {
        (List<FigurePart> unarmed, _) = Pose(default);
        (List<FigurePart> armed, FigureRig.Frames frames) = Pose(new FigureParameters { WeaponType = weaponType });

        // The unarmed figure is the baseline, so the difference in count is the weapon's own
        // shapes.
        Assert.Equal(unarmed.Count + weaponShapes, armed.Count);
        WeaponModel model = WeaponModel.For(weaponType)!;
        // The model gives its grips in weapon space; the weapon frame carries them to where the
        // hands are measured. A hand may be up to 0.05 units off.
        Vector3 grip = frames.Weapon.MultiplyPoint3x4(model.RightHand);
        Assert.True((frames.RightHand - grip).magnitude < 0.05f, $"right hand {frames.RightHand} should hold the grip {grip}");
        Vector3 support = frames.Weapon.MultiplyPoint3x4(model.LeftHand);
        Assert.True((frames.LeftHand - support).magnitude < 0.05f, $"left hand {frames.LeftHand} should hold {support}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Long_weapons_point_the_way_the_soldier_faces(int weaponType)
    {
        (_, FigureRig.Frames frames) = Pose(new FigureParameters { WeaponType = weaponType });

        // MultiplyVector applies rotation without position, so this is purely the barrel's
        // direction. For a unit vector, z above 0.95 keeps it within about 18 degrees of straight
        // ahead.
        Vector3 barrel = frames.Weapon.MultiplyVector(Vector3.forward);
        Assert.True(barrel.z > 0.95f, $"barrel {barrel}");
        Assert.True(frames.Muzzle.z > 0.3f, "the muzzle is in front of the chest");
    }

    [Fact]
    public void Aiming_up_raises_the_barrel_and_keeps_the_hands_on_it()
    {
        (_, FigureRig.Frames level) = Pose(new FigureParameters { WeaponType = 2 });
        (_, FigureRig.Frames up) = Pose(new FigureParameters { WeaponType = 2, BodyVertical = 0.8f });

        // The direction and the muzzle height are both checked, so the barrel has to tilt and its
        // end has to rise. The left hand must then follow the tilted weapon.
        Assert.True(up.Weapon.MultiplyVector(Vector3.forward).y > 0.3f);
        Assert.True(up.Muzzle.y > level.Muzzle.y + 0.2f);
        Vector3 grip = up.Weapon.MultiplyPoint3x4(WeaponModel.For(2)!.LeftHand);
        Assert.True((up.LeftHand - grip).magnitude < 0.05f, $"left hand {up.LeftHand}, grip {grip}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_dead_soldier_ends_up_lying_on_the_ground(int deathType)
    {
        (List<FigurePart> standing, _) = Pose(default);
        (List<FigurePart> dead, _) = Pose(new FigureParameters { Death = true, DeathType = deathType });

        // The standing height is checked too, so that the low bound for the dead figure proves a
        // real fall.
        Assert.True(Top(standing) > 1.5f);
        Assert.True(Top(dead) < 0.7f, $"highest part at {Top(dead)}");
        Assert.True(dead.All(p => p.Local.GetPosition().y > -0.15f), "nothing sinks into the ground while falling");
    }

    [Fact]
    public void The_two_death_types_fall_different_ways()
    {
        // With the soldier facing +z, a fall on the back moves the average position to negative z
        // and a fall forward to positive z.
        Vector3 backward = Centre(Pose(new FigureParameters { Death = true, DeathType = 1 }).Parts);
        Vector3 forward = Centre(Pose(new FigureParameters { Death = true, DeathType = 2 }).Parts);

        Assert.True(backward.z < -0.3f, $"type 1 falls on its back: {backward}");
        Assert.True(forward.z > 0.3f, $"type 2 falls forward: {forward}");
    }

    [Fact]
    public void Crouching_lowers_the_body()
    {
        float standing = Top(Pose(new FigureParameters { WeaponType = 4 }).Parts);
        float crouching = Top(Pose(new FigureParameters { WeaponType = 4, Crouch = true, Shoot = true }).Parts);

        Assert.True(crouching < standing - 0.25f, $"{crouching} vs {standing}");
    }

    [Fact]
    public void Walking_swings_the_legs_and_standing_still_does_not()
    {
        // The distance along z between the first two boot-coloured parts; the figure must have at
        // least two of them.
        static float FootSpread(FigureParameters p, float seconds)
        {
            List<FigurePart> parts = Pose(p, seconds).Parts;
            float[] boots = [.. parts.Where(x => x.Color == ModelColor.Boot).Select(x => x.Local.GetPosition().z)];
            return MathF.Abs(boots[0] - boots[1]);
        }

        Assert.True(FootSpread(default, 1.3f) < 0.05f);
        // At any one moment the feet may be passing each other, so the stride is sampled at 0.1 to
        // 0.6 s and the widest spread counts.
        Assert.True(Enumerable.Range(1, 6).Max(i => FootSpread(new FigureParameters { Speed = 1.5f }, 0.1f * i)) > 0.3f, "running strides");
    }

    [Fact]
    public void Playback_stops_when_the_animation_is_not_advanced()
    {
        var motion = new FigureMotion();
        var walking = new FigureParameters { Speed = 0.4f };
        motion.Advance(walking, 0.3f);
        float phase = motion.StepPhase;

        // A step of zero seconds must leave the phase exactly as it was, hence the comparison
        // without a tolerance.
        motion.Advance(walking, 0f);
        motion.Advance(walking, 0f);

        Assert.Equal(phase, motion.StepPhase);
    }

    [Fact]
    public void A_faster_playback_walks_the_cycle_faster()
    {
        var slow = new FigureMotion();
        var fast = new FigureMotion();
        var walking = new FigureParameters { Speed = 0.4f };
        // Both get five calls, but 0.1 s against 0.2 s of playback. The bound of 1.5 leaves slack
        // below the factor of 2 in time.
        for (int i = 0; i < 5; i++)
        {
            slow.Advance(walking, 0.02f);
            fast.Advance(walking, 0.04f);
        }

        Assert.True(fast.StepPhase > slow.StepPhase * 1.5f);
    }

    [Theory]
    [InlineData(IdlePose.CrossedArms)]
    [InlineData(IdlePose.HandsOnHips)]
    [InlineData(IdlePose.CheckWatch)]
    [InlineData(IdlePose.Dance)]
    [InlineData(IdlePose.Smoking)]
    public void Each_idle_pose_moves_the_hands_away_from_the_plain_stance(IdlePose idle)
    {
        // Both figures are posed at the same 0.7 s, so the idle pose is the only difference. The
        // movement of both hands is summed, so a pose that uses one hand can pass.
        FigureRig.Frames plain = Pose(default, 0.7f).Frames;
        FigureRig.Frames posed = Pose(new FigureParameters { Animation = (int)idle }, 0.7f).Frames;

        float moved = (posed.RightHand - plain.RightHand).magnitude + (posed.LeftHand - plain.LeftHand).magnitude;
        Assert.True(moved > 0.15f, $"{idle} moved the hands by {moved}");
    }

    [Fact]
    public void Shooting_shows_a_muzzle_flash_that_flickers()
    {
        var counts = new HashSet<int>();
        var motion = new FigureMotion();
        var parts = new List<FigurePart>();
        for (int i = 0; i < 20; i++)
        {
            motion.Advance(new FigureParameters { WeaponType = 2, Shoot = true }, 0.017f);
            // The list is reused, so it is emptied first and only the current frame's flash is
            // counted.
            parts.Clear();
            FigureRig.Build(motion, parts);
            counts.Add(parts.Count(p => p.Color == ModelColor.Flash));
        }

        // The set keeps the distinct counts from 20 frames: exactly 0 and 1 means the flash was
        // seen both on and off, and never doubled.
        Assert.Equal([0, 1], counts.Order());
    }
}

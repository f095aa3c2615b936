/*
 * Turns a FigureMotion into a list of coloured unit shapes, each with a matrix in figure space.
 * Build works down a chain of frames: the death fall is the root, the pelvis hangs from it, the
 * legs and chest from the pelvis, the neck and aim frame from the chest. A held weapon is placed
 * in the aim frame first, because its grips then become the targets that ArmSolver bends the arms
 * toward. Nothing is kept between calls, and the motion is only read, so it has to be advanced
 * beforehand for the pose to change.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Figures;

/// <summary>One shape of a posed figure, in figure space (feet at the origin, facing +Z, 1.8 tall).</summary>
public readonly record struct FigurePart(MeshKind Mesh, Matrix4x4 Local, ModelColor Color);

/// <summary>
/// Poses the low-poly soldier from its animation state and lists its shapes. Legs are driven by joint angles
/// (walk cycle, crouch, jump); arms reach for hand targets in the chest frame (weapon grips, idle gestures,
/// the arm swing), so hands stay on the weapon whatever the aim.
/// </summary>
public static class FigureRig
{
    /// <summary>
    /// The rig's own sizes add up to about this: pelvis 0.92, chest 0.08 above it, neck 0.56 above
    /// that, then the head's centre at 0.13 and its half height of 0.12 give 1.81. It is not
    /// derived from them, so a change of proportions must be carried over by hand.
    /// </summary>
    public const float StandardHeight = 1.8f;

    private const float HipHeight = 0.92f;
    private const float ThighLength = 0.44f;
    private const float ShinLength = 0.42f;
    private const float UpperArmLength = 0.3f;
    private const float ForearmLength = 0.31f;
    /// <summary>
    /// Shoulders are in the chest frame. Their height of 0.5 is also the pivot of the aim frame in
    /// Build; if the two differ, vertical aim shifts the weapon relative to the shoulders and the
    /// grips can leave the arms' reach.
    /// </summary>
    private static readonly Vector3 RightShoulder = new(0.25f, 0.5f, 0f);
    private static readonly Vector3 LeftShoulder = new(-0.25f, 0.5f, 0f);

    // Where each unit shape sits in its bone's frame and how big it is: the same for every figure and frame.
    private static readonly Matrix4x4 ThighFit = Fit(new Vector3(0f, -ThighLength * 0.5f, 0f), new Vector3(0.15f, ThighLength, 0.16f));
    /// <summary>
    /// The centre lies half a length below the joint, so the box runs from 0 at the knee down to
    /// −0.42 at the ankle. The other limb fits work the same way.
    /// </summary>
    private static readonly Matrix4x4 ShinFit = Fit(new Vector3(0f, -ShinLength * 0.5f, 0f), new Vector3(0.13f, ShinLength, 0.14f));
    private static readonly Matrix4x4 BootFit = Fit(new Vector3(0f, -0.02f, 0.05f), new Vector3(0.14f, 0.1f, 0.27f));
    private static readonly Matrix4x4 PelvisFit = Fit(Vector3.zero, new Vector3(0.34f, 0.18f, 0.22f));
    private static readonly Matrix4x4 TorsoFit = Fit(new Vector3(0f, 0.26f, 0f), new Vector3(0.42f, 0.52f, 0.25f));
    private static readonly Matrix4x4 PackFit = Fit(new Vector3(0f, 0.3f, -0.17f), new Vector3(0.32f, 0.34f, 0.12f));
    private static readonly Matrix4x4 HeadFit = Fit(new Vector3(0f, 0.13f, 0f), new Vector3(0.22f, 0.24f, 0.22f));
    private static readonly Matrix4x4 HelmetFit = Fit(new Vector3(0f, 0.18f, -0.01f), new Vector3(0.27f, 0.17f, 0.29f));
    private static readonly Matrix4x4 GogglesFit = Fit(new Vector3(0f, 0.12f, 0.11f), new Vector3(0.14f, 0.05f, 0.04f));
    /// <summary>
    /// The extra 0.04 carries the box 0.02 past both the shoulder and the elbow, which covers the
    /// gap that opens when the joints bend.
    /// </summary>
    private static readonly Matrix4x4 UpperArmFit = Fit(new Vector3(0f, -UpperArmLength * 0.5f, 0f), new Vector3(0.12f, UpperArmLength + 0.04f, 0.12f));
    private static readonly Matrix4x4 ForearmFit = Fit(new Vector3(0f, -ForearmLength * 0.5f, 0f), new Vector3(0.1f, ForearmLength, 0.1f));

    /// <summary>The chest frame and weapon placement of a pose, exposed for tests and for weapon effects.</summary>
    public readonly record struct Frames(Matrix4x4 Chest, Matrix4x4 Weapon, Vector3 Muzzle, Vector3 RightHand, Vector3 LeftHand);

    /// <summary>
    /// Shapes are appended and the list is not cleared, so a caller reusing one list must empty it
    /// between poses. With no weapon, the returned weapon frame is identity and the muzzle is zero.
    /// </summary>
    public static Frames Build(FigureMotion motion, List<FigurePart> parts)
    {
        ArgumentNullException.ThrowIfNull(motion);
        ArgumentNullException.ThrowIfNull(parts);
        FigureParameters p = motion.Parameters;
        WeaponModel? weapon = WeaponModel.For(p.WeaponType);
        float alive = 1f - DeathProgress(motion);
        float swing = MathF.Sin(motion.StepPhase * MathF.Tau);
        // Idle gestures fade out as the figure walks, crouches or dies; any one of these at full
        // strength removes them.
        float idleWeight = (1f - motion.Move) * (1f - motion.Crouch) * alive;
        var idle = (IdlePose)p.Animation;
        float dance = idle == IdlePose.Dance && weapon is null ? idleWeight : 0f;

        // Legs: walk cycle, then crouch (kneeling on the left knee), then the jump tuck, then the death slump.
        float stride = Mathf.Lerp(26f, 42f, motion.Run) * motion.Move;
        float kneeLift = Mathf.Lerp(18f, 65f, motion.Run) * motion.Move;
        // The two knees use opposite signs of the same cosine, so they lift in opposite halves of
        // the cycle. The added 4 degrees keep a standing leg from being perfectly straight.
        var right = new Leg(stride * swing, kneeLift * MathF.Max(0f, -MathF.Cos(motion.StepPhase * MathF.Tau)) + 4f);
        var left = new Leg(-stride * swing, kneeLift * MathF.Max(0f, MathF.Cos(motion.StepPhase * MathF.Tau)) + 4f);
        // The sign of the bob picks the knee: positive values bend the right one, negative the
        // left, up to 30 degrees each.
        float danceBob = dance * MathF.Sin(motion.IdleTime * MathF.Tau * 1.1f);
        right = Leg.Lerp(right, new Leg(4f, 8f + 22f * MathF.Max(0f, danceBob)), dance);
        left = Leg.Lerp(left, new Leg(4f, 8f + 22f * MathF.Max(0f, -danceBob)), dance);
        // Each blend starts from the result of the one before, so the order sets priority: at Jump
        // 1 the crouch and walk angles no longer count. In a full crouch the right thigh is level
        // with its shin nearly upright, while the left shin points backward.
        right = Leg.Lerp(right, new Leg(88f, 92f), motion.Crouch);
        left = Leg.Lerp(left, new Leg(-8f, 100f), motion.Crouch);
        right = Leg.Lerp(right, new Leg(55f, 95f), motion.Jump);
        left = Leg.Lerp(left, new Leg(40f, 80f), motion.Jump);

        // The pelvis dips twice per cycle, when the legs are furthest apart and reach less far
        // down. The crouch drop has to match the crouch leg angles: 0.92 − 0.36 = 0.56 puts the
        // hips at 0.52, which leaves the right ankle and the left knee both about 0.08 above the
        // ground.
        float pelvisHeight = HipHeight - 0.035f * MathF.Abs(swing) * motion.Move * (1f + motion.Run)
            - 0.36f * motion.Crouch + 0.1f * motion.Jump - 0.03f * MathF.Abs(danceBob);
        float lean = Mathf.Lerp(3f, 14f, motion.Run) * motion.Move * alive + 8f * motion.Crouch;
        // Sway runs at half the rate of the bob, so one full sway covers a bend of each knee
        // twice. It rolls the pelvis, and with it the legs and everything above.
        float sway = dance * 9f * MathF.Sin(motion.IdleTime * MathF.Tau * 0.55f);

        Matrix4x4 root = DeathRoot(motion);
        Matrix4x4 pelvis = root * Matrix4x4.TRS(new Vector3(0f, pelvisHeight, 0f), Quaternion.AngleAxis(sway, Vector3.forward), Vector3.one);
        AddLeg(parts, pelvis, new Vector3(0.1f, -0.04f, 0f), right);
        AddLeg(parts, pelvis, new Vector3(-0.1f, -0.04f, 0f), left);
        parts.Add(Part(MeshKind.Box, pelvis, PelvisFit, ModelColor.Uniform));

        // Upper body: lean, then the aim turn and tilt of the animator's body values.
        float aimWeight = alive;
        float bodyYaw = Mathf.Clamp(p.BodyHorizontal, -1f, 1f) * 30f * aimWeight;
        // The pitch goes only into the aim frame below, not into the chest: the torso keeps its
        // lean while weapon and hands tilt, and an unarmed figure shows no change.
        float bodyPitch = Mathf.Clamp(p.BodyVertical, -1f, 1f) * 40f * aimWeight;
        // The lean is applied before the yaw, so the figure leans toward where its chest faces
        // instead of where its feet point.
        Matrix4x4 chest = pelvis * Matrix4x4.TRS(new Vector3(0f, 0.08f, 0f), Quaternion.AngleAxis(bodyYaw, Vector3.up) * Quaternion.AngleAxis(lean, Vector3.right), Vector3.one);
        parts.Add(Part(MeshKind.Box, chest, TorsoFit, ModelColor.Uniform));
        parts.Add(Part(MeshKind.Box, chest, PackFit, ModelColor.Accent));

        // Head angles are relative to the chest, so they add to the body's turn: 30 degrees of
        // body and 40 of head look 70 degrees to the side.
        float headYaw = (Mathf.Clamp(p.HeadHorizontal, -1f, 1f) * 40f * aimWeight) + IdleHeadYaw(idle, idleWeight, motion.IdleTime);
        // A positive turn about +X looks down, hence the minus sign: positive HeadVertical looks
        // up, while the watch pose adds 28 degrees downward.
        float headPitch = (Mathf.Clamp(-p.HeadVertical, -1f, 1f) * 30f * aimWeight) + (idle == IdlePose.CheckWatch && weapon is null ? 28f * idleWeight : 0f);
        Matrix4x4 neck = chest * Matrix4x4.TRS(new Vector3(0f, 0.56f, 0f), Quaternion.AngleAxis(headYaw, Vector3.up) * Quaternion.AngleAxis(headPitch, Vector3.right), Vector3.one);
        parts.Add(Part(MeshKind.Sphere, neck, HeadFit, ModelColor.Skin));
        parts.Add(Part(MeshKind.Sphere, neck, HelmetFit, ModelColor.Helmet));
        parts.Add(Part(MeshKind.Box, neck, GogglesFit, ModelColor.Weapon));

        // The aim frame turns about the shoulders by the vertical aim; the weapon and both hands live in it.
        Matrix4x4 aim = chest * Matrix4x4.Translate(new Vector3(0f, 0.5f, 0f)) * Matrix4x4.Rotate(Quaternion.AngleAxis(-bodyPitch, Vector3.right)) * Matrix4x4.Translate(new Vector3(0f, -0.5f, 0f));
        (Vector3 rightTarget, Vector3 leftTarget, Vector3 rightPole, Vector3 leftPole) = IdleHands(idle, motion, swing);
        Matrix4x4 weaponFrame = Matrix4x4.identity;
        Vector3 muzzle = Vector3.zero;
        if (weapon is not null)
        {
            weaponFrame = WeaponFrame(weapon, motion, aim);
            // ArmSolver works in the chest frame, so the grips go from weapon space to figure
            // space and back through the chest's inverse.
            Matrix4x4 weaponInChest = chest.inverse * weaponFrame;
            Vector3 gripRight = weaponInChest.MultiplyPoint3x4(weapon.RightHand);
            // While reloading, the left hand leaves its grip for a point 0.16 lower and 0.12
            // further back in weapon space.
            Vector3 gripLeft = weaponInChest.MultiplyPoint3x4(Vector3.Lerp(weapon.LeftHand, weapon.LeftHand + new Vector3(0f, -0.16f, -0.12f), motion.Reload));
            // As death progresses the hands slide from the grips to the idle targets, letting go
            // of the weapon.
            rightTarget = Vector3.Lerp(rightTarget, gripRight, alive);
            leftTarget = Vector3.Lerp(leftTarget, gripLeft, alive);
            rightPole = new Vector3(0.6f, -1f, -0.4f);
            leftPole = new Vector3(-0.6f, -1f, -0.4f);
            foreach (ModelPart part in weapon.Parts)
            {
                parts.Add(new FigurePart(part.Mesh, weaponFrame * part.Local, part.Color));
            }

            muzzle = weaponFrame.MultiplyPoint3x4(new Vector3(0f, 0f, weapon.Muzzle));
            float flash = MuzzleFlash(weapon, motion);
            if (flash > 0f)
            {
                // The muzzle point is already in figure space, so no parent frame is applied. The
                // sphere grows from 0.14 to 0.26 with the flash.
                parts.Add(new FigurePart(MeshKind.Sphere, Matrix4x4.TRS(muzzle, Quaternion.identity, Vector3.one * (0.14f + 0.12f * flash)), ModelColor.Flash));
            }
        }

        // AddArm returns where the hand really ended up, which differs from the target when that
        // is out of reach; what follows uses this point.
        Vector3 rightHand = AddArm(parts, chest, RightShoulder, rightTarget, rightPole);
        Vector3 leftHand = AddArm(parts, chest, LeftShoulder, leftTarget, leftPole);
        // A shape can't fade in, so it appears once the smoking pose has more than half the
        // weight.
        if (idle == IdlePose.Smoking && weapon is null && idleWeight > 0.5f)
        {
            parts.Add(Shape(MeshKind.Box, chest, rightHand + new Vector3(0f, 0f, 0.05f), new Vector3(0.015f, 0.015f, 0.07f), ModelColor.Light));
        }

        return new Frames(chest, weaponFrame, muzzle, chest.MultiplyPoint3x4(rightHand), chest.MultiplyPoint3x4(leftHand));
    }

    /// <summary>0 alive, rising to 1 over the first 0.7 seconds of "Death_b".</summary>
    public static float DeathProgress(FigureMotion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (!motion.Parameters.Death)
        {
            return 0f;
        }

        float t = Mathf.Clamp01(motion.DeathTime / 0.7f);
        // Eases out, so the fall starts fast and settles: at 0.35 seconds t is 0.5 and the result
        // is already 0.75.
        return 1f - (1f - t) * (1f - t);
    }

    /// <summary>Falls over about the feet: type 1 backward onto the back, type 2 forward and to the side.</summary>
    private static Matrix4x4 DeathRoot(FigureMotion motion)
    {
        float d = DeathProgress(motion);
        if (d <= 0f)
        {
            return Matrix4x4.identity;
        }

        // Every type other than 2 falls backward. For type 2 the sideways roll is applied first,
        // then the forward fall.
        Quaternion fall = motion.Parameters.DeathType == 2
            ? Quaternion.AngleAxis(80f * d, Vector3.right) * Quaternion.AngleAxis(-25f * d, Vector3.forward)
            : Quaternion.AngleAxis(-86f * d, Vector3.right);
        // The turn is about the feet, so a lying torso would be half below the ground; the lift of
        // 0.13 is about half its depth of 0.25.
        return Matrix4x4.TRS(new Vector3(0f, 0.13f * d, 0f), fall, Vector3.one);
    }

    private static Matrix4x4 WeaponFrame(WeaponModel weapon, FigureMotion motion, Matrix4x4 aim)
    {
        FigureParameters p = motion.Parameters;
        Vector3 anchor = weapon.Anchor;
        // Reloading raises the muzzle by up to 22 degrees and rolls the weapon by up to 28.
        Quaternion tilt = Quaternion.AngleAxis(-22f * motion.Reload, Vector3.right) * Quaternion.AngleAxis(28f * motion.Reload, Vector3.forward);
        if (weapon.Grip == WeaponGrip.Thrown && p.Shoot)
        {
            // The throw: the hand comes over the shoulder and forward in a third of a second.
            float t = Mathf.Clamp01(motion.ShootTime / 0.3f);
            // Squaring t starts the throw slowly: after 0.15 seconds the hand has covered a
            // quarter of the way. It then stays forward for as long as Shoot is true.
            anchor = Vector3.Lerp(anchor, new Vector3(0.16f, 0.52f, 0.56f), t * t);
        }
        else if (p.Shoot)
        {
            float kick = Recoil(weapon, motion);
            anchor += new Vector3(0f, 0.01f * kick, -0.05f * kick);
            // Multiplying on the left applies the kick after the reload tilt, so the muzzle rises
            // in the aim frame whatever the weapon's roll.
            tilt = Quaternion.AngleAxis(-7f * kick, Vector3.right) * tilt;
        }

        return aim * Matrix4x4.TRS(anchor, tilt, Vector3.one);
    }

    /// <summary>
    /// Ranges from 0 to 1 and is 1 the moment shooting starts. Automatic weapons repeat it 11 times
    /// a second; others decay once, to about 0.25 after 0.1 seconds. ShootTime keeps counting after
    /// the trigger is released, so callers check Shoot first.
    /// </summary>
    private static float Recoil(WeaponModel weapon, FigureMotion motion) => weapon.Automatic
        ? 0.5f + 0.5f * MathF.Cos(motion.ShootTime * MathF.Tau * 11f)
        : MathF.Exp(-motion.ShootTime * 14f);

    private static float MuzzleFlash(WeaponModel weapon, FigureMotion motion)
    {
        if (!motion.Parameters.Shoot || weapon.Grip == WeaponGrip.Thrown)
        {
            return 0f;
        }

        float kick = Recoil(weapon, motion);
        // Only the top of the kick flashes, rescaled to 0–1. That is roughly the first 0.036
        // seconds of a single shot, or a bit over two fifths of each automatic cycle.
        return kick > 0.6f ? (kick - 0.6f) / 0.4f : 0f;
    }

    /// <summary>
    /// Returns hand targets and elbow poles in the chest frame. Armed figures need them too, as the
    /// place the hands fall to in death.
    /// </summary>
    private static (Vector3 Right, Vector3 Left, Vector3 RightPole, Vector3 LeftPole) IdleHands(IdlePose idle, FigureMotion motion, float swing)
    {
        float armSwing = Mathf.Lerp(0.16f, 0.3f, motion.Run) * motion.Move;
        float breathe = 0.01f * MathF.Sin(motion.IdleTime * MathF.Tau * 0.3f);
        // The swing has the opposite sign to the leg on the same side, so right arm and left leg
        // go forward together.
        var right = new Vector3(0.3f, -0.05f + breathe, 0.04f - armSwing * swing);
        var left = new Vector3(-0.3f, -0.05f + breathe, 0.04f + armSwing * swing);
        Vector3 rightPole = new(0.3f, 0f, -1f);
        Vector3 leftPole = new(-0.3f, 0f, -1f);
        // The gesture is mixed with the plain arm swing by this weight. Unknown pose numbers take
        // the last case, which is the arm swing itself.
        float weight = (1f - motion.Move) * (1f - motion.Crouch);
        (Vector3 r, Vector3 l, Vector3 rp, Vector3 lp) = idle switch
        {
            IdlePose.CrossedArms => (new Vector3(-0.13f, 0.3f, 0.2f), new Vector3(0.13f, 0.27f, 0.21f), new Vector3(1f, -0.6f, 0f), new Vector3(-1f, -0.6f, 0f)),
            IdlePose.HandsOnHips => (new Vector3(0.2f, 0.02f, -0.02f), new Vector3(-0.2f, 0.02f, -0.02f), new Vector3(1f, 0.2f, -0.3f), new Vector3(-1f, 0.2f, -0.3f)),
            IdlePose.CheckWatch => (right, new Vector3(-0.04f, 0.33f, 0.3f), rightPole, new Vector3(-1f, -1f, 0f)),
            IdlePose.Dance => (
                new Vector3(0.32f + 0.1f * MathF.Sin(motion.IdleTime * 4f), 0.98f, 0.1f),
                new Vector3(-0.32f + 0.1f * MathF.Sin(motion.IdleTime * 4f), 0.98f, 0.1f),
                new Vector3(1f, 0f, 0f),
                new Vector3(-1f, 0f, 0f)),
            IdlePose.Smoking => (
                Vector3.Lerp(new Vector3(0.2f, 0.2f, 0.16f), new Vector3(0.06f, 0.66f, 0.17f), SmokePuff(motion.IdleTime)),
                new Vector3(-0.2f, 0.02f, -0.02f),
                new Vector3(1f, -1f, -0.2f),
                new Vector3(-1f, 0.2f, -0.3f)),
            _ => (right, left, rightPole, leftPole),
        };

        // The raised arms are blended into the gesture, so they are scaled by the weight as well:
        // a standing jump lifts the hands, one at full walking speed keeps the swing.
        if (motion.Jump > 0f)
        {
            r = Vector3.Lerp(r, new Vector3(0.42f, 0.65f, 0.12f), motion.Jump);
            l = Vector3.Lerp(l, new Vector3(-0.42f, 0.65f, 0.12f), motion.Jump);
        }

        return (Vector3.Lerp(right, r, weight), Vector3.Lerp(left, l, weight), Vector3.Lerp(rightPole, rp, weight), Vector3.Lerp(leftPole, lp, weight));
    }

    /// <summary>Hand to the mouth for a second every five.</summary>
    private static float SmokePuff(float time)
    {
        float t = time % 5f;
        // Half a sine wave over 1.4 seconds brings the hand up and back without a jump, with its
        // peak at 0.7 seconds; the hand then rests until the next five-second round.
        return t < 1.4f ? MathF.Sin(t / 1.4f * MathF.PI) : 0f;
    }

    private static float IdleHeadYaw(IdlePose idle, float weight, float time) => idle switch
    {
        IdlePose.CheckWatch => -15f * weight,
        IdlePose.Normal => 10f * weight * MathF.Sin(time * 0.7f),
        _ => 0f,
    };

    private static void AddLeg(List<FigurePart> parts, Matrix4x4 pelvis, Vector3 hip, Leg leg)
    {
        // A leg hangs along −Y; swinging it forward turns −Y toward +Z, a negative turn about +X.
        Matrix4x4 thigh = pelvis * Matrix4x4.TRS(hip, Quaternion.AngleAxis(-leg.Hip, Vector3.right), Vector3.one);
        parts.Add(Part(MeshKind.Box, thigh, ThighFit, ModelColor.Uniform));
        // The shin hangs from the thigh's lower end; a positive turn folds it backward.
        Matrix4x4 shin = thigh * Matrix4x4.TRS(new Vector3(0f, -ThighLength, 0f), Quaternion.AngleAxis(leg.Knee, Vector3.right), Vector3.one);
        parts.Add(Part(MeshKind.Box, shin, ShinFit, ModelColor.Uniform));
        // Undoes both turns above it, so the boot stays level with the pelvis: with hip 88 and
        // knee 92, −88 + 92 − 4 is 0.
        Matrix4x4 ankle = shin * Matrix4x4.TRS(new Vector3(0f, -ShinLength, 0f), Quaternion.AngleAxis(leg.Hip - leg.Knee, Vector3.right), Vector3.one);
        parts.Add(Part(MeshKind.Box, ankle, BootFit, ModelColor.Boot));
    }

    private static Vector3 AddArm(List<FigurePart> parts, Matrix4x4 chest, Vector3 shoulder, Vector3 target, Vector3 pole)
    {
        // The solver's rotations and points are all in the chest frame, so the forearm is placed
        // from the chest and not chained to the upper arm.
        ArmSolver.Solution arm = ArmSolver.Reach(shoulder, target, pole, UpperArmLength, ForearmLength);
        Matrix4x4 upper = chest * Matrix4x4.TRS(shoulder, arm.Upper, Vector3.one);
        parts.Add(Part(MeshKind.Box, upper, UpperArmFit, ModelColor.Uniform));
        Matrix4x4 lower = chest * Matrix4x4.TRS(arm.Elbow, arm.Lower, Vector3.one);
        parts.Add(Part(MeshKind.Box, lower, ForearmFit, ModelColor.Uniform));
        parts.Add(new FigurePart(MeshKind.Box, chest * Matrix4x4.TRS(arm.Hand, arm.Lower, new Vector3(0.09f, 0.1f, 0.09f)), ModelColor.Skin));
        return arm.Hand;
    }

    private static FigurePart Shape(MeshKind mesh, Matrix4x4 frame, Vector3 at, Vector3 size, ModelColor color) => Part(mesh, frame, Fit(at, size), color);

    /// <summary>
    /// The fit comes first, scaling the unit mesh and seating it in its bone; the frame then moves
    /// it. Frames must stay free of scale, or child bones and the chest's inverse would pick it up.
    /// </summary>
    private static FigurePart Part(MeshKind mesh, Matrix4x4 frame, Matrix4x4 fit, ModelColor color) => new(mesh, frame * fit, color);

    private static Matrix4x4 Fit(Vector3 at, Vector3 size) => Matrix4x4.TRS(at, Quaternion.identity, size);

    /// <summary>
    /// Angles in degrees: positive Hip swings the thigh forward, positive Knee folds the shin back.
    /// </summary>
    private readonly record struct Leg(float Hip, float Knee)
    {
        public static Leg Lerp(Leg a, Leg b, float t) => new(Mathf.Lerp(a.Hip, b.Hip, t), Mathf.Lerp(a.Knee, b.Knee, t));
    }
}

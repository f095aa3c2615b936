/*
 * Builds a fixed demo world on a GameHost out of small helpers that create an object, place it and
 * add its components. Build is the entry that runs them in turn: camera and sun, ground and props,
 * walkable floor and fires, a grid of posed soldiers with health bars, then a label and the
 * overlay canvas. The helpers keep no state of their own, so everything they make lives in the
 * host, and a second Build on the same host adds a second set. The layout follows from the soldier
 * count and the loop indices alone, without random values, so equal counts give equal layouts.
 */
using Sortie.Desktop.Figures;
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Platform;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Desktop.Showcase;

/// <summary>
/// The renderer's reference scene, built in code: a walled yard with crates, soldiers holding every weapon
/// kind (some walking, some shooting), health bars, labels, a light and the mission camera, plus a UI
/// canvas. The render bench and the desktop smoke tests draw it; it exercises every drawing path.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Only the object's name; the camera is marked as the main one by the tag set in
    /// AddMissionCamera, which does not depend on this text.
    /// </summary>
    public const string CameraName = "Main Camera";

    /// <summary>The mission view: orthographic, from behind and above at 50°, looking along +Z.</summary>
    public static Camera AddMissionCamera(GameHost host, float orthographicSize = 9f)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject(CameraName);
        o.Tag = CameraRegistry.MainCameraTag;
        o.Transform.Rotation = Quaternion.Euler(50f, 0f, 0f);
        // Backs the camera 30 units away from the origin along its own view axis, so the origin
        // stays in the centre of the picture. The rotation has to be set first because the
        // position is computed from it: at 50° this gives roughly (0, 23, -19.3).
        o.Transform.Position = o.Transform.Rotation * new Vector3(0f, 0f, -30f);
        Camera camera = o.AddComponent<Camera>();
        camera.orthographic = true;
        // An orthographic picture is scaled by this value and not by distance, so a larger yard
        // needs a larger size here, not a camera further back.
        camera.orthographicSize = orthographicSize;
        camera.backgroundColor = new Color(0.5f, 0.62f, 0.72f);
        camera.farClipPlane = 200f;
        return camera;
    }

    /// <summary>
    /// Sets only a rotation, since a directional light shines the same way everywhere and its
    /// position has no effect. The 35° turn to the side makes shadows fall at an angle to the
    /// walls.
    /// </summary>
    public static DirectionalLight AddSun(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject("Sun");
        o.Transform.Rotation = Quaternion.Euler(55f, -35f, 0f);
        DirectionalLight light = o.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.97f, 0.9f);
        return light;
    }

    /// <summary>
    /// The size goes to the renderer and the position and yaw to the object, so components added
    /// later to the same object share its place and turn but not its size. The renderer is returned
    /// so that callers can change what has no parameter here, such as castShadows or a tilt.
    /// </summary>
    public static MeshRenderer AddShape(GameHost host, string name, MeshKind mesh, Vector3 position, Vector3 size, Color color, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.size = size;
        r.material = new Material(color);
        return r;
    }

    /// <summary>A crate: a box with darker bands, composed under one object.</summary>
    public static SceneObject AddCrate(GameHost host, Vector3 position, float yaw)
    {
        // The position given is the point on the floor under the crate: the 0.9 box is centred on
        // its object, so it is raised by half its height, 0.45, to stand on that point.
        MeshRenderer body = AddShape(host, "Crate", MeshKind.Box, position + new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.62f, 0.45f, 0.26f), yaw);
        // The band is a second renderer on the body's own object, so it follows the crate's
        // position and yaw without a child object.
        MeshRenderer band = body.SceneObject.AddComponent<MeshRenderer>();
        band.mesh = MeshKind.Box;
        // 0.04 wider than the body, so it stands out 0.02 on each side; at equal widths the faces
        // would coincide and flicker.
        band.size = new Vector3(0.94f, 0.14f, 0.94f);
        // Measured from the crate's centre: 0.45 + 0.3 puts the band's middle 0.75 above the
        // floor, so it covers heights 0.68 to 0.82.
        band.offset = new Vector3(0f, 0.3f, 0f);
        band.material = new Material(new Color(0.4f, 0.28f, 0.16f));
        return body.SceneObject;
    }

    /// <summary>A fire: additive flames rising from a point, with a little dark smoke above.</summary>
    public static ParticleSystem AddFire(GameHost host, Vector3 position, float size = 1f)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject("Fire");
        o.Transform.Position = position;
        // Turns the object's local Z axis to point up, which makes the flames rise; the smoke's
        // offset below relies on the same turn.
        o.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        ParticleSystem flames = o.AddComponent<ParticleSystem>();
        // Size scales the emission rate, particle size and radius, but not lifetime or speed. A
        // fire of 0.7 emits 28 flames a second instead of 40, yet each particle lives as long and
        // starts as fast as in a full one.
        flames.rateOverTime = 40f * size;
        flames.startLifetime = new ParticleRange(0.5f, 0.9f);
        flames.startSpeed = new ParticleRange(1f, 2f);
        flames.startSize = new ParticleRange(0.35f * size, 0.6f * size);
        flames.startColor = new Color(1f, 0.65f, 0.15f, 0.9f);
        flames.colorOverLifetime = true;
        // Alpha falls to 0 at the end of life, so flames fade out and do not vanish abruptly while
        // still visible. The smoke ends the same way.
        flames.endColor = new Color(0.8f, 0.15f, 0.05f, 0f);
        flames.sizeOverLifetime = true;
        flames.endSizeMultiplier = 0.3f;
        flames.shapeRadius = 0.25f * size;
        flames.simulationSpace = ParticleSimulationSpace.World;
        o.AddComponent<ParticleSystemRenderer>().blend = BlendMode.Additive;

        SceneObject smokeObject = host.CreateObject("Smoke");
        // Without keeping the world pose, the smoke takes over the fire's upward turn and moves
        // with it.
        smokeObject.Transform.SetParent(o.Transform, worldPositionStays: false);
        // Local Z is up here because of the parent's turn, so the smoke starts 0.8 × size above
        // the flames' origin.
        smokeObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f * size);
        ParticleSystem smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.rateOverTime = 6f * size;
        smoke.startLifetime = new ParticleRange(1.5f, 2.5f);
        smoke.startSpeed = new ParticleRange(0.6f, 1f);
        smoke.startSize = new ParticleRange(0.6f * size, 0.9f * size);
        smoke.startColor = new Color(0.2f, 0.2f, 0.2f, 0.45f);
        smoke.colorOverLifetime = true;
        smoke.endColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.sizeOverLifetime = true;
        // Smoke spreads as it ages, to 2.2 times its starting size, while the flames shrink to 0.3
        // of theirs.
        smoke.endSizeMultiplier = 2.2f;
        smoke.simulationSpace = ParticleSimulationSpace.World;
        return flames;
    }

    /// <summary>A soldier figure with an animator declaring every pose parameter, starting at <paramref name="pose"/>.</summary>
    public static Animator AddSoldier(GameHost host, string name, Vector3 position, float yaw, FigureParameters pose, Color uniform)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        SoldierFigure figure = o.AddComponent<SoldierFigure>();
        figure.uniformColor = uniform;
        Animator animator = o.AddComponent<Animator>();
        // The pose reaches the figure only as the starting values of the animator's parameters, so
        // to change it later, use the returned animator.
        animator.parameters = FigureParameterDefinitions(pose);
        return animator;
    }

    /// <summary>A bar over a soldier's head on a world canvas: dark back, coloured fill, facing the camera however the soldier turns.</summary>
    public static void AddHealthBar(GameHost host, Transform soldier, float health, Color fill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(soldier);
        SceneObject o = host.CreateObject("Health Bar");
        // Parented with local values kept, so the bar moves with the soldier and the position set
        // below counts from the soldier's origin, 2.25 units up.
        o.Transform.SetParent(soldier, worldPositionStays: false);
        o.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        RectTransform.Of(o).sizeDelta = new Vector2(0.9f, 0.12f);
        o.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        o.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.1f);
        SceneObject bar = host.CreateObject("Fill");
        bar.Transform.SetParent(o.Transform, worldPositionStays: false);
        RectTransform fillRect = RectTransform.Of(bar);
        fillRect.anchorMin = new Vector2(0.02f, 0.1f);
        // Health is expected as a fraction from 0 to 1 and is not clamped. The fill spans from
        // 0.02 to 0.02 + 0.96 × health of the back's width: 0.5 ends at 0.5, 1 ends at 0.98 and
        // leaves an equal dark rim on both sides, and 0 gives no width.
        fillRect.anchorMax = new Vector2(0.02f + 0.96f * health, 0.9f);
        // With no extra size the anchors alone decide the fill's extent; any other value would be
        // added to it and falsify the bar.
        fillRect.sizeDelta = Vector2.zero;
        bar.AddComponent<Image>().color = fill;
    }

    /// <summary>
    /// The text also becomes part of the object's name, so labels with the same text share a name.
    /// The position is the middle of the text, because of the centred anchor.
    /// </summary>
    public static TextMesh AddLabel(GameHost host, string text, Vector3 position, Color color, int fontSize = 40, float characterSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(host);
        SceneObject o = host.CreateObject("Label " + text);
        o.Transform.Position = position;
        TextMesh t = o.AddComponent<TextMesh>();
        t.text = text;
        t.color = color;
        t.fontSize = fontSize;
        t.characterSize = characterSize;
        t.anchor = Engine.Rendering.TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>Declarations of every pose parameter, with <paramref name="pose"/> as their starting values.</summary>
    public static List<AnimatorParameterDefinition> FigureParameterDefinitions(FigureParameters pose) =>
    [
        Declare(FigureParameters.SpeedName, AnimatorParameterType.Float, pose.Speed),
        Declare(FigureParameters.WeaponTypeName, AnimatorParameterType.Int, pose.WeaponType),
        Declare(FigureParameters.AnimationName, AnimatorParameterType.Int, pose.Animation),
        Declare(FigureParameters.ShootName, AnimatorParameterType.Bool, pose.Shoot ? 1f : 0f),
        Declare(FigureParameters.CrouchName, AnimatorParameterType.Bool, pose.Crouch ? 1f : 0f),
        Declare(FigureParameters.ReloadName, AnimatorParameterType.Bool, pose.Reload ? 1f : 0f),
        Declare(FigureParameters.JumpName, AnimatorParameterType.Bool, pose.Jump ? 1f : 0f),
        Declare(FigureParameters.DeathName, AnimatorParameterType.Bool, pose.Death ? 1f : 0f),
        Declare(FigureParameters.DeathTypeName, AnimatorParameterType.Int, pose.DeathType),
        Declare(FigureParameters.BodyHorizontalName, AnimatorParameterType.Float, pose.BodyHorizontal),
        Declare(FigureParameters.BodyVerticalName, AnimatorParameterType.Float, pose.BodyVertical),
        Declare(FigureParameters.HeadHorizontalName, AnimatorParameterType.Float, pose.HeadHorizontal),
        Declare(FigureParameters.HeadVerticalName, AnimatorParameterType.Float, pose.HeadVertical),
    ];

    /// <summary>
    /// Each default is held as a float whatever the parameter type: integers are widened on the
    /// call, and booleans arrive as 1 for true and 0 for false.
    /// </summary>
    private static AnimatorParameterDefinition Declare(string name, AnimatorParameterType type, float value) =>
        new() { name = name, type = type, defaultValue = value };

    /// <summary>The whole yard with <paramref name="soldiers"/> figures in rows, and a UI canvas with a title, a button and a slider.</summary>
    public static void Build(GameHost host, int soldiers = 14)
    {
        ArgumentNullException.ThrowIfNull(host);
        // More than 20 soldiers selects the large yard. The same threshold is tested again for the
        // half width and the spacing, so all three must change together or the figures leave the
        // picture or the walls.
        AddMissionCamera(host, soldiers > 20 ? 13f : 9f);
        AddSun(host);
        // Distance from the origin to each wall's centre line; the ground, walls, crate rows,
        // walkable floor and label are all placed from it.
        float half = soldiers > 20 ? 18f : 12f;
        // The ground reaches 3 units past the wall lines on each side: 30 wide for a half of 12,
        // 42 for 18.
        AddShape(host, "Ground", MeshKind.Plane, Vector3.zero, new Vector3(half * 2f + 6f, 1f, half * 2f + 6f), new Color(0.52f, 0.6f, 0.38f)).castShadows = false;
        // Walls are built to the north, west and east only; the south side, where the camera
        // stands, stays open.
        AddShape(host, "Wall North", MeshKind.Box, new Vector3(0f, 0.75f, half), new Vector3(half * 2f, 1.5f, 0.5f), new Color(0.72f, 0.7f, 0.66f));
        AddShape(host, "Wall West", MeshKind.Box, new Vector3(-half, 0.75f, 0f), new Vector3(0.5f, 1.5f, half * 2f), new Color(0.72f, 0.7f, 0.66f));
        AddShape(host, "Wall East", MeshKind.Box, new Vector3(half, 0.75f, 0f), new Vector3(0.5f, 1.5f, half * 2f), new Color(0.72f, 0.7f, 0.66f));
        AddShape(host, "Barrel", MeshKind.Cylinder, new Vector3(-5f, 0.5f, 4f), new Vector3(0.7f, 1f, 0.7f), new Color(0.7f, 0.2f, 0.15f));
        // The tilt is set on the renderer because AddShape turns objects about the vertical axis
        // only; 90° about Z lays the capsule on its side.
        AddShape(host, "Sandbag", MeshKind.Capsule, new Vector3(3.5f, 0.2f, -4.5f), new Vector3(0.5f, 0.6f, 0.5f), new Color(0.75f, 0.68f, 0.5f)).rotation = new Vector3(0f, 0f, 90f);
        AddShape(host, "Marker", MeshKind.Cone, new Vector3(5.5f, 0.4f, 4.5f), new Vector3(0.6f, 0.8f, 0.6f), new Color(0.95f, 0.55f, 0.1f));
        // Lifted 0.02 above the ground plane so the two flat surfaces do not fight for the same
        // depth; an alpha of 0.55 lets the ground show through.
        AddShape(host, "Pool", MeshKind.Plane, new Vector3(-6f, 0.02f, -4f), new Vector3(3f, 1f, 2f), new Color(0.2f, 0.45f, 0.8f, 0.55f)).castShadows = false;
        for (int i = 0; i < 6; i++)
        {
            // X runs from -7 to 7 in steps of 2.8, and even and odd crates alternate between the
            // far and near rows. The rows lie at ±6.5 in the small yard and move out with its half
            // width, to ±9.75 in the large one. Each crate is turned 17° more than the last.
            SceneObject crate = AddCrate(host, new Vector3(-7f + i * 2.8f, 0f, (i % 2 == 0 ? 6.5f : -6.5f) * half / 12f), i * 17f);
            BoxCollider box = crate.AddComponent<BoxCollider>();
            // Matches the crate's body; the band's 0.02 overhang is left out.
            box.size = new Vector3(0.9f, 0.9f, 0.9f);
            box.navigationObstacle = true;
        }

        SceneObject floor = host.CreateObject("Walkable Floor");
        // One unit shorter than the span between wall centre lines, 23 against 24 in the small
        // yard; the walls, 0.5 thick, take 0.25 of that span at each end.
        floor.AddComponent<NavMeshSurface>().rectangles = [new NavMeshRectangle { size = new Vector2(half * 2f - 1f, half * 2f - 1f) }];
        AddFire(host, new Vector3(-5.8f, 0f, 4.6f));
        AddFire(host, new Vector3(6.5f, 0f, -2f), 0.7f);
        host.CreateObject("Frame Rate").AddComponent<FpsCounterOverlay>();

        // The factor 1.6 makes the grid wider than deep: 14 soldiers give √22.4 ≈ 4.73, so 5
        // columns. With 0 soldiers the result is held at 1 and the loop below adds nobody.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(soldiers * 1.6f)));
        float spacing = soldiers > 20 ? 2.6f : 2.2f;
        for (int i = 0; i < soldiers; i++)
        {
            int row = i / columns;
            int column = i % columns;
            // Columns are centred on X: five at 2.2 apart stand from -4.4 to 4.4. The integer
            // division centres on full rows only, so 14 in 5 columns puts the rows at z -1.375 and
            // 1.375, and the remaining four at 4.125. Rows are 1.25 times as far apart as columns.
            var at = new Vector3((column - (columns - 1) * 0.5f) * spacing, 0f, (row - (soldiers / columns - 1) * 0.5f) * spacing * 1.25f);
            bool enemy = i % 2 == 1;
            int weapon = i % 14;
            // Different remainders of the index mix the poses, so that weapon, walking and
            // shooting combine in varied ways. Among the first 14, soldiers 2, 6 and 10 get speed
            // 0.4 and soldier 3 gets 1.5, while 3, 6, 9 and 12 shoot. Animation varies only with
            // weapon 0, one step per 14 soldiers. Crouch needs weapon 4 and an index divisible by
            // 3, which first happens at index 18.
            var pose = new FigureParameters
            {
                WeaponType = weapon,
                Speed = i % 4 == 2 ? 0.4f : i % 7 == 3 ? 1.5f : 0f,
                Shoot = weapon != 0 && i % 3 == 0,
                Animation = weapon == 0 ? (i / 14) % 6 : 0,
                Crouch = weapon == 4 && i % 3 == 0,
            };
            // Odd indices are enemies, facing 180° away from the others.
            Animator a = AddSoldier(host, (enemy ? "Enemy " : "Soldier ") + i, at, enemy ? 200f : 20f, pose, enemy ? new Color(0.55f, 0.25f, 0.2f) : new Color(0.33f, 0.42f, 0.25f));
            // Spreads health between 0.35 and 0.9935 without randomness: index 0 gets 0.35, 1 gets
            // 0.5905, 2 gets 0.831. The remainder is multiplied by a float before the division, so
            // the fraction is not lost.
            AddHealthBar(host, a.Transform, 0.35f + 0.65f * ((i * 37) % 100) / 100f, enemy ? new Color(0.9f, 0.2f, 0.15f) : new Color(0.2f, 0.85f, 0.3f));
        }

        // Lies 0.1 above the ground and 2 units inside the open south edge. The text has accented
        // letters and a long dash, so drawing it needs glyphs beyond ASCII.
        AddLabel(host, "Zona di atterraggio — è già qui", new Vector3(0f, 0.1f, -half + 2f), Color.white, 50);
        AddCanvas(host);
    }

    /// <summary>An overlay canvas laid out for 1280×720, scaled to the window: title, a button and a slider.</summary>
    public static Canvas AddCanvas(GameHost host)
    {
        SceneObject root = host.CreateObject("Canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The sizes and offsets below are in units of this 1280×720 layout, not window pixels; 0.5
        // gives width and height equal weight in the scaling.
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;

        // The anchors span the full width of the top edge, so the 0 in the size adds nothing to
        // the width and 60 is the height. Moving the centre down by 30, half of that, puts the bar
        // flush with the edge.
        Image panel = AddImage(host, root, "Top Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -30f), new Vector2(0f, 60f), new Color(0f, 0f, 0f, 0.45f));
        SceneObject titleObject = host.CreateObject("Title");
        titleObject.Transform.SetParent(panel.Transform, false);
        RectTransform tr = RectTransform.Of(titleObject);
        tr.anchorMin = Vector2.zero;
        tr.anchorMax = Vector2.one;
        // The title fills the bar less 40 units of width, which leaves 20 at each end.
        tr.sizeDelta = new Vector2(-40f, 0f);
        Text label = titleObject.AddComponent<Text>();
        label.text = "Missione 1 — Città vecchia · Più forza, però!";
        label.fontSize = 30;
        label.alignment = Engine.Rendering.TextAnchor.MiddleLeft;
        label.color = Color.white;

        // Both anchors are the bottom right corner, so the size is absolute. The centre is 130 in
        // and 60 up, which leaves 30 units to the right of the button and 28 below it.
        Image button = AddImage(host, root, "Button", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-130f, 60f), new Vector2(200f, 64f), new Color(0.95f, 0.7f, 0.15f));
        button.SceneObject.AddComponent<Button>();
        SceneObject caption = host.CreateObject("Caption");
        caption.Transform.SetParent(button.Transform, false);
        RectTransform cr = RectTransform.Of(caption);
        cr.anchorMin = Vector2.zero;
        cr.anchorMax = Vector2.one;
        Text captionText = caption.AddComponent<Text>();
        captionText.text = "FUOCO";
        captionText.fontSize = 30;
        captionText.alignment = Engine.Rendering.TextAnchor.MiddleCenter;
        captionText.color = new Color(0.15f, 0.1f, 0.05f);

        // Anchored to the bottom left corner: an 80 unit square centred at 60, 60 keeps 20 units
        // from both edges.
        AddImage(host, root, "Medal", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(80f, 80f), Color.white).sprite = "medal_gold";
        return canvas;
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle. Where minimum and maximum are equal, size
    /// is the real extent; where they differ, size is added to the span between them, so 0 means an
    /// exact fit.
    /// </summary>
    private static Image AddImage(GameHost host, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        RectTransform rt = RectTransform.Of(o);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        Image image = o.AddComponent<Image>();
        image.color = color;
        return image;
    }
}

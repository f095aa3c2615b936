/*
 * Builds small scenes in code, gathers them into a SceneDrawList and checks which shapes are
 * listed, in what order and where they stand. Scene runs the host for one frame, Shape adds
 * coloured renderers, and Collect looks for figures and canvas models before it gathers the draw
 * items for a fixed camera. Colours serve as identities: the order tests compare the items'
 * colours with the expected sequence.
 */
using Sortie.Desktop.Rendering;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;

namespace Sortie.Desktop.Tests.Rendering;

public class SceneDrawListTests
{
    /// <summary>
    /// Answers false for any figure, so the scenes need no animators; the out values are set
    /// because C# requires it.
    /// </summary>
    private sealed class NoAnimators : IFigureParameterSource
    {
        public bool TryRead(SoldierFigure figure, out Desktop.Figures.FigureParameters parameters, out float playbackRate)
        {
            parameters = default;
            playbackRate = 1f;
            return false;
        }
    }

    /// <summary>
    /// Starting the host and running one frame puts the built scene through a frame before a test
    /// inspects it. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost Scene(Action<GameHost> build)
    {
        var host = new GameHost(new GameHostOptions { Scenes = new CodeSceneSource().Add("Test", build) });
        host.Start();
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// The renderer is returned so a test can disable it, change its mesh or move its object to
    /// another layer. With queue 0 the tests expect the order to come from blending and depth.
    /// </summary>
    private static MeshRenderer Shape(GameHost host, string name, Vector3 at, Color color, int queue = 0, BlendMode blend = BlendMode.Opaque)
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.material = new Material(color, blend) { renderQueue = queue };
        return r;
    }

    /// <summary>
    /// The mask has one bit per layer, and -1 sets them all. The camera stands at z = -10 looking
    /// along +Z, so a shape's depth is its z plus 10.
    /// </summary>
    private static List<DrawItem> Collect(GameHost host, int mask = -1)
    {
        var list = new SceneDrawList();
        list.FindFiguresAndCanvasModels(host);
        list.Collect(host, new FigureAnimations(new NoAnimators()), mask, new Vector3(0f, 0f, -10f), Vector3.forward);
        return list.Items;
    }

    [Fact]
    public void Opaque_shapes_draw_front_to_back_then_blended_ones_back_to_front()
    {
        using GameHost host = Scene(h =>
        {
            // Depths are 15, 11, 11 and 16. The solids come nearest first, 11 then 15; the glass
            // comes farthest first, 16 then 11. The glass keeps the default Opaque blend mode, so
            // its alpha of 0.5 is enough to make it blended.
            Shape(h, "far", new Vector3(0f, 0f, 5f), Color.red);
            Shape(h, "near", new Vector3(0f, 0f, 1f), Color.green);
            Shape(h, "glass near", new Vector3(0f, 0f, 1f), new Color(0f, 0f, 1f, 0.5f));
            Shape(h, "glass far", new Vector3(0f, 0f, 6f), new Color(1f, 1f, 0f, 0.5f));
        });

        List<DrawItem> items = Collect(host);

        Assert.Equal(
            [Color.green, Color.red, new Color(1f, 1f, 0f, 0.5f), new Color(0f, 0f, 1f, 0.5f)],
            items.Select(i => i.Color));
        Assert.Equal([false, false, true, true], items.Select(i => i.IsBlended));
    }

    [Fact]
    public void An_explicit_render_queue_orders_before_depth()
    {
        using GameHost host = Scene(h =>
        {
            // The overlay is nearest at depth 11 yet must come last, and ground and glow share
            // depth 19, so depth alone cannot give this order. The glow has no queue of its own
            // and lands between 1000 and 4000.
            Shape(h, "overlay", new Vector3(0f, 0f, 1f), Color.white, queue: 4000);
            Shape(h, "glow", new Vector3(0f, 0f, 9f), Color.red, blend: BlendMode.Additive);
            Shape(h, "ground", new Vector3(0f, 0f, 9f), Color.green, queue: 1000);
        });

        Assert.Equal([Color.green, Color.red, Color.white], Collect(host).Select(i => i.Color));
    }

    [Fact]
    public void Shapes_of_the_later_queues_solid_or_not_draw_back_to_front_after_the_batched_geometry()
    {
        using GameHost host = Scene(h =>
        {
            // After the ground come depths 18, 16, 12 and 11, solid markers mixed with glass. The
            // ground is deepest at 19 but goes first, and is the only item expected to be batched.
            Shape(h, "ground", new Vector3(0f, 0f, 9f), Color.green);
            Shape(h, "marker near", new Vector3(0f, 0f, 1f), Color.white, queue: Material.TransparentQueue);
            Shape(h, "glass far", new Vector3(0f, 0f, 6f), new Color(0f, 0f, 1f, 0.5f));
            Shape(h, "marker far", new Vector3(0f, 0f, 8f), Color.red, queue: Material.TransparentQueue);
            Shape(h, "glass near", new Vector3(0f, 0f, 2f), new Color(1f, 1f, 0f, 0.5f));
        });

        List<DrawItem> items = Collect(host);

        Assert.Equal(
            [Color.green, Color.red, new Color(0f, 0f, 1f, 0.5f), new Color(1f, 1f, 0f, 0.5f), Color.white],
            items.Select(i => i.Color));
        Assert.Equal([true, false, false, false, false], items.Select(i => i.IsBatched));
    }

    [Fact]
    public void Hidden_renderers_and_layers_the_camera_does_not_see_are_left_out()
    {
        using GameHost host = Scene(h =>
        {
            Shape(h, "shown", Vector3.zero, Color.green);
            Shape(h, "disabled", Vector3.zero, Color.red).Enabled = false;
            Shape(h, "no mesh", Vector3.zero, Color.red).mesh = MeshKind.None;
            Shape(h, "inactive", Vector3.zero, Color.red).SceneObject.SetActive(false);
            Shape(h, "layer 5", Vector3.zero, Color.blue).SceneObject.Layer = 5;
        });

        // Clearing bit 5 drops the blue shape. With the full mask it returns beside the green one,
        // making two, so the three red shapes are left out for reasons other than their layer.
        Assert.Equal([Color.green], Collect(host, mask: ~(1 << 5)).Select(i => i.Color));
        Assert.Equal(2, Collect(host).Count);
    }

    [Fact]
    public void Collecting_every_frame_lists_each_shape_once()
    {
        using GameHost host = Scene(h => Shape(h, "only", Vector3.zero, Color.white));
        // One list serves all three frames; items kept from an earlier frame would make three
        // instead of one.
        var list = new SceneDrawList();
        var animations = new FigureAnimations(new NoAnimators());
        for (int frame = 0; frame < 3; frame++)
        {
            list.FindFiguresAndCanvasModels(host);
            list.Collect(host, animations, -1, new Vector3(0f, 0f, -10f), Vector3.forward);
        }

        Assert.Single(list.Items);
    }

    [Fact]
    public void A_composed_model_places_each_shape_by_its_offset_size_and_the_object_transform()
    {
        using GameHost host = Scene(h =>
        {
            MeshRenderer r = Shape(h, "crate", new Vector3(10f, 0f, 0f), Color.white);
            r.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
            r.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            r.offset = new Vector3(0f, 0f, 1f);
            r.size = new Vector3(1f, 3f, 1f);
        });

        DrawItem item = Assert.Single(Collect(host));

        // Local +Z turned 90° about +Y points along +X; scale 2 doubles the offset.
        Assert.True((item.Position - new Vector3(12f, 0f, 0f)).magnitude < 1e-4f, item.Position.ToString());
        // Height 3 from the size times scale 2 gives 6; turning about Y does not change it.
        Assert.Equal(6f, item.World.MultiplyVector(Vector3.up).magnitude, 3);
    }

    /// <summary>A model under each kind of canvas, one hidden model, and a crate in the world.</summary>
    private static void BuildCanvasModels(GameHost host)
    {
        SceneObject? overlay = null;
        foreach (RenderMode mode in Enum.GetValues<RenderMode>())
        {
            // The canvas is named after its mode, which is how the test finds it again.
            SceneObject canvas = host.CreateObject(mode.ToString());
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().renderMode = mode;
            SceneObject model = host.CreateObject(mode + " model");
            model.Transform.SetParent(canvas.Transform, false);
            model.AddComponent<MeshRenderer>();
            overlay ??= canvas;
        }

        SceneObject hidden = host.CreateObject("hidden model");
        hidden.Transform.SetParent(overlay!.Transform, false);
        hidden.AddComponent<MeshRenderer>().Enabled = false;
        host.CreateObject("crate").AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Models_on_screen_space_canvases_leave_the_world_pass_and_are_listed_with_their_canvas()
    {
        using GameHost host = Scene(BuildCanvasModels);
        var list = new SceneDrawList();

        list.FindFiguresAndCanvasModels(host);
        list.Collect(host, new FigureAnimations(new NoAnimators()), -1, new Vector3(0f, 0f, -10f), Vector3.forward);

        // The crate and the world-space canvas's model are in the world; the other two are not.
        Assert.Equal(2, list.Items.Count);
        foreach (RenderMode mode in new[] { RenderMode.ScreenSpaceOverlay, RenderMode.ScreenSpaceCamera })
        {
            var models = new List<MeshRenderer>();
            list.CanvasModels.GetModels(SceneObject.Find(host, mode.ToString())!.GetComponent<Canvas>()!, models);
            // The exact one-name list also shows that the disabled model is not listed.
            Assert.Equal([mode + " model"], models.Select(m => m.Name));
        }
    }
}

/*
 * Starts a host on scene files written as JSON and reads the live objects back, to pin down what
 * each form in a file turns into. The tests cover plain values, object settings, clips, references
 * between objects, templates and event listeners. They share a pattern: ContentFixture writes the
 * build list, scenes and templates, Start loads the scene, and the assertions look at the host's
 * objects. References and listeners are compared by identity or by calling them, since they must
 * reach the objects in the running scene.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// Holds one example of each form a value can take, matched by the assertions of the test that
    /// loads it. Three fields point at Root/Child with the same text but end up as the object, its
    /// Transform and its Gun, because the field's type decides. The field "anything" names its
    /// component instead.
    /// </summary>
    private const string EveryKind = """
        // Comments and trailing commas are welcome.
        {
          "objects": [
            {
              "name": "Root",
              "tag": "Player",
              "layer": 8,
              "position": [1, 2, 3],
              "rotation": [0, 90, 0],
              "scale": [2, 2, 2],
              "components": {
                "Soldier": {
                  "health": 75,
                  "speed": 2.5,
                  "alert": true,
                  "callSign": "Alpha",
                  "team": "Blue",
                  "size": [1, 2],
                  "home": [4, 5, 6],
                  "mask": [1, 0, 1, 0],
                  "facing": [0, 180, 0],
                  "colour": "#FF8000",
                  "badge": [255, 0, 128, 64],
                  "waypoints": [[0, 0, 1], [0, 0, 2]],
                  "codes": [7, 8, 9],
                  "stats": { "speed": 4, "armour": 2 },
                  "history": [{ "armour": 1 }, {}],
                  "_rank": 3,
                  "enabled": false,
                  "buddy": { "ref": "Root/Child" },
                  "aimPoint": { "ref": "Root/Child" },
                  "gun": { "ref": "Root/Child" },
                  "anything": { "ref": "Root/Child", "component": "Gun" },
                  "grenade": { "template": "Props/Grenade" },
                  "spareGun": { "template": "Props/Grenade" },
                },
              },
              "children": [
                { "name": "Child", "active": false, "components": { "Gun": { "damage": 3 } } },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void A_sound_field_names_its_clip_by_resource_path_and_a_missing_clip_is_an_error()
    {
        using var content = new ContentFixture();
        // Makes the file together with its folder; WriteAllBytes on the next line creates no
        // folders and just replaces the empty content.
        content.Write("Resources/FX/beep.wav", "");
        File.WriteAllBytes(Path.Combine(content.Root, "Resources/FX/beep.wav"), Wav(sampleRate: 8000, samples: 4000));
        content.Scenes("Test").Scene("Test", """
            { "objects": [ { "name": "Speaker", "components": { "AudioSource": { "clip": "FX/beep" } } } ] }
            """);
        GameHost host = content.Start();
        Assert.Equal(0, host.Log.ErrorCount);
        Sortie.Engine.Audio.AudioSource source = host.Objects.FindComponent<Sortie.Engine.Audio.AudioSource>()!;
        // 4000 samples at 8000 a second last half a second, compared to three decimals.
        Assert.Equal(0.5f, source.clip!.length, 3);

        List<string> errors = content.ErrorsOf("""
            { "objects": [ { "name": "Speaker", "components": { "AudioSource": { "clip": "FX/nothing" } } } ] }
            """);
        // The scene is checked for this error among others, so a further message wouldn't fail the
        // test.
        Assert.Contains(errors, e => e.Contains("Speaker/AudioSource.clip: no AudioClip at 'FX/nothing'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a silent mono 16-bit PCM file in memory. BinaryWriter writes numbers with the low
    /// byte first, as WAV needs. The tags are byte literals because writing a string would put its
    /// length in front, and the casts to short pick the two-byte fields.
    /// </summary>
    private static byte[] Wav(int sampleRate, int samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size of all that follows this field: 4 bytes for "WAVE", 24 for the format chunk, 8
        // for the head of the data chunk, and 2 for each sample. For 4000 samples that is 8036.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        // The length of the format chunk, made up of the six fields that follow.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        // Bytes per second: one channel of two bytes, so 8000 samples a second give 16000.
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        // Anything the writer still holds must reach the stream before it is copied.
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void Private_saved_fields_are_written_without_their_underscore_and_keep_their_rules()
    {
        using var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", """
            { "objects": [ { "name": "Bar", "components": { "Slider": { "minValue": 0, "maxValue": 10, "value": 4 } } } ] }
            """);
        GameHost host = content.Start();

        Assert.Equal(0, host.Log.ErrorCount);
        Sortie.Engine.UI.Slider bar = host.Objects.FindComponent<Sortie.Engine.UI.Slider>()!;
        // The value 4 lies between the limits from the same file, so it must come through
        // unchanged.
        Assert.Equal((0f, 10f, 4f), (bar.minValue, bar.maxValue, bar.value));
    }

    [Fact]
    public void A_scene_file_sets_every_kind_of_field_pose_and_object_setting()
    {
        using var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", EveryKind)
            .Template("Props/Grenade", """{ "components": { "Gun": { "damage": 50 } } }""");
        GameHost host = content.Start();

        Assert.Equal(0, host.Log.ErrorCount);
        SceneObject root = Assert.Single(host.Scenes.ActiveScene.RootObjects);
        Assert.False(root.IsTemplate);
        Assert.Equal(("Player", 8), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Rotations are compared by the angle between them, because converting from degrees rounds
        // and a quaternion and its negative mean the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), root.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);

        Soldier s = root.GetComponent<Soldier>()!;
        SceneObject child = root.Transform.Find("Child")!.SceneObject;
        Assert.False(child.ActiveSelf);
        Assert.Equal((75, 2.5f, true, "Alpha", Team.Blue), (s.health, s.speed, s.alert, s.callSign, s.team));
        Assert.Equal((new Vector2(1, 2), new Vector3(4, 5, 6), new Vector4(1, 0, 1, 0)), (s.size, s.home, s.mask));
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 180, 0), s.facing) < 0.01f);
        // The hex pair 80 is 128, so green is 128/255. No alpha is given and the colour is opaque.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), s.colour);
        Assert.Equal(new Color32(255, 0, 128, 64), s.badge);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], s.waypoints);
        Assert.Equal([7, 8, 9], s.codes);
        Assert.Equal((4f, 2), (s.stats.speed, s.stats.armour));
        // Keys left out keep the type's own defaults: the first entry sets armour alone and still
        // has speed 1, and the empty one has speed 1 and armour 0.
        Assert.Equal([(1f, 1), (1f, 0)], s.history.Select(h => (h.speed, h.armour)));
        // The file writes this private field as "_rank", so the name with its underscore is
        // accepted too.
        Assert.Equal(3, s.Rank);
        Assert.False(s.Enabled);
        Assert.Same(child, s.buddy);
        Assert.Same(child.Transform, s.aimPoint);
        Assert.Same(child.GetComponent<Gun>(), s.gun);
        Assert.Same(child.GetComponent<Gun>(), s.anything);
        Assert.Equal(3, s.gun!.damage);

        // Loading the template by code gives the very object the scene's fields point at. It stays
        // a template and isn't among the scene's root objects.
        SceneObject grenade = host.Resources.LoadTemplate("Props/Grenade")!;
        Assert.Same(grenade, s.grenade);
        Assert.True(grenade.IsTemplate);
        Assert.Same(grenade.GetComponent<Gun>(), s.spareGun);
    }

    [Fact]
    public void Several_components_of_one_type_are_a_list_and_an_absent_name_of_a_template_root_is_its_file_name()
    {
        using var content = new ContentFixture();
        // Neither the scene entry nor the template gives a name, so "Twin" can only come from the
        // file name.
        content.Scenes("Test")
            .Scene("Test", """{ "objects": [{ "template": "Props/Twin" }] }""")
            .Template("Props/Twin", """{ "components": { "Gun": [{ "damage": 1 }, { "damage": 2 }] } }""");
        GameHost host = content.Start();

        SceneObject twin = Assert.Single(host.Scenes.ActiveScene.RootObjects);
        Assert.Equal("Twin", twin.Name);
        // The components are found in the order of the list in the file.
        Assert.Equal([1, 2], twin.GetComponents<Gun>().Select(g => g.damage));
    }

    [Fact]
    public void References_between_root_objects_point_at_the_live_copies_and_the_build_tree_is_gone()
    {
        using var content = new ContentFixture();
        // A refers to B, which is listed after it, so references can't be settled until all the
        // objects of the file exist.
        content.Scenes("Test").Scene("Test", """
            {
              "objects": [
                { "name": "A", "components": { "Soldier": { "gun": { "ref": "B" }, "onHit": [{ "target": "B", "component": "Gun", "method": "Fire" }] } } },
                { "name": "B", "components": { "Gun": {} } },
              ],
            }
            """);
        GameHost host = content.Start();

        SceneObject a = host.Scenes.ActiveScene.RootObjects[0];
        SceneObject b = host.Scenes.ActiveScene.RootObjects[1];
        Soldier s = a.GetComponent<Soldier>()!;
        Assert.Same(b.GetComponent<Gun>(), s.gun);
        // Invoking the event shows that the listener, too, calls the Gun of the live B and not one
        // from a copy used while building.
        s.onHit.Invoke();
        Assert.Equal(["fire"], b.GetComponent<Gun>()!.shots);
        // The live objects are just A and B, so nothing made along the way is left in the host.
        Assert.Equal(2, host.Objects.LiveObjectCount);
    }

    [Fact]
    public void Listeners_bind_with_fixed_arguments_the_event_argument_or_a_method_of_the_object_itself()
    {
        using var content = new ContentFixture();
        // The listeners differ in where the argument comes from: a fixed one in the file, the one
        // the event sends, or none. The Lamp entry names no component, so its method is looked up
        // on the object itself.
        content.Scenes("Test").Scene("Test", """
            {
              "objects": [
                {
                  "name": "Soldier",
                  "components": {
                    "Soldier": {
                      "onHit": [
                        { "target": "Soldier/Gun", "component": "Gun", "method": "FireTimes", "argument": 3 },
                        { "target": "Soldier/Gun", "component": "Gun", "method": "Aim", "argument": 45 },
                        { "target": "Soldier/Gun", "component": "Gun", "method": "Load", "argument": "Blue" },
                        { "target": "Soldier/Lamp", "method": "SetActive", "argument": true },
                        { "target": "Soldier", "component": "Soldier", "method": "Hit" },
                      ],
                      "onDamage": [
                        { "target": "Soldier/Gun", "component": "Gun", "method": "Damaged" },
                        { "target": "Soldier/Gun", "component": "Gun", "method": "Fire" },
                      ],
                    },
                  },
                  "children": [
                    { "name": "Gun", "components": { "Gun": {} } },
                    { "name": "Lamp", "active": false },
                  ],
                },
              ],
            }
            """);
        GameHost host = content.Start();

        Soldier s = host.Objects.FindComponent<Soldier>()!;
        Gun gun = host.Objects.FindComponent<Gun>()!;
        s.onHit.Invoke();
        s.onDamage.Invoke(12);

        // The shots come in the order of the listeners in the file. Damaged has no fixed argument
        // and gets the 12 from the event, while Fire takes none and is called without it.
        Assert.Equal(["x3", "aim 45", "load Blue", "damaged 12", "fire"], gun.shots);
        // Lamp starts inactive, so being active now shows that SetActive was called with true.
        Assert.True(s.Transform.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.Equal(1, s.HitCount);
        Assert.True(s.onHit.HasSceneListeners);
    }
}

/*
 * Runs the replay and playtest commands in process on the shipped content and checks their exit
 * codes, messages and written files. Code 0 means the run agreed or was recorded, 1 that it
 * diverged, and 2 that the input was refused. Tests that need an altered run read the recorded
 * mission and let WithClick write a changed copy, so --rerecord is only ever given a copy. xUnit
 * builds a new instance for each test case, so each case writes into its own temporary folder,
 * which Dispose deletes.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Replays;
using Sortie.Tests.Commands;

namespace Sortie.Tests.Replays;

/// <summary>
/// The recorded runs in tests/Replays replay on this build to the states they were recorded with; a changed
/// input (a stand-in for a changed rule) is caught at a named frame and object; damaged files are refused by name.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("sortie-replay-").FullName;

    private static string Content => ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);

    /// <summary>
    /// The recordings are found from the content folder: its parent directory is taken as the root
    /// that holds tests/Replays.
    /// </summary>
    private static string Recorded => Path.Combine(Path.GetDirectoryName(Content)!, "tests", "Replays");

    private static string Mission => Path.Combine(Recorded, "Mission_1_1_Scene.replay");

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void Every_recorded_run_replays_to_its_recorded_states()
    {
        (int exit, string output, string errors) = InProcess.Run("replay", Recorded, "--content", Content);

        // Assert.True rather than Assert.Equal, so that a failure prints the command's own output,
        // with its divergence report, beside the advice.
        Assert.True(exit == 0, output + "After a deliberate change of play, record them again: dotnet run --project src/Sortie -- replay tests/Replays --rerecord");
        Assert.Contains("frames replayed as recorded", output);
    }

    [Fact]
    public void A_changed_input_is_caught_at_the_first_frame_it_alters_and_names_an_object()
    {
        Replay replay = ReplayFile.Read(Mission);
        // The middle of the run leaves unchanged frames before the click, which must still agree,
        // and enough after it for the effect to show.
        int changed = replay.Frames.Count / 2;
        string copy = WithClick(replay, changed, "changed.replay");

        (int exit, string output, _) = InProcess.Run("replay", copy, "--content", Content);

        Assert.Equal(1, exit);
        int frame = int.Parse(System.Text.RegularExpressions.Regex.Match(output, @"diverges at frame (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The click goes in at index changed, and its effect must be reported 1 to 30 frames
        // later. With 240 frames, changed is 120 and the accepted range is 121 to 150.
        Assert.InRange(frame, changed + 1, changed + 30);
        // Accepts either form of report: an object that differs, or one present on only one side.
        Assert.Matches("'[^']+' is the first object|the replay (has|lacks) '", output);
    }

    [Fact]
    public void Rerecording_keeps_the_input_and_takes_the_new_states()
    {
        Replay replay = ReplayFile.Read(Mission);
        string copy = WithClick(replay, replay.Frames.Count / 2, "rerecorded.replay");

        (int rerecorded, string said, string errors) = InProcess.Run("replay", copy, "--rerecord", "--content", Content);
        Assert.True(rerecorded == 0, said + errors);
        Assert.Contains("re-recorded", said);
        // Only the frame count is compared with the source run; the new states are tested by
        // replaying the copy below, which would diverge at the click if the old checks had been
        // kept.
        Assert.Equal(replay.Frames.Count, ReplayFile.Read(copy).Frames.Count);

        (int exit, string output, _) = InProcess.Run("replay", copy, "--content", Content);
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void A_scripted_playtest_recorded_through_the_recorder_replays_as_recorded()
    {
        string file = Path.Combine(_temp, "playtest.replay");

        (int recorded, string said, string errors) = InProcess.Run("playtest", "--scene", "Mission_1_2_Scene", "--seconds", "4", "--record", file, "--content", Content);
        Assert.True(recorded == 0, said + errors);
        // The count is exact, so a change to the step rate or to whether the first or last frame
        // is recorded fails here.
        Assert.Contains("recorded 241 frames", said);
        Assert.Contains("Mission_1_2_Scene", ReplayFile.Read(file).Scene);

        (int exit, string output, _) = InProcess.Run("replay", file, "--content", Content);
        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// The first case names an unknown scene and the second gives none at all; both errors must
    /// mention the scene.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--seed", "1")]
    public void A_playtest_without_a_known_scene_is_refused(params string[] args)
    {
        (int exit, _, string errors) = InProcess.Run(["playtest", .. args, "--content", Content]);

        Assert.Equal(2, exit);
        Assert.Contains("scene", errors);
    }

    /// <summary>
    /// Each case fails at a different depth: no bytes, no gzip header, a gzip stream that ends
    /// halfway, a signature line followed by the four-byte integer 99, and sound gzip around
    /// unrelated text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "not gzip", "hello, this is not a replay"u8.ToArray() },
        { "cut short", File.ReadAllBytes(Mission)[..(File.ReadAllBytes(Mission).Length / 2)] },
        { "another format", Gzip("SORTIE-REPLAY\n"u8.ToArray().Concat(BitConverter.GetBytes(99)).ToArray()) },
        { "another kind of file", Gzip("<xml/>"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_its_name(string what, byte[] bytes)
    {
        string file = Path.Combine(_temp, what.Replace(' ', '-') + ".replay");
        File.WriteAllBytes(file, bytes);

        (int exit, _, string errors) = InProcess.Run("replay", file, "--content", Content);

        Assert.Equal(2, exit);
        Assert.Contains(file, errors);
        // A refused file must be left byte for byte as it was.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_file_round_trips_every_field()
    {
        // The values cover awkward cases: a negative seed, preferences of three types, a non-ASCII
        // string, and a locale entry that is null rather than absent.
        var replay = new Replay
        {
            Seed = -7,
            Scene = "Sample",
            CheckEvery = 3,
            ObjectsEvery = 5,
            Preferences = new Dictionary<string, object> { ["a"] = 1, ["b"] = 2.5f, ["c"] = "è" },
            Locale = new Dictionary<string, string?> { ["LANG"] = "it_IT.UTF-8", ["LC_ALL"] = null },
        };
        replay.Frames.Add(new ReplayFrame(0.25, 800, 600, new Vector2(1.5f, 2f), PointerKind.Touch, -1f, 5, [KeyCode.Escape, KeyCode.F3], "ok"));
        replay.Checks.Add(new ReplayCheck(1, 0xfeedbeefUL));
        replay.ObjectLists.Add(new ReplayObjects(1, [new("Root", 1), new("Root/Child", 2)]));
        string file = Path.Combine(_temp, "all.replay");

        ReplayFile.Write(file, replay);
        Replay read = ReplayFile.Read(file);

        Assert.Equal((replay.Seed, replay.Scene, replay.CheckEvery, replay.ObjectsEvery), (read.Seed, read.Scene, read.CheckEvery, read.ObjectsEvery));
        // Sorted by key because a dictionary promises no order. The values are boxed, so an int
        // read back as a float would not be equal.
        Assert.Equal(replay.Preferences.OrderBy(p => p.Key), read.Preferences.OrderBy(p => p.Key));
        Assert.Equal(replay.Locale.OrderBy(p => p.Key), read.Locale.OrderBy(p => p.Key));
        ReplayFrame f = Assert.Single(read.Frames);
        // Record equality compares a collection member by reference, so the read Keys are put into
        // the expected frame here and their elements are compared on the next line.
        Assert.Equal(replay.Frames[0] with { Keys = f.Keys }, f);
        Assert.Equal(replay.Frames[0].Keys, f.Keys);
        Assert.Equal(replay.Checks, read.Checks);
        Assert.Equal(replay.ObjectLists[0].Objects, Assert.Single(read.ObjectLists).Objects);
    }

    /// <summary>
    /// Copies the recorded checks and object lists unchanged, so they no longer match the altered
    /// input. The index frame + 1 must exist, or the indexer throws. In an 800 by 600 frame the
    /// click lands at (480, 270).
    /// </summary>
    private string WithClick(Replay replay, int frame, string name)
    {
        Replay changed = replay.SameStart();
        changed.Frames.AddRange(replay.Frames);
        changed.Checks.AddRange(replay.Checks);
        changed.ObjectLists.AddRange(replay.ObjectLists);
        ReplayFrame near = changed.Frames[frame];

        // A click on the ground beside the soldier: he walks there, which the recording never did.
        changed.Frames[frame] = near with { Pointer = new Vector2(near.Width * 0.6f, near.Height * 0.45f), Buttons = 1 };
        // Releasing on the next frame keeps the press to a single frame.
        changed.Frames[frame + 1] = changed.Frames[frame + 1] with { Buttons = 0 };
        string file = Path.Combine(_temp, name);
        ReplayFile.Write(file, changed);
        return file;
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var memory = new MemoryStream();
        // The inner block closes the zip stream before the bytes are taken, because closing writes
        // the last data and the gzip trailer. ToArray still works on the memory stream this
        // closes.
        using (var zip = new System.IO.Compression.GZipStream(memory, System.IO.Compression.CompressionMode.Compress))
        {
            zip.Write(bytes);
        }

        return memory.ToArray();
    }
}

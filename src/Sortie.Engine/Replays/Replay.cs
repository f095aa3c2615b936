using Sortie.Engine.Diagnostics;

namespace Sortie.Engine.Replays;

/// <summary>The state digest recorded after one frame (1 is the first frame).</summary>
public readonly record struct ReplayCheck(int Frame, ulong Digest);

/// <summary>Every object's state after one frame, so a replay that diverges can name what differs.</summary>
public sealed record ReplayObjects(int Frame, IReadOnlyList<ObjectState> Objects);

/// <summary>
/// What the game started from (seed, scene, saved progress, the system's language settings) and every frame's
/// input, with the state digests the recording run reached. Read and written by <see cref="ReplayFile"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The seed of the game's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>The scene the game opened on.</summary>
    public required string Scene { get; init; }

    /// <summary>Frames between two recorded digests.</summary>
    public int CheckEvery { get; init; } = 1;

    /// <summary>Frames between two recorded object lists (the last frame always has one).</summary>
    public int ObjectsEvery { get; init; } = 60;

    /// <summary>The saved progress at the start: key → int, float or string.</summary>
    public required IReadOnlyDictionary<string, object> Preferences { get; init; }

    /// <summary>The locale variables and culture the system language was read from (null where unset).</summary>
    public required IReadOnlyDictionary<string, string?> Locale { get; init; }

    public List<ReplayFrame> Frames { get; } = [];

    public List<ReplayCheck> Checks { get; } = [];

    public List<ReplayObjects> ObjectLists { get; } = [];

    /// <summary>The digest after the last frame.</summary>
    public ulong EndDigest => Checks.Count > 0 ? Checks[^1].Digest : 0;

    /// <summary>A replay with the same start and nothing recorded yet: a re-recording fills it as it plays.</summary>
    public Replay SameStart() => new()
    {
        Seed = Seed,
        Scene = Scene,
        CheckEvery = CheckEvery,
        ObjectsEvery = ObjectsEvery,
        Preferences = Preferences,
        Locale = Locale,
    };

    /// <summary>Whether a digest (and an object list) belongs after frame <paramref name="frame"/>.</summary>
    public bool IsCheckFrame(int frame) => frame % CheckEvery == 0 || frame == Frames.Count;

    public bool IsObjectsFrame(int frame) => frame % ObjectsEvery == 0 || frame == Frames.Count;
}

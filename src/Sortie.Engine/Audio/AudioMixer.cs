using Sortie.Engine.Timing;

namespace Sortie.Engine.Audio;

/// <summary>Which clock a mixer's snapshot transitions follow.</summary>
public enum AudioMixerUpdateMode
{
    /// <summary>Scaled game time: transitions stand still while the time scale is 0.</summary>
    Normal,

    /// <summary>Unscaled time: transitions run through pauses.</summary>
    UnscaledTime,
}

/// <summary>
/// A tree of groups (under <see cref="Master"/>) that sources are routed to, each with a level, and named
/// snapshots of those levels to blend between. Levels are in decibels: 0 dB passes sound unchanged,
/// <see cref="AudioLevels.SilentDb"/> (−80 dB) silences it, up to +20 dB boosts it; blends run linearly in
/// decibels, which the ear hears as an even fade. The current mix is worked out from the clock when it is
/// read, so a mixer needs no per-frame update and cannot drift from the time it follows.
/// </summary>
public sealed class AudioMixer
{
    private readonly GameTime _time;
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private float[] _from = [];
    private float[] _to = [];
    private double _transitionStart;
    private double _transitionSeconds;
    private AudioMixerUpdateMode _updateMode = AudioMixerUpdateMode.Normal;

    public AudioMixer(GameTime time, string name)
    {
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(name);
        _time = time;
        this.name = name;
        Master = AddGroupCore("Master", null);
    }

    public string name { get; }

    /// <summary>The clock transitions follow; switching it mid-transition carries on from the same point of the blend.</summary>
    public AudioMixerUpdateMode updateMode
    {
        get => _updateMode;
        set
        {
            double progress = Progress;
            _updateMode = value;
            _transitionStart = Now - progress * _transitionSeconds;
        }
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>True while a snapshot transition has not reached its levels.</summary>
    public bool IsTransitioning => Progress < 1.0;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group by default) at 0 dB.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        if (parent is not null && parent.audioMixer != this)
        {
            throw new ArgumentException($"Group '{parent.name}' belongs to mixer '{parent.audioMixer.name}', not '{name}'.", nameof(parent));
        }

        return AddGroupCore(groupName, parent ?? Master);
    }

    /// <summary>
    /// Adds a snapshot holding a level in dB for each named group; groups it does not name are at 0 dB in it.
    /// </summary>
    public AudioMixerSnapshot AddSnapshot(string snapshotName, IReadOnlyDictionary<string, float> levelsDb)
    {
        ArgumentNullException.ThrowIfNull(snapshotName);
        ArgumentNullException.ThrowIfNull(levelsDb);
        var levels = new Dictionary<AudioMixerGroup, float>();
        foreach ((string groupName, float db) in levelsDb)
        {
            AudioMixerGroup group = FindGroup(groupName)
                ?? throw new ArgumentException($"Mixer '{name}' has no group '{groupName}' for snapshot '{snapshotName}'.", nameof(levelsDb));
            levels[group] = AudioLevels.ClampDb(db);
        }

        var snapshot = new AudioMixerSnapshot(this, snapshotName, levels);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerGroup? FindGroup(string groupName) => _groups.Find(g => g.name == groupName);

    public AudioMixerSnapshot? FindSnapshot(string snapshotName) => _snapshots.Find(s => s.name == snapshotName);

    /// <summary>The group's level in the current mix, in dB.</summary>
    public float GetLevelDb(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        int i = IndexOf(group);
        return _from[i] + (_to[i] - _from[i]) * (float)Progress;
    }

    /// <summary>Sets one group's level at once; a transition in progress stops where it is.</summary>
    public void SetLevelDb(AudioMixerGroup group, float db)
    {
        int i = IndexOf(group);
        FreezeCurrentMix();
        _from[i] = _to[i] = AudioLevels.ClampDb(db);
    }

    /// <summary>Starts blending from the current mix to <paramref name="snapshot"/>'s levels over <paramref name="seconds"/> (0 or less: at once).</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.audioMixer != this)
        {
            throw new ArgumentException($"Snapshot '{snapshot.name}' belongs to mixer '{snapshot.audioMixer.name}', not '{name}'.", nameof(snapshot));
        }

        FreezeCurrentMix();
        for (int i = 0; i < _groups.Count; i++)
        {
            _to[i] = snapshot.GetLevelDb(_groups[i]);
        }

        _transitionStart = Now;
        _transitionSeconds = Math.Max(0f, seconds);
    }

    private double Now => _updateMode == AudioMixerUpdateMode.Normal ? _time.TimeAsDouble : _time.UnscaledTimeAsDouble;

    private double Progress
    {
        get
        {
            double elapsed = Now - _transitionStart;
            return elapsed >= _transitionSeconds - AudioSystem.EndTolerance ? 1.0 : Math.Max(0.0, elapsed / _transitionSeconds);
        }
    }

    private void FreezeCurrentMix()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            _from[i] = _to[i] = GetLevelDb(_groups[i]);
        }

        _transitionSeconds = 0;
    }

    private AudioMixerGroup AddGroupCore(string groupName, AudioMixerGroup? parent)
    {
        var group = new AudioMixerGroup(this, groupName, parent);
        _groups.Add(group);
        _from = [.. _from, 0f];
        _to = [.. _to, 0f];
        return group;
    }

    private int IndexOf(AudioMixerGroup group)
    {
        int i = _groups.IndexOf(group);
        return i >= 0 ? i : throw new ArgumentException($"Group '{group.name}' does not belong to mixer '{name}'.", nameof(group));
    }
}

/// <summary>A channel of a mixer that sources play through; its gain includes every group above it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        Parent = parent;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own level in the current mix, in dB.</summary>
    public float LevelDb => audioMixer.GetLevelDb(this);

    /// <summary>The linear factor applied to sources routed here: this group's level times its parents'.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g is not null; g = g.Parent)
            {
                gain *= AudioLevels.DbToGain(g.LevelDb);
            }

            return gain;
        }
    }

    public override string ToString() => $"{audioMixer.name}/{name}";
}

/// <summary>A stored set of group levels of one mixer.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _levels;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, Dictionary<AudioMixerGroup, float> levels)
    {
        audioMixer = mixer;
        this.name = name;
        _levels = levels;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    public float GetLevelDb(AudioMixerGroup group) => _levels.GetValueOrDefault(group, 0f);

    /// <summary>Blends the mixer from its current mix to this snapshot over <paramref name="seconds"/>, on the mixer's clock.</summary>
    public void TransitionTo(float seconds) => audioMixer.TransitionTo(this, seconds);

    public override string ToString() => $"{audioMixer.name}/{name}";
}

/// <summary>Conversions between mixer decibels and linear gain.</summary>
public static class AudioLevels
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    public static float ClampDb(float db) => float.IsNaN(db) ? 0f : Math.Clamp(db, SilentDb, MaxDb);

    /// <summary>The linear factor of a level; exactly 0 at the floor, so a muted group is silent.</summary>
    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0.0001f ? SilentDb : ClampDb(20f * MathF.Log10(gain));
}

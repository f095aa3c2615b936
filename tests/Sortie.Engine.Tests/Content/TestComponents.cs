/*
 * Supplies the components that the content tests name in their JSON, with fields of many types for
 * the loader to fill and methods for listeners to call. Soldier holds the values, references and
 * events; Gun writes down each call it receives, so a test can fire an event and then read what
 * arrived. Type, field and method names are part of the expected error texts, so they cannot be
 * renamed on their own.
 */
using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

/// <summary>
/// Error texts list these names in declaration order, "Red, Blue".
/// </summary>
public enum Team
{
    Red,
    Blue,
}

[Serializable]
public class Stats
{
    public float speed = 1f;
    public int armour;
}

/// <summary>A component with a field of every kind a scene file can set.</summary>
public class Soldier : Behaviour
{
    /// <summary>
    /// Tests count on 100 as the value left when neither a scene nor a template sets it.
    /// </summary>
    public int health = 100;
    public float speed;
    public bool alert;
    public string callSign = "";
    public Team team;
    public Vector2 size;
    public Vector3 home;
    public Vector4 mask;
    public Quaternion facing = Quaternion.identity;
    public Color colour;
    public Color32 badge;
    public List<Vector3> waypoints = [];
    public int[] codes = [];
    public Stats stats = new();
    public List<Stats> history = [];
    public SceneObject? buddy;
    public Transform? aimPoint;
    public Gun? gun;
    public Component? anything;
    public SceneObject? grenade;
    public Gun? spareGun;
    public WiredEvent onHit = new();
    public WiredEvent<int> onDamage = new();

    /// <summary>
    /// The attribute marks a private field for the loader; the default of -1 can be told from a
    /// value of 0 set in a file.
    /// </summary>
    [Serialized]
    private int _rank = -1;

    public int Rank => _rank;

    public int HitCount { get; private set; }

    public void Hit() => HitCount++;
}

public class Gun : Behaviour
{
    public int damage = 1;
    public Team ammoTeam;
    /// <summary>
    /// Entries stay in call order and include the argument, so one list shows which method ran and
    /// with what.
    /// </summary>
    public List<string> shots = [];

    public void Fire() => shots.Add("fire");

    public void FireTimes(int times) => shots.Add($"x{times}");

    public void Aim(float angle) => shots.Add($"aim {angle}");

    public void Load(Team team) => shots.Add($"load {team}");

    public void Damaged(int amount) => shots.Add($"damaged {amount}");
}

/// <summary>Shares its short name with <see cref="Other.Radio"/>.</summary>
public class Radio : Behaviour;

/// <summary>A sound switch as a level author wires one: a mixer, its snapshots and a group, by path.</summary>
public class MixerSwitch : Behaviour
{
    public Sortie.Engine.Audio.AudioMixer? mixer;
    public Sortie.Engine.Audio.AudioMixerSnapshot? on;
    public Sortie.Engine.Audio.AudioMixerSnapshot? off;
    public Sortie.Engine.Audio.AudioMixerGroup? output;
}

using System.Reflection;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Diagnostics;

/// <summary>One object's share of the state digest: where it sits in the hierarchy and a hash of its state.</summary>
public readonly record struct ObjectState(string Path, ulong Hash);

/// <summary>
/// A fingerprint of the loaded scenes: FNV-1a over every object's name, active flag and exact pose, and over
/// its components' enabled flags and plain saved fields (numbers, flags, texts, vectors, colours: a soldier's
/// health, a slider's value), in hierarchy order. String hashes vary by process, so texts are hashed here,
/// character by character: the same play gives the same digest in every process of a build.
/// </summary>
public static class StateDigest
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    /// <summary>The digest of the whole game.</summary>
    public static ulong Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ulong hash = Offset;
        foreach (SceneObject o in host.Objects.Walk(includeInactive: true))
        {
            hash = Mix(hash, o);
        }

        return hash;
    }

    /// <summary>Every object's own hash, in the order the digest takes them, named by its path ("Level/Enemies/Soldier").</summary>
    public static List<ObjectState> Objects(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var states = new List<ObjectState>();
        foreach (SceneObject o in host.Objects.Walk(includeInactive: true))
        {
            states.Add(new ObjectState(PathOf(o), Mix(Offset, o)));
        }

        return states;
    }

    /// <summary>The object's name after its parents' names, joined by '/'.</summary>
    public static string PathOf(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var names = new Stack<string>();
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            names.Push(t.SceneObject.Name);
        }

        return string.Join('/', names);
    }

    private static ulong Mix(ulong hash, SceneObject o)
    {
        hash = Mix(hash, o.Name);
        hash = Mix(hash, o.ActiveSelf ? 1u : 0u);
        Vector3 p = o.Transform.Position;
        Quaternion q = o.Transform.Rotation;
        hash = Mix(hash, [p.x, p.y, p.z, q.x, q.y, q.z, q.w]);
        foreach (Component c in o.Components)
        {
            if (c is Behaviour b)
            {
                hash = Mix(hash, b.Enabled ? 1u : 0u);
            }

            foreach (FieldInfo field in SerializedFields.For(c.GetType()))
            {
                hash = MixValue(hash, field.GetValue(c));
            }
        }

        return hash;
    }

    // References, lists and events are left out: what they point at is hashed where it lives.
    private static ulong MixValue(ulong hash, object? value) => value switch
    {
        int i => Mix(hash, (uint)i),
        float f => Mix(hash, [f]),
        double d => Mix(Mix(hash, (uint)BitConverter.DoubleToUInt64Bits(d)), (uint)(BitConverter.DoubleToUInt64Bits(d) >> 32)),
        bool flag => Mix(hash, flag ? 1u : 0u),
        Enum e => Mix(hash, (uint)Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)),
        string text => Mix(hash, text),
        Vector2 v => Mix(hash, [v.x, v.y]),
        Vector3 v => Mix(hash, [v.x, v.y, v.z]),
        Vector4 v => Mix(hash, [v.x, v.y, v.z, v.w]),
        Quaternion v => Mix(hash, [v.x, v.y, v.z, v.w]),
        Color v => Mix(hash, [v.r, v.g, v.b, v.a]),
        _ => hash,
    };

    private static ulong Mix(ulong hash, string text)
    {
        foreach (char c in text)
        {
            hash = Mix(hash, c);
        }

        return hash;
    }

    private static ulong Mix(ulong hash, ReadOnlySpan<float> values)
    {
        foreach (float f in values)
        {
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(f));
        }

        return hash;
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8)
        {
            hash = (hash ^ (value & 0xff)) * Prime;
        }

        return hash;
    }
}

using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Animation;

/// <summary>What a curve drives on its object.</summary>
public enum ClipTarget
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), interpolated angle by angle.</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>A colour (r, g, b, a as x, y, z, w) that a renderer on the object reads.</summary>
    Color,
}

/// <summary>One key: a value at a time in seconds from the clip's start.</summary>
[Serializable]
public sealed class ClipKey
{
    public float time;
    public Vector4 value;
}

/// <summary>Keys on one target, interpolated linearly; before the first key the first value holds, after the last the last.</summary>
[Serializable]
public sealed class ClipCurve
{
    public ClipTarget target;
    public List<ClipKey> keys = [];

    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return Vector4.zero;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            ClipKey next = keys[i];
            if (time < next.time)
            {
                ClipKey previous = keys[i - 1];
                float span = next.time - previous.time;
                float t = span > 0f ? (time - previous.time) / span : 1f;
                return previous.value + (next.value - previous.value) * t;
            }
        }

        return keys[^1].value;
    }
}

/// <summary>A small keyframed clip, set up in a template: a few curves on the object's transform or colour.</summary>
[Serializable]
public sealed class AnimationClip
{
    public List<ClipCurve> curves = [];

    /// <summary>The time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (ClipCurve curve in curves)
            {
                if (curve.keys.Count > 0)
                {
                    length = MathF.Max(length, curve.keys[^1].time);
                }
            }

            return length;
        }
    }

    /// <summary>Puts every curve's keys in time order, as <see cref="ClipCurve.Evaluate"/> expects.</summary>
    internal void SortKeys()
    {
        foreach (ClipCurve curve in curves)
        {
            curve.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
        }
    }
}

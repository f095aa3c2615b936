using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Animation;

/// <summary>
/// Plays the clip set up on this object (blood stains spreading and fading, props bobbing): on start if
/// <see cref="playOnStart"/>, once or looping, in scaled frame time × <see cref="speed"/>, advanced with the
/// animators. Position, rotation and scale curves pose the object's transform; a colour curve sets
/// <see cref="CurrentColor"/>, which the object's renderer reads. Disabling the player pauses it.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public AnimationClip clip = new();
    public bool playOnStart = true;
    public bool loop;
    public float speed = 1f;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>The colour curve's value at the current time (white if the clip has no colour curve).</summary>
    public Color CurrentColor { get; private set; } = Color.white;

    public bool AnimatesColor
    {
        get
        {
            foreach (ClipCurve curve in clip.curves)
            {
                if (curve.target == ClipTarget.Color)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts the clip from its beginning and shows its first pose at once.</summary>
    public void Play()
    {
        clip.SortKeys();
        time = 0f;
        isPlaying = true;
        Apply();
    }

    /// <summary>Stops where it is; the object keeps the pose it has.</summary>
    public void Stop() => isPlaying = false;

    protected internal override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => AnimationSystem.For(Host).Add(this);

    protected internal override void OnDisable() => AnimationSystem.For(Host).Remove(this);

    internal void Advance(float dt)
    {
        if (!isPlaying)
        {
            return;
        }

        float length = clip.Length;
        time += dt * speed;
        if (loop && length > 0f)
        {
            time = Mathf.Repeat(time, length);
        }
        else if (time >= length)
        {
            time = length;
            isPlaying = false;
        }

        Apply();
    }

    private void Apply()
    {
        foreach (ClipCurve curve in clip.curves)
        {
            Vector4 v = curve.Evaluate(time);
            switch (curve.target)
            {
                case ClipTarget.Position:
                    Transform.LocalPosition = new Vector3(v.x, v.y, v.z);
                    break;
                case ClipTarget.Rotation:
                    Transform.LocalRotation = Quaternion.Euler(v.x, v.y, v.z);
                    break;
                case ClipTarget.Scale:
                    Transform.LocalScale = new Vector3(v.x, v.y, v.z);
                    break;
                case ClipTarget.Color:
                    CurrentColor = new Color(v.x, v.y, v.z, v.w);
                    break;
            }
        }
    }
}

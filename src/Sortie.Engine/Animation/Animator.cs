using Sortie.Engine.Objects;

namespace Sortie.Engine.Animation;

/// <summary>
/// Named parameters (float, int, bool, trigger) that game code sets and the renderer reads to pose the model,
/// and an animation time the renderer uses for cycles such as walking. Names are case-sensitive; an unknown
/// name or the wrong type logs a warning and does nothing. While the object is inactive, writes are ignored
/// with a warning and reads give defaults; deactivating resets every parameter and the time. The time advances
/// in the internal updates after the agents move, in scaled frame time × <see cref="speed"/>; a disabled
/// animator keeps its parameters but its time stands still.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorParameterDefinition> parameters = [];

    /// <summary>Playback speed: multiplies the animation time's advance; 0 freezes it.</summary>
    public float speed = 1f;

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private AnimatorParameter[] _values = [];

    /// <summary>Seconds of animation played since the object was last activated.</summary>
    public float time { get; private set; }

    /// <summary>Every parameter in declaration order, for the renderer (no copy is made).</summary>
    public ReadOnlySpan<AnimatorParameter> Parameters => _values;

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Read(name, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    /// <summary>Reads a bool, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Clears a set trigger and tells whether it was set: how a pose change takes its trigger.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsPlaying || !TryFind(name, AnimatorParameterType.Trigger, out int i))
        {
            return false;
        }

        bool wasSet = _values[i].Number != 0f;
        _values[i] = _values[i].With(0f);
        return wasSet;
    }

    protected internal override void OnCreate() => ResetToDefaults();

    protected internal override void OnEnable() => AnimationSystem.For(Host).Add(this);

    protected internal override void OnDisable() => AnimationSystem.For(Host).Remove(this);

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            ResetToDefaults();
        }
    }

    internal void Advance(float dt) => time += dt * speed;

    private bool IsPlaying => !IsDestroyed && SceneObject.ActiveInHierarchy;

    private void Write(string name, AnimatorParameterType type, float value)
    {
        if (!IsPlaying)
        {
            Host.Log.Warning($"animator is not playing a controller (object '{Name}', parameter '{name}')");
            return;
        }

        if (TryFind(name, type, out int i))
        {
            _values[i] = _values[i].With(AnimatorParameter.Normalise(type, value));
        }
    }

    private float Read(string name, AnimatorParameterType type)
    {
        if (!IsPlaying)
        {
            return 0f;
        }

        return TryFind(name, type, out int i) ? _values[i].Number : 0f;
    }

    private bool TryFind(string name, AnimatorParameterType type, out int index)
    {
        if (!_index.TryGetValue(name, out index))
        {
            Host.Log.Warning($"animator on '{Name}' has no parameter '{name}'");
            return false;
        }

        AnimatorParameterType actual = _values[index].Type;
        bool readsAsBool = type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger;
        if (actual != type && !readsAsBool)
        {
            Host.Log.Warning($"animator on '{Name}': parameter '{name}' is {actual}, not {type}");
            return false;
        }

        return true;
    }

    /// <summary>Back to the declared defaults and time 0; the declarations are read again, so edits made while inactive count.</summary>
    private void ResetToDefaults()
    {
        _index.Clear();
        if (_values.Length != parameters.Count)
        {
            _values = new AnimatorParameter[parameters.Count];
        }

        for (int i = 0; i < parameters.Count; i++)
        {
            AnimatorParameterDefinition p = parameters[i];
            if (!_index.TryAdd(p.name, i))
            {
                Host.Log.Warning($"animator on '{Name}' declares parameter '{p.name}' twice; the first one counts");
            }

            _values[i] = new AnimatorParameter(p.name, p.type, AnimatorParameter.Normalise(p.type, p.defaultValue));
        }

        time = 0f;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Objects;

/// <summary>
/// Base of everything that can be destroyed: scene objects and their components. A destroyed object
/// stays referable and compares equal to null through <c>==</c>, <see cref="Equals(object?)"/> and the
/// truth test. C#'s <c>?.</c>, <c>??</c> and <c>is null</c> see only the raw reference, so game code asks
/// <see cref="IsAlive"/> (or <c>== null</c>) for "missing or destroyed".
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The running game this object belongs to.</summary>
    public abstract GameHost Host { get; }

    /// <summary>True once destruction has been carried out (not merely requested).</summary>
    public bool IsDestroyed => _destroyed;

    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (IsAlive(target))
        {
            target.Host.Destruction.Request(target, delay);
        }
    }

    /// <summary>Keeps a root scene object (or the object of a root's component) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        if (IsAlive(target))
        {
            target.Host.Scenes.MarkSurvivor(target);
        }
    }

    /// <summary>Copies a live object or a template (see <see cref="GameHost.Instantiate(SceneObject, Transform?, bool)"/>).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => original.Host.Instantiate(original, parent);

    public static SceneObject Instantiate(SceneObject original, Mathematics.Vector3 position, Mathematics.Quaternion rotation, Transform? parent = null) =>
        original.Host.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Mathematics.Vector3 position, Mathematics.Quaternion rotation, Transform? parent = null) where T : Component =>
        original.Host.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => original.Host.Instantiate(original, parent);

    protected internal void ThrowIfDestroyed()
    {
        if (_destroyed)
        {
            throw new MissingReferenceException(GetType().Name, _name);
        }
    }

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = !IsAlive(a);
        bool bGone = !IsAlive(b);
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return _destroyed;
        }

        return obj is EngineObject other && this == other;
    }

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{_name} ({GetType().Name})";
}

/// <summary>Thrown when a destroyed object's members are used.</summary>
public sealed class MissingReferenceException(string typeName, string objectName)
    : InvalidOperationException($"The {typeName} '{objectName}' has been destroyed but you are still trying to access it (missing reference).");

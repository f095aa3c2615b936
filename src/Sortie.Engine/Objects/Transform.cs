using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Objects;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and the hierarchy itself
/// (children in hierarchy order). World values are computed from the parents and cached until a local
/// value changes somewhere above.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Vector3 _lossyScale = Vector3.one;

    /// <summary>Bumped whenever the world pose may have changed; systems that mirror poses compare it.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// The interface rectangle kept beside this transform, if any: told when the transform's own values or its
    /// children change, so a layout can skip what did not change.
    /// </summary>
    internal ILayoutNode? LayoutNode { get; set; }

    public Transform? Parent => _parent;

    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            bool changed = LayoutNode is not null && !_localPosition.Equals(value);
            _localPosition = value;
            MarkDirty();
            if (changed)
            {
                LayoutNode!.LayoutChanged();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion normalized = value.normalized;
            bool changed = LayoutNode is not null && !_localRotation.Equals(normalized);
            _localRotation = normalized;
            MarkDirty();
            if (changed)
            {
                LayoutNode!.LayoutChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            bool changed = LayoutNode is not null && !_localScale.Equals(value);
            _localScale = value;
            MarkDirty();
            if (changed)
            {
                LayoutNode!.LayoutChanged();
            }
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring the shear that rotated, non-uniformly scaled parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Rotation * Vector3.forward;
        set => Rotation = Quaternion.LookRotation(value, Vector3.up);
    }

    public Vector3 Right => Rotation * Vector3.right;

    public Vector3 Up => Rotation * Vector3.up;

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => LocalRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + _worldRotation * Vector3.Scale(_lossyScale, local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 v = Quaternion.Inverse(_worldRotation) * (world - _worldPosition);
        return new Vector3(SafeDivide(v.x, _lossyScale.x), SafeDivide(v.y, _lossyScale.y), SafeDivide(v.z, _lossyScale.z));
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation * local;

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation) * world;

    /// <summary>Turns by Euler angles, about the object's own axes (the default) or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        Quaternion turn = Quaternion.Euler(eulerAngles);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        }
        else
        {
            Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion turn = Quaternion.AngleAxis(angle, axis);
        Position = point + turn * (Position - point);
        Rotation = turn * Rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns the forward axis toward <paramref name="worldPoint"/>; nothing happens when the point is the object's own position.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        if (Quaternion.TryLookRotation(dir, worldUp, out Quaternion look))
        {
            Rotation = look;
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.up);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.up);

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.Host.Objects.RootIndex(SceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Host.Objects.MoveRoot(SceneObject, index);
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        (LayoutNode ?? _parent.LayoutNode)?.LayoutChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by name, inactive ones included: a plain name looks at direct children,
    /// "a/b" walks a path of child names.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;

        // Walked part by part without splitting: a soldier looks up its weapon's parts every time it changes weapon.
        foreach (Range range in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> part = path.AsSpan(range);
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (!child.IsDestroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of its scene), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        // Both the layout it leaves and the one it joins change.
        (LayoutNode ?? _parent?.LayoutNode)?.LayoutChanged();

        if (_parent is null)
        {
            SceneObject.Host.Objects.RemoveRoot(SceneObject);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            SceneObject.Host.Objects.AddRoot(SceneObject, SceneObject.Host.Scenes.ActiveScene);
        }
        else
        {
            parent._children.Add(this);
            SceneObject.Scene = parent.SceneObject.Scene;
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent is null ? Vector3.one : parent.LossyScale;
            LocalScale = new Vector3(SafeDivide(worldScale.x, parentScale.x), SafeDivide(worldScale.y, parentScale.y), SafeDivide(worldScale.z, parentScale.z));
        }
        else
        {
            MarkDirty();
        }

        (LayoutNode ?? parent?.LayoutNode)?.LayoutChanged();
        SceneObject.Host.Lifecycle.RefreshActivation(SceneObject);
        if (SceneObject.ActiveInHierarchy)
        {
            TellParentChanged(this);
        }
    }

    private static void TellParentChanged(Transform t)
    {
        Lifecycle life = t.SceneObject.Host.Lifecycle;
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            life.Guard(components[i], nameof(Component.OnParentChanged), static c => c.OnParentChanged());
        }

        for (int i = 0; i < t._children.Count; i++)
        {
            if (t._children[i].SceneObject.ActiveInHierarchy)
            {
                TellParentChanged(t._children[i]);
            }
        }
    }

    /// <summary>Attaches a child while building objects (no pose conversion, no activation change yet).</summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentRaw()
    {
        (LayoutNode ?? _parent?.LayoutNode)?.LayoutChanged();
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        PoseVersion++;
        if (_worldDirty)
        {
            // Children are dirty already whenever this one is: nothing below can be stale-but-clean.
            return;
        }

        _worldDirty = true;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldPosition = _parent._worldPosition + _parent._worldRotation * Vector3.Scale(_parent._lossyScale, _localPosition);
            _worldRotation = (_parent._worldRotation * _localRotation).normalized;
            _lossyScale = Vector3.Scale(_parent._lossyScale, _localScale);
        }

        _worldDirty = false;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}

using Jitter2.Collision.Shapes;

namespace Sortie.Engine.Physics;

/// <summary>
/// Shapes whose colliders left the world, by kind, given the size and place of the next collider of that kind
/// that joins: pooled projectiles and blood drops come and go many times a second without making shapes.
/// </summary>
internal sealed class ShapeShelf
{
    public Rack<OwnedBox> Boxes { get; } = new();

    public Rack<OwnedSphere> Spheres { get; } = new();

    public Rack<OwnedCapsule> Capsules { get; } = new();

    /// <summary>Puts a shape the world no longer simulates back on its rack, without its collider.</summary>
    public void GiveBack(RigidBodyShape shape)
    {
        switch (shape)
        {
            case OwnedBox box:
                Boxes.GiveBack(box);
                break;
            case OwnedSphere sphere:
                Spheres.GiveBack(sphere);
                break;
            case OwnedCapsule capsule:
                Capsules.GiveBack(capsule);
                break;
            case OwnedOffsetShape { OriginalShape: OwnedBox } placed:
                Boxes.GiveBack(placed);
                break;
            case OwnedOffsetShape { OriginalShape: OwnedSphere } placed:
                Spheres.GiveBack(placed);
                break;
            case OwnedOffsetShape placed:
                Capsules.GiveBack(placed);
                break;
        }
    }

    /// <summary>Kept shapes of one kind: centred ones, and ones wrapped with an offset (the wrapper keeps its inner shape).</summary>
    internal sealed class Rack<T>
        where T : RigidBodyShape, IOwnedShape, IReshapable, new()
    {
        private readonly SpareStack<T> _centred = new();
        private readonly SpareStack<OwnedOffsetShape> _placed = new();

        /// <summary>A shape of <paramref name="owner"/>'s size and place on its body.</summary>
        public RigidBodyShape Take(in ShapeSettings settings, Collider owner)
        {
            if (OwnedShapes.IsCentred(settings))
            {
                T centred = _centred.TryTake(out T? kept) ? kept : _centred.Made(new T());
                centred.Reshape(settings);
                centred.Owner = owner;
                return centred;
            }

            OwnedOffsetShape placed = _placed.TryTake(out OwnedOffsetShape? keptPlaced) ? keptPlaced : _placed.Made(new OwnedOffsetShape(new T()));
            var inner = (T)placed.OriginalShape;
            inner.Reshape(settings);
            inner.Owner = owner;
            placed.Place(settings);
            placed.Owner = owner;
            return placed;
        }

        public void GiveBack(T shape)
        {
            shape.Owner = null;
            _centred.GiveBack(shape);
        }

        public void GiveBack(OwnedOffsetShape placed)
        {
            placed.Owner = null;
            ((T)placed.OriginalShape).Owner = null;
            _placed.GiveBack(placed);
        }
    }
}

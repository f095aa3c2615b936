using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sortie.Engine.Physics;

/// <summary>
/// Room made up front in the library's own lists: a body's shapes, its contacts, the bodies it is connected to and
/// the bodies of its island, and the world's table of contacts and lists of islands. The library starts them empty and grows them as they fill,
/// deep inside its steps and long after a battle is warm: an island that first holds a fourth body, a floor that
/// first bears a sixtieth blood drop, a soldier touched for the first time. It offers no way to size them, so they
/// are reached by their names in the library's version the project pins; should a name change, the first world or
/// body made fails loudly (every physics test makes some).
/// </summary>
internal static class LibraryRoom
{
    // What a busy battle puts together: a few colliders on a body (a soldier's capsule and its touch box, on a
    // body that a projectile had before), a few bodies in an island and a handful of contacts on a moving body,
    // while a static floor or wall bears every drop, shell and fallen soldier lying on it.
    private const int BodiesPerIsland = 8;
    private const int ShapesPerBody = 4;
    private const int ConnectionsPerBody = 8;
    private const int ContactsOfMovingBody = 16;
    private const int ContactsOfStaticBody = 64;

    // Per shard of the world's table: a shard holds about its share of the battle's contacts.
    private const int ContactsPerShard = 64;

    /// <summary>Makes room in <paramref name="body"/>'s lists and its island's for what a body of its kind meets.</summary>
    public static void MakeRoomIn(RigidBody body)
    {
        bool isStatic = body.MotionType == MotionType.Static;
        ContactsOf(body).EnsureCapacity(isStatic ? ContactsOfStaticBody : ContactsOfMovingBody);
        ConnectionsOf(body).EnsureCapacity(ConnectionsPerBody);
        ShapesOf(body).EnsureCapacity(ShapesPerBody);
        BodiesOf(body.Island).EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>
    /// Called once a body has been made, the <paramref name="bodies"/>th: keeps one island more for reuse, made with
    /// room, and makes room in the world's lists that hold up to one entry a body (the islands kept for reuse and
    /// the islands falling asleep in one step). Two islands that merge leave one for reuse and a body made takes
    /// one, so without an island kept per body, two bodies that part could find none kept and have the library
    /// make one, without room, in the middle of a step.
    /// </summary>
    public static void MakeRoomForBody(World world, int bodies)
    {
        Stack<Island> kept = IslandsKeptIn(world);
        kept.EnsureCapacity(bodies + 1);
        var island = new Island();
        BodiesOf(island).EnsureCapacity(BodiesPerIsland);
        kept.Push(island);
        IslandsFallingAsleepIn(world).EnsureCapacity(bodies);
    }

    /// <summary>
    /// Makes room in the world's table of contacts, which the library splits in shards, and in its list of
    /// contacts kept for reuse. The table's type is the library's own, so it is looked up once, by reflection,
    /// when the world is made.
    /// </summary>
    public static void MakeRoomForContacts(World world)
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
        object table = typeof(World).GetField("arbiters", Own)?.GetValue(world)
            ?? throw new MissingFieldException(nameof(World), "arbiters");
        var shards = table.GetType().GetField("dictionaries", Own)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException(table.GetType().Name, "dictionaries");
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
        {
            shard.EnsureCapacity(ContactsPerShard);
        }

        ContactsKeptIn(world).EnsureCapacity(ContactsPerShard * shards.Length);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ContactsKeptIn(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref readonly Stack<Island> IslandsKeptIn(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref readonly Stack<(Island Island, bool RaiseEvent)> IslandsFallingAsleepIn(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref readonly List<RigidBodyShape> ShapesOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<RigidBody> BodiesOf(Island island);
}

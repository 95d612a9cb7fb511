using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Room made ahead in the physics engine's own growable tables: its table of contacts, and in each new body the
/// contacts it takes part in, the bodies it touches and the group of touching bodies it starts in. Jitter2 starts
/// them empty and grows them as bodies meet, so play kept growing them now and then, to the most they ever held;
/// the contact table is split in parts by a hash that differs from one process to the next, so it even grew at
/// other moments in each run. There is no setting for their size, so they are reached by name; their order of use
/// does not depend on their room, so runs play exactly as before. If a later Jitter2 changes its insides, the room
/// is not made and the tables grow as they always did.
/// </summary>
internal static class EngineRoom
{
    // Enough for a road piece under a few cars and their wrecks' parts, and for a pile of parts touching.
    private const int Contacts = 40;
    private const int Connections = 8;
    private const int GroupBodies = 40;
    // Contacts in play at once in one part of the engine's contact table.
    private const int TablePart = 64;

    private static bool known = true;

    // The table's type is the engine's own, so it is found by reflection, once per world.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The fields are named by constants; a trimmed build keeps them or no room is made.")]
    public static void MakeRoom(World world)
    {
        var table = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] parts) return;
        foreach (var part in parts) part.EnsureCapacity(TablePart);
    }

    /// <summary>
    /// Room in the world's own lists for <paramref name="bodies"/> bodies of <paramref name="shapes"/> shapes and the
    /// contacts between them: its spare contacts and groups of touching bodies (made now), the lists it sorts the
    /// contacts of a step in and walks a splitting group with, its sets of groups and of shapes in the broad phase,
    /// and the broad phase's free nodes. Asked for as the copies of a scene are made ahead.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The fields are named by constants; a trimmed build keeps them or no room is made.")]
    public static void MakeRoom(World world, int bodies, int shapes)
    {
        if (!known) return;
        var contacts = ContactsPerBody * bodies;
        try
        {
            var spare = SpareContacts(world);
            spare.EnsureCapacity(contacts);
            while (spare.Count < contacts) spare.Push(new Arbiter());
            SpareGroups(world).EnsureCapacity(bodies);
            Grow(Groups(world), bodies);
            Grow(Proxies(world.DynamicTree), shapes);
            FreeNodes(world.DynamicTree).EnsureCapacity(2 * shapes);
        }
        catch (MissingMemberException)
        {
            known = false;
            return;
        }
        // The queues and lists it walks a group of touching bodies with when the group splits: kept per thread.
        foreach (var name in (ReadOnlySpan<string>)["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"])
        {
            if (GroupWalk?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) is not { } field) continue;
            if (field.FieldType == typeof(Queue<RigidBody>))
            {
                if (field.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(bodies);
                else field.SetValue(null, new Queue<RigidBody>(bodies));
            }
            else if (field.FieldType == typeof(List<RigidBody>))
            {
                if (field.GetValue(null) is List<RigidBody> list) list.EnsureCapacity(bodies);
                else field.SetValue(null, new List<RigidBody>(bodies));
            }
        }
        // Lists of the engine's own private types, reached by reflection.
        foreach (var (name, size) in (ReadOnlySpan<(string, int)>)[("sortedContacts", contacts), ("islandRanges", bodies),
            ("dispatchArbiters", contacts), ("retiredArbiters", contacts), ("handleToIsland", bodies)])
        {
            var list = typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
            list?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(list, [size]);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The type is named by a constant; a trimmed build keeps it or no room is made.")]
    [UnconditionalSuppressMessage("Trimming", "IL2057", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    private static Type? GroupWalk => Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");

    // Contacts a body takes part in at once, on average over a scene's bodies (a car on the road and its neighbours).
    private const int ContactsPerBody = 2;

    private static void Grow<T>(PartitionedSet<T> set, int size) where T : class, IPartitionedSetIndex
    {
        ref var elements = ref SetAccess<T>.Elements(set);
        if (elements.Length < size) Array.Resize(ref elements, size);
    }

    private static class SetAccess<T> where T : class, IPartitionedSetIndex
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "elements")]
        public static extern ref T[] Elements(PartitionedSet<T> set);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> SpareContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> SpareGroups(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref PartitionedSet<Island> Groups(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    private static extern ref PartitionedSet<IDynamicTreeProxy> Proxies(DynamicTree tree);

    public static void MakeRoom(RigidBody body)
    {
        if (!known) return;
        try
        {
            ContactsOf(body).EnsureCapacity(Contacts);
            ConnectionsOf(body).EnsureCapacity(Connections);
            BodiesOf(body.Island).EnsureCapacity(GroupBodies);
        }
        catch (MissingMemberException) { known = false; }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);
}

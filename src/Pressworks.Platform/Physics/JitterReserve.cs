using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Pressworks.Platform.Physics;

/// <summary>
/// Room made ahead in Jitter's own collections. Jitter grows its spare islands and contacts, each
/// body's contact and neighbour lists, each island's body set and its contact table the first time
/// play needs more of them, so a box touching something for the first time, or a pile splitting in
/// two, would put garbage into a frame long after loading. Jitter offers no capacities of its own:
/// the accessors below, and a lookup made once for its internal types, reach the collections of
/// the pinned Jitter version by name (a renamed one fails loudly as the world is made, or at its
/// first use, which every physics test reaches). Capacity changes no order: these sets, lists and
/// bags walk their entries in the order they were added, whatever their size.
/// </summary>
internal sealed class JitterReserve
{
    /// <summary>Contacts a body holds at once before its set grows (a box in a pile touches a few).</summary>
    public const int ContactsPerBody = 7;

    /// <summary>Moving bodies a body touches at once before its list grows.</summary>
    public const int ConnectionsPerBody = 4;

    /// <summary>Bodies an island holds before its set grows.</summary>
    public const int BodiesPerIsland = 7;

    /// <summary>Spare islands and contacts: refilled to this many when fewer than <see cref="Low"/> are left.</summary>
    public const int Spare = 64;

    public const int Low = 16;

    /// <summary>Contacts each shard of the contact table holds before it grows.</summary>
    public const int ContactsPerShard = 16;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private readonly World _world;
    private readonly Dictionary<ArbiterKey, Arbiter>[] _contactShards;
    private readonly Action<int> _movedEntries, _newContacts, _brokenContacts;
    private readonly Func<int, int> _sortedContacts;
    private int _treeRoom;

    public JitterReserve(World world)
    {
        _world = world;
        // The types of the contact table and of the per-step bags are internal, out of the
        // accessors' reach: they are looked up once here.
        var table = typeof(World).GetField("arbiters", Private)?.GetValue(world);
        _contactShards = table?.GetType().GetField("dictionaries", Private)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException("Jitter's contact table is not where this version of Jitter keeps it.");
        _movedEntries = Growth(world.DynamicTree, "movedProxies");
        _newContacts = Growth(world, "deferredArbiters");
        _brokenContacts = Growth(world, "brokenArbiters");
        var sorted = typeof(World).GetField("sortedContacts", Private)?.GetValue(world);
        _sortedContacts = sorted?.GetType().GetMethod("EnsureCapacity")?.CreateDelegate<Func<int, int>>(sorted)
            ?? throw new MissingFieldException("Jitter's sorted contacts are not where this version of Jitter keeps them.");
    }

    /// <summary>Sizes a new body's contact and neighbour lists.</summary>
    public static void Body(RigidBody body)
    {
        Contacts(body).EnsureCapacity(ContactsPerBody);
        var connections = Connections(body);
        if (connections.Capacity < ConnectionsPerBody) connections.Capacity = ConnectionsPerBody;
    }

    /// <summary>
    /// Tops up the spare islands and contacts when they run low, sizing every island in use and the
    /// lists a step gathers contacts in, and sizes the tree's lists again when it has more entries
    /// than they were sized for; does nothing (and allocates nothing) while enough is left.
    /// </summary>
    public void TopUp()
    {
        var world = _world;
        var islandPool = IslandPool(world);
        if (islandPool.Count < Low)
        {
            var islands = world.Islands;
            for (var i = 0; i < islands.Count; i++) IslandBodies(islands[i]).EnsureCapacity(BodiesPerIsland);
            while (islandPool.Count < Spare)
            {
                var island = new Island();
                IslandBodies(island).EnsureCapacity(BodiesPerIsland);
                islandPool.Push(island);
            }
        }
        var arbiterPool = ArbiterPool(world);
        if (arbiterPool.Count < Low)
        {
            while (arbiterPool.Count < Spare) arbiterPool.Push(new Arbiter());
            // Contacts are looked up in shards that each start empty and grow on their own.
            for (var i = 0; i < _contactShards.Length; i++) _contactShards[i].EnsureCapacity(ContactsPerShard);
            // Contacts made and broken in one step are gathered in bags of their own.
            _newContacts(Spare);
            _brokenContacts(Spare);
            DispatchedContacts(world).EnsureCapacity(Spare);
            RetiredContacts(world).EnsureCapacity(Spare);
            // Every contact is sorted into its island each step; no more than the spares can be added before the next top-up.
            var contacts = 0;
            for (var i = 0; i < _contactShards.Length; i++) contacts += _contactShards[i].Count;
            _sortedContacts(contacts + Spare);
        }
        var tree = world.DynamicTree;
        var entries = tree.Proxies.Count;
        if (entries <= _treeRoom) return;
        // Room for twice the tree's entries: a tidy's random share of them, the nodes it frees and
        // reuses, and the entries moved in one step each fit, at most all of them.
        _treeRoom = entries * 2;
        var tidy = TidyList(tree);
        if (tidy.Capacity < _treeRoom) tidy.Capacity = _treeRoom;
        FreeNodes(tree).EnsureCapacity(_treeRoom);
        _movedEntries(_treeRoom);
    }

    /// <summary>The private "make room for" call of one of Jitter's bags, bound to that bag.</summary>
    private static Action<int> Growth(object owner, string bag)
    {
        var target = owner.GetType().GetField(bag, Private)?.GetValue(owner);
        var grow = target?.GetType().GetMethod("EnsureCapacity", Private, new[] { typeof(int) });
        return grow?.CreateDelegate<Action<int>>(target)
            ?? throw new MissingMemberException($"Jitter's {bag} is not where this version of Jitter keeps it.");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchedContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "tempList")]
    private static extern ref List<IDynamicTreeProxy> TidyList(DynamicTree tree);
}

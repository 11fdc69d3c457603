using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Room in the lists of pairs and in the library's solver, given when a scene loads. The library's step sizes the
/// island's arrays by the number of bodies in the whole world (not in the island) and its contact solver by the island's
/// contacts, and grows them when first needed: the first step with a dynamic body in a level of a few hundred bodies
/// made about 30 KB in play. Likewise the first delivery of trigger pairs grew their lists and sets; more bodies placed,
/// moved or parked at once than at the load grew those lists; shapes crowding into a cell grew its list; and a contact
/// made while none that ended was left to reuse was a new one.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies and contacts that play may add to what the scene has when it loads.</summary>
    private const int SolverRoom = 256;

    /// <summary>Contacts of one island the solver keeps room for (a few dynamic bodies resting on the ground).</summary>
    private const int IslandContactRoom = 64;

    /// <summary>Trigger or contact pairs at once that the lists of pairs have room for from the load.</summary>
    private const int PairRoom = 512;

    /// <summary>
    /// Pairs each trigger or dynamic body brings room for when it arrives, beyond <see cref="PairRoom"/>: a crowd of
    /// dynamic bodies added in play (a pile resting on the ground and on each other) grew the lists of contact pairs
    /// in a later step, as they came to rest.
    /// </summary>
    private const int PairsEach = 4;

    /// <summary>
    /// The library's contacts each dynamic body brings room for: it keeps one for every pair of shapes whose boxes (grown
    /// a little) overlap, touching or not, so a box in a pile has one with each of its eight neighbours.
    /// </summary>
    private const int ContactsEach = 6;

    /// <summary>Cell lists each shape grid keeps spare for cells that shapes first enter in play.</summary>
    private const int SpareCells = 256;

    /// <summary>Contacts the library's pool keeps ready from the load (each a few hundred bytes).</summary>
    private const int ContactRoom = 256;

    /// <summary>
    /// Room in the pair lists for the triggers and dynamic bodies there are now, and <see cref="PairRoom"/> more at a
    /// load; in play the room grows only once they need more than that (it never shrinks).
    /// </summary>
    private void RoomForPairs(int more = 0)
    {
        _triggerPairs.Reserve(more + PairsEach * _triggerGrid.Count);
        _contactPairs.Reserve(more + PairsEach * _simulated.Count);
    }

    internal void PrepareForPlay()
    {
        FillContactPool(ContactRoom);
        RoomForPairs(PairRoom);
        _triggerGrid.Reserve(SpareCells);
        _solidGrid.Reserve(SpareCells);
        // a body, a spare one too, is at most once in each list of bodies that play fills
        int records = Aether.BodyList.Count + _sparesMade + SolverRoom;
        _sparesMade = 0;
        _dirty.EnsureCapacity(records);
        _moved.EnsureCapacity(records);
        _parked.EnsureCapacity(records);
        _simulated.EnsureCapacity(records);
        int bodies = Aether.BodyList.Count + SolverRoom;
        _solverContacts = Aether.ContactManager.ContactCount + SolverRoom;
        var island = Aether.Island;
        // (the step resets the island itself with the world's counts: capacities only grow)
        island.Reset(bodies, _solverContacts, Aether.JointList.Count + 32, Aether.ContactManager);
        ref var stack = ref BodyStack(Aether);
        if (stack.Length < bodies) stack = new Body[bodies];
        RoomInContactSolver(IslandContactRoom);
    }

    private int _solverContacts;

    /// <summary>
    /// When a dynamic body arrives: a crowd of them added in play (a pile resting on the ground and on each other, one
    /// island) grew the library's island, its contact solver, its pool of contacts and its broad phase's buffers in a
    /// later step, as they came to rest. Room for a few contacts for each dynamic body is made now, beyond what the
    /// load gave; each room at least doubles when it grows, so asking again for each body that arrives costs little.
    /// </summary>
    private void RoomForCrowd()
    {
        int crowd = ContactsEach * _simulated.Count;
        if (crowd > _solverContacts)
        {
            _solverContacts = Math.Max(crowd, 2 * _solverContacts);
            var island = Aether.Island;
            int bodies = Math.Max(island.BodyCapacity, Aether.BodyList.Count + SolverRoom);
            island.Reset(bodies, _solverContacts, Math.Max(island.JointCapacity, Aether.JointList.Count + 32), Aether.ContactManager);
            ref var stack = ref BodyStack(Aether);
            if (stack.Length < bodies) stack = new Body[Math.Max(bodies, 2 * stack.Length)];
            FillContactPool(_solverContacts - Aether.ContactManager.ContactCount);
            RoomInBroadPhase(bodies, _solverContacts);
        }
        RoomInContactSolver(PairsEach * _simulated.Count);
    }

    /// <summary>Room in the library's contact solver for an island of this many touching contacts.</summary>
    private void RoomInContactSolver(int contacts)
    {
        var solver = IslandSolver(Aether.Island);
        int had = solver._velocityConstraints?.Length ?? 0;
        if (had >= contacts) return;
        int room = Math.Max(contacts, had == 0 ? contacts : 2 * had);
        Array.Resize(ref solver._velocityConstraints, room);
        Array.Resize(ref solver._positionConstraints, room);
        for (int i = had; i < room; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
    }

    /// <summary>
    /// The broad phase's buffers of moved boxes and of the pairs they make, which it doubles when a step needs more: a pile
    /// of dynamic bodies that woke at once grew both, steps after it had come to rest.
    /// </summary>
    private void RoomInBroadPhase(int moves, int pairs)
    {
        if (_moveBuffer == null) return;
        ref var moved = ref BroadPhaseMoveBuffer(_moveBuffer);
        if (moved.Length < moves)
        {
            Array.Resize(ref moved, moves);
            BroadPhaseMoveCapacity(_moveBuffer) = moves;
        }
        // (its pair type is its own: the buffer is reached by reflection, only when the room grows)
        var found = (Array)PairBufferField.GetValue(_moveBuffer)!;
        if (found.Length < pairs)
        {
            var larger = Array.CreateInstance(found.GetType().GetElementType()!, pairs);
            Array.Copy(found, larger, found.Length);
            PairBufferField.SetValue(_moveBuffer, larger);
            BroadPhasePairCapacity(_moveBuffer) = pairs;
        }
    }

    private static readonly System.Reflection.FieldInfo PairBufferField = typeof(DynamicTreeBroadPhase<FixtureProxy>)
        .GetField("_pairBuffer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] BroadPhaseMoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_moveCapacity")]
    private static extern ref int BroadPhaseMoveCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_pairCapacity")]
    private static extern ref int BroadPhasePairCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    /// <summary>
    /// The library takes a new contact (a dynamic body meeting a shape) from its pool of contacts that ended, and makes one
    /// only when the pool is empty; a taken contact is set up in full, so one made now is the same as one made in play.
    /// </summary>
    private void FillContactPool(int room)
    {
        // the contact class's shared tables (an edge shape and the pair-type table, 264 B) are made by its static
        // constructor, which the constructor used below does not run: the library's first contact ran it in play. A
        // just-in-time build may run it early while compiling a caller; the precompiled window build did not.
        RuntimeHelpers.RunClassConstructor(typeof(Contact).TypeHandle);
        var pool = ContactPool(Aether.ContactManager);
        int spare = 0;
        for (var c = pool.Next; c != pool && spare < room; c = c.Next) spare++;
        for (; spare < room; spare++)
        {
            var c = NewContact(null, 0, null, 0);
            SetNext(c, pool.Next);
            SetNext(pool, c);
        }
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead ContactPool(ContactManager contacts);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? fixtureA, int childA, Fixture? fixtureB, int childB);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact next);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_stack")]
    private static extern ref Body[] BodyStack(World world);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver IslandSolver(Island island);
}

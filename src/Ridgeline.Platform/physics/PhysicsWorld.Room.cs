using System.Runtime.CompilerServices;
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

    /// <summary>Cell lists each shape grid keeps spare for cells that shapes first enter in play.</summary>
    private const int SpareCells = 256;

    /// <summary>Contacts the library's pool keeps ready from the load (each a few hundred bytes).</summary>
    private const int ContactRoom = 256;

    internal void PrepareForPlay()
    {
        FillContactPool();
        _triggerPairs.Reserve(PairRoom);
        _contactPairs.Reserve(PairRoom);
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
        var island = Aether.Island;
        // (the step resets the island itself with the world's counts: capacities only grow)
        island.Reset(bodies, Aether.ContactManager.ContactCount + SolverRoom, Aether.JointList.Count + 32, Aether.ContactManager);
        ref var stack = ref BodyStack(Aether);
        if (stack.Length < bodies) stack = new Body[bodies];
        var solver = IslandSolver(island);
        if (solver._velocityConstraints == null || solver._velocityConstraints.Length < IslandContactRoom)
        {
            int had = solver._velocityConstraints?.Length ?? 0;
            Array.Resize(ref solver._velocityConstraints, IslandContactRoom);
            Array.Resize(ref solver._positionConstraints, IslandContactRoom);
            for (int i = had; i < IslandContactRoom; i++)
            {
                solver._velocityConstraints[i] = new ContactVelocityConstraint();
                solver._positionConstraints[i] = new ContactPositionConstraint();
            }
        }
    }

    /// <summary>
    /// The library takes a new contact (a dynamic body meeting a shape) from its pool of contacts that ended, and makes one
    /// only when the pool is empty; a taken contact is set up in full, so one made now is the same as one made in play.
    /// </summary>
    private void FillContactPool()
    {
        // the contact class's shared tables (an edge shape and the pair-type table, 264 B) are made by its static
        // constructor, which the constructor used below does not run: the library's first contact ran it in play. A
        // just-in-time build may run it early while compiling a caller; the precompiled window build did not.
        RuntimeHelpers.RunClassConstructor(typeof(Contact).TypeHandle);
        var pool = ContactPool(Aether.ContactManager);
        int spare = 0;
        for (var c = pool.Next; c != pool && spare < ContactRoom; c = c.Next) spare++;
        for (; spare < ContactRoom; spare++)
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

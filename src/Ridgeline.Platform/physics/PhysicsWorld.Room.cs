using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Room in the lists of pairs and in the library's solver, given when a scene loads. The library's step sizes the
/// island's arrays by the number of bodies in the whole world (not in the island) and its contact solver by the island's
/// contacts, and grows them when first needed: the first step with a dynamic body in a level of a few hundred bodies
/// made about 30 KB in play. The first delivery of trigger pairs grew their lists and sets.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies and contacts that play may add to what the scene has when it loads.</summary>
    private const int SolverRoom = 256;

    /// <summary>Contacts of one island the solver keeps room for (a few dynamic bodies resting on the ground).</summary>
    private const int IslandContactRoom = 64;

    /// <summary>Trigger or contact pairs at once that the lists of pairs have room for from the load.</summary>
    private const int PairRoom = 512;

    internal void PrepareForPlay()
    {
        _triggerPairs.Reserve(PairRoom);
        _contactPairs.Reserve(PairRoom);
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

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_stack")]
    private static extern ref Body[] BodyStack(World world);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_contactSolver")]
    private static extern ref ContactSolver IslandSolver(Island island);
}

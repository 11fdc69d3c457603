using nkast.Aether.Physics2D.Dynamics;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Parking: the library's broad phase (its tree of boxes) serves two things, the queries (rays, overlap tests, casts)
/// and the contacts of dynamic bodies. A body that follows its entity and moves costs a tree update at nearly every
/// step, and every moving box in the tree slows every query. So a moving body whose layer nobody needs is taken out of
/// the tree (its library body switched off, which removes its boxes) and only its placement is kept current:
/// <list type="bullet">
/// <item>a layer is needed while a query asked for it in this or the previous step, while a dynamic body's filter
/// collides with it (those contacts come from the tree), or always while a spring exists;</item>
/// <item>a query first puts back every parked body on a layer of its mask, at its current placement, so it answers
/// exactly as if the body had never left;</item>
/// <item>a body is parked only when it moves (a still body costs nothing in the tree), and comes back when it moves while
/// its layer is needed, when it becomes dynamic, or when its entity changes layer.</item>
/// </list>
/// The trigger search does not use the tree (see <see cref="ShapeGrid"/>), so parking changes no event.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _parked = new();
    private uint _parkedLayers;
    private uint _queriedThisStep, _queriedLastStep;
    private uint _contactLayers;

    /// <summary>Layers that queries need (of the entities) in the library's tree.</summary>
    private uint QueriedLayers => _queriedThisStep | _queriedLastStep | (_springs.Count > 0 ? uint.MaxValue : 0u);

    /// <summary>Before a query on these layers: bodies placed, and parked ones of its layers back in the tree.</summary>
    private void PrepareQuery(LayerSet mask)
    {
        _queriedThisStep |= mask.Bits;
        SyncTransforms();
        if ((_parkedLayers & mask.Bits) != 0) UnparkLayers(mask.Bits, 0);
    }

    /// <summary>At every fixed step: the queries of the step before last no longer keep their layers.</summary>
    private void AgeQueriedLayers()
    {
        _queriedLastStep = _queriedThisStep;
        _queriedThisStep = 0;
    }

    /// <summary>
    /// Whether a body placed now stays in the tree: simulated ones always, others while their entity's layer is queried
    /// or a simulated body collides with their shapes' categories (the library filters contacts by those, set when the
    /// shapes were made).
    /// </summary>
    private bool StaysInTree(PhysicsBody b) =>
        b.Aether.BodyType != BodyType.Static || ((QueriedLayers >> b.Entity.Layer) & 1) != 0 || (b.Categories & _contactLayers) != 0;

    private void Park(PhysicsBody b)
    {
        if (b.Parked) return;
        b.Parked = true;
        b.Aether.Enabled = false; // (takes its boxes out of the tree; no contact exists with a layer nobody collides with)
        if (!b.InParkedList) { b.InParkedList = true; _parked.Add(b); } // (a body put back directly keeps its entry)
        _parkedLayers |= (1u << b.Entity.Layer) | b.Categories;
    }

    internal void Unpark(PhysicsBody b)
    {
        if (!b.Parked) return;
        b.Parked = false;
        if (!b.Dropped) b.Aether.Enabled = true; // boxes made again at the body's current placement
    }

    /// <summary>
    /// Puts back every parked body whose entity is on one of the queried layers or whose shapes' categories meet the
    /// contact layers; the list keeps the others.
    /// </summary>
    private void UnparkLayers(uint queried, uint contacts)
    {
        uint left = 0;
        int kept = 0;
        for (int i = 0; i < _parked.Count; i++)
        {
            var b = _parked[i];
            if (!b.Parked || b.Dropped) { b.InParkedList = false; continue; }
            uint bit = 1u << b.Entity.Layer;
            if ((queried & bit) != 0 || (contacts & b.Categories) != 0) { Unpark(b); b.InParkedList = false; continue; }
            left |= bit | b.Categories;
            _parked[kept++] = b;
        }
        _parked.RemoveRange(kept, _parked.Count - kept);
        _parkedLayers = left;
    }

    /// <summary>The layers that the simulated bodies' shapes collide with, from their filters as applied.</summary>
    private void RefreshContactLayers()
    {
        uint layers = 0;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var colliders = _simulated[i].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var fx = colliders[c].Fixtures;
                for (int f = 0; f < fx.Count; f++) layers |= (uint)(int)fx[f].CollidesWith;
            }
        }
        _contactLayers = layers;
        if ((_parkedLayers & layers) != 0) UnparkLayers(0, layers);
    }
}

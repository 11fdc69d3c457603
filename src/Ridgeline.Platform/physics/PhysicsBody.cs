using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>The one physics-library body behind the colliders (and the <see cref="Body2D"/>) of one entity.</summary>
internal sealed class PhysicsBody
{
    public readonly Entity Entity;
    public readonly Body Aether;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>The entity's registered dynamic body behaviour, if any.</summary>
    public Body2D? Dynamic;
    /// <summary>The entity's <see cref="Entity.TransformVersion"/> when the body was last placed from it (or wrote it).</summary>
    public int SyncedVersion;
    public Vec3 SyncedScale;
    public bool ShapesDirty;
    /// <summary>Placed or reshaped since the last trigger events (it is then in the world's moved list).</summary>
    public bool MovedSinceEvents;
    /// <summary>Removed from the world (its entity has no collider or dynamic body left).</summary>
    public bool Dropped;

    public PhysicsBody(Entity entity, Body body)
    {
        Entity = entity;
        Aether = body;
    }

    /// <summary>Moves by the physics step (not by following the entity).</summary>
    public bool Simulated => Dynamic != null && !Dynamic.isKinematic;
}

/// <summary>What a fixture belongs to, with its distance proxies built once (building them allocates).</summary>
internal sealed class FixtureData
{
    public readonly Collider Collider;
    public readonly nkast.Aether.Physics2D.Collision.DistanceProxy[] Proxies;
    /// <summary>Radius of the exact shape around its core (circles); polygons and edges are exact at 0.</summary>
    public readonly float CoreRadius;

    public FixtureData(Collider collider, Fixture fixture)
    {
        Collider = collider;
        var shape = fixture.Shape;
        Proxies = new nkast.Aether.Physics2D.Collision.DistanceProxy[shape.ChildCount];
        for (int i = 0; i < Proxies.Length; i++) Proxies[i] = new nkast.Aether.Physics2D.Collision.DistanceProxy(shape, i);
        CoreRadius = shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape c ? c.Radius : 0f;
    }
}

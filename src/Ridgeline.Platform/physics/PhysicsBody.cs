using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>The one physics-library body behind the colliders (and the <see cref="Body2D"/>) of one entity.</summary>
internal sealed class PhysicsBody
{
    public readonly Entity Entity;
    public readonly Body Aether;
    public readonly PhysicsWorld World;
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
    /// <summary>Waiting in the world's list of bodies to place again (its entity moved or a shape changed).</summary>
    public bool Dirty;

    public PhysicsBody(PhysicsWorld world, Entity entity, Body body)
    {
        World = world;
        Entity = entity;
        Aether = body;
    }

    /// <summary>The entity's transform (or an ancestor's) changed: the body is placed again before the next query or step.</summary>
    public void EntityMoved()
    {
        if (Dirty || Dropped) return;
        Dirty = true;
        World.QueueSync(this);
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
    /// <summary>For a trigger: its entries (one per child) in the world's tree of trigger shapes.</summary>
    public TriggerProxy[]? TriggerProxies;

    public FixtureData(Collider collider, Fixture fixture)
    {
        Collider = collider;
        var shape = fixture.Shape;
        Proxies = new nkast.Aether.Physics2D.Collision.DistanceProxy[shape.ChildCount];
        for (int i = 0; i < Proxies.Length; i++) Proxies[i] = new nkast.Aether.Physics2D.Collision.DistanceProxy(shape, i);
        CoreRadius = shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape c ? c.Radius : 0f;
    }
}

/// <summary>One child shape of a trigger fixture in the world's tree of trigger shapes.</summary>
internal sealed class TriggerProxy
{
    public readonly FixtureData Data;
    public readonly Fixture Fixture;
    public readonly int Child;
    public int TreeId = -1;
    public nkast.Aether.Physics2D.Collision.AABB Box;

    public TriggerProxy(FixtureData data, Fixture fixture, int child)
    {
        Data = data;
        Fixture = fixture;
        Child = child;
    }
}

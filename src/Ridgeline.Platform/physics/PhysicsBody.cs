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
    /// <summary>Creation order (the library's own list of bodies is in it).</summary>
    public long Seq;
    /// <summary>Out of the library's tree while nothing needs its layer (see the world's parking).</summary>
    public bool Parked;
    /// <summary>Has an entry in the world's list of parked bodies (kept until that list is next walked).</summary>
    public bool InParkedList;
    /// <summary>Every category its shapes were given (the entity's layers when they were made): contacts filter by these.</summary>
    public uint Categories;

    /// <summary>
    /// Fixtures its colliders left when switched off, one per collider, for that collider if it comes back with the same
    /// shape: a pooled copy's next life, or a collider switched off and on, makes nothing new.
    /// </summary>
    /// <remarks>(made with the body, most of which come with the scene's load, rather than at a first switch-off in play)</remarks>
    private readonly List<(Collider Owner, Fixture Fixture)> _spares = new(2);

    public void KeepSpare(Collider owner, Fixture f)
    {
        for (int i = 0; i < _spares.Count; i++)
            if (_spares[i].Owner == owner) { _spares[i] = (owner, f); return; }
        _spares.Add((owner, f));
    }

    public Fixture? TakeSpare(Collider owner, in System.Numerics.Vector4 key)
    {
        for (int i = 0; i < _spares.Count; i++)
        {
            if (_spares[i].Owner != owner) continue;
            var f = _spares[i].Fixture;
            var data = (FixtureData)f.Tag;
            if (!data.HasKey || data.Key != key) return null;
            _spares.RemoveAt(i);
            return f;
        }
        return null;
    }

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

    /// <summary>
    /// The entity moved to another layer: a parked body comes back (its old layer decided that it could leave), and its
    /// pairs are found again (triggers pair by layer).
    /// </summary>
    public void LayerChanged() => World.LayerChanged(this);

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
    /// <summary>Its child shapes for the world's grid of trigger shapes or of solid shapes (<see cref="InTriggerGrid"/>), in it while <see cref="InGrid"/>.</summary>
    public GridShape[]? GridShapes;
    public bool InTriggerGrid, InGrid;
    /// <summary>What the collider's settings and scale made (<see cref="Collider.ShapeKey"/>), when that says it all.</summary>
    public bool HasKey;
    public System.Numerics.Vector4 Key;

    public FixtureData(Collider collider, Fixture fixture)
    {
        Collider = collider;
        var shape = fixture.Shape;
        Proxies = new nkast.Aether.Physics2D.Collision.DistanceProxy[shape.ChildCount];
        for (int i = 0; i < Proxies.Length; i++) Proxies[i] = new nkast.Aether.Physics2D.Collision.DistanceProxy(shape, i);
        CoreRadius = shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape c ? c.Radius : 0f;
        if (shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape { Vertices.Count: 4 } poly) IsBox = AxisAlignedBox(poly.Vertices, out BoxMin, out BoxMax);
    }

    /// <summary>An axis-aligned rectangle in body-local units (most colliders): overlap tests on unturned bodies need no distance search.</summary>
    public readonly bool IsBox;
    public readonly nkast.Aether.Physics2D.Common.Vector2 BoxMin, BoxMax;

    private static bool AxisAlignedBox(nkast.Aether.Physics2D.Common.Vertices v, out nkast.Aether.Physics2D.Common.Vector2 min,
        out nkast.Aether.Physics2D.Common.Vector2 max)
    {
        min = max = v[0];
        for (int i = 1; i < 4; i++)
        {
            min = new(MathF.Min(min.X, v[i].X), MathF.Min(min.Y, v[i].Y));
            max = new(MathF.Max(max.X, v[i].X), MathF.Max(max.Y, v[i].Y));
        }
        for (int i = 0; i < 4; i++)
            if ((v[i].X != min.X && v[i].X != max.X) || (v[i].Y != min.Y && v[i].Y != max.Y)) return false;
        return true;
    }
}

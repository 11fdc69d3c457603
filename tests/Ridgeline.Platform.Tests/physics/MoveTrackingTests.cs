using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>Only moved bodies are placed again: every way of moving a collider must still reach queries and triggers.</summary>
public class MoveTrackingTests
{
    private sealed class Enters : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add(other.Entity.Name);
    }

    /// <summary>A solid unit box on a child of "holder" (child at local x = 1), and a trigger area at x = 10.</summary>
    private static (PhysicsTestWorld W, Entity Holder, BoxCollider Box, Enters Area) Rig()
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(new Vec2(10f, 0f), new Vec2(1f, 1f), trigger: true, name: "area");
        var holder = new Entity("holder");
        var child = new Entity("box") { Layer = w.Physics.Layers.NameToLayer("Ground") };
        child.SetParent(holder, false);
        child.LocalPosition = new Vec3(1f, 0f, 0f);
        var box = child.Add<BoxCollider>();
        w.Scene.Adopt(holder);
        w.Step(2);
        return (w, holder, box, area.Entity.Add<Enters>());
    }

    [Theory]
    [InlineData("child position")]
    [InlineData("parent position")]
    [InlineData("parent rotation")]
    [InlineData("parent scale")]
    [InlineData("new parent")]
    [InlineData("translate")]
    public void A_collider_moved_any_way_is_seen_by_the_next_query_and_enters_the_trigger_there(string how)
    {
        var (w, holder, box, area) = Rig();
        switch (how)
        {
            case "child position": box.Entity.Position = new Vec3(10f, 0f, 0f); break;
            case "parent position": holder.Position = new Vec3(9f, 0f, 0f); break;
            case "parent rotation": holder.Position = new Vec3(10f, -1f, 0f); holder.Rotation = 90f; break;
            case "parent scale": holder.LocalScale = new Vec3(10f, 1f, 1f); break; // child at 10, 10 units wide
            case "new parent":
                var other = w.Scene.CreateEntity("other");
                other.Position = new Vec3(9f, 0f, 0f);
                box.Entity.SetParent(other, false);
                break;
            case "translate": holder.Translate(new Vec3(9f, 0f, 0f)); break;
        }
        // the query right after the move, before any step, sees the box where it now is
        var hit = w.Physics.Raycast(new Vec2(10f, 5f), new Vec2(0f, -1f), 10f, w.Ground);
        Assert.Same(box, hit.collider);
        Assert.Null(w.Physics.Raycast(new Vec2(1f, 5f), new Vec2(0f, -1f), 10f, w.Ground).collider);
        w.Step();
        Assert.Equal(new[] { "box" }, area.Seen);
    }

    [Fact]
    public void Many_colliders_moved_in_one_frame_each_enter_their_trigger_and_still_ones_never_do()
    {
        var w = new PhysicsTestWorld();
        var areas = new List<Enters>();
        var movers = new List<Entity>();
        for (int i = 0; i < 40; i++)
        {
            areas.Add(w.Box(new Vec2(i * 3f, 5f), Vec2.One, trigger: true, name: "area" + i).Entity.Add<Enters>());
            movers.Add(w.Box(new Vec2(i * 3f, 0f), new Vec2(0.5f, 0.5f), name: "mover" + i).Entity);
            w.Box(new Vec2(i * 3f + 1.5f, 5f), new Vec2(0.5f, 0.5f), name: "still" + i); // beside the area, never moved
        }
        w.Step(3);
        for (int i = 0; i < movers.Count; i += 2) movers[i].Position = new Vec3(i * 3f, 5f, 0f);
        w.Step();
        for (int i = 0; i < areas.Count; i++)
            Assert.Equal(i % 2 == 0 ? new[] { "mover" + i } : Array.Empty<string>(), areas[i].Seen);
    }

    [Theory]
    [InlineData("becomes a trigger")]
    [InlineData("grows")]
    [InlineData("trigger moves")]
    public void A_trigger_made_or_changed_after_the_solids_settled_still_finds_them(string how)
    {
        var w = new PhysicsTestWorld();
        var solid = w.Box(new Vec2(3f, 0f), Vec2.One, name: "solid");
        var area = w.Box(Vec2.Zero, new Vec2(1f, 1f), trigger: how != "becomes a trigger", name: "area");
        var seen = area.Entity.Add<Enters>();
        w.Step(3);
        switch (how)
        {
            case "becomes a trigger": area.size = new Vec2(8f, 1f); area.isTrigger = true; break;
            case "grows": area.size = new Vec2(8f, 1f); break;
            case "trigger moves": area.Entity.Position = new Vec3(2.8f, 0f, 0f); break;
        }
        w.Step();
        Assert.Equal(new[] { "solid" }, seen.Seen);
        // and a solid that moves into the changed trigger later is found through the trigger tree
        var late = w.Box(new Vec2(-20f, 0f), new Vec2(0.5f, 0.5f), name: "late");
        w.Step();
        late.Entity.Position = new Vec3(area.Entity.Position.x + (how == "trigger moves" ? 0f : 3.5f), 0f, 0f);
        w.Step();
        Assert.Equal(new[] { "solid", "late" }, seen.Seen);
    }

    [Fact]
    public void A_dynamic_body_lands_on_a_platform_moved_under_it_when_no_other_body_moved()
    {
        var w = new PhysicsTestWorld();
        var platform = w.Box(new Vec2(-10f, -0.5f), new Vec2(2f, 1f), name: "platform");
        var ball = new Entity("ball");
        ball.Position = new Vec3(0f, 1.5f, 0f);
        ball.Add<CircleCollider>().radius = 0.25f;
        ball.Add<Body2D>();
        w.Scene.Adopt(ball);
        w.Step();
        platform.Entity.Position = new Vec3(0f, -0.5f, 0f);
        w.Step(60);
        Assert.InRange(ball.Position.y, 0.24f, 0.27f);
    }

    /// <summary>
    /// A box on the Player layer moved for a while when nothing asked for that layer (so it left the physics library's
    /// tree), then looked for in every way: each must find it where it now is, and nothing where it was.
    /// </summary>
    [Theory]
    [InlineData("ray")]
    [InlineData("overlap box")]
    [InlineData("overlap circle")]
    [InlineData("circle cast")]
    [InlineData("box cast")]
    [InlineData("moved again after a query")]
    [InlineData("changed layer")]
    public void A_collider_moved_while_no_query_asked_for_its_layer_is_found_where_it_is(string how)
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(0f, -0.5f), new Vec2(40f, 1f), name: "ground");
        var mover = w.Box(new Vec2(-10f, 3f), Vec2.One, layer: "Player", name: "mover");
        var player = w.Physics.Layers.Mask("Player");
        for (int i = 0; i < 10; i++)
        {
            mover.Entity.Position = new Vec3(-10f + i, 3f, 0f);
            w.Step();
            w.Physics.Raycast(new Vec2(0f, 5f), new Vec2(0f, -1f), 10f, w.Ground); // the ground is asked for every step
        }
        var at = new Vec2(-1f, 3f);
        var results = new Collider[4];
        var hits = new RayHit[4];
        Collider? Found(Vec2 p, LayerSet mask) => how switch
        {
            "overlap box" => w.Physics.OverlapBox(p, new Vec2(0.5f, 0.5f), 0f, mask, results) > 0 ? results[0] : null,
            "overlap circle" => w.Physics.OverlapCircle(p, 0.25f, mask, results) > 0 ? results[0] : null,
            "circle cast" => w.Physics.CircleCastAll(p + new Vec2(0f, 3f), 0.1f, new Vec2(0f, -1f), 3f, mask, hits) > 0 ? hits[0].collider : null,
            "box cast" => w.Physics.BoxCastAll(p + new Vec2(0f, 3f), new Vec2(0.2f, 0.2f), 0f, new Vec2(0f, -1f), 3f, mask, hits) > 0 ? hits[0].collider : null,
            _ => w.Physics.Raycast(p + new Vec2(0f, 3f), new Vec2(0f, -1f), 3f, mask).collider,
        };
        switch (how)
        {
            case "moved again after a query":
                Assert.Same(mover, Found(at, player));
                for (int i = 0; i < 5; i++) { mover.Entity.Position = new Vec3(i * 2f, 3f, 0f); w.Step(); }
                at = new Vec2(8f, 3f);
                break;
            case "changed layer":
                mover.Entity.Layer = w.Physics.Layers.NameToLayer("Ground");
                player = w.Ground;
                break;
        }
        Assert.Same(mover, Found(at, player));
        Assert.Null(Found(new Vec2(-10f, 3f), player));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dynamic_bodies_meet_a_collider_moved_while_nothing_asked_for_its_layer(bool moverTurnsDynamic)
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(0f, -0.5f), new Vec2(40f, 1f), name: "ground");
        var mover = w.Box(new Vec2(-10f, 1f), new Vec2(2f, 0.5f), layer: "Player", name: "mover");
        var rig = mover.Entity.Add<Body2D>();
        rig.isKinematic = true;
        for (int i = 0; i < 10; i++) { mover.Entity.Position = new Vec3(-10f + i, 1f, 0f); w.Step(); }
        if (moverTurnsDynamic)
        {
            // it falls and rests on the ground (it must be back among the library's bodies to touch it)
            rig.isKinematic = false;
            w.Step(90);
            Assert.InRange(mover.Entity.Position.y, 0.24f, 0.27f);
            return;
        }
        // a ball dropped on it rests on it
        var ball = new Entity("ball");
        ball.Position = new Vec3(-1f, 2f, 0f);
        ball.Add<CircleCollider>().radius = 0.25f;
        ball.Add<Body2D>();
        w.Scene.Adopt(ball);
        w.Step(90);
        Assert.InRange(ball.Position.y, 1.49f, 1.52f);
    }

    private sealed class Log : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add("enter");
        protected internal override void OnTriggerStay(Collider other) => Seen.Add("stay");
        protected internal override void OnTriggerLeave(Collider other) => Seen.Add("leave");
    }

    [Theory]
    [InlineData(4f, 4f, 0.5f, false)]   // a small area on the corner of four grid cells
    [InlineData(20f, 4f, 40f, false)]   // an area wider than the grid keeps in cells (a level's camera bounds)
    [InlineData(4f, 4f, 0.5f, true)]    // the same, the mover being a trigger
    [InlineData(20f, 4f, 40f, true)]
    public void A_collider_crossing_cells_enters_stays_and_leaves_an_area_once(float ax, float ay, float size, bool moverIsTrigger)
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(new Vec2(ax, ay), new Vec2(size, size * 0.1f + 0.5f), trigger: true, name: "area").Entity.Add<Log>();
        var mover = w.Box(new Vec2(ax - size - 3f, ay), new Vec2(0.3f, 0.3f), trigger: moverIsTrigger, name: "mover");
        w.Step();
        // 0.3 units a step from well before the area to well after it, crossing many cell borders
        int steps = (int)((2f * size + 6f) / 0.3f);
        for (int i = 0; i < steps; i++)
        {
            mover.Entity.Position = new Vec3(ax - size - 3f + 0.3f * (i + 1), ay, 0f);
            w.Step();
        }
        var seen = area.Seen;
        Assert.Equal("enter", seen[0]);
        Assert.Equal("leave", seen[^1]);
        Assert.All(seen.GetRange(1, seen.Count - 2), e => Assert.Equal("stay", e));
        Assert.Equal((int)MathF.Round((size + 0.3f) / 0.3f), seen.Count - 1, 1f);
    }
}

using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Scene;

/// <summary>Destroyed copies of a template come back for its next spawn, and must then be what a fresh copy is.</summary>
public class SpawnPoolTests
{
    private sealed class Spark : Behaviour
    {
        public static readonly List<string> Heard = new();
        public int power = 3;
        public Entity? tip;
        public List<int> steps = new() { 1, 2 };
        private int _count = 5;
        private int _hits;
        private readonly List<string> _seen = new();
        private bool _created;

        public (int Count, int Hits, int Seen, bool Created) State => (_count, _hits, _seen.Count, _created);

        protected internal override void OnCreate() { _created = true; Heard.Add("create " + power); }
        protected internal override void OnFirstFrame()
        {
            Heard.Add("first");
            StartRoutine(Later());
            Invoke(nameof(Ping), 0.5f);
        }
        public void Ping() => Heard.Add("ping");
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Entity.Name);

        public void Spoil()
        {
            power = 99;
            _count = 0;
            _hits = 7;
            _seen.Add("x");
            steps.Add(3);
        }

        private IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(0.5f);
            Heard.Add("routine");
        }
    }

    private static (HeadlessHost Host, Entity Template) Rig()
    {
        Spark.Heard.Clear();
        var host = HeadlessHost.Boot();
        host.LoadBuilt("Pool", (_, roots) =>
        {
            var wall = new Entity("wall") { LocalPosition = new Vec3(20f, 0f, 0f) };
            wall.Add<BoxCollider>();
            roots.Add(wall);
        });
        var template = new Entity("spark");
        var tip = new Entity("tip") { LocalPosition = new Vec3(0.5f, 0f, 0f) };
        tip.SetParent(template, false);
        template.Add<BoxCollider>().isTrigger = true;
        var spark = template.Add<Spark>();
        spark.power = 4;
        spark.tip = tip;
        return (host, template);
    }

    [Fact]
    public void A_reused_copy_starts_as_a_fresh_one_and_nothing_of_its_last_life_survives()
    {
        var (host, template) = Rig();
        using var _ = host;
        var first = host.Scene.Spawn(template, new Vec3(0f, 0f, 0f), 0f);
        host.Step();
        var spark = first.Get<Spark>()!;
        spark.Spoil();
        first.Name = "renamed";
        first.LocalScale = new Vec3(2f, 2f, 1f);
        first.Find("tip")!.LocalPosition = new Vec3(9f, 9f, 0f);
        host.Scene.Destroy(first, 5f); // a timer of its last life, overtaken by the destroy below
        host.Scene.Destroy(first);
        host.Step();                   // destroyed before its routine and its delayed call were due
        Assert.Equal(1, host.Runtime.PooledCount);
        Spark.Heard.Clear();

        var second = host.Scene.Spawn(template, new Vec3(20f, 0f, 0f), 0f); // onto the wall
        Assert.Same(first, second);
        Assert.Equal(0, host.Runtime.PooledCount);
        var again = second.Get<Spark>()!;
        Assert.Same(spark, again);
        Assert.Equal((5, 0, 0, true), again.State);
        Assert.Equal(4, again.power);
        Assert.Equal(new[] { 1, 2 }, again.steps);
        Assert.NotSame(template.Get<Spark>()!.steps, again.steps);
        Assert.Same(second.Find("tip"), again.tip);
        Assert.Equal(("spark", new Vec3(1f, 1f, 1f), new Vec3(0.5f, 0f, 0f)), (second.Name, second.LocalScale, second.Find("tip")!.LocalPosition));

        host.StepSeconds(6f);
        Assert.False(second.IsDestroyed); // the old timer is gone
        // its own life from the start, heard just as a fresh copy's: created, trigger, first frame, one routine, one call
        var reusedLife = Spark.Heard.ToArray();
        var (fresh, freshTemplate) = Rig();
        using (fresh)
        {
            fresh.Scene.Spawn(freshTemplate, new Vec3(20f, 0f, 0f), 0f);
            fresh.StepSeconds(6f);
        }
        Assert.Equal(Spark.Heard, reusedLife);
        Assert.Equal(5, reusedLife.Length);
    }

    [Fact]
    public void A_copy_whose_tree_was_changed_is_not_reused_and_a_scene_change_empties_the_pool()
    {
        var (host, template) = Rig();
        using var _ = host;
        var changed = host.Scene.Spawn(template, Vec3.Zero, 0f);
        changed.Add<Spark>();
        var plain = host.Scene.Spawn(template, Vec3.Zero, 0f);
        host.Step();
        host.Scene.Destroy(changed);
        host.Scene.Destroy(plain);
        host.Step();
        Assert.Equal(1, host.Runtime.PooledCount);
        Assert.Same(plain, host.Scene.Spawn(template, Vec3.Zero, 0f));
        Assert.NotSame(changed, host.Scene.Spawn(template, Vec3.Zero, 0f));

        host.Scene.Destroy(plain);
        host.Step();
        Assert.Equal(1, host.Runtime.PooledCount);
        host.LoadBuilt("Other", (_, _) => { });
        Assert.Equal(0, host.Runtime.PooledCount);
    }

    /// <summary>
    /// A reused copy takes up its physics where it is spawned again, as a fresh copy would: a dropped ball falls and
    /// bounces on exactly the path the first one took, a box resized in its last life has the template's size again,
    /// and queries and triggers find the copy at its new place only.
    /// </summary>
    [Fact]
    public void A_reused_copy_has_the_physics_of_a_fresh_one()
    {
        using var host = HeadlessHost.Boot();
        host.LoadBuilt("Pool", (_, roots) =>
        {
            var ground = new Entity("ground") { LocalPosition = new Vec3(0f, -0.5f, 0f) };
            ground.Add<BoxCollider>().size = new Vec2(100f, 1f);
            roots.Add(ground);
            var area = new Entity("area") { LocalPosition = new Vec3(30f, 0.5f, 0f) };
            area.Add<BoxCollider>().isTrigger = true;
            area.Add<Spark>();
            roots.Add(area);
        });
        var ball = new Entity("ball");
        ball.Add<CircleCollider>().radius = 0.25f;
        ball.Add<Body2D>().bounciness = 0.5f;
        var crate = new Entity("crate");
        crate.Add<BoxCollider>().size = new Vec2(1f, 0.5f);

        Entity? last = null;
        List<Vec2> Drop()
        {
            var copy = host.Scene.Spawn(ball, new Vec3(0f, 3f, 0f), 0f);
            if (last != null) Assert.Same(last, copy);
            last = copy;
            var path = new List<Vec2>();
            for (int i = 0; i < 60; i++) { host.Step(); path.Add((Vec2)copy.Position); } // still bouncing when destroyed
            host.Scene.Destroy(copy);
            host.Step();
            return path;
        }
        var first = Drop();
        Assert.Equal(first, Drop());
        Assert.Equal(first, Drop());

        var oldCrate = host.Scene.Spawn(crate, new Vec3(10f, 3f, 0f), 0f);
        oldCrate.Get<BoxCollider>()!.size = new Vec2(6f, 0.5f);
        host.Step();
        host.Scene.Destroy(oldCrate);
        host.Step();
        Spark.Heard.Clear();
        var again = host.Scene.Spawn(crate, new Vec3(30f, 0.5f, 0f), 0f);
        Assert.Same(oldCrate, again);
        var hits = new Collider[4];
        Assert.Same(again.Get<BoxCollider>(), host.Runtime.Physics.Raycast(new Vec2(30.4f, 3f), new Vec2(0f, -1f), 5f, LayerSet.Everything).collider);
        // the template's 1-unit width: a ray 0.6 beside its centre passes it and meets the ground
        Assert.Equal("ground", host.Runtime.Physics.Raycast(new Vec2(30.6f, 3f), new Vec2(0f, -1f), 5f, LayerSet.Everything).collider!.Entity.Name);
        Assert.Equal(0, host.Runtime.Physics.OverlapCircle(new Vec2(10f, 3f), 0.3f, LayerSet.Everything, hits));
        host.Step();
        Assert.Equal(new[] { "enter crate" }, Spark.Heard);
    }
}

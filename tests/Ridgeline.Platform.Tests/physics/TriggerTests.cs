/*
 * Checks which trigger and contact callbacks arrive, on which side and in what order, and how
 * dynamic bodies and springs move over time. Tests place colliders through PhysicsTestWorld,
 * attach an Events recorder to an entity and advance the world with Step. Callbacks gather in the
 * recorder during steps, and Take hands them over as one string and empties it, so each comparison
 * covers only the steps since the previous Take. Since whole strings are mostly compared, an
 * extra, missing or reordered callback fails the test.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Writes down each callback as a word and the name of the other entity, in order of arrival.
    /// Contacts get their own words, so a solid touch cannot pass for a trigger overlap.
    /// </summary>
    private sealed class Events : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.Entity.Name);
        protected internal override void OnTriggerStay(Collider other) => Seen.Add("stay " + other.Entity.Name);
        protected internal override void OnTriggerLeave(Collider other) => Seen.Add("leave " + other.Entity.Name);
        protected internal override void OnContactEnter(Collider other) => Seen.Add("contact " + other.Entity.Name);
        protected internal override void OnContactLeave(Collider other) => Seen.Add("uncontact " + other.Entity.Name);
        /// <summary>
        /// Clearing matters: without it a later comparison would still contain the callbacks of
        /// earlier steps.
        /// </summary>
        public string Take() { var s = string.Join(", ", Seen); Seen.Clear(); return s; }
    }

    [Fact]
    public void Enter_stay_leave_reach_both_sides_when_both_are_moved_by_their_entities()
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(new Vec2(0f, 0f), new Vec2(2f, 2f), trigger: true, name: "area");
        var body = w.Box(new Vec2(-5f, 0f), Vec2.One, layer: "Player", name: "body");
        var areaEvents = area.Entity.Add<Events>();
        var bodyEvents = body.Entity.Add<Events>();

        string[] expected = { "", "enter", "stay", "stay", "leave", "", "enter" };
        // body moves right 1.5 per frame while the area moves left 0.5: they meet, pass and part
        float[] bodyX = { -4f, -1.5f, 0f, 1f, 3f, 4f, 0.2f };
        // The half widths add up to 1 + 0.5 = 1.5, so they overlap while their centres are closer
        // than that. Frame 1 has -1.5 against -0.1, a distance of 1.4: enter. Frame 3 has 1
        // against -0.3, 1.3: stay. Frame 4 has 3 against -0.4, 3.4: leave. The last frame brings
        // them together again, which must count as a new enter.
        for (int i = 0; i < bodyX.Length; i++)
        {
            body.Entity.Position = new Vec3(bodyX[i], 0f, 0f);
            area.Entity.Position = new Vec3(-0.1f * i, 0f, 0f);
            w.Step();
            // Both recorders are emptied each frame, including the quiet ones, so a stray callback
            // fails in the frame where it happened.
            string a = areaEvents.Take(), b = bodyEvents.Take();
            Assert.Equal(expected[i].Length == 0 ? "" : expected[i] + " body", a);
            Assert.Equal(expected[i].Length == 0 ? "" : expected[i] + " area", b);
        }
    }

    /// <summary>
    /// A touch area that listens to the Player layer only, moved over a ground box, a ground trigger and a player box
    /// (or they over it): only the player pair is reported, on both sides; a ground box that becomes a player box is
    /// found then, without moving; the area's other pairs never reach anyone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_listening_to_some_layers_pairs_with_those_only(bool areaMoves)
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(new Vec2(-5f, 0f), new Vec2(2f, 2f), trigger: true, name: "area");
        // The filter is on the area alone; the other three keep their defaults, yet they must not
        // hear of the area unless they are on the Player layer.
        area.triggerLayers = w.Physics.Layers.Mask("Player");
        var areaEvents = area.Entity.Add<Events>();
        var others = new List<Events>();
        // side by side, 0.1 apart: they never touch one another
        var spots = new[] { -0.6f, 0f, 0.6f };
        // others.Count is the number added so far, so it picks the spot of the box being made:
        // ground at -0.6, pool at 0, hero at 0.6. When the boxes are to move they start 10 further
        // left, clear of the area at -5.
        foreach (var (name, layer, trigger) in new[] { ("ground", "Ground", false), ("pool", "Ground", true), ("hero", "Player", false) })
            others.Add(w.Box(new Vec2(spots[others.Count] + (areaMoves ? 0f : -10f), 0f), new Vec2(0.5f, 0.5f), layer: layer, trigger: trigger, name: name).Entity.Add<Events>());
        w.Step();
        // Either way the area ends up centred over the spots and reaches 1 to each side, while the
        // outer boxes end at 0.85. All three overlap it, so only the layer filter can keep two of
        // them silent.
        if (areaMoves) area.Entity.Position = new Vec3(0f, 0f, 0f);
        else for (int i = 0; i < others.Count; i++) others[i].Entity.Position = new Vec3(spots[i] - 5f, 0f, 0f);
        w.Step();
        Assert.Equal("enter hero", areaEvents.Take());
        Assert.Equal(new[] { "", "", "enter area" }, others.Select(o => o.Take()));

        // Nothing moves here; the layer change alone must make the next step pair the ground box
        // with the area. The pool stays on Ground and stays silent.
        others[0].Entity.Layer = w.Physics.Layers.NameToLayer("Player");
        w.Step();
        Assert.Equal("stay hero, enter ground", areaEvents.Take());
        Assert.Equal(new[] { "enter area", "", "stay area" }, others.Select(o => o.Take()));
    }

    /// <summary>
    /// Covers both orders of creation and a trigger both smaller and larger than the 1 unit target,
    /// since neither may decide whether the pair is found.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 2f)]
    [InlineData(false, 2f)]
    public void A_trigger_moved_onto_a_collider_that_never_moves_enters(bool triggerFirst, float size)
    {
        var w = new PhysicsTestWorld();
        BoxCollider trigger, solid;
        if (triggerFirst)
        {
            trigger = w.Box(Vec2.Zero, new Vec2(size, size), trigger: true, name: "shot");
            solid = w.Box(new Vec2(3f, 0f), Vec2.One, name: "target");
        }
        else
        {
            solid = w.Box(new Vec2(3f, 0f), Vec2.One, name: "target");
            trigger = w.Box(Vec2.Zero, new Vec2(size, size), trigger: true, name: "shot");
        }
        var ev = trigger.Entity.Add<Events>();
        // Lets both settle while apart: even the 2 unit trigger ends at x = 1 and the target
        // starts at 2.5. Only the move below can cause the enter.
        w.Step(3);
        trigger.Entity.Position = new Vec3(3f, 0f, 0f);
        w.Step();
        Assert.Equal("enter target", ev.Take());
        // The direct question must agree with the callback.
        Assert.True(w.Physics.AreTouching(trigger, solid));
    }

    [Theory]
    [InlineData("disable collider", "leave body")]
    [InlineData("deactivate entity", "leave body")]
    [InlineData("destroy entity", "stay body, leave body")] // destroyed at the end of the frame, after that frame's step
    public void Switching_off_an_overlapping_collider_leaves_once(string how, string expected)
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(Vec2.Zero, new Vec2(2f, 2f), trigger: true, name: "area");
        var body = w.Box(Vec2.Zero, Vec2.One, layer: "Player", name: "body");
        var areaEvents = area.Entity.Add<Events>();
        // The first step gives the enter and the second the stay, so the pair is established
        // before the body is switched off.
        w.Step(2);
        Assert.Equal("enter body, stay body", areaEvents.Take());
        switch (how)
        {
            case "disable collider": body.Enabled = false; break;
            case "deactivate entity": body.Entity.SetActive(false); break;
            default: w.Scene.Destroy(body.Entity); break;
        }
        // One step would show the leave; the further ones show that it is not repeated and that no
        // stay follows it.
        w.Step(3);
        Assert.Equal(expected, areaEvents.Take());
    }

    [Fact]
    public void A_disabled_trigger_stops_reporting_and_static_pairs_of_two_triggers_report_once()
    {
        var w = new PhysicsTestWorld();
        var a = w.Box(Vec2.Zero, new Vec2(2f, 2f), trigger: true, name: "a");
        var b = w.Box(new Vec2(0.5f, 0f), new Vec2(2f, 2f), trigger: true, name: "b");
        var ea = a.Entity.Add<Events>();
        var eb = b.Entity.Add<Events>();
        // Neither box moves after being placed, and both are triggers, so each side must get one
        // enter, not one for each trigger in the pair.
        w.Step();
        Assert.Equal("enter b", ea.Take());
        Assert.Equal("enter a", eb.Take());
        // Only the collider is disabled, not its entity, so a's own recorder still gets the leave.
        // The second step must add nothing on either side.
        a.Enabled = false;
        w.Step(2);
        Assert.Equal("leave b", ea.Take());
        Assert.Equal("leave a", eb.Take());
    }

    [Fact]
    public void Time_scale_zero_freezes_events_and_dynamic_bodies()
    {
        var w = new PhysicsTestWorld();
        var area = w.Box(Vec2.Zero, new Vec2(2f, 2f), trigger: true, name: "area");
        var ev = area.Entity.Add<Events>();
        var ball = new Entity("ball");
        ball.Position = new Vec3(0f, 5f, 0f);
        ball.Add<CircleCollider>().radius = 0.25f;
        var rb = ball.Add<Body2D>();
        w.Scene.Adopt(ball);
        // Set before the first step, so neither the fall nor any overlap has begun and the height
        // can be compared exactly with 5.
        w.Runtime.Clock.TimeScale = 0f;
        w.Step(30);
        Assert.Equal(5f, ball.Position.y);
        w.Runtime.Clock.TimeScale = 1f;
        // One second of falling covers about 4.9 units, which takes the ball from 5 into the area,
        // whose top is at 1. A trigger does not hold it up. Stays follow the enter, hence
        // Contains.
        w.Step(60);
        Assert.True(ball.Position.y < 1f);
        Assert.Contains("enter ball", ev.Take());
    }

    [Fact]
    public void Dynamic_bodies_fall_take_forces_and_impulses_and_report_contacts()
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(0f, -0.5f), new Vec2(20f, 1f), name: "ground");
        var ball = new Entity("ball");
        ball.Position = new Vec3(0f, 2f, 0f);
        ball.Add<CircleCollider>().radius = 0.25f;
        var rb = ball.Add<Body2D>();
        var ev = ball.Add<Events>();
        w.Scene.Adopt(ball);

        w.Step();
        // After one step from rest the speed is gravity times the step: 9.81 / 60, about 0.16
        // downward.
        Assert.Equal(-9.81f / 60f, rb.velocity.y, 3);
        // The fall of 1.75 takes about 0.6 s, so 90 steps leave time to settle. At rest the centre
        // is one radius, 0.25, above the ground's top at 0, and the range leaves a little room for
        // the solver.
        w.Step(90);
        Assert.InRange(ball.Position.y, 0.24f, 0.27f);
        Assert.Equal("contact ground", ev.Take());

        rb.AddForce(new Vec2(300f, 0f));   // one step: 300 × 1/60 ÷ 1 = 5 units per second
        w.Step();
        Assert.Equal(5f, rb.velocity.x, 1);
        // Stops the sideways motion, so that the impulse alone decides the velocity checked next,
        // before any step.
        rb.velocity = Vec2.Zero;
        rb.AddImpulse(new Vec2(0f, 6f));    // at once: 6 ÷ 1
        Assert.Equal(6f, rb.velocity.y, 3);
        w.Step(5);
        Assert.Equal("uncontact ground", ev.Take());

        // The ball is still rising at about 5 here, so the zero shows that turning kinematic drops
        // the velocity.
        rb.isKinematic = true;
        Assert.Equal(Vec2.Zero, rb.velocity);
        var y = ball.Position.y;
        w.Step(10);
        Assert.Equal(y, ball.Position.y);
        // It starts again from zero speed and sinks at once. Had the old upward speed come back,
        // it would be higher after 10 steps, not lower.
        rb.isKinematic = false;
        w.Step(10);
        Assert.True(ball.Position.y < y);
    }

    [Fact]
    public void A_body_at_rest_falls_when_what_it_rests_on_is_moved_away()
    {
        var w = new PhysicsTestWorld();
        var shelf = w.Box(new Vec2(0f, -0.5f), new Vec2(2f, 1f), name: "shelf");
        var ball = new Entity("ball");
        ball.Position = new Vec3(0f, 1f, 0f);
        ball.Add<CircleCollider>().radius = 0.25f;
        ball.Add<Body2D>();
        w.Scene.Adopt(ball);
        w.Step(180); // long enough to fall asleep
        Assert.InRange(ball.Position.y, 0.24f, 0.27f);
        // Only the shelf is moved, to x 9..11; nothing touches the ball itself, so the move must
        // wake it. Half a second of falling is about 1.2 units, from 0.25 to well below -0.5.
        shelf.Entity.Position = new Vec3(10f, -0.5f, 0f);
        w.Step(30);
        Assert.True(ball.Position.y < -0.5f);
    }

    [Fact]
    public void A_spring_holds_a_body_near_its_anchor()
    {
        var w = new PhysicsTestWorld();
        var bob = new Entity("bob");
        bob.Position = new Vec3(0f, -2f, 0f);
        bob.Add<CircleCollider>().radius = 0.25f;
        bob.Add<Body2D>();
        var spring = bob.Add<SpringJoint2D>();
        spring.anchor = Vec2.Zero;
        spring.frequency = 3f;
        spring.damping = 1f;
        w.Scene.Adopt(bob);
        w.Step(180);
        float d = ((Vec2)bob.Position).Length;
        // With frequency in cycles per second, the stretch is about 9.81 / (2π × 3)², or 0.03, so
        // the body hangs near 2.03.
        Assert.InRange(d, 2f, 2.1f); // rest length is the starting distance; gravity stretches it a little
        // Disabling the joint must release the body: a second of free fall takes it about 4.9
        // below where it hung.
        spring.Enabled = false;
        w.Step(60);
        Assert.True(bob.Position.y < -4f);
    }

    [Fact]
    public void A_spring_with_an_anchor_entity_holds_the_body_below_where_that_entity_was_when_it_attached()
    {
        var w = new PhysicsTestWorld();
        var hook = new Entity("hook") { Position = new Vec3(3f, 5f, 0f) };
        var bob = new Entity("bob") { Position = new Vec3(3f, 4f, 0f) };
        bob.Add<CircleCollider>().radius = 0.25f;
        bob.Add<Body2D>();
        var spring = bob.Add<SpringJoint2D>();
        spring.anchor = new Vec2(-50f, -50f); // not used when an anchor entity is set
        spring.anchorEntity = hook;
        // Set apart from the starting distance of 1, so the spring has to push the body down to 3
        // below the hook.
        spring.distance = 3f;
        spring.frequency = 3f;
        spring.damping = 1f;
        w.Scene.Adopt(hook);
        w.Scene.Adopt(bob);
        // The spring must attach while the hook is still at (3, 5), so these steps come before the
        // hook is moved.
        w.Step(2);
        hook.Position = new Vec3(10f, 10f, 0f); // moving the hook later does not move the fixed point
        w.Step(180);
        // The x tells the three possible anchors apart: 3 is where the hook was, 10 is where it is
        // now, and the unused anchor is far off at -50.
        Assert.Equal(3f, bob.Position.x, 1);
        Assert.InRange(bob.Position.y, 1.85f, 2f); // 3 below the hook, stretched a little by gravity
    }
}

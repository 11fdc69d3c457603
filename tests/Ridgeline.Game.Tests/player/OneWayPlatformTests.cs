using Ridgeline.Platform.Common;

public class OneWayPlatformTests
{
    /// <summary>Ground at y = 0, a one-way platform with its top at y = 3 and another at y = 1.5 (both 0.125 thick).</summary>
    private static ControllerWorld Course(float bodyBottom)
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Rect(-3f, 2.875f, 3f, 3f, "Through");
        w.Rect(-3f, 1.375f, 3f, 1.5f, "Through");
        w.Spawn(0f, bodyBottom);
        return w;
    }

    /// <summary>One frame of play: the move, then the runtime's frame (delayed calls run on scaled time).</summary>
    private static void Frame(ControllerWorld w, float dy, float inputY = 0f)
    {
        w.Body.Move(new Vec3(0f, dy, 0f), new Vec2(0f, inputY), false);
        w.Runtime.Tick(1f / 60f);
    }

    [Fact]
    public void Rising_passes_up_through_and_falling_lands_on_top()
    {
        var w = Course(0f);
        for (int i = 0; i < 20; i++)
        {
            Frame(w, 0.25f);
            Assert.False(w.Body.collisions.above);
        }
        Assert.True(w.Bottom > 3f);
        for (int i = 0; i < 30; i++) Frame(w, -0.1f);
        Assert.True(w.Body.collisions.below);
        Assert.Equal(3f, w.Bottom, 4);
        Assert.Equal("Through", w.Body.collisions.ClosestHit.collider!.Entity.Tag);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(0f, false)]
    public void Holding_down_exactly_drops_through_and_blocks_landing_on_any_one_way_platform_for_half_a_second(float inputY, bool drops)
    {
        var w = Course(3f);
        Frame(w, -0.05f);
        Frame(w, -0.05f, inputY);
        Assert.Equal(drops, w.Body.collisions.fallingThroughPlatform);
        // falling at 0.1 per frame it passes the lower platform (1.5 below) within 0.5 s when it dropped
        for (int i = 0; i < 40; i++) Frame(w, -0.1f);
        Assert.Equal(drops ? 0f : 3f, w.Bottom, 4);
        Assert.True(w.Body.collisions.below);
    }

    [Fact]
    public void Landing_on_one_way_platforms_is_possible_again_after_half_a_second()
    {
        var w = Course(3f);
        Frame(w, -0.05f);
        Frame(w, -0.05f, -1f);
        Assert.True(w.Body.collisions.fallingThroughPlatform);
        for (int i = 0; i < 28; i++) w.Runtime.Tick(1f / 60f);      // 29 frames (0.483 s) after the drop: still set
        Assert.True(w.Body.collisions.fallingThroughPlatform);
        for (int i = 0; i < 2; i++) w.Runtime.Tick(1f / 60f);
        Assert.False(w.Body.collisions.fallingThroughPlatform);
        Frame(w, -0.1f);                                              // just below the top now
        for (int i = 0; i < 20; i++) Frame(w, -0.1f);
        Assert.Equal(1.5f, w.Bottom, 4);                               // the lower platform catches it
    }

    [Fact]
    public void The_side_of_a_one_way_platform_is_a_wall()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Rect(2f, 0f, 5f, 1f, "Through");
        w.Spawn(0f, 0f);
        w.Walk(0.2f, 10);
        Assert.True(w.Body.collisions.right);
        Assert.Equal(1.5f, w.X, 4);
    }

    [Fact]
    public void A_climbing_player_passes_ceilings_and_one_way_ground_and_stops_on_solid_ground()
    {
        var w = new ControllerWorld();
        var gm = w.Scene.CreateEntity("GameManager").Add<GameManager>();
        w.Rect(-10f, -3f, 10f, -2f);                // solid floor at -2
        w.Rect(-3f, -0.125f, 3f, 0f, "Through");    // a one-way plank at 0
        w.Rect(-10f, 3f, 10f, 4f);                  // solid ceiling at 3
        var player = new Player { Enabled = false }; // a marker only: its own movement stays off
        w.Spawn(0f, 1f, extra: player);
        gm.Player = player;

        player.isClimbing = true;
        for (int i = 0; i < 10; i++) w.Body.Move(new Vec3(0f, 0.3f, 0f), false);
        Assert.True(w.Bottom > 3f, "went up through the ceiling");
        w.Body.Entity.Position = new Vec3(0f, 1.5f, 0f);
        for (int i = 0; i < 60; i++) w.Body.Move(new Vec3(0f, -0.2f, 0f), false);
        Assert.Equal(-2f, w.Bottom, 4);              // down through the plank, onto the solid floor
        Assert.True(w.Body.collisions.below);

        player.isClimbing = false;
        w.Body.Entity.Position = new Vec3(0f, 1.5f, 0f);
        for (int i = 0; i < 20; i++) w.Body.Move(new Vec3(0f, -0.2f, 0f), false);
        Assert.Equal(0f, w.Bottom, 4);               // not climbing: the plank holds
    }

    [Fact]
    public void Other_bodies_are_not_affected_by_a_climbing_player()
    {
        var w = new ControllerWorld();
        var gm = w.Scene.CreateEntity("GameManager").Add<GameManager>();
        w.Rect(-10f, -1f, 10f, 0f);
        var player = w.Scene.CreateEntity("player").Add<Player>();
        player.Enabled = false;
        gm.Player = player;
        player.isClimbing = true;
        w.Spawn(0f, 1f);                             // an enemy-like body without a Player
        for (int i = 0; i < 20; i++) w.Body.Move(new Vec3(0f, -0.2f, 0f), false);
        Assert.Equal(0f, w.Bottom, 4);
    }
}

/*
 * Checks that a sprite drawer out of the camera's view costs nothing, returns to the draw list in
 * the very frame that brings it into view, and hears when it leaves. The tests build scenes
 * through RenderFixture, change something between steps of the headless host, and then read the
 * draw list, where an entry's Source is the entity it came from. The renderer's own counters and
 * the drawer's IsVisible flag serve as second witnesses. Because changes fall between steps, the
 * next step is the frame under test.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

/// <summary>Drawers far from the view are not called; whatever brings one into the view must bring its draw back.</summary>
public class CullingTests
{
    // the camera at (10, 5) sees x -2..22 and y -1.75..11.75 (16 px per unit on the 384x216 screen)
    private static readonly Vec2 CameraAt = new(10f, 5f);

    /// <summary>
    /// Sits on the same entity as the drawer. A count, unlike a flag, also shows a call that is
    /// wrongly repeated.
    /// </summary>
    private sealed class LeftCounter : Behaviour
    {
        public int Left;
        protected internal override void OnLeftView() => Left++;
    }

    [Theory]
    [InlineData("entity moved")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    [InlineData("bigger sprite")]
    [InlineData("offset")]
    [InlineData("mirrored")]
    [InlineData("turned")]
    [InlineData("camera moved")]
    [InlineData("enabled after moving")]
    [InlineData("activated after moving")]
    public void A_culled_drawer_brought_into_view_is_drawn_on_that_frame(string how)
    {
        using var f = new RenderFixture();
        var unit = RenderFixture.MakeSprite("sprites/a.png", 16, 16);
        var wide = RenderFixture.MakeSprite("sprites/wide.png", 640, 16);                  // 40 units, centred
        var fromLeft = RenderFixture.MakeSprite("sprites/bar.png", 320, 16, pivotX: 0f);   // 20 units to the right of its pivot
        var tall = RenderFixture.MakeSprite("sprites/pole.png", 16, 640, pivotY: 0f);      // 40 units up from its pivot
        Entity parent = null!, e = null!;
        Entity cam = f.Load(CameraAt, (_, roots) =>
        {
            parent = new Entity("parent");
            roots.Add(parent);
            // Start places are chosen so that the one change of each case is enough to reach the
            // view, whose right edge is at x 22.
            var (sprite, at) = how switch
            {
                "bigger sprite" => (unit, new Vec2(40f, 5f)),
                "mirrored" => (fromLeft, new Vec2(25f, 5f)),
                "turned" => (tall, new Vec2(25f, 5f)),
                "parent scaled" => (unit, new Vec2(100f, 5f)),
                _ => (unit, new Vec2(200f, 5f)),
            };
            e = RenderFixture.Drawn("it", at, sprite);
            e.SetParent(parent, false);
            // company in the grid: drawers on and off screen that never change
            for (int i = 0; i < 50; i++) roots.Add(RenderFixture.Drawn("still" + i, new Vec2(i * 7f - 100f, (i % 5) * 3f), unit));
        });
        var d = e.Get<SpriteDrawer>()!;
        f.Host.Step(3);
        // Without this check a drawer that was visible from the start would pass the test.
        Assert.DoesNotContain(f.List.ToList(), c => c.Source == e);

        switch (how)
        {
            case "entity moved": e.Position = new Vec3(10f, 5f, 0f); break;
            // The child keeps its local x of 200, so its world x becomes 200 - 190 = 10.
            case "parent moved": parent.Position = new Vec3(-190f, 0f, 0f); break;
            // The scale also applies to the child's local position: 100 * 0.1 = 10.
            case "parent scaled": parent.LocalScale = new Vec3(0.1f, 1f, 1f); break;
            // 40 units centred on x 40 span 20..60, which overlaps the view by two units; the
            // entity itself stays put.
            case "bigger sprite": d.sprite = wide; break;
            case "offset": d.offset = new Vec2(-190f, 0f); break;
            // The bar spans 25..45 to the right of its pivot; flipped about the pivot it spans
            // 5..25.
            case "mirrored": d.flipX = true; break;
            // The upright pole is one unit wide at x 25; turned by 90 degrees about its foot it
            // reaches left to x -15.
            case "turned": e.Rotation = 90f; break;
            case "camera moved": cam.Position = new Vec3(200f, 5f, -10f); break;
            case "enabled after moving":
                // The steps around the move let frames pass while the drawer is off, so enabling
                // it must pick up a position that changed in the meantime.
                d.Enabled = false;
                f.Host.Step();
                e.Position = new Vec3(10f, 5f, 0f);
                f.Host.Step();
                d.Enabled = true;
                break;
            case "activated after moving":
                e.SetActive(false);
                f.Host.Step();
                e.Position = new Vec3(10f, 5f, 0f);
                f.Host.Step();
                e.SetActive(true);
                break;
        }
        f.Host.Step();
        Assert.Contains(f.List.ToList(), c => c.Source == e);
        Assert.True(d.IsVisible);
    }

    [Fact]
    public void Far_drawers_are_not_called_and_one_that_leaves_the_view_still_hears_of_it_once_each_time()
    {
        using var f = new RenderFixture();
        var unit = RenderFixture.MakeSprite("sprites/a.png", 16, 16);
        Entity e = null!;
        var cam = f.Load(CameraAt, (_, roots) =>
        {
            e = RenderFixture.Drawn("it", new Vec2(10f, 5f), unit);
            roots.Add(e);
            // i / 40 is an integer division, so the crowd fills x 500..539 and y 0..24.
            for (int i = 0; i < 1000; i++) roots.Add(RenderFixture.Drawn("far" + i, new Vec2(500f + i % 40, i / 40), unit));
        });
        var counter = e.Add<LeftCounter>();
        f.Host.Step(2);
        // The upper bound leaves room for a few neighbours of the view, but not for a walk over
        // all 1001 drawers.
        Assert.InRange(f.Runtime.Render.WorldDrawersVisited, 1, 10);
        Assert.Equal(1001, f.Runtime.Render.WorldDrawerCount);

        for (int round = 1; round <= 2; round++)
        {
            cam.Position = new Vec3(300f, 5f, -10f); // far from it and from the crowd
            // Three frames out of view must add one call, not three. The second round shows that
            // being seen again re-arms it.
            f.Host.Step(3);
            Assert.Equal(round, counter.Left);
            cam.Position = new Vec3(CameraAt.x, CameraAt.y, -10f);
            f.Host.Step();
            Assert.True(e.Get<SpriteDrawer>()!.IsVisible);
        }
    }

    [Fact]
    public void Drawers_of_one_order_and_texture_keep_their_creation_order_however_they_moved()
    {
        using var f = new RenderFixture();
        var unit = RenderFixture.MakeSprite("sprites/a.png", 16, 16);
        var es = new List<Entity>();
        f.Load(CameraAt, (_, roots) =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Odd ones start in view, even ones at x 300.
                var e = RenderFixture.Drawn("d" + i, new Vec2(i % 2 == 0 ? 300f : 10f, 5f), unit);
                es.Add(e);
                roots.Add(e);
            }
        });
        // This frame lists the odd ones alone, so the even ones really do arrive later.
        f.Host.Step();
        // the later ones arrive first: the even ones come in from far away, in reverse order
        for (int i = 4; i >= 0; i -= 2) { es[i].Position = new Vec3(10f + i * 0.1f, 5f, 0f); f.Host.Step(); }
        // Arrival order was d1, d3, d5, then d4, d2, d0; the equal sorting order and texture leave
        // creation order to decide.
        Assert.Equal(new[] { "d0", "d1", "d2", "d3", "d4", "d5" }, f.List.ToList().Select(c => c.Source!.Name));
    }
}

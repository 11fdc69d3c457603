/*
 * Checks what a frame puts in the draw list, entry by entry, against numbers worked out by hand.
 * The tests load a scene through RenderFixture, step the host once or more and read the list or
 * the callbacks that followed. The screen is 384x216 at 16 px per unit, so the camera's position
 * lands on (192, 108). An entry's X and Y are the centre of its rectangle, and Y grows upwards.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

public class DrawListTests
{
    [Fact]
    public void WorldSpritesAreOrderedGroupedByTextureMirroredAndPlacedThroughTheCamera()
    {
        using var f = new RenderFixture();
        var a = RenderFixture.MakeSprite("sprites/a.png", 16, 16);
        var b = RenderFixture.MakeSprite("sprites/b.png", 32, 16, pivotX: 0.5f, pivotY: 0f);
        f.Load(new Vec2(10, 5), (_, roots) =>
        {
            roots.Add(RenderFixture.Drawn("Front", new Vec2(10, 5), a, order: 2));
            roots.Add(RenderFixture.Drawn("A1", new Vec2(11, 5), a, order: 1));
            // The drawer's own flipX is left alone; the negative x scale must be enough to set
            // FlipX on the entry.
            roots.Add(RenderFixture.Drawn("Mirrored", new Vec2(9, 4), b, order: 1, scale: new Vec3(-1, 1, 1)));
            roots.Add(RenderFixture.Drawn("A2", new Vec2(12, 5), a, order: 1));
            roots.Add(RenderFixture.Drawn("Away", new Vec2(40, 5), a, order: 0));
            var rotated = RenderFixture.Drawn("Turned", new Vec2(10, 8), a, order: 3);
            rotated.LocalRotation = 90f;
            rotated.Get<SpriteDrawer>()!.color = new Rgba(1, 0, 0, 0.5f);
            roots.Add(rotated);
        });
        f.Host.Step();

        var draws = f.List.ToList();
        // Sorting order decides first. Within order 1 the shared texture puts A2 next to A1,
        // although Mirrored was added between them.
        Assert.Equal(new[] { "A1", "A2", "Mirrored", "Front", "Turned" }, draws.Select(d => d.Source!.Name)); // off-view one culled
        var front = draws[3];
        Assert.Equal((192f, 108f, 16f, 16f), (front.X, front.Y, front.Width, front.Height)); // camera centre = screen centre, 16 px per unit
        var mirrored = draws[2];
        Assert.True(mirrored.FlipX);
        // The point (9, 4) projects to (176, 92). The pivot is on the bottom edge, so the centre
        // lies half the height, 8 px, above it. With a horizontal pivot of 0.5, mirroring does not
        // shift X.
        Assert.Equal((192f - 16f, 108f - 16f + 8f), (mirrored.X, mirrored.Y)); // pivot at the feet, one unit left and down
        var turned = draws[4];
        Assert.Equal(90f, turned.Rotation);
        Assert.Equal(new Rgba(1, 0, 0, 0.5f), turned.Color);
        // The pivot is the sprite's centre, so turning does not move it: three units above the
        // camera gives 108 + 48 = 156.
        Assert.Equal(f.Runtime.Render.MainCamera!.WorldToScreenPoint(new Vec3(10, 8, 0)).y, turned.Y);
    }

    [Fact]
    public void TextureOffsetScrollsTheFrameInsideItsRectangleAndTilingRepeatsIt()
    {
        using var f = new RenderFixture();
        // The frame starts at x 100 of its texture, which shows that the offset wraps inside the
        // frame: 100 + 0.25 * 64 = 116.
        var s = RenderFixture.MakeSprite("sprites/bg.png", 64, 16, pivotX: 0f, pivotY: 0f, x: 100, y: 50);
        SpriteDrawer? d = null;
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var e = RenderFixture.Drawn("Bg", new Vec2(0, 0), s);
            d = e.Get<SpriteDrawer>();
            d!.textureOffset = new Vec2(0.25f, 0f);
            roots.Add(e);
        });
        f.Host.Step();
        var pieces = f.List.ToList();
        Assert.Equal(2, pieces.Count);
        // the frame's last three quarters first, then its first quarter, filling the same 64 px
        Assert.Equal((116, 48, 48f), (pieces[0].SrcX, pieces[0].SrcW, pieces[0].Width));
        Assert.Equal((100, 16, 16f), (pieces[1].SrcX, pieces[1].SrcW, pieces[1].Width));
        // The first piece covers 192..240 and the second 240..256, so their centres are 216 and
        // 248.
        Assert.Equal(192f + 24f, pieces[0].X);
        Assert.Equal(192f + 56f, pieces[1].X);

        d!.textureOffset = new Vec2(1.5f, 0f); // wraps: same as 0.5
        d.tiling = new Vec2(2f, 1f);
        f.Host.Step();
        pieces = f.List.ToList();
        // Two repeats are 128 source pixels starting at 32: the rest of one frame, a whole frame,
        // then the first half of the next.
        Assert.Equal(new[] { 32, 64, 32 }, pieces.Select(p => p.SrcW));
        // Tiling squeezes the repeats and does not enlarge the sprite: 16 + 32 + 16 = 64.
        Assert.Equal(64f, pieces.Sum(p => p.Width));
    }

    [Fact]
    public void LeavingTheMainCamerasViewIsReportedOnceAndReArmedWhenSeenAgain()
    {
        using var f = new RenderFixture();
        Watcher? w = null;
        var cam = f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var e = RenderFixture.Drawn("Bat", new Vec2(0, 0), RenderFixture.MakeSprite("sprites/a.png", 16, 16));
            w = e.Add<Watcher>();
            roots.Add(e);
            // No camera position below comes near x 100, so this one is never seen and has no view
            // to leave.
            var never = RenderFixture.Drawn("FarAway", new Vec2(100, 0), RenderFixture.MakeSprite("sprites/a.png", 16, 16));
            never.Add<Watcher>();
            roots.Add(never);
        });
        f.Host.Step();
        // The view is 24 units wide, so it now spans 18..42 and the bat at 0 is outside.
        cam.Position = new Vec3(30, 0, -10);
        f.Host.Step(3);
        Assert.Equal(1, w!.left);
        cam.Position = new Vec3(0, 0, -10);
        // The frame back in view is needed: the next departure counts because the bat was seen
        // again.
        f.Host.Step();
        cam.Position = new Vec3(-30, 0, -10);
        f.Host.Step();
        Assert.Equal(2, w.left);
        Assert.Equal(0, f.Host.Find("FarAway")!.Get<Watcher>()!.left);
    }

    [Fact]
    public void LinesAndGlowsAreDrawnInTheWorldPassAndTheScreenTintOverTheOverlay()
    {
        using var f = new RenderFixture();
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var line = new Entity("Rope");
            var ld = line.Add<LineDrawer>();
            ld.SetPosition(0, new Vec3(0, 0, 0));
            ld.SetPosition(1, new Vec3(2, 0, 0));
            roots.Add(line);
            var lamp = new Entity("Lamp");
            var l = lamp.Add<Light2D>();
            l.intensity = 0.5f;
            roots.Add(lamp);
            var fade = new Entity("Fade");
            fade.Add<ScreenTint>().color = new Rgba(0, 0, 0, 0.25f);
            roots.Add(fade);
        });
        f.Host.Step();
        var draws = f.List.ToList();
        var rope = draws.Single(d => d.Kind == DrawKind.Line);
        // The rope runs from 192 to 224 px, so its centre is at 208. No width is set on the
        // drawer, and 1 px is expected.
        Assert.Equal((208f, 108f, 32f, 1f), (rope.X, rope.Y, rope.Width, rope.Height));
        var glow = draws.Single(d => d.Kind == DrawKind.Glow);
        // half the full intensity: half as bright, √0.5 of the radius across
        Assert.Equal((DrawBlend.Additive, 0.5f), (glow.Blend, glow.Color.a));
        // About 45.25 px, compared to three decimals because the root is not exact.
        Assert.Equal(64f * MathF.Sqrt(0.5f), glow.Width, 3);
        // The tint has to be the last entry, after the world's line and glow.
        var last = draws[^1];
        Assert.Equal((DrawKind.ScreenTint, DrawPass.Overlay, 384f, 216f, 0.25f), (last.Kind, last.Pass, last.Width, last.Height, last.Color.a));
    }
}

public sealed class Watcher : Behaviour
{
    /// <summary>
    /// A count shows a report repeated on later frames out of view, which a flag would hide.
    /// </summary>
    public int left;
    protected internal override void OnLeftView() => left++;
}

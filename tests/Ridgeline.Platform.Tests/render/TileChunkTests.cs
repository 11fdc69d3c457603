using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content.Tiled;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

public class TileChunkTests
{
    private const int W = 70, H = 40;

    /// <summary>Each visited cell drawn as a tile sprite on its own: what a layer's prepared draws must come to.</summary>
    private sealed class TileByTile : WorldDrawer
    {
        public int[] Cells = Array.Empty<int>();
        public TileLayerDrawer.TileLook[] Looks = Array.Empty<TileLayerDrawer.TileLook>();
        public Rgba Color;

        public override void Draw(RenderSystem render, in CameraView view)
        {
            var origin = Entity.Position;
            int c0 = Math.Max(0, (int)MathF.Floor(view.MinX - origin.x) - 1);
            int c1 = Math.Min(W - 1, (int)MathF.Ceiling(view.MaxX - origin.x) + 1);
            int r0 = Math.Max(0, (int)MathF.Floor(H - (view.MaxY - origin.y)) - 2);
            int r1 = Math.Min(H - 1, (int)MathF.Ceiling(H - (view.MinY - origin.y)) + 1);
            for (int r = r0; r <= r1; r++)
            {
                float y = origin.y + H - 1 - r + 0.5f;
                for (int c = c0; c <= c1; c++)
                {
                    int t = Cells[r * W + c];
                    if (t == 0) continue;
                    var look = Looks[t - 1];
                    var s = look.Sprite;
                    float w = s.Width / s.PixelsPerUnit, h = s.Height / s.PixelsPerUnit;
                    var centre = new Vec2(origin.x + c + w * 0.5f, y - 0.5f + h * 0.5f);
                    render.DrawWorldSprite(s, centre, look.Rotation, look.Scale, Color, sortingOrder, Entity, DrawKind.Tile);
                }
            }
        }
    }

    /// <summary>
    /// Two tilesets mixed, turned and mirrored tiles, a tile twice as tall as its cell, holes and a sprite of no size;
    /// another drawer at the layer's order with one of its images, so the list's order across drawers shows.
    /// </summary>
    private static (int[] cells, TileLayerDrawer.TileLook[] looks) Layer()
    {
        var a = RenderFixture.MakeSprite("tiles/a", 16, 16);
        var a2 = RenderFixture.MakeSprite("tiles/a", 16, 16, x: 16);
        var b = RenderFixture.MakeSprite("tiles/b", 16, 16);
        var tall = RenderFixture.MakeSprite("tiles/b", 16, 32, y: 16);
        var none = RenderFixture.MakeSprite("tiles/a", 0, 16);
        var looks = new TileLayerDrawer.TileLook[]
        {
            new(a, 0f, Vec2.One), new(a2, 90f, new Vec2(1f, -1f)), new(b, 180f, Vec2.One), new(tall, 0f, Vec2.One),
            new(none, 0f, Vec2.One),
        };
        var cells = new int[W * H];
        var random = new Random(7);
        for (int i = 0; i < cells.Length; i++) cells[i] = random.Next(8) is var k && k < 5 ? k + 1 : 0;
        return (cells, looks);
    }

    private static List<DrawCommand> Draw(Vec2 cameraAt, float size, Vec2 layerAt, bool prepared, out int commands, out int batches)
    {
        var (cells, looks) = Layer();
        var tint = new Rgba(1f, 0.8f, 0.6f, 0.9f);
        using var f = new RenderFixture();
        var camera = f.Load(cameraAt, (_, roots) =>
        {
            var e = new Entity("Layer") { LocalPosition = new Vec3(layerAt.x, layerAt.y, 0) };
            if (prepared)
            {
                var d = e.Add<TileLayerDrawer>();
                d.Width = W;
                d.Height = H;
                d.Cells = cells;
                d.Tiles = looks;
                d.color = tint;
                d.sortingOrder = 3;
            }
            else
            {
                var d = e.Add<TileByTile>();
                d.Cells = cells;
                d.Looks = looks;
                d.Color = tint;
                d.sortingOrder = 3;
            }
            roots.Add(e);
            roots.Add(RenderFixture.Drawn("Crate", cameraAt, RenderFixture.MakeSprite("tiles/b", 16, 16), order: 3));
        });
        camera.Get<Camera>()!.orthographicSize = size;
        f.Host.Step(2);
        var list = f.List;
        commands = list.Count;
        batches = list.BatchCount();
        var view = list.View;
        var draws = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Tiles == null) { draws.Add(c); continue; }
            var cursor = default(TileChunk.Cursor);
            while (c.Tiles.Next(in c, in view, ref cursor, out var tile)) draws.Add(tile);
        }
        return draws;
    }

    private static object Look(DrawCommand c) =>
        (c.Pass, c.Blend, c.Kind, c.SortingOrder, c.Texture, c.SrcX, c.SrcY, c.SrcW, c.SrcH, c.X, c.Y, c.Width, c.Height,
            c.Rotation, c.FlipX, c.FlipY, c.Color, c.Source?.Name);

    [Theory]
    // camera, view half height, layer origin
    [InlineData(12f, 30f, 6.75f, 0f, 0f)]      // the top band alone
    [InlineData(33.3f, 23.9f, 6.75f, 0f, 0f)]  // across the first two bands
    [InlineData(40.6f, 8.2f, 5.3f, 0.25f, -0.5f)] // zoomed in, off the grid, into the short last band
    [InlineData(66f, 2f, 9f, 0f, 0f)]          // the map's bottom-right corner, partly past it
    [InlineData(35f, 20f, 30f, 0f, 0f)]        // the whole map in view
    [InlineData(200f, 20f, 6.75f, 0f, 0f)]     // nothing of it in view
    public void A_layer_draws_from_its_bands_exactly_what_its_tiles_draw_one_by_one(float x, float y, float size, float ox, float oy)
    {
        var expected = Draw(new Vec2(x, y), size, new Vec2(ox, oy), prepared: false, out int tileDraws, out int tileBatches);
        var drawn = Draw(new Vec2(x, y), size, new Vec2(ox, oy), prepared: true, out int bandDraws, out int bandBatches);

        Assert.Equal(expected.Select(Look), drawn.Select(Look));
        Assert.Equal(tileBatches, bandBatches);
        // the list holds a draw per band and image in reach, not per tile: at most three bands of two images
        Assert.InRange(bandDraws - 1, 0, 6);
        if (x < 100f) Assert.True(tileDraws > 60, $"the case shows too few tiles ({tileDraws})");
    }
}

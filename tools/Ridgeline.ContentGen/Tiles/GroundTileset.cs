/*
 * Keeps an ordered table that pairs each tile's data with the routine that draws it. The static
 * constructor fills the table through Def, and a tile's position in it becomes its id and its
 * place on the sheet. Paint runs every painter at the cell for its id, and Save writes an image
 * plus a tileset description from the same table, so both agree. Painters work in tile-local
 * pixels offset by ox and oy, and take their texture from a hash of those local coordinates, so a
 * tile's pattern does not depend on its cell.
 */
using System.Text;

namespace Ridgeline.ContentGen.Tiles;

/// <summary>
/// The ground tileset for the level editor: 16x16 tiles, 8 per row. Every tile
/// has a type string; slopes carry their collision polygon.
/// </summary>
public static class GroundTileset
{
    /// <summary>
    /// The painters, slope polygons and JSON text also contain 15 and 16 as literals, so a
    /// different tile size means changing those too.
    /// </summary>
    public const int T = 16, Columns = 8;

    /// <summary>
    /// Shape holds polygon corners in pixels from the tile's top-left, with y growing downwards.
    /// Null means no collision polygon is written.
    /// </summary>
    public sealed record Tile(int Id, string Name, string Type, string Description, (int X, int Y)[]? Shape = null);

    /// <summary>
    /// ox and oy are the sheet pixel of the tile's top-left corner; a painter must add them to
    /// every local coordinate.
    /// </summary>
    private delegate void Painter(Canvas c, int ox, int oy);

    /// <summary>
    /// Static field initialisers run before the static constructor's body, so this list exists by
    /// the time Def first adds to it.
    /// </summary>
    private static readonly List<(Tile Tile, Painter Paint)> Tiles = [];

    /// <summary>
    /// The id is the count before adding, so the first tile is 0. Inserting a definition in the
    /// middle shifts the id of every later tile; appending at the end keeps the existing ones.
    /// </summary>
    private static void Def(string name, string type, string desc, Painter paint, (int, int)[]? shape = null) =>
        Tiles.Add((new Tile(Tiles.Count, name, type, desc, shape), paint));

    static GroundTileset()
    {
        // Row 0
        Def("grass_top_left", "solid", "grass-topped ground, top-left corner", (c, x, y) => Ground(c, x, y, top: true, left: true));
        Def("grass_top", "solid", "grass-topped ground, top edge", (c, x, y) => Ground(c, x, y, top: true));
        Def("grass_top_right", "solid", "grass-topped ground, top-right corner", (c, x, y) => Ground(c, x, y, top: true, right: true));
        // The lambda decides what is drawn and the polygon what is exported, so both must describe
        // the same line. Here the surface goes from y = 16 at the left to y = 0 at the right.
        Def("slope45_up_right", "slope", "45 degree grass slope rising to the right", (c, x, y) => Slope(c, x, y, s => 16 - s), [(0, 16), (16, 0), (16, 16)]);
        Def("slope45_up_left", "slope", "45 degree grass slope rising to the left", (c, x, y) => Slope(c, x, y, s => s), [(0, 0), (16, 16), (0, 16)]);
        // This half rises from y = 16 to y = 8 and the high half continues from 8 to 0, so the two
        // meet at the shared edge.
        Def("slope22_up_right_low", "slope", "gentle slope rising to the right, lower half (place left of the high half)", (c, x, y) => Slope(c, x, y, s => 16 - s / 2.0), [(0, 16), (16, 8), (16, 16)]);
        Def("slope22_up_right_high", "slope", "gentle slope rising to the right, upper half", (c, x, y) => Slope(c, x, y, s => 8 - s / 2.0), [(0, 8), (16, 0), (16, 16), (0, 16)]);
        // Ground fills every pixel of the tile, so the flowers have to be drawn after it.
        Def("grass_top_flowers", "solid", "grass-topped ground with flowers, top edge", (c, x, y) => { Ground(c, x, y, top: true); Flowers(c, x, y); });
        // Row 1
        Def("dirt_left", "solid", "ground, left edge", (c, x, y) => Ground(c, x, y, left: true));
        Def("dirt", "solid", "ground inner fill", (c, x, y) => Ground(c, x, y));
        Def("dirt_right", "solid", "ground, right edge", (c, x, y) => Ground(c, x, y, right: true));
        Def("dirt_stones", "solid", "ground inner fill with buried stones", (c, x, y) => { Ground(c, x, y); Stones(c, x, y); });
        // Mirror of the other gentle pair: this tile falls from y = 0 to 8 and the low half from 8
        // to 16.
        Def("slope22_up_left_high", "slope", "gentle slope rising to the left, upper half (place left of the low half)", (c, x, y) => Slope(c, x, y, s => s / 2.0), [(0, 0), (16, 8), (16, 16), (0, 16)]);
        Def("slope22_up_left_low", "slope", "gentle slope rising to the left, lower half", (c, x, y) => Slope(c, x, y, s => 8 + s / 2.0), [(0, 8), (16, 16), (0, 16)]);
        Def("grass_pillar_top", "solid", "one tile wide column, grass top", (c, x, y) => Ground(c, x, y, top: true, left: true, right: true));
        Def("dirt_pillar", "solid", "one tile wide column, middle", (c, x, y) => Ground(c, x, y, left: true, right: true));
        // Row 2
        Def("dirt_bottom_left", "solid", "ground, bottom-left corner", (c, x, y) => Ground(c, x, y, left: true, bottom: true));
        Def("dirt_bottom", "solid", "ground, bottom edge", (c, x, y) => Ground(c, x, y, bottom: true));
        Def("dirt_bottom_right", "solid", "ground, bottom-right corner", (c, x, y) => Ground(c, x, y, right: true, bottom: true));
        Def("grass_block", "solid", "single floating grass block", (c, x, y) => Ground(c, x, y, top: true, left: true, right: true, bottom: true));
        Def("stone_top_left", "solid", "stone, top-left corner", (c, x, y) => Stone(c, x, y, top: true, left: true));
        Def("stone_top", "solid", "stone, top edge", (c, x, y) => Stone(c, x, y, top: true));
        Def("stone_top_right", "solid", "stone, top-right corner", (c, x, y) => Stone(c, x, y, top: true, right: true));
        Def("stone_brick", "solid", "dressed stone bricks (walls, castles)", Brick);
        // Row 3
        Def("stone_left", "solid", "stone, left edge", (c, x, y) => Stone(c, x, y, left: true));
        Def("stone", "solid", "stone inner fill", (c, x, y) => Stone(c, x, y));
        Def("stone_right", "solid", "stone, right edge", (c, x, y) => Stone(c, x, y, right: true));
        Def("stone_bottom_left", "solid", "stone, bottom-left corner", (c, x, y) => Stone(c, x, y, left: true, bottom: true));
        Def("stone_bottom", "solid", "stone, bottom edge", (c, x, y) => Stone(c, x, y, bottom: true));
        Def("stone_bottom_right", "solid", "stone, bottom-right corner", (c, x, y) => Stone(c, x, y, right: true, bottom: true));
        Def("plank_left", "oneway", "wooden one-way platform, left end", (c, x, y) => Plank(c, x, y, -1));
        Def("plank_middle", "oneway", "wooden one-way platform, middle", (c, x, y) => Plank(c, x, y, 0));
        // Row 4
        Def("plank_right", "oneway", "wooden one-way platform, right end", (c, x, y) => Plank(c, x, y, 1));
        Def("water_surface", "water", "water surface (top row of a pool)", (c, x, y) => Water(c, x, y, true));
        Def("water_deep", "water", "deep water (below the surface row)", (c, x, y) => Water(c, x, y, false));
        Def("ladder_top", "ladder", "ladder, top piece", (c, x, y) => Ladder(c, x, y, true));
        Def("ladder", "ladder", "ladder, middle piece (repeat downwards)", (c, x, y) => Ladder(c, x, y, false));
        Def("spikes_up", "hazard", "spikes pointing up (place on the floor)", (c, x, y) => Spikes(c, x, y, false));
        Def("spikes_down", "hazard", "spikes pointing down (hang from a ceiling)", (c, x, y) => Spikes(c, x, y, true));
        Def("grass_tuft", "decor", "small grass tuft", (c, x, y) => Decor(c, x, y, Tuft));
        // Row 5
        Def("tall_grass", "decor", "tall grass", (c, x, y) => Decor(c, x, y, TallGrass));
        Def("flower_red", "decor", "red flower", (c, x, y) => Decor(c, x, y, FlowerRed));
        Def("flower_yellow", "decor", "yellow flowers", (c, x, y) => Decor(c, x, y, FlowerYellow));
        Def("rock", "decor", "rock", (c, x, y) => Decor(c, x, y, Rock));
        Def("bush", "decor", "round bush", (c, x, y) => Decor(c, x, y, Bush));
        Def("sign", "decor", "wooden sign post", (c, x, y) => Decor(c, x, y, Sign));
        Def("fence", "decor", "wooden fence section (tiles side by side)", Fence);
        Def("mushroom", "decor", "red mushrooms", (c, x, y) => Decor(c, x, y, Mushroom));
    }

    /// <summary>
    /// Builds a new list on each access and leaves the painters out.
    /// </summary>
    public static IReadOnlyList<Tile> All => Tiles.Select(t => t.Tile).ToList();

    public static void Write(string dir) => Save(Paint(), dir, "ground");

    /// <summary>The tile sheet image of the first world.</summary>
    public static Canvas Paint()
    {
        // Rounds up to whole rows: 48 tiles give 55 / 8 = 6 rows, and a 49th would open a seventh.
        int rows = (Tiles.Count + Columns - 1) / Columns;
        var img = new Canvas(Columns * T, rows * T);
        // Tile 10 lands in column 2 of row 1, so its painter gets the origin (32, 16).
        foreach (var (tile, paint) in Tiles)
            paint(img, tile.Id % Columns * T, tile.Id / Columns * T);
        return img;
    }

    /// <summary>Writes NAME.png and its Tiled tileset NAME.tsj (every tile's class, name and shape).</summary>
    public static void Save(Canvas img, string dir, string name)
    {
        // Does nothing if the directory already exists. The image comes from the caller, so any
        // canvas with the same tile layout can be saved with this table.
        Directory.CreateDirectory(dir);
        Png.Save(img, Path.Combine(dir, name + ".png"));

        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"type\": \"tileset\",\n  \"version\": \"1.8\",\n  \"tiledversion\": \"1.8.2\",\n");
        sb.Append($"  \"name\": \"{name}\",\n  \"tilewidth\": 16,\n  \"tileheight\": 16,\n");
        sb.Append($"  \"columns\": {Columns},\n  \"tilecount\": {Tiles.Count},\n");
        sb.Append($"  \"image\": \"{name}.png\",\n  \"imagewidth\": {img.Width},\n  \"imageheight\": {img.Height},\n");
        sb.Append("  \"margin\": 0,\n  \"spacing\": 0,\n  \"tiles\": [\n");
        for (int i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i].Tile;
            sb.Append("    { \"id\": ").Append(t.Id).Append(", \"type\": ").Append(Json.Str(t.Type))
              .Append(", \"properties\": [ { \"name\": \"name\", \"type\": \"string\", \"value\": ").Append(Json.Str(t.Name)).Append(" } ]");
            // Only tiles with a shape get an object group. Its object sits at (0, 0), so the
            // polygon points are relative to the tile's own corner.
            if (t.Shape is { } shape)
            {
                sb.Append(",\n      \"objectgroup\": { \"type\": \"objectgroup\", \"draworder\": \"index\", \"id\": 2, \"name\": \"\", \"opacity\": 1, \"visible\": true, \"x\": 0, \"y\": 0,\n");
                sb.Append("        \"objects\": [ { \"id\": 1, \"name\": \"\", \"type\": \"\", \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 0, \"rotation\": 0, \"visible\": true,\n");
                sb.Append("          \"polygon\": [ ");
                sb.Append(string.Join(", ", shape.Select(p => $"{{ \"x\": {p.X}, \"y\": {p.Y} }}")));
                sb.Append(" ] } ] }");
            }
            // The last entry gets no comma, because JSON does not allow a trailing one.
            sb.Append(" }").Append(i + 1 < Tiles.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(dir, name + ".tsj"), sb.ToString());
    }

    // ---- painters ---------------------------------------------------------

    private static double H(int x, int y, int seed) => Rng.Hash(x, y, seed);

    private static void DirtPixel(Canvas c, int ox, int oy, int x, int y)
    {
        // One hash value picks both kinds of speck: the low end gives dark pixels, the high end
        // light ones, and everything between stays brown.
        double n = H(x, y, 1);
        var col = Pal.Brown;
        if (n < 0.08) col = Pal.Bark;
        else if (n > 0.93) col = Pal.Tan;
        // Tiny clumps so the fill reads as soil rather than static.
        if ((x * 5 + y * 3) % 11 == 0 && H(x / 3, y / 3, 2) > 0.55) col = Pal.Bark;
        // Hashing the coarse cell x / 2, y / 4 gives candidates in the same cell the same answer.
        // This test runs last, so its light colour wins over the dark clumps and specks.
        if ((x * 7 + y * 5) % 13 == 0 && H(x / 2, y / 4, 4) > 0.6) col = Pal.Tan;
        c.Set(ox + x, oy + y, col);
    }

    /// <summary>Wavy bottom edge of the grass cap, repeating every tile.</summary>
    private static int GrassDepth(int x) => 4 + (int)(H(x, 0, 7) * 2.2) + (x % 5 == 2 ? 1 : 0);

    /// <summary>
    /// Draws one column of grass from surface downwards: bright on top, dark on the last row, mid
    /// green between. Rows outside the tile are skipped, but the shading is still counted from
    /// surface.
    /// </summary>
    private static void GrassColumn(Canvas c, int ox, int oy, int x, int surface, int depth)
    {
        for (int y = surface; y < surface + depth && y < T; y++)
        {
            if (y < 0) continue;
            int d = y - surface;
            var col = d == 0 ? Pal.Lime : d == depth - 1 ? Pal.Forest : Pal.Leaf;
            if (d == 1 && H(x, y, 9) > 0.7) col = Pal.Lime;
            c.Set(ox + x, oy + y, col);
        }
        // Puts a dark pixel of shade right under the grass in some columns, provided that row is
        // still inside the tile.
        if (surface + depth < T && surface + depth >= 0 && H(x, 3, 5) > 0.5)
            c.Set(ox + x, oy + surface + depth, Pal.Bark);
    }

    /// <summary>
    /// A flag marks a side that is exposed and needs an edge. The steps paint over each other in
    /// the order fill, sides, bottom, grass, so reordering them changes which edge shows at the
    /// corners.
    /// </summary>
    private static void Ground(Canvas c, int ox, int oy, bool top = false, bool left = false, bool right = false, bool bottom = false)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
                DirtPixel(c, ox, oy, x, y);
        if (left) for (int y = 0; y < T; y++) { c.Set(ox, oy + y, Pal.Bark); if (H(1, y, 3) > 0.5) c.Set(ox + 1, oy + y, Pal.Bark); }
        // The second column is always rewritten, with brown where it is not dark, so no light
        // specks from the fill remain beside the right edge.
        if (right) for (int y = 0; y < T; y++) { c.Set(ox + 15, oy + y, Pal.Bark); c.Set(ox + 14, oy + y, H(14, y, 3) > 0.5 ? Pal.Bark : Pal.Brown); }
        if (bottom)
        {
            for (int x = 0; x < T; x++) { c.Set(ox + x, oy + 15, Pal.Bark); if (H(x, 14, 3) > 0.4) c.Set(ox + x, oy + 14, Pal.Bark); }
            // The corner pixel is made transparent to round the block, which must follow the edge
            // loops or they would fill it again.
            if (left) c.Set(ox, oy + 15, Rgba.Clear);
            if (right) c.Set(ox + 15, oy + 15, Rgba.Clear);
        }
        if (top)
        {
            for (int x = 0; x < T; x++)
            {
                // With a hash of 0.5, column 2 gets 4 + 1 + 1 = 6 rows, the last 1 coming from the
                // x % 5 == 2 rule.
                int depth = GrassDepth(x);
                // Grass hangs two pixels lower in the outer two columns of an exposed side, as if
                // draped over the corner.
                if ((left && x < 2) || (right && x > 13)) depth += 2;
                GrassColumn(c, ox, oy, x, 0, depth);
            }
            // Grass overhang blades along the top.
            for (int x = 1; x < T; x += 3)
                if (H(x, 1, 8) > 0.4) c.Set(ox + x, oy + 1, Pal.Lime);
            // Runs after the grass columns, which would otherwise refill the cleared corner. The
            // pixel below is set to mid green here and to dark green on the right, which shades
            // that side.
            if (left) { c.Set(ox, oy, Rgba.Clear); c.Set(ox, oy + 1, Pal.Leaf); }
            if (right) { c.Set(ox + 15, oy, Rgba.Clear); c.Set(ox + 15, oy + 1, Pal.Forest); }
        }
    }

    private static void Flowers(Canvas c, int ox, int oy)
    {
        // Each flower is four petals around a cream centre. For x = 3 the petals are at (3, 1),
        // (2, 2), (4, 2) and (3, 3).
        foreach (var (x, col) in new[] { (3, Pal.Pink), (8, Pal.Gold), (12, Pal.White) })
        {
            c.Set(ox + x, oy + 1, col);
            c.Set(ox + x - 1, oy + 2, col);
            c.Set(ox + x + 1, oy + 2, col);
            c.Set(ox + x, oy + 2, Pal.Cream);
            c.Set(ox + x, oy + 3, col);
        }
    }

    private static void Stones(Canvas c, int ox, int oy)
    {
        // Each entry is x, y, width and height. The light line covers the stone's top row without
        // its corners, and the dark line lies one row below the stone.
        foreach (var (sx, sy, w, h) in new[] { (3, 4, 5, 3), (10, 10, 4, 3), (2, 12, 3, 2) })
        {
            c.RoundRect(ox + sx, oy + sy, w, h, 1, Pal.Grey);
            c.HLine(ox + sx + 1, ox + sx + w - 2, oy + sy, Pal.Silver);
            c.HLine(ox + sx + 1, ox + sx + w - 2, oy + sy + h, Pal.Bark);
        }
    }

    /// <summary>Ground under a sloped surface; surface(x) gives the top in pixels for column x.</summary>
    private static void Slope(Canvas c, int ox, int oy, Func<double, double> surface)
    {
        for (int x = 0; x < T; x++)
        {
            // Samples the line at the column's centre and picks the first row whose own centre is
            // on or below it. On the low gentle slope, column 0 gives 15.25, rounded up to 16, so
            // it stays empty; columns 1 and 2 both give 15.
            int s = (int)Math.Ceiling(surface(x + 0.5) - 0.5);
            // Rows above s are never touched, so the area over the slope keeps whatever the canvas
            // held.
            for (int y = Math.Max(0, s); y < T; y++) DirtPixel(c, ox, oy, x, y);
            GrassColumn(c, ox, oy, x, s, GrassDepth(x) + 1);
        }
    }

    private static void Stone(Canvas c, int ox, int oy, bool top = false, bool left = false, bool right = false, bool bottom = false)
    {
        // Irregular cobbles: three rows with staggered joints.
        int[] rowY = [0, 5, 11];
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                // The courses cover rows 0-4, 5-10 and 11-15; these limits must match the joint
                // rows in rowY.
                int row = y < 5 ? 0 : y < 11 ? 1 : 2;
                int shift = row == 1 ? 5 : row == 2 ? 2 : 0;
                // Position within an 8-pixel stone, 0 being the vertical joint. The shifts put
                // joints at x = 0 and 8, then 3 and 11, then 6 and 14. As 8 divides 16, the
                // pattern carries on into the next tile.
                int bx = (x + shift) % 8;
                bool joint = y == rowY[row] || bx == 0;
                var col = joint ? Pal.Slate : Pal.Grey;
                if (!joint && y == rowY[row] + 1) col = Pal.Silver;
                // Together with the light row above, this lights the stone's left side, as if from
                // the top left.
                if (!joint && bx == 1 && y > rowY[row] + 1) col = Pal.Silver;
                if (!joint && H(x, y, 12) > 0.92) col = Pal.Slate;
                c.Set(ox + x, oy + y, col);
            }
        if (top)
        {
            for (int x = 0; x < T; x++)
            {
                c.Set(ox + x, oy, Pal.Mist);
                c.Set(ox + x, oy + 1, Pal.Silver);
                // A little moss creeping over the edge.
                if (H(x, 0, 13) > 0.55) c.Set(ox + x, oy, Pal.Leaf);
                // Uses the same hash as the row above with a higher threshold, so second-row moss
                // appears only beneath first-row moss.
                if (H(x, 0, 13) > 0.8) c.Set(ox + x, oy + 1, Pal.Forest);
            }
        }
        if (left) for (int y = 0; y < T; y++) c.Set(ox, oy + y, Pal.Night);
        if (right) for (int y = 0; y < T; y++) { c.Set(ox + 15, oy + y, Pal.Night); c.Set(ox + 14, oy + y, Pal.Slate); }
        if (bottom) for (int x = 0; x < T; x++) { c.Set(ox + x, oy + 15, Pal.Night); c.Set(ox + x, oy + 14, Pal.Slate); }
        // Corners are cleared last, since the top and side passes each paint them.
        if (top && left) c.Set(ox, oy, Rgba.Clear);
        if (top && right) c.Set(ox + 15, oy, Rgba.Clear);
        if (bottom && left) c.Set(ox, oy + 15, Rgba.Clear);
        if (bottom && right) c.Set(ox + 15, oy + 15, Rgba.Clear);
    }

    private static void Brick(Canvas c, int ox, int oy)
    {
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                // Courses are four rows high and every second one is shifted by half a brick,
                // putting its joints at x = 3 and 11 instead of 7 and 15.
                int row = y / 4, shift = row % 2 == 0 ? 0 : 4;
                bool joint = y % 4 == 3 || (x + shift) % 8 == 7;
                var col = joint ? Pal.Slate : (y % 4 == 0 ? Pal.Silver : Pal.Grey);
                // The hash takes the brick's index, not the pixel's, so the lighter shade covers a
                // whole brick within the tile.
                if (!joint && H((x + shift) / 8, row, 14) > 0.7) col = y % 4 == 0 ? Pal.Mist : Pal.Silver;
                c.Set(ox + x, oy + y, col);
            }
    }

    /// <summary>
    /// end is -1 for the left end, 0 for the middle and 1 for the right end. The boards fill rows 0
    /// to 6 only, and the rest of the tile is left untouched apart from the braces.
    /// </summary>
    private static void Plank(Canvas c, int ox, int oy, int end)
    {
        for (int x = 0; x < T; x++)
        {
            c.Set(ox + x, oy, Pal.Sand);
            for (int y = 1; y < 5; y++) c.Set(ox + x, oy + y, Pal.Tan);
            c.Set(ox + x, oy + 5, Pal.Brown);
            c.Set(ox + x, oy + 6, Pal.Bark);
            if (H(x, 2, 15) > 0.8) c.Set(ox + x, oy + 2, Pal.Brown);
        }
        // Board joints and nails.
        c.VLine(ox + (end == 0 ? 7 : 8), oy + 1, oy + 5, Pal.Brown);
        c.Set(ox + 2, oy + 2, Pal.Silver);
        c.Set(ox + 13, oy + 2, Pal.Silver);
        if (end != 0)
        {
            int ex = end < 0 ? 0 : 15;
            c.VLine(ox + ex, oy, oy + 6, Pal.Bark);
            // Diagonal brace under the end.
            for (int i = 0; i < 7; i++)
            {
                // The brace runs inwards as it descends: x goes from 3 to 9 on the left end and
                // from 12 to 6 on the right, over rows 7 to 13.
                int bx = end < 0 ? 3 + i : 12 - i;
                c.Set(ox + bx, oy + 7 + i, Pal.Brown);
                c.Set(ox + bx + (end < 0 ? 1 : -1), oy + 7 + i, Pal.Bark);
            }
        }
    }

    private static void Water(Canvas c, int ox, int oy, bool surface)
    {
        // Both water colours are translucent, the deep one a little less so.
        var body = Pal.Sky.WithAlpha(150);
        var deep = Pal.Blue.WithAlpha(170);
        for (int y = 0; y < T; y++)
            for (int x = 0; x < T; x++)
            {
                if (surface)
                {
                    // One sine period spans 16 pixels, so the wave joins up between neighbouring
                    // tiles. The crest row ranges from 0 near x = 11 to 3 near x = 3, and rows
                    // above it are skipped.
                    int wave = (int)Math.Round(1.5 + Math.Sin((x + 0.5) * Math.PI / 8) * 1.2);
                    if (y < wave) continue;
                    var col = y == wave ? Pal.White.WithAlpha(220) : y == wave + 1 ? Pal.Ice.WithAlpha(190) : body;
                    // From row 10 the colour moves towards the deep tile's, with a weight of 1/8
                    // there and 6/8 at row 15.
                    if (y > 9) col = Rgba.Lerp(body, deep, (y - 9) / 8.0);
                    c.Set(ox + x, oy + y, col);
                }
                else
                {
                    // The ripple test matches just three pixels in the tile: (10, 2), (11, 7) and
                    // (12, 12).
                    var col = deep;
                    // Soft light ripples.
                    if ((x + y * 3) % 16 == 0 && y % 5 == 2) col = Pal.Sky.WithAlpha(170);
                    c.Set(ox + x, oy + y, col);
                }
            }
        if (surface)
        {
            // Glints go on after the loop, because the body colour would overwrite them.
            c.Set(ox + 4, oy + 6, Pal.White.WithAlpha(160));
            c.Set(ox + 5, oy + 6, Pal.White.WithAlpha(160));
            c.Set(ox + 11, oy + 8, Pal.Ice.WithAlpha(180));
        }
    }

    private static void Ladder(Canvas c, int ox, int oy, bool top)
    {
        // The top piece starts its rails lower, leaving room for the light cap on row 1.
        int start = top ? 2 : 0;
        foreach (int rx in new[] { 2, 12 })
        {
            for (int y = start; y < T; y++)
            {
                c.Set(ox + rx, oy + y, Pal.Bark);
                c.Set(ox + rx + 1, oy + y, Pal.Tan);
                c.Set(ox + rx + 2, oy + y, Pal.Brown);
            }
            if (top)
            {
                c.Set(ox + rx + 1, oy + 1, Pal.Sand);
                c.Set(ox + rx, oy + 2, Pal.Brown);
                c.Set(ox + rx + 2, oy + 2, Pal.Brown);
            }
        }
        // Rungs are four rows apart. The last starts at row 13 and the next tile's first at row 1,
        // which is 17 from here, so the spacing holds across stacked tiles. The top piece leaves
        // out the rung at row 1.
        for (int ry = top ? 5 : 1; ry < T; ry += 4)
        {
            for (int x = 5; x < 12; x++)
            {
                c.Set(ox + x, oy + ry, Pal.Sand);
                c.Set(ox + x, oy + ry + 1, Pal.Brown);
            }
        }
    }

    private static void Spikes(Canvas c, int ox, int oy, bool down)
    {
        // The spikes are always drawn pointing up on a separate canvas, so one drawing serves both
        // directions.
        var t = new Canvas(T, T);
        // Three blades; lit on the left, shaded on the right, dark rim on the shadow edge.
        foreach (double cx in new[] { 2.5, 7.5, 12.5 })
        {
            for (int y = 1; y < 12; y++)
            {
                // Half the blade's width grows from 0.5 at row 1 to about 2.7 at row 11, which
                // makes the blade one pixel wide at the tip and five at the base.
                double half = 0.5 + 2.0 * (y - 1) / 9.0;
                for (int x = 0; x < T; x++)
                {
                    double px = x + 0.5;
                    if (Math.Abs(px - cx) >= half) continue;
                    // A pixel is on the rim when its right neighbour would fall outside the blade;
                    // edgeL is the same test to the left. The rim is checked first, so it wins
                    // where a pixel is both.
                    bool rim = px + 1 >= cx + half;
                    bool edgeL = px - 1 <= cx - half;
                    var col = rim ? Pal.Slate : edgeL ? Pal.Silver : px < cx + 0.1 ? (y < 5 ? Pal.White : Pal.Mist) : Pal.Grey;
                    // At the tip a single pixel counts as rim and would come out dark, so the
                    // centre of the first three rows is forced to white.
                    if (Math.Abs(px - cx) < 0.1 && y < 4) col = Pal.White;
                    t.Set(x, y, col);
                }
            }
        }
        t.Rect(0, 12, T, 4, Pal.Slate);
        t.HLine(0, 15, 12, Pal.Grey);
        t.HLine(0, 15, 15, Pal.Night);
        for (int x = 2; x < T; x += 4) t.Set(x, 13, Pal.Silver);
        if (down)
        {
            // Flipping needs a second canvas, because writing rows in place would overwrite ones
            // not yet read.
            var f = new Canvas(T, T);
            for (int y = 0; y < T; y++)
                for (int x = 0; x < T; x++)
                    f.Set(x, T - 1 - y, t.Get(x, y));
            t = f;
        }
        c.Blit(t, ox, oy);
    }

    /// <summary>
    /// Maps the letters of the art strings to colours. Case matters: l is Leaf while L is Lime.
    /// Give a letter an entry here before using it in the art.
    /// </summary>
    private static readonly Dictionary<char, Rgba> DecorKey = new()
    {
        ['k'] = Pal.Ink, ['l'] = Pal.Leaf, ['L'] = Pal.Lime, ['f'] = Pal.Forest, ['F'] = Pal.Pine,
        ['r'] = Pal.Red, ['c'] = Pal.Coral, ['R'] = Pal.Wine, ['g'] = Pal.Gold, ['e'] = Pal.Cream, ['w'] = Pal.White,
        ['y'] = Pal.Grey, ['i'] = Pal.Silver, ['m'] = Pal.Mist, ['t'] = Pal.Slate,
        ['b'] = Pal.Brown, ['B'] = Pal.Bark, ['n'] = Pal.Tan, ['s'] = Pal.Sand, ['o'] = Pal.Orange,
    };

    /// <summary>Decoration art, bottom-aligned in the tile and outlined.</summary>
    private static void Decor(Canvas c, int ox, int oy, string[] art)
    {
        // Working on a separate tile-sized canvas keeps the outline from reacting to neighbouring
        // tiles on the sheet.
        var t = new Canvas(T, T);
        int w = art.Max(r => r.Length);
        // Centres the art by its longest row and rests it on the bottom. The 8 by 5 tuft goes to
        // (4, 11); for an odd width such as 7 the spare column ends up on the right.
        t.Art((T - w) / 2, T - art.Length, art, DecorKey);
        // The outline goes on a copy, so t still tells which pixels belong to the art when the
        // bottom row is cleaned up.
        var o = t.Clone();
        o.Outline(Pal.Ink);
        // No outline along the very bottom so decor sits into the ground.
        for (int x = 0; x < T; x++)
            if (!t.Filled(x, 15)) o.Set(x, 15, Rgba.Clear);
        c.Blit(o, ox, oy);
    }

    /// <summary>
    /// Each string is one pixel row, from top to bottom, and the last one lands on the tile's row
    /// 15.
    /// </summary>
    private static readonly string[] Tuft =
    [
        "..L...L.",
        ".Ll.L.l.",
        ".ll.lLl.",
        "Lflllfll",
        "ffffffff",
    ];

    private static readonly string[] TallGrass =
    [
        ".....L....",
        "..L..l..L.",
        "..l.Ll..l.",
        ".Ll.lf.Ll.",
        ".lf.lf.lf.",
        "Llf.lfLlf.",
        "lff.lflff.",
        "lfflffffff",
        "ffffffffff",
    ];

    private static readonly string[] FlowerRed =
    [
        "..cr...",
        ".crrr..",
        ".rrerR.",
        "..rRR..",
        "...l...",
        ".l.l...",
        ".lll.l.",
        "..lLl..",
    ];

    private static readonly string[] FlowerYellow =
    [
        ".g.....",
        "geg..g.",
        ".g..geg",
        ".l...g.",
        ".l.g.l.",
        ".lgeg..",
        "..lgl..",
        "..ll...",
    ];

    private static readonly string[] Rock =
    [
        "...iiii...",
        "..imiyyy..",
        ".iiyyyyyt.",
        "iiyyyyyytt",
        "iyyyyyyttt",
        "yyyyyttttt",
    ];

    private static readonly string[] Bush =
    [
        "....llll....",
        "..lLLllfll..",
        ".lLllllfffl.",
        "lLlllllffffl",
        "lllllfffrfff",
        "llfllffffffF",
        "flfffffffFFF",
        ".fffffFFFFF.",
    ];

    /// <summary>
    /// Twelve rows place the top of the sign at row 4. Art may be at most 16 rows high, or its
    /// offset turns negative.
    /// </summary>
    private static readonly string[] Sign =
    [
        "nnnnnnnnnn",
        "nssssssssb",
        "nsbbbbb.sb",
        "nssssssssb",
        "nsbbb.bbsb",
        "nssssssssb",
        "bbbbbbbbbb",
        "....nb....",
        "....nb....",
        "....nb....",
        "....nb....",
        "...Bnbb...",
    ];

    private static readonly string[] Mushroom =
    [
        "..rrrr.....",
        ".rewrrr....",
        "rrrrrerr...",
        "RRRRRRRR...",
        "..sse..rcr.",
        "..sse.rerrr",
        "..sse.RRRRR",
        "..sse..se..",
    ];

    /// <summary>
    /// Draws its own art instead of using Decor, because the rails have to reach both tile edges
    /// and stay open there.
    /// </summary>
    private static void Fence(Canvas c, int ox, int oy)
    {
        var t = new Canvas(T, T);
        foreach (int px in new[] { 2, 12 })
        {
            t.Rect(px, 4, 2, 12, Pal.Tan);
            t.VLine(px + 1, 4, 15, Pal.Brown);
            t.Set(px, 3, Pal.Sand);
        }
        // Rails are drawn after the posts and so pass in front of them, on rows 6-7 and 11-12
        // across the full width.
        foreach (int ry in new[] { 6, 11 })
        {
            t.Rect(0, ry, T, 2, Pal.Tan);
            t.HLine(0, 15, ry, Pal.Sand);
        }
        var o = t.Clone();
        o.Outline(Pal.Ink);
        for (int y = 0; y < T; y++)
        {
            // Rails continue into the neighbouring fence tile.
            if (t.Filled(0, y)) o.Set(0, y, t.Get(0, y));
            // Copies the rail colour back from the version without an outline, so no dark line
            // separates adjoining fence tiles.
            if (t.Filled(15, y)) o.Set(15, y, t.Get(15, y));
        }
        // Only pixels the outline added are cleared from the bottom row; the feet of the posts
        // stay.
        for (int x = 0; x < T; x++)
            if (!t.Filled(x, 15)) o.Set(x, 15, Rgba.Clear);
        c.Blit(o, ox, oy);
    }
}

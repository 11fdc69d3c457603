namespace Ridgeline.ContentGen.Sheets;

/// <summary>16x16 head portraits for the shop and the HUD.</summary>
public static class Heads
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("heads", 64);
        foreach (var look in Looks.All)
        {
            var key = new Dictionary<char, Rgba>(look.HeadKey)
            {
                ['p'] = Pal.Coral,
                ['r'] = Pal.Red,
                ['t'] = Pal.Tan,
            };
            if (look.Name == "knight") key['E'] = Pal.Ice;
            var c = new Canvas(16, 16);
            int w = look.Portrait.Max(r => r.Length);
            c.Art((16 - w) / 2, 1, look.Portrait, key);
            c.Outline(Pal.Ink);
            // The widest rows touch the left edge; close the silhouette there too.
            for (int y = 0; y < 15; y++)
                if (c.Filled(0, y)) c.Set(0, y, Pal.Ink);
            s.Add(look.Name, c, 0.5, 0.5);
        }
        return s;
    }
}

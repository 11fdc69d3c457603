using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Window;

/// <summary>
/// Where unturned draws land, checked as point sampling reads them: the texel under each covered pixel centre is never
/// left to rounding, and a stretched image samples its two halves as mirror images.
/// </summary>
public class PixelPlaceTests
{
    /// <summary>For each covered pixel (left to right) the texel position its centre samples; a batch draw about the source's centre.</summary>
    private static double[] Samples(float x, float width, int texels)
    {
        var place = PixelPlace.Of(x, 50f, width, 10f, texels, 10, 100);
        double half = texels * 0.5 * place.Scale.X, left = place.Centre.X - half, right = place.Centre.X + half;
        var u = new List<double>();
        for (int px = (int)Math.Floor(left) - 1; px <= (int)Math.Ceiling(right) + 1; px++)
            if (px + 0.5 >= left && px + 0.5 < right) u.Add((px + 0.5 - left) / (right - left) * texels);
        return u.ToArray();
    }

    [Theory]
    [InlineData(100.5f, 16f, 16, 16)]   // drawn at its size on a half pixel: the character at y 107.5
    [InlineData(100.25f, 16f, 16, 16)]
    [InlineData(192f, 300f, 200, 300)]  // the level map's panel: 1.5 texels a pixel
    [InlineData(191.7f, 80f, 64, 80)]   // a menu button
    [InlineData(60f, 32f, 64, 32)]      // halved: every centre would fall between two texels
    [InlineData(104f, 208f, 206, 208)]  // the logo: centres near texel lines but never on one
    [InlineData(40.5f, 48f, 24, 48)]    // doubled
    public void EveryCoveredPixelSamplesOneTexelWithoutATie(float x, float width, int texels, int pixels)
    {
        var u = Samples(x, width, texels);
        Assert.Equal(pixels, u.Length);
        for (int i = 0; i < u.Length; i++)
        {
            double off = Math.Abs(u[i] - Math.Round(u[i]));
            Assert.True(off > 0.001, $"pixel {i} of {pixels} samples {u[i]}: on the line between two texels");
            Assert.InRange(u[i], 0.0, texels);
        }
        var texel = u.Select(v => (int)Math.Floor(v)).ToArray();
        for (int i = 0; i < texel.Length; i++)
            Assert.True(texel[i] == texels - 1 - texel[^(i + 1)], $"pixel {i} takes texel {texel[i]}, its mirror pixel takes {texel[^(i + 1)]}");
        if (pixels == texels) Assert.Equal(Enumerable.Range(0, texels), texel);
    }

    [Fact]
    public void EdgesGoToTheNearestWholePixelWithHalvesUp()
    {
        // (a 16 x 10 image centred at 100.5, 50 on a 100-pixel-high target: x 92.5..108.5 becomes 93..109)
        var place = PixelPlace.Of(100.5f, 50f, 16f, 10f, 16, 10, 100);
        Assert.Equal((101f, 50f, 1f, 1f), (place.Centre.X, place.Centre.Y, place.Scale.X, place.Scale.Y));
        var up = PixelPlace.Of(100f, 50.5f, 16f, 10f, 16, 10, 100); // y up 45.5..55.5 becomes 46..56: the row above
        Assert.Equal(100f - 51f, up.Centre.Y);
    }
}

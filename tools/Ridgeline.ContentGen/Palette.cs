namespace Ridgeline.ContentGen;

/// <summary>
/// The game's shared palette. Everything drawn by the generator picks from
/// these colours so sprites, tiles and backgrounds sit together.
/// </summary>
public static class Pal
{
    // Neutrals, darkest first. Ink is the outline colour for characters and items.
    public static readonly Rgba Ink = Rgba.Hex(0x1b1426);
    public static readonly Rgba Night = Rgba.Hex(0x2c2442);
    public static readonly Rgba Slate = Rgba.Hex(0x44426a);
    public static readonly Rgba Grey = Rgba.Hex(0x6b7394);
    public static readonly Rgba Silver = Rgba.Hex(0x9ea7c2);
    public static readonly Rgba Mist = Rgba.Hex(0xcdd3e6);
    public static readonly Rgba White = Rgba.Hex(0xf7f5ef);

    // Skin.
    public static readonly Rgba SkinLight = Rgba.Hex(0xf6cfa6);
    public static readonly Rgba Skin = Rgba.Hex(0xe0a27a);
    public static readonly Rgba SkinShade = Rgba.Hex(0xa8674f);

    // Warm ramp.
    public static readonly Rgba Wine = Rgba.Hex(0x6e2238);
    public static readonly Rgba Red = Rgba.Hex(0xc8323c);
    public static readonly Rgba Coral = Rgba.Hex(0xf06448);
    public static readonly Rgba Orange = Rgba.Hex(0xf59a36);
    public static readonly Rgba Gold = Rgba.Hex(0xffd04a);
    public static readonly Rgba Cream = Rgba.Hex(0xfff0a8);

    // Browns.
    public static readonly Rgba Bark = Rgba.Hex(0x4e2f2a);
    public static readonly Rgba Brown = Rgba.Hex(0x7d4a33);
    public static readonly Rgba Tan = Rgba.Hex(0xb4784a);
    public static readonly Rgba Sand = Rgba.Hex(0xdcaa6e);

    // Greens.
    public static readonly Rgba Pine = Rgba.Hex(0x1e4a44);
    public static readonly Rgba Forest = Rgba.Hex(0x2f7a4c);
    public static readonly Rgba Leaf = Rgba.Hex(0x58b548);
    public static readonly Rgba Lime = Rgba.Hex(0xa6e05a);

    // Blues.
    public static readonly Rgba Navy = Rgba.Hex(0x243364);
    public static readonly Rgba Blue = Rgba.Hex(0x3a64b8);
    public static readonly Rgba Sky = Rgba.Hex(0x5aa2e6);
    public static readonly Rgba Ice = Rgba.Hex(0x9fdcf6);

    // Accents.
    public static readonly Rgba Plum = Rgba.Hex(0x7a3c8c);
    public static readonly Rgba Violet = Rgba.Hex(0xb466d2);
    public static readonly Rgba Pink = Rgba.Hex(0xff94c0);
}

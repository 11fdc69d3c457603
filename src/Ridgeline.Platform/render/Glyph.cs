namespace Ridgeline.Platform.Render;

/// <summary>One glyph of a bitmap font: its rectangle in the font image (top-left origin), advance and drop.</summary>
public readonly record struct Glyph(int X, int Y, int Width, int Height, int Advance, int YOffset);

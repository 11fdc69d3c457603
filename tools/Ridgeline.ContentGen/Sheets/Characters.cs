/*
 * Packs one character's poses into a sheet named after its look, rendering the animations in the
 * order listed.
 */
namespace Ridgeline.ContentGen.Sheets;

public static class Characters
{
    public static SpriteSheet Build(Look look)
    {
        var sheet = new SpriteSheet(look.Name, 24 * 8 + 16);
        foreach (var (anim, frames) in CharacterAnims.All(look))
            sheet.AddAnim(anim, frames.Select(p => CharacterRenderer.Render(look, p)));
        return sheet;
    }
}

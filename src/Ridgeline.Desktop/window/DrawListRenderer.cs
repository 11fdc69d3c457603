using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Platform.Content.Tiled;
using Ridgeline.Platform.Render;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Turns the frame's draw list into sprite batches on the virtual-resolution target: the list is already in drawing
/// order and grouped by texture, so consecutive draws of one texture become one draw call; a change of blend mode
/// starts a new batch. A draw of a tile layer's prepared band becomes the draws of its tiles that show. Coordinates flip from the list's y-up pixels to the target's y-down ones; unturned draws land on
/// whole pixels (<see cref="PixelPlace"/>), turned ones where they are.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>
    /// Adds premultiplied colour over what is there (lights). Made and bound to the device with the renderer: made with
    /// the class, it was made (360 B) and bound (24 B) at the first light drawn in play.
    /// </summary>
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;

    /// <summary>Texture switches plus batch starts of the last frame: roughly the GPU draw calls.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Sprites queued in the batch before it is drawn and begun again. The batch is made with room for this many
    /// (<c>new SpriteBatch(device, SpritesPerBatch)</c>): more queued at once grew its arrays in play (61 KB going past 256).
    /// </summary>
    public const int SpritesPerBatch = 1024;

    public DrawListRenderer(SpriteBatch batch, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
        var device = batch.GraphicsDevice;
        var was = device.BlendState;
        device.BlendState = _additive;
        device.BlendState = was;
    }

    // the frame being drawn
    private int _calls, _inBatch, _screenHeight;
    private bool _open;
    private DrawBlend _blend;
    private Texture2D? _last;

    public void Draw(DrawList list, int screenHeight)
    {
        _calls = 0;
        _open = false;
        _blend = DrawBlend.Alpha;
        _last = null;
        _inBatch = 0;
        _screenHeight = screenHeight;
        var view = list.View;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Tiles == null) { Quad(in c); continue; }
            // a prepared band of tiles: each that shows, as it would be drawn alone
            var cursor = default(TileChunk.Cursor);
            while (c.Tiles.Next(in c, in view, ref cursor, out var tile)) Quad(in tile);
        }
        if (_open) _batch.End();
        LastDrawCalls = _calls;
    }

    private void Quad(in DrawCommand c)
    {
        if (!_open || c.Blend != _blend || _inBatch == SpritesPerBatch)
        {
            if (_open) _batch.End();
            _blend = c.Blend;
            _batch.Begin(SpriteSortMode.Deferred, _blend == DrawBlend.Additive ? _additive : BlendState.AlphaBlend, SamplerState.PointClamp);
            _open = true;
            _last = null;
            _inBatch = 0;
        }
        _inBatch++;
        var tex = _textures.Get(c.Texture, out bool missing, out var at);
        if (tex != _last) { _calls++; _last = tex; }
        var src = missing ? new Rectangle(0, 0, 1, 1) : new Rectangle(c.SrcX + at.X, c.SrcY + at.Y, c.SrcW, c.SrcH);
        float a = c.Color.a;
        var color = new Color(c.Color.r * a, c.Color.g * a, c.Color.b * a, a);
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (c.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var origin = new Vector2(src.Width * 0.5f, src.Height * 0.5f);
        int screenHeight = _screenHeight;
        if (c.Rotation == 0f)
        {
            var place = PixelPlace.Of(c.X, c.Y, c.Width, c.Height, src.Width, src.Height, screenHeight);
            _batch.Draw(tex, place.Centre, src, color, 0f, origin, place.Scale, effects, 0f);
        }
        else
        {
            var position = new Vector2(c.X, screenHeight - c.Y);
            var scale = new Vector2(c.Width / src.Width, c.Height / src.Height);
            _batch.Draw(tex, position, src, color, -c.Rotation * MathF.PI / 180f, origin, scale, effects, 0f);
        }
    }

    /// <summary>Lets go of the light blend state (the batch and the textures are their owners').</summary>
    public void Dispose() => _additive.Dispose();
}

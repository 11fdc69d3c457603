namespace Ridgeline.Platform.Render;

/// <summary>
/// Something drawn in the world pass (sprites, lines, glows, tile layers). Behaviours that implement it are
/// registered with the render system while they exist (see <see cref="WorldDrawer"/>); each frame the system calls
/// <see cref="Draw"/> for the active ones with the main camera's view, and they add draws through the
/// <see cref="RenderSystem"/>'s Draw* calls.
/// </summary>
public interface IWorldDrawable
{
    void Draw(RenderSystem render, in CameraView view);
}

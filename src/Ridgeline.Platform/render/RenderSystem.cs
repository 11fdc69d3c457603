using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Builds the frame's draw list from the scene's drawers and the overlay pass; draws nothing itself.</summary>
public sealed class RenderSystem
{
    /// <summary>Called by the runtime in the drawing phase, before the overlay callbacks.</summary>
    internal void BeginFrame(Runtime runtime) { }

    /// <summary>Called by the runtime after the overlay callbacks.</summary>
    internal void EndFrame(Runtime runtime) { }
}

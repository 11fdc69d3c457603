using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.App;

/// <summary>Level maps: scenes named after content/maps/NAME.tmj are built from the map.</summary>
internal static class TiledSetup
{
    [RuntimeSetup]
    internal static void Setup(Runtime runtime) => runtime.Scenes.AddBuilder(new Content.Tiled.TiledSceneBuilder(runtime));
}

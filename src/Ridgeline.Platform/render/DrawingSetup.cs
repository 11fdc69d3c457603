using Ridgeline.Platform.Animation;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Registers the loaders of bitmap fonts ("fonts/NAME") and animation graphs ("animations/NAME").</summary>
public static class DrawingSetup
{
    [RuntimeSetup]
    public static void Setup(Runtime runtime) => RegisterLoaders(runtime.Assets);

    /// <summary>Adds the loaders to a store that lacks them (runtimes made without booting get them on first use).</summary>
    public static void RegisterLoaders(AssetStore assets)
    {
        if (!assets.HasLoader(typeof(BitmapFont)))
            assets.RegisterLoader<BitmapFont>((a, p) => a.ReadAhead?.TakeFont(p) ?? BitmapFont.Parse(a.ReadText(p, ".json"), p));
        if (!assets.HasLoader(typeof(AnimationGraph)))
            assets.RegisterLoader<AnimationGraph>((a, p) => a.ReadAhead?.TakeGraph(p) ?? AnimationGraph.Parse(a.ReadText(p, ".json"), p));
    }
}

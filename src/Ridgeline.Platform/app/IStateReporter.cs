using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.App;

/// <summary>
/// Adds the game's observable state to the state dump written at the end of a run (desktop <c>--state-out</c>):
/// counters, the game state, the character. The host finds every implementing class with a constructor without
/// parameters in the game assembly (and any registered as a runtime service) and calls it once at exit. Values are
/// numbers, bools, strings, null, nested <c>IDictionary&lt;string, object?&gt;</c> or lists of those; add only members
/// that exist in the current scene.
/// </summary>
public interface IStateReporter
{
    void Report(Runtime runtime, IDictionary<string, object?> state);
}

using Ridgeline.Platform.Options;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// Where a level run started from: the level, the random sources' states, the clock, and the saved progress the level
/// reads (lives, coins, the chosen character...), and the player's options that take part in play besides the assists
/// (the screen shake moves the view, which decides what has left it; pausing on focus loss; when the on-screen controls
/// catch the pointer). A replay puts all of it back before the level comes to life.
/// </summary>
public sealed class RunStart
{
    public string Level = "";
    public ulong RandomState;
    public ulong ShakeRandomState;
    public ClockState Clock;
    public IReadOnlyDictionary<string, int> Store = new Dictionary<string, int>();
    public ScreenShakeMode ScreenShake = ScreenShakeMode.On;
    public bool PauseOnFocusLoss = true;
    public OnScreenControlsMode OnScreenControls = OnScreenControlsMode.Auto;

    /// <summary>The chosen character (the store's "Selected Character").</summary>
    public int Character => Store.TryGetValue(CharacterKey, out var c) ? c : 0;

    public const string CharacterKey = "Selected Character";
}

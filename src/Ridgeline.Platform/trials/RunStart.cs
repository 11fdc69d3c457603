using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// Where a level run started from: the level, the random sources' states, the clock, and the saved progress the level
/// reads (lives, coins, the chosen character...). A replay puts all of it back before the level comes to life.
/// </summary>
public sealed class RunStart
{
    public string Level = "";
    public ulong RandomState;
    public ulong ShakeRandomState;
    public ClockState Clock;
    public IReadOnlyDictionary<string, int> Store = new Dictionary<string, int>();

    /// <summary>The chosen character (the store's "Selected Character").</summary>
    public int Character => Store.TryGetValue(CharacterKey, out var c) ? c : 0;

    public const string CharacterKey = "Selected Character";
}

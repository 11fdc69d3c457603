namespace Ridgeline.Platform.Render;

/// <summary>
/// One camera shake: how far the view jumps at its start (<see cref="amplitude"/>, virtual-screen pixels), how long it
/// lasts (<see cref="duration"/>, real seconds) and how fast it dies away (<see cref="falloff"/>: the strength at a
/// point of the shake is (1 − elapsed ÷ duration) to this power; 1 fades evenly, 2 and more fade fast at first).
/// </summary>
public readonly record struct ShakeSettings(float amplitude, float duration, float falloff = 1f)
{
    /// <summary>A shake that moves nothing.</summary>
    public bool IsNone => !(amplitude > 0f) || !(duration > 0f);
}

using Ridgeline.Platform.Scene;

/// <summary>
/// What an accepted hit on a boss feels like: the game holds for the boss's hit-stop and the camera shakes, with the
/// boss's death shake for the last hit. A boss's fields give the hold (seconds) and the shakes (by name; empty: none).
/// </summary>
internal static class BossFeel
{
    public static void Hit(Runtime runtime, bool dead, float hitStop, string hitShake, string deathShake)
    {
        runtime.Clock.HitStop(hitStop);
        runtime.Render.Shake.Start(dead ? deathShake : hitShake);
    }
}

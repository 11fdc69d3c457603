using Ridgeline.Platform.Scene;

/// <summary>
/// A boss's first wake-up: it is awake from then on (the state dump's <c>awake</c>), and its intro starts when its
/// entity has one (<see cref="BossPresentation"/>). Later wake-ups do nothing.
/// </summary>
internal static class BossWake
{
    public static void Wake(Behaviour boss, ref bool woken)
    {
        if (woken) return;
        woken = true;
        boss.Get<BossPresentation>()?.Intro();
    }
}

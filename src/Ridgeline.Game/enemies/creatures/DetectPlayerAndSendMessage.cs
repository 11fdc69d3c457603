using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A trigger area that, when the character walks in, calls the operation named <see cref="message"/> on every behaviour
/// of each entity of <see cref="Targets"/> that has it (this is how bosses are woken), plays its sound and switches
/// itself off: it fires once. The message carries no value, so only operations that take none are called (an
/// animation driver's Play(state) on a boss is left alone).
/// </summary>
public class DetectPlayerAndSendMessage : Behaviour
{
    public SoundClip? detectSound;
    [ValueRange(0, 1)] public float detectSoundVolume = 0.5f;
    public Entity[]? Targets;
    public string? message;

    protected override void OnCreate()
    {
        // the message is called by name: made ready now rather than on the encounter
        if (Targets == null || string.IsNullOrEmpty(message)) return;
        foreach (var target in Targets)
            if (target != null)
                foreach (var b in target.Behaviours) Operations.Prepare(b.GetType(), message);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null || Targets == null || Targets.Length == 0) return;
        foreach (var target in Targets)
            if (target != null && !string.IsNullOrEmpty(message)) Send(target, message);
        SoundManager.PlaySfx(detectSound, detectSoundVolume);
        Entity.SetActive(false);
    }

    private static void Send(Entity target, string operation)
    {
        var list = target.Behaviours;
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++) Operations.TryCallWithoutArgument(list[i], operation);
    }
}

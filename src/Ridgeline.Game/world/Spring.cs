using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;

/// <summary>A spring the player lands on: the player launches itself, the spring plays its animation and sound.</summary>
public class Spring : Behaviour
{
    public float pushHeight = 5f;
    public SoundClip? soundEffect;
    public float soundEffectVolume = 0.5f;
    private AnimationDriver? anim;

    protected override void OnFirstFrame() => anim = Get<AnimationDriver>();

    public void Push()
    {
        anim?.SetTrigger("jump");
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
    }
}

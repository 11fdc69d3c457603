using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;

/// <summary>Hover and click sounds of a menu button, on a channel of its own (the sound switch does not reach it).</summary>
public class btnFX : Behaviour
{
    [Required("the channel its sounds play on")] public SoundSource? myFx;
    public SoundClip? hoverFx;
    public SoundClip? clickFx;

    public void HoverSuound() => myFx!.PlayOneShot(hoverFx);

    public void ClickSuond() => myFx!.PlayOneShot(clickFx);
}

/*
 * Shows a picture panel during play, with Open and Close as a pair: Open sets the time scale to 0,
 * and the game stays frozen until Close sets it to 1.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The in-level tutorial panel: shows a picture and freezes the game until closed.</summary>
public class Tutorial : Behaviour
{
    public static Tutorial? Instance { get; internal set; }

    [Required] public Image? ImageTut;
    [Required] public Entity? Panel;
    public SoundClip? sound;

    protected override void OnFirstFrame()
    {
        Instance = this;
        Panel!.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Open(Sprite? image)
    {
        var player = GameManager.Instance.Player;
        // Zeroes x alone, so the player stops moving sideways but keeps the vertical speed of a
        // jump or fall.
        player.velocity = new Vec3(0f, player.velocity.y, player.velocity.z);
        SoundManager.PlaySfx(sound);
        ImageTut!.sprite = image;
        Panel!.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Close()
    {
        Panel!.SetActive(false);
        Time.TimeScale = 1f;
    }
}

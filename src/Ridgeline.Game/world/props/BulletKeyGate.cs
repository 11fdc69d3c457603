using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Kelp;

/// <summary>
/// A gate that opens when a key enters its trigger area: a collider whose tag is part of one of <see cref="keyTags"/>
/// (a text containing the tag, so "PlayerBullet" also lets "Player" in). With <see cref="cameraFocus"/> set the camera
/// glides to the gate first, holds there while it moves and then returns to the player. With
/// <see cref="isCloseOnExit"/> the gate stays open only while keys are inside.
/// </summary>
public class BulletKeyGate : Behaviour
{
    public string[] keyTags = Array.Empty<string>();
    public Sprite? closeSprite;
    public Sprite? openSprite;
    public string closeGateAnimationName = "";
    public string openGateAnimationName = "";
    [Required("the door's animation driver")] public AnimationDriver? gate;
    public SoundSource? audio;
    public SoundClip? openSFX;
    public SoundClip? closeSFX;
    [ValueRange(0, 3600)] public float delayCameraFocus = 2f;
    public Entity? cameraFocus;
    public bool isCloseOnExit;
    protected bool isOpen;
    protected SpriteDrawer? renderer;
    protected readonly List<Entity> listKey = new();

    public bool Opened => isOpen;
    public int KeysInside => listKey.Count;

    protected override void OnCreate() => renderer = Get<SpriteDrawer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOpen && !isCloseOnExit) return;
        if (!IsKey(other.Entity.Tag)) return;

        if (!isOpen)
        {
            if (openSprite != null && renderer != null) renderer.sprite = openSprite;
            if (cameraFocus != null)
            {
                CameraFollow.instance.SetView(cameraFocus);
                StartRoutine(WaitPlayAnimation(openGateAnimationName, openSFX), nameof(WaitPlayAnimation));
            }
            else
            {
                gate!.Play(openGateAnimationName);
                if (audio != null && openSFX != null) audio.PlayOneShot(openSFX);
            }
        }
        if (isCloseOnExit) listKey.Add(other.Entity);
        isOpen = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!isOpen || !isCloseOnExit || !IsKey(other.Entity.Tag)) return;
        listKey.Remove(other.Entity);
        if (listKey.Count > 0) return;

        if (closeSprite != null && renderer != null) renderer.sprite = closeSprite;
        isOpen = false;
        if (cameraFocus != null)
        {
            CameraFollow.instance.SetView(cameraFocus);
            StartRoutine(WaitPlayAnimation(closeGateAnimationName, closeSFX), nameof(WaitPlayAnimation));
        }
        else
        {
            gate!.Play(closeGateAnimationName);
            if (audio != null && closeSFX != null) audio.PlayOneShot(closeSFX);
        }
    }

    /// <summary>Glides the camera to the gate, moves the gate there, holds for <see cref="delayCameraFocus"/> seconds, then lets the camera go back.</summary>
    public IEnumerator<Wait> WaitPlayAnimation(string anim, SoundClip? clip) => _focuses.Take().Playing(anim, clip);

    // an opening and a closing can overlap: each runs on its own object (see BulletKeyGateFocus)
    [KeptOnReuse] private readonly RoutinePool<BulletKeyGateFocus> _focuses;

    public BulletKeyGate() => _focuses ??= new RoutinePool<BulletKeyGateFocus>(() => new BulletKeyGateFocus(this)); // (made with the gate)

    /// <summary>The gate moves (and sounds) while the camera holds on it.</summary>
    internal void PlayGate(string anim, SoundClip? clip)
    {
        gate!.Play(anim);
        if (audio != null && clip != null) audio.PlayOneShot(clip);
    }

    /// <summary>The first entry of <see cref="keyTags"/> that contains the tag decides; an empty tag is no key.</summary>
    private bool IsKey(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        for (int i = 0; i < keyTags.Length; i++)
            if (keyTags[i] != null && keyTags[i].Contains(tag, StringComparison.Ordinal)) return true;
        return false;
    }
}

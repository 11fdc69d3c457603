using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A pair of teleport pads: the player stepping on one is faded out, moved to the other and faded in. The pad at
/// <see cref="position1"/> sends to <see cref="position2"/>; every other point sends to <see cref="position1"/>.
/// </summary>
public class Teleport : Behaviour
{
    /// <summary>Two points closer than this are the same point.</summary>
    private const float SamePoint = 0.00001f;

    [Required("one pad", WherePlaced = true)] public Entity? position1;
    [Required("the other pad", WherePlaced = true)] public Entity? position2;
    [ValueRange(0, 60)] public float teleportTimer = 1.2f;
    /// <summary>Steps of the fade out and of the fade in.</summary>
    [ValueRange(1, 1000)] public float smoothTranparent = 20f;
    public SoundClip? sound;

    public void TeleportPlayer(Vec3 currentPos)
    {
        SoundManager.PlaySfx(sound);
        var destination = Vec3.Distance(currentPos, position1!.Position) < SamePoint ? position2! : position1;
        GameManager.Instance.Player.Teleport(destination, teleportTimer, smoothTranparent);
    }
}

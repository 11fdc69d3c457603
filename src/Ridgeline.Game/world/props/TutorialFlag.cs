using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>A tutorial sign: the first touch of the player opens the level's tutorial panel with this picture, once.</summary>
[RequiresInScene(typeof(Tutorial))]
public class TutorialFlag : Behaviour
{
    public Sprite? tutorialSprite;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        Tutorial.Instance!.Open(tutorialSprite);
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}

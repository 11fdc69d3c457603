using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// A tutorial sign: the first touch of the player opens the level's tutorial panel with this picture, once. A panel
/// that never started (hidden before its first frame) cannot show: the sign is then skipped, with one error, rather
/// than freezing the game behind a picture nobody sees.
/// </summary>
[RequiresInScene(typeof(Tutorial))]
public class TutorialFlag : Behaviour
{
    public Sprite? tutorialSprite;

    private bool _told;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        var tutorial = Tutorial.Instance;
        if (tutorial == null)
        {
            if (!_told) Log.Error($"tutorial sign \"{Entity.Name}\": the level's tutorial panel is not running (hidden before it started); the sign is skipped");
            _told = true;
            return;
        }
        tutorial.Open(tutorialSprite);
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}

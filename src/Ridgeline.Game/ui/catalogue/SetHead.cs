using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>An interface image that shows the chosen character's head.</summary>
public class SetHead : Behaviour
{
    public Image? head;

    protected override void OnFirstFrame()
    {
        head = Get<Image>();
        var holder = CharacterSelectionController.Live;
        if (head != null && holder != null) head.sprite = holder.SelectedEntry.head;
    }
}

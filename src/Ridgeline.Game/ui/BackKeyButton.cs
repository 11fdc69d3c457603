using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>Clicks its entity's button when the device back key (Escape on the desktop) is pressed while it is shown.</summary>
public class BackKeyButton : Behaviour
{
    private Button? _button;

    protected override void OnFirstFrame() => _button = Get<Button>();

    protected override void OnFrame()
    {
        if (Input.BackPressed && _button != null && _button.interactable) _button.Click();
    }
}

using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// Clicks its entity's button when the device back key (Escape on the desktop) is pressed while it is shown.
/// One press clicks one button: the click often shows another panel whose own back button would otherwise take the
/// same press on the same frame (the pause control opens the pause panel, whose resume control would close it again).
/// </summary>
public class BackKeyButton : Behaviour
{
    private static long _handledFrame = -1;

    private Button? _button;

    [RuntimeSetup]
    internal static void OnRuntimeBoot(Runtime runtime) => _handledFrame = -1;

    protected override void OnFirstFrame() => _button = Get<Button>();

    protected override void OnFrame()
    {
        if (!Input.BackPressed || _button == null || !_button.interactable || _handledFrame == Time.FrameCount) return;
        _handledFrame = Time.FrameCount;
        _button.Click();
    }
}

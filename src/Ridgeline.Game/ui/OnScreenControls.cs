using Ridgeline.Platform.Options;
using Ridgeline.Platform.Scene;

/// <summary>
/// Shows the on-screen controls (the children of its entity) as the player's options say: always, never, or on their
/// own — shown once the mouse or a touch presses the screen (a scripted tap counts), hidden again when a key or the
/// gamepad is used. Hidden controls are switched off, so they take no space and catch no pointer. Whoever shows or hides
/// the whole panel (the level's menus) still decides whether there are controls at all.
/// </summary>
public class OnScreenControls : Behaviour
{
    private bool _touched, _shown = true, _applied;
    [KeptOnReuse] private readonly Action<string> _onTap;

    public OnScreenControls() => _onTap ??= OnTapRequested; // (made with the controls: the level shows them in play)

    protected override void OnCreate()
    {
        Runtime.Render.Controls.TapRequested += _onTap;
        Apply(Wanted(), force: true);
    }

    protected override void OnDestroyed()
    {
        Runtime.Render.Controls.TapRequested -= _onTap;
    }

    private void OnTapRequested(string name)
    {
        var e = Scene.FindEntity(name);
        for (var p = e; p != null; p = p.Parent)
            if (p == Entity)
            {
                _touched = true;
                if (Runtime.Options.OnScreenControls == OnScreenControlsMode.Auto) Apply(true, force: false);
                return;
            }
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.PointerDown) _touched = true;
        if (input.KeyboardUsed || input.GamepadUsed) _touched = false;
        Apply(Wanted(), force: false);
    }

    private bool Wanted() => Runtime.Options.OnScreenControls switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => _touched,
    };

    private void Apply(bool shown, bool force)
    {
        if (_applied && !force && shown == _shown) return;
        _applied = true;
        _shown = shown;
        var children = Entity.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(shown);
    }

    /// <summary>Whether the controls are shown now.</summary>
    public bool Shown => _shown;
}

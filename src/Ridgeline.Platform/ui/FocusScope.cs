using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// A screen or a panel whose controls the keyboard and the gamepad move between (see <see cref="FocusNavigator"/>).
/// The controls are the buttons in its entity's subtree, less those under a scope of their own. The scope on top (the
/// shown one that draws highest) is the one played; a screen only names the control that takes the focus first and
/// what "back" does there.
/// </summary>
public class FocusScope : Behaviour
{
    /// <summary>The control focused when the scope comes to the top (its main action); none: the top-left control.</summary>
    public Button? first;
    /// <summary>What back (Escape, pad B) does with this scope on top. Empty: the key is left to the game.</summary>
    public List<OperationCall> onBack = new();
    /// <summary>The screen reads the keys itself (a screen with its own rows): the navigator stands aside.</summary>
    public bool ownInput;
    /// <summary>Presses are left to the screen for now (a panel still counting up takes the first press itself).</summary>
    public bool holdPresses;

    internal bool Registered;

    protected internal override void OnCreate()
    {
        Registered = true;
        Runtime.Render.Focus.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        Registered = false;
        Runtime.Render.Focus.Unregister(this);
    }

    /// <summary>Fires the back operations; false when there are none.</summary>
    public bool Back()
    {
        if (onBack.Count == 0) return false;
        var runtime = Entity?.Scene?.Runtime;
        if (runtime == null) return false;
        OperationCall.FireAll(runtime, onBack);
        return true;
    }
}

using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// Turns the pointer into on-screen control events, at the start of each frame (right after the input is latched),
/// against the widget rectangles of that moment. The pointer hits the topmost active widget that is a raycast target
/// under it; the event goes to the nearest <see cref="Button"/> on that widget's entity or above it, if that button
/// accepts presses.
/// <list type="bullet">
/// <item>pointer went down over a button: onPress;</item>
/// <item>pointer went up: onRelease on the button it went down on (wherever it is now), then onClick if it is still
/// over that button;</item>
/// <item>pointer moved onto another button, held (a finger sliding onto it) or not (a mouse hovering): onEnter on it;
/// with <see cref="HoverEnters"/> off only while held.</item>
/// </list>
/// Scripted taps (<see cref="Tap"/>) press the named control's button on the next frame and release and click it on
/// the frame after.
/// </summary>
public sealed class ControlEvents
{
    private readonly RenderSystem _render;
    // (with room for the taps of a frame: a first tap in play grew them)
    private readonly List<string> _tapRequests = new(8);
    private readonly List<Button> _tapsToRelease = new(8);
    private Button? _pressed;
    private Button? _over;

    internal ControlEvents(RenderSystem render) { _render = render; }

    /// <summary>
    /// Whether hovering (pointer up) onto a button fires onEnter, as a mouse does (menus play a hover sound). Switch it
    /// off for touch-only semantics, where onEnter means a finger sliding onto a control.
    /// </summary>
    public bool HoverEnters { get; set; } = true;

    /// <summary>Called when the pointer presses a button (the desktop records it as a tap).</summary>
    public Action<Button>? PointerPressed { get; set; }

    /// <summary>The button the pointer is over (hovering or held), as of its last move.</summary>
    public Button? Hovered => _over;

    /// <summary>The button the pointer went down on and has not been released yet.</summary>
    public Button? Pressed => _pressed;

    /// <summary>Taps the on-screen control on the entity of that name (scripted input).</summary>
    public void Tap(string entityName)
    {
        _tapRequests.Add(entityName);
        TapRequested?.Invoke(entityName);
    }

    /// <summary>A tap was asked for (before it is run in the next frame): a tap is a touch on the screen.</summary>
    public event Action<string>? TapRequested;

    /// <summary>A replayed tap: told as a live one is.</summary>
    internal void FireTapRequested(string entityName) => TapRequested?.Invoke(entityName);

    internal void Dispatch(Runtime runtime)
    {
        RunTaps(runtime);
        var input = runtime.Input;
        bool down = input.PointerDown, up = input.PointerUp, held = input.PointerHeld;
        if (!down && !up && !(input.PointerMoved && (held || HoverEnters || _over != null))) return;

        var hit = HitTest(runtime, input.PointerPosition);
        if (down)
        {
            _pressed = hit;
            _over = hit;
            if (hit != null)
            {
                PointerPressed?.Invoke(hit);
                hit.Press();
            }
        }
        else if (input.PointerMoved && (held || HoverEnters))
        {
            if (hit != _over)
            {
                _over = hit;
                hit?.Enter();
            }
        }
        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            _over = held ? hit : null;
            if (pressed != null)
            {
                pressed.Release();
                if (hit == pressed) pressed.Click();
            }
        }
    }

    private void RunTaps(Runtime runtime)
    {
        if (_tapsToRelease.Count > 0)
        {
            for (int i = 0; i < _tapsToRelease.Count; i++)
            {
                var b = _tapsToRelease[i];
                if (b.Entity == null || b.Entity.IsDestroyed) continue;
                b.Release();
                b.Click();
            }
            _tapsToRelease.Clear();
        }
        runtime.Trials.OnTaps(_tapRequests, this);
        if (_tapRequests.Count == 0) return;
        for (int i = 0; i < _tapRequests.Count; i++)
        {
            string name = _tapRequests[i];
            var entity = runtime.Scenes.Active?.FindEntity(name) ?? runtime.Persistent.FindEntity(name);
            var button = entity?.Get<Button>();
            if (button == null)
            {
                runtime.Log.Warning($"tap: no on-screen control named \"{name}\"");
                continue;
            }
            if (!button.IsActiveAndEnabled || !button.interactable)
            {
                runtime.Log.Info($"tap: control \"{name}\" does not accept presses now");
                continue;
            }
            button.Press();
            _tapsToRelease.Add(button);
        }
        _tapRequests.Clear();
    }

    /// <summary>The button that a pointer at this screen point would press, or null.</summary>
    public Button? HitTest(Runtime runtime, Vec2 point)
    {
        var widgets = _render.OrderedWidgets(runtime);
        Widget? top = null;
        int topOrder = int.MinValue;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.raycastTarget || !w.IsActiveAndEnabled) continue;
            if (!w.Rect.Contains(point)) continue;
            int order = w.DrawOrder;
            // later in the tree draws on top among equal orders
            if (order >= topOrder) { top = w; topOrder = order; }
        }
        if (top == null) return null;
        for (var e = top.Entity; e != null; e = e.Parent)
        {
            var b = e.Get<Button>();
            if (b != null && b.IsActiveAndEnabled) return b.interactable ? b : null;
        }
        return null;
    }
}

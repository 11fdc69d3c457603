using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// The keyboard and gamepad way through every screen and panel, run at the start of each frame right after the pointer
/// events (<see cref="ControlEvents"/>). It plays the <see cref="FocusScope"/> on top: the shown scope that draws
/// highest (later in the tree among equals). Within it:
/// <list type="bullet">
/// <item>arrows, WASD and the d-pad (the left stick counts as the d-pad) move the focus to the nearest control in that
/// direction, judged from where the controls stand on the screen;</item>
/// <item>Enter, Space and pad A press the focused control (press, release and click, as a tap does);</item>
/// <item>Escape and pad B go back one step: the scope's <see cref="FocusScope.onBack"/>, or, when it has none, the key
/// is left to the game;</item>
/// <item>the mouse hovering a control of the scope moves the focus there.</item>
/// </list>
/// Keys are read as the devices report them, whatever the bindings. A press or back it acts on is taken from the
/// frame (<see cref="InputState.ConsumePresses"/>), so nothing under the panel acts on it too. When a scope comes to
/// the top the focus goes to its <see cref="FocusScope.first"/>. The focused control shows a highlight while a key or
/// the pad was used last; using the mouse hides it (and the next direction key only shows it again).
/// </summary>
public sealed class FocusNavigator
{
    private readonly RenderSystem _render;
    private readonly List<FocusScope> _scopes = new(16);
    private readonly List<Button> _controls = new(64);
    private FocusScope? _top;
    private Button? _focused;
    private Vec2 _lastCentre;
    private bool _hasLastCentre;
    // the player moved the focus (a key or the pointer) since the scope came to the top: a main action named later
    // (a screen that works out its first control on its first frame) no longer takes it
    private bool _chosen;

    internal FocusNavigator(RenderSystem render) { _render = render; }

    /// <summary>The control that has the focus now, or null.</summary>
    public Button? Focused => _focused;
    /// <summary>The scope played now (the shown one on top), or null.</summary>
    public FocusScope? Top => _top;
    /// <summary>Whether the focus highlight is drawn (a key or the pad was used last, not the mouse).</summary>
    public bool HighlightShown { get; private set; } = true;

    public Rgba HighlightColor { get; set; } = new(1f, 0.88f, 0.25f, 1f);
    public Rgba HighlightEdge { get; set; } = new(0.08f, 0.05f, 0.12f, 0.9f);

    internal void Register(FocusScope s) => _scopes.Add(s);
    internal void Unregister(FocusScope s)
    {
        _scopes.Remove(s);
        if (_top == s) { _top = null; _focused = null; }
    }

    /// <summary>Puts the focus on a control of the scope on top (a screen that picks its main action later).</summary>
    public void FocusOn(Button? button)
    {
        if (button != null && _top != null && IsControlOf(_top, button))
        {
            _focused = button;
            _chosen = true;
        }
    }

    internal void Dispatch(Runtime runtime)
    {
        _render.OrderedWidgets(runtime); // (the tree order decides between scopes that draw at the same order)
        var top = FindTop();
        if (top != _top)
        {
            _top = top;
            _focused = null;
            _hasLastCentre = false;
            _chosen = false;
        }
        if (top == null) { _focused = null; return; }
        if (top.ownInput) return; // (the focus stays where it was for when the screen gives the keys back)
        var input = runtime.Input;
        if (input.PointerDown || input.PointerMoved) HighlightShown = false;

        Collect(top);
        if (input.PointerMoved && _render.Controls.Hovered is { } hovered && _controls.Contains(hovered))
        {
            _focused = hovered;
            _chosen = true;
        }
        if (_focused == null || !_controls.Contains(_focused) || (!_chosen && top.first != null && _focused != top.first))
            _focused = PickFirst(top);
        if (_focused != null) { _lastCentre = _focused.Rect.center; _hasLastCentre = true; }

        bool keys = input.KeyboardUsed || input.GamepadUsed;
        if (!keys) return;
        bool wasShown = HighlightShown;
        HighlightShown = true;
        if (top.holdPresses) return;

        if (Went(input, Key.Escape, Key.Escape, PadButton.B))
        {
            if (top.Back()) input.ConsumePresses();
            return;
        }
        if (Went(input, Key.Enter, Key.Space, PadButton.A))
        {
            var b = _focused;
            input.ConsumePresses();
            if (b == null) return;
            b.Press();
            b.Release();
            b.Click();
            return;
        }
        Vec2 dir;
        if (Went(input, Key.Up, Key.W, PadButton.DPadUp)) dir = new Vec2(0, 1);
        else if (Went(input, Key.Down, Key.S, PadButton.DPadDown)) dir = new Vec2(0, -1);
        else if (Went(input, Key.Left, Key.A, PadButton.DPadLeft)) dir = new Vec2(-1, 0);
        else if (Went(input, Key.Right, Key.D, PadButton.DPadRight)) dir = new Vec2(1, 0);
        else return;
        if (!wasShown || _focused == null) return; // the first key after the mouse shows where the focus is
        var next = Nearest(_focused, dir);
        if (next == null) return;
        _focused = next;
        _chosen = true;
        _lastCentre = next.Rect.center;
        next.Enter(); // as the pointer moving onto it does (menus play their hover sound)
    }

    private static bool Went(InputState input, Key a, Key b, PadButton pad) =>
        input.GetRawKeyDown(a) || input.GetRawKeyDown(b) || input.GetPadDown(pad);

    private FocusScope? FindTop()
    {
        FocusScope? best = null;
        int bestOrder = int.MinValue, bestIndex = -1;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!s.IsActiveAndEnabled) continue;
            var w = OwnOrParentWidget(s.Entity);
            int order = w?.DrawOrder ?? 0;
            int index = w?.TreeIndex ?? -1;
            if (best == null || order > bestOrder || (order == bestOrder && index >= bestIndex))
            {
                best = s;
                bestOrder = order;
                bestIndex = index;
            }
        }
        return best;
    }

    private static Widget? OwnOrParentWidget(Entity e)
    {
        for (var p = e; p != null; p = p.Parent)
        {
            var w = Widget.FirstWidget(p);
            if (w != null) return w;
        }
        return null;
    }

    /// <summary>The controls of the scope now: shown buttons that accept presses and stand on the screen.</summary>
    private void Collect(FocusScope scope)
    {
        _controls.Clear();
        CollectFrom(scope.Entity, scope);
    }

    private void CollectFrom(Entity e, FocusScope scope)
    {
        if (!e.ActiveInHierarchy) return;
        if (e != scope.Entity && e.Get<FocusScope>() != null) return;
        var b = e.Get<Button>();
        if (b != null && b.IsActiveAndEnabled && b.interactable && OnScreen(b.Rect)) _controls.Add(b);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i], scope);
    }

    private bool OnScreen(PixelRect r)
    {
        var c = r.center;
        var size = _render.ScreenSize;
        return r.width > 0f && r.height > 0f && c.x >= 0f && c.x < size.x && c.y >= 0f && c.y < size.y;
    }

    private bool IsControlOf(FocusScope scope, Button b)
    {
        Collect(scope);
        return _controls.Contains(b);
    }

    /// <summary>
    /// The scope's main action when it can be pressed (unless the player moved the focus already); else the control
    /// nearest the last focus; else the top-left one.
    /// </summary>
    private Button? PickFirst(FocusScope scope)
    {
        if (scope.first != null && _controls.Contains(scope.first) && !(_chosen && _hasLastCentre)) return scope.first;
        if (_controls.Count == 0) return null;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i].Rect.center;
            // near the last focus (a control that went away), else reading order: top row first, then left
            float score = _hasLastCentre ? DistanceSquared(c, _lastCentre) : -c.y * 10000f + c.x;
            if (score < bestScore) { bestScore = score; best = _controls[i]; }
        }
        return best;
    }

    private static float DistanceSquared(Vec2 a, Vec2 b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);

    /// <summary>
    /// The nearest control whose centre lies in the direction from the focused one's centre, weighing the distance
    /// across the direction twice the distance along it, so a control straight ahead beats a nearer one off to the
    /// side. Controls within 60 degrees either side come first; when there are none, anything on that side will do
    /// (a corner button below a column of buttons).
    /// </summary>
    private Button? Nearest(Button from, Vec2 dir) => Nearest(from, dir, 1.75f) ?? Nearest(from, dir, float.MaxValue);

    private Button? Nearest(Button from, Vec2 dir, float widest)
    {
        var origin = from.Rect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var b = _controls[i];
            if (b == from) continue;
            var d = b.Rect.center - origin;
            float along = d.x * dir.x + d.y * dir.y;
            if (along < 1f) continue;
            float across = MathF.Abs(d.x * dir.y - d.y * dir.x);
            if (across > along * widest) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Draws the highlight around the focused control, over it (called after the widgets' overlay draws).</summary>
    internal void DrawHighlight(RenderSystem render)
    {
        var b = _focused;
        if (b == null || !HighlightShown || _top == null || _top.ownInput || !b.IsActiveAndEnabled) return;
        var r = b.Rect;
        int order = b.DrawOrder + 1;
        Frame(render, new PixelRect(r.x - 2, r.y - 2, r.width + 4, r.height + 4), HighlightEdge, order, b.Entity);
        Frame(render, new PixelRect(r.x - 1, r.y - 1, r.width + 2, r.height + 2), HighlightColor, order, b.Entity);
    }

    private static void Frame(RenderSystem render, PixelRect r, Rgba color, int order, Entity source)
    {
        render.DrawOverlaySprite(null, new PixelRect(r.x, r.y, r.width, 1), color, order, 1f, source);
        render.DrawOverlaySprite(null, new PixelRect(r.x, r.yMax - 1, r.width, 1), color, order, 1f, source);
        render.DrawOverlaySprite(null, new PixelRect(r.x, r.y + 1, 1, r.height - 2), color, order, 1f, source);
        render.DrawOverlaySprite(null, new PixelRect(r.xMax - 1, r.y + 1, 1, r.height - 2), color, order, 1f, source);
    }
}

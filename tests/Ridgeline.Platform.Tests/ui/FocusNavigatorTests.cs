using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Tests.Render;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// A screen of three controls (A; B straight right of it; C nearer but up and to the right) with a back operation,
    /// and a panel (Yes, No) over it, hidden at first.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly RenderFixture F = new();
        public readonly List<string> Calls = new();
        public Entity Panel = null!;
        public FocusScope Scope = null!;

        public Screen()
        {
            F.Load(new Vec2(0, 0), (_, roots) =>
            {
                var canvas = new Entity("Canvas");
                canvas.Add<Canvas>();
                var rec = canvas.Add<CallRecorder>();
                rec.calls = Calls;
                Scope = canvas.Add<FocusScope>();
                Scope.onBack.Add(new OperationCall { target = rec, operation = "Record", argument = "back" });
                Scope.first = Control("A", canvas, new Vec2(40, 100), rec);
                Control("B", canvas, new Vec2(140, 100), rec);
                Control("C", canvas, new Vec2(100, 150), rec);
                Panel = WidgetTests.Widget<Panel>("Panel", canvas, new Vec2(0, 0), new Vec2(0, 0), new Vec2(384, 216), default);
                Panel.Get<Panel>()!.sortingOrder = 10;
                var panelScope = Panel.Add<FocusScope>();
                Control("Yes", Panel, new Vec2(100, 40), rec);
                panelScope.first = Control("No", Panel, new Vec2(200, 40), rec);
                Panel.SetActive(false);
                roots.Add(canvas);
            });
        }

        private static Button Control(string name, Entity parent, Vec2 at, CallRecorder rec)
        {
            var e = WidgetTests.Widget<Image>(name, parent, new Vec2(0, 0), new Vec2(0.5f, 0.5f), new Vec2(30, 20), at);
            var b = e.Add<Button>();
            b.onClick.Add(new OperationCall { target = rec, operation = "Record", argument = name });
            return b;
        }

        public FocusNavigator Focus => F.Runtime.Render.Focus;
        public string? Focused => Focus.Focused?.Entity.Name;

        public void Key(Key key)
        {
            F.Host.Tap(key);
            F.Host.Step();
        }

        public void Pad(PadButton b)
        {
            F.Runtime.Input.SetPad(b, true);
            F.Host.Step();
            F.Runtime.Input.SetPad(b, false);
            F.Host.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Keys_and_the_pad_move_to_the_nearest_control_straight_ahead_press_it_and_go_back()
    {
        using var s = new Screen();
        s.F.Host.Step();
        Assert.Equal("A", s.Focused);
        s.Key(Key.Right);
        Assert.Equal("B", s.Focused); // C is nearer, but off to the side
        s.Key(Key.Right);
        Assert.Equal("B", s.Focused); // nothing further: it stays
        s.Pad(PadButton.DPadUp);
        Assert.Equal("C", s.Focused);
        s.Key(Key.Enter);
        s.Pad(PadButton.A);
        s.Key(Key.Escape);
        s.Pad(PadButton.B);
        Assert.Equal(new[] { "C", "C", "back", "back" }, s.Calls);
    }

    [Fact]
    public void The_panel_on_top_takes_the_keys_and_gives_them_back_when_it_closes()
    {
        using var s = new Screen();
        s.F.Host.Step();
        s.Key(Key.Right);
        s.Panel.SetActive(true);
        s.F.Host.Step();
        Assert.Equal("No", s.Focused);
        s.Key(Key.Left);
        Assert.Equal("Yes", s.Focused);
        s.Key(Key.Up); // the screen's controls under the panel are not reachable
        Assert.Equal("Yes", s.Focused);
        s.Key(Key.Escape); // a panel without a back operation leaves the key to the game
        Assert.Empty(s.Calls);
        s.Panel.SetActive(false);
        s.F.Host.Step();
        Assert.Equal("A", s.Focused); // the screen starts again on its main action
        s.Scope.ownInput = true; // a screen with its own rows: the navigator stands aside
        s.Key(Key.Enter);
        s.Key(Key.Right);
        Assert.Empty(s.Calls);
        s.Scope.ownInput = false;
        s.Key(Key.Right);
        Assert.Equal("B", s.Focused); // and it gives them back where the focus was
    }

    [Fact]
    public void The_mouse_hides_the_highlight_and_hovering_moves_the_focus_and_a_key_only_shows_it_again()
    {
        using var s = new Screen();
        s.F.Host.Step();
        Assert.True(s.Focus.HighlightShown);
        int Highlights() => s.F.List.Count; // (drawn as eight thin rectangles over the focused control)
        int shown = Highlights();

        s.F.Runtime.Input.MovePointer(new Vec2(140, 100)); // over B
        s.F.Host.Step();
        Assert.Equal("B", s.Focused);
        Assert.False(s.Focus.HighlightShown);
        Assert.Equal(shown - 8, Highlights());

        s.Key(Key.Left); // shows where the focus is, does not move it
        Assert.Equal("B", s.Focused);
        Assert.True(s.Focus.HighlightShown);
        s.Key(Key.Left);
        Assert.Equal("A", s.Focused);
    }
}

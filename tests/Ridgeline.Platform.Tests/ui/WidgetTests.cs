/*
 * Checks where widgets are laid out, in what order they are drawn, how text lands on the screen
 * and how the renderer's widget order follows changes in the entity trees. The tests build a small
 * tree inside the fixture's Load callback, step the host, then read a widget's Rect, the fixture's
 * draw list or OrderedWidgets. A later change to the tree or the screen is followed by another
 * Step before anything is read again. Widget builds the anchored nodes the tests share, and
 * FullWalk works out by plain recursion the order that the renderer has to match.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Tests.Render;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Puts the offset in the entity's LocalPosition and the anchor, pivot and size on the widget
    /// itself, so layout combines both objects. It returns the entity, not the widget, because
    /// callers use it as a parent for further nodes and reach the widget through Get. A null parent
    /// leaves the entity as a root.
    /// </summary>
    internal static Entity Widget<T>(string name, Entity? parent, Vec2 anchor, Vec2 pivot, Vec2 size, Vec2 offset) where T : Widget, new()
    {
        var e = new Entity(name) { LocalPosition = new Vec3(offset.x, offset.y, 0) };
        if (parent != null) e.SetParent(parent, false);
        var w = e.Add<T>();
        w.anchor = anchor;
        w.pivot = pivot;
        w.size = size;
        return e;
    }

    [Fact]
    public void AnchoredRectanglesKeepTheirPlaceAgainstTheEdgesWhenTheScreenChangesSize()
    {
        using var f = new RenderFixture();
        Entity? corner = null, child = null, stretched = null;
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var canvas = new Entity("Canvas");
            canvas.Add<Canvas>();
            corner = Widget<Image>("Corner", canvas, new Vec2(1, 1), new Vec2(1, 1), new Vec2(40, 20), new Vec2(-4, -4));
            child = Widget<Image>("Child", corner, new Vec2(0, 0), new Vec2(0, 0), new Vec2(10, 5), new Vec2(2, 3));
            stretched = new Entity("Dim");
            stretched.SetParent(canvas, false);
            stretched.Add<Panel>().color = new Rgba(0, 0, 0, 0.5f);
            roots.Add(canvas);
        });
        f.Host.Step();
        // On the 384x216 screen the top right corner less 4 is (380, 212). A pivot of (1, 1) puts
        // the rectangle's own top right there, so its lower left is (380 - 40, 212 - 20) = (340,
        // 192). The child counts from that corner: (340 + 2, 192 + 3).
        Assert.Equal(new PixelRect(340, 192, 40, 20), corner!.Get<Image>()!.Rect);
        Assert.Equal(new PixelRect(342, 195, 10, 5), child!.Get<Image>()!.Rect);

        f.Runtime.Render.ScreenSize = new Vec2(480, 270);
        f.Host.Step();
        // The same offsets now count from (480, 270): 480 - 4 - 40 = 436 and 270 - 4 - 20 = 246.
        // The child moves by the same amount as its parent, without a change of its own.
        Assert.Equal(new PixelRect(436, 246, 40, 20), corner.Get<Image>()!.Rect);
        Assert.Equal(new PixelRect(438, 249, 10, 5), child.Get<Image>()!.Rect);
        // The panel was given no anchor, pivot or size, so this also pins the default: it covers
        // the whole screen, at the new size.
        Assert.Equal(new PixelRect(0, 0, 480, 270), stretched!.Get<Panel>()!.Rect);
        // Draw entries carry the centre of the rectangle, not its corner: 436 + 40 / 2 = 456 and
        // 246 + 20 / 2 = 256.
        var corners = f.List.ToList().Where(d => d.Source == corner).ToList();
        Assert.Equal((456f, 256f), (corners[0].X, corners[0].Y));
    }

    [Fact]
    public void WidgetsDrawInTreeOrderRaisedBySortingOrderAndAHiddenPanelHidesItsChildren()
    {
        using var f = new RenderFixture();
        Entity? panel = null;
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var canvas = new Entity("Canvas");
            canvas.Add<Canvas>();
            var top = Widget<Image>("Top", canvas, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(10, 10), default);
            // Top is added before Panel, so tree order alone would draw it first. The sorting
            // order of 5 has to lift it above Panel and its caption.
            top.Get<Image>()!.sortingOrder = 5;
            panel = Widget<Image>("Panel", canvas, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(100, 50), default);
            var label = Widget<Label>("Caption", panel, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(100, 10), new Vec2(0, 0));
            label.Get<Label>()!.text = "Hi!";
            label.Get<Label>()!.align = TextAlign.Left;
            roots.Add(canvas);
        });
        // The glyphs for 'H', 'i' and '?' start at different source columns (0, 6 and 8), which
        // lets the test tell from SrcX which glyph was drawn. '!' is left out on purpose to reach
        // the fallback.
        var font = new BitmapFont("fonts/pixel", "fonts/pixel.png", 9, 7);
        font.Add('H', new Glyph(0, 0, 5, 7, 6, 0));
        font.Add('i', new Glyph(6, 0, 1, 7, 2, 0));
        font.Add('?', new Glyph(8, 0, 5, 7, 6, 0));
        f.Runtime.Render.AddFont("pixel", font);
        f.Host.Step();

        var names = f.List.ToList().Select(d => (d.Source!.Name, d.Kind)).ToList();
        Assert.Equal(new[] { ("Panel", DrawKind.Widget), ("Caption", DrawKind.Text), ("Caption", DrawKind.Text), ("Caption", DrawKind.Text), ("Top", DrawKind.Widget) }, names);
        var glyphs = f.List.ToList().Where(d => d.Kind == DrawKind.Text).ToList();
        Assert.Equal(142f + 2.5f, glyphs[0].X); // left-aligned at the panel's left edge (192 - 50)
        Assert.Equal(8, glyphs[2].SrcX); // '!' is not in the font: drawn as '?'
        // The width is the sum of the advances, not of the visible glyph widths: 6 for 'H', 2 for
        // 'i' and 6 for the '?' that stands in for '!'.
        Assert.Equal(14f, panel!.Children[0].Get<Label>()!.TextWidth);

        panel.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "Top" }, f.List.ToList().Select(d => d.Source!.Name));
    }

    [Theory]
    [InlineData(9f, 11f)]  // an odd line height centred in a row: every row's top falls on a half pixel
    [InlineData(9f, 10f)]
    [InlineData(8f, 11f)]
    public void Rows_of_text_keep_an_even_pitch_on_screen(float labelHeight, float pitch)
    {
        // Six equal labels sit one pitch apart around the screen's centre. With height 9 the first
        // row is centred on 108 + 40 = 148, so its edges are at 143.5 and 152.5. If rows were
        // rounded differently from one another, the gaps between glyphs would become uneven.
        using var f = new RenderFixture();
        var rows = new List<Entity>();
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            var canvas = new Entity("Canvas");
            canvas.Add<Canvas>();
            for (int i = 0; i < 6; i++)
            {
                var row = Widget<Label>("Row" + i, canvas, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(61, labelHeight), new Vec2(0, 40 - i * pitch));
                row.Get<Label>()!.text = "H";
                row.Get<Label>()!.align = TextAlign.Center;
                rows.Add(row);
            }
            roots.Add(canvas);
        });
        var font = new BitmapFont("fonts/pixel", "fonts/pixel.png", 9, 7);
        font.Add('H', new Glyph(0, 0, 5, 7, 6, 0));
        f.Runtime.Render.AddFont("pixel", font);
        f.Host.Step();

        var glyphs = f.List.ToList().Where(d => d.Kind == DrawKind.Text).ToList();
        Assert.Equal(6, glyphs.Count);
        for (int i = 1; i < glyphs.Count; i++)
        {
            // Y grows upwards and rows go down, so the earlier glyph has the larger Y. Equality is
            // exact, with no tolerance, and the X check catches a sideways shift between rows.
            Assert.Equal(pitch, glyphs[i - 1].Y - glyphs[i].Y);
            Assert.Equal(glyphs[0].X, glyphs[i].X);
        }
    }

    /// <summary>Every registered widget in a walk of the whole trees (active scene, then the kept ones): the order to match.</summary>
    private static List<Widget> FullWalk(Runtime runtime)
    {
        // Visits a parent before its children and children in list order. Widgets that are not
        // registered are left out, but the walk still goes on to their children.
        var all = new List<Widget>();
        void Walk(Entity e)
        {
            foreach (var b in e.Behaviours) if (b is Widget w && w.Registered) all.Add(w);
            foreach (var c in e.Children) Walk(c);
        }
        foreach (var r in runtime.Scene.Roots) Walk(r);
        foreach (var r in runtime.Persistent.Roots) Walk(r);
        return all;
    }

    [Fact]
    public void TheWidgetOrderFollowsTheTreesAsRootsComeGoAndMoveAmongEntitiesWithoutWidgets()
    {
        using var f = new RenderFixture();
        f.Load(new Vec2(0, 0), (_, roots) =>
        {
            // Each round adds a root without widgets and then a canvas holding A and B, with C
            // below B. Twelve roots alternate this way, so positions among the roots differ from
            // positions among the widgets.
            for (int i = 0; i < 6; i++)
            {
                roots.Add(new Entity("Plain" + i));
                var canvas = new Entity("Canvas" + i);
                canvas.Add<Canvas>();
                Widget<Image>("A" + i, canvas, default, default, new Vec2(4, 4), default);
                var b = Widget<Image>("B" + i, canvas, default, default, new Vec2(4, 4), default);
                Widget<Label>("C" + i, b, default, default, new Vec2(4, 4), default);
                roots.Add(canvas);
            }
        });
        f.Host.Step();
        var scene = f.Runtime.Scene;
        Assert.Equal(FullWalk(f.Runtime), f.Runtime.Render.OrderedWidgets(f.Runtime));
        // The steps build on each other and run in this order. Entities are looked up when a step
        // runs, so a lookup sees the tree the earlier steps left behind.
        var steps = new Action[]
        {
            () => scene.Destroy(scene.FindEntity("Canvas2")),                          // a root in the middle goes
            () => scene.FindEntity("Canvas4")!.SetParent(scene.FindEntity("Plain1")),   // a root becomes a child further up
            () => scene.FindEntity("Canvas1")!.SetParent(null),                         // and a child becomes the last root
            () => f.Runtime.KeepAcrossScenes(scene.FindEntity("Canvas0")!),             // one is kept across scenes
            () =>
            {
                var late = scene.CreateEntity("Late");
                late.Add<Canvas>();
                scene.CreateEntity("LateChild", late).Add<Image>();                   // a new root with widgets
                scene.FindEntity("Canvas3/B3")!.SetActive(false);                        // a widget subtree switched off
            },
        };
        foreach (var step in steps)
        {
            step();
            // The order is dropped explicitly after each change, before the Step and the
            // comparison with a fresh walk.
            f.Runtime.Render.InvalidateWidgetOrder();
            f.Host.Step();
            Assert.Equal(FullWalk(f.Runtime), f.Runtime.Render.OrderedWidgets(f.Runtime));
        }
    }
}

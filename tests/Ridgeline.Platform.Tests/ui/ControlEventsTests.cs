/*
 * Drives two buttons with simulated pointer input and checks which events reach them and in what
 * order. Pad builds the scene and wires the button events to one CallRecorder, which writes into
 * the Calls list that the tests read and clear. Pad.Pointer changes the input and then steps the
 * host once, so the calls caused by an action are in the list when it returns.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Tests.Render;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class ControlEventsTests
{
    private sealed class Pad : IDisposable
    {
        public readonly RenderFixture F = new();
        public readonly List<string> Calls = new();
        public Button Left = null!, Right = null!;
        public Entity Cover = null!;

        public Pad()
        {
            F.Load(new Vec2(0, 0), (_, roots) =>
            {
                var canvas = new Entity("Canvas");
                canvas.Add<Canvas>();
                var rec = canvas.Add<CallRecorder>();
                rec.calls = Calls;
                Left = MakeButton("Left", canvas, new Vec2(20, 20), rec);
                Right = MakeButton("Right", canvas, new Vec2(60, 20), rec);
                // Added after both buttons and as large as the 384 by 216 screen, so once active
                // it lies over them.
                Cover = WidgetTests.Widget<Image>("Cover", canvas, new Vec2(0, 0), new Vec2(0, 0), new Vec2(384, 216), default);
                Cover.SetActive(false);
                roots.Add(canvas);
            });
        }

        /// <summary>
        /// With anchor and pivot at zero, "at" is the corner with the smallest coordinates: Left
        /// spans 20 to 50 in x, Right 60 to 90, and both 20 to 50 in y.
        /// </summary>
        private static Button MakeButton(string name, Entity canvas, Vec2 at, CallRecorder rec)
        {
            var e = WidgetTests.Widget<Image>(name, canvas, new Vec2(0, 0), new Vec2(0, 0), new Vec2(30, 30), at);
            var b = e.Add<Button>();
            foreach (var (list, what) in new[] { (b.onPress, "press"), (b.onRelease, "release"), (b.onEnter, "enter"), (b.onClick, "click") })
                list.Add(new OperationCall { target = rec, operation = "Record", argument = name + " " + what });
            return b;
        }

        /// <summary>
        /// A null "down" only moves the pointer and leaves a held button held.
        /// </summary>
        public void Pointer(float x, float y, bool? down = null)
        {
            var input = F.Runtime.Input;
            input.MovePointer(new Vec2(x, y));
            if (down == true) input.PressPointer();
            if (down == false) input.ReleasePointer();
            F.Host.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void PressReleaseClickAndSlidingOntoAnotherControl()
    {
        using var p = new Pad();
        p.Pointer(30, 30, down: true);
        p.Pointer(31, 30, down: false);
        // Arriving and pressing within one step gives a press but no enter.
        Assert.Equal(new[] { "Left press", "Left release", "Left click" }, p.Calls);

        p.Calls.Clear();
        p.Pointer(30, 30, down: true);
        p.Pointer(70, 30);           // slid onto the other control while held
        p.Pointer(200, 100, down: false); // released elsewhere: release goes to the pressed one, no click
        Assert.Equal(new[] { "Left press", "Right enter", "Left release" }, p.Calls);

        p.Calls.Clear();
        p.Pointer(70, 30);           // a mouse hovering onto a control enters it, once
        p.Pointer(72, 31);
        p.Pointer(70, 30, down: true);
        Assert.Equal(new[] { "Right enter", "Right press" }, p.Calls);
        // Lets go of the button so that the next case starts with nothing held; its calls are
        // cleared below.
        p.Pointer(70, 30, down: false);

        p.Calls.Clear();
        p.F.Runtime.Render.Controls.HoverEnters = false; // touch semantics: only a held pointer enters
        p.Pointer(30, 30);
        Assert.Empty(p.Calls);
    }

    [Fact]
    public void ControlsThatRefusePressesOrLieUnderAnotherWidgetGetNothing()
    {
        using var p = new Pad();
        p.Left.interactable = false;
        p.Pointer(30, 30, down: true);
        p.Pointer(30, 30, down: false);
        p.Left.interactable = true;
        p.Cover.SetActive(true);
        // The pointer is over Right, but the cover lies above it and takes the press.
        p.Pointer(70, 30, down: true);
        p.Pointer(70, 30, down: false);
        Assert.Empty(p.Calls);

        p.Cover.SetActive(false);
        p.F.Runtime.Render.Controls.Tap("Right");
        // A tap takes two steps: the press comes in the first, the release and the click in the
        // second.
        p.F.Host.Step();
        Assert.Equal(new[] { "Right press" }, p.Calls);
        p.F.Host.Step();
        Assert.Equal(new[] { "Right press", "Right release", "Right click" }, p.Calls);
    }
}

public sealed class CallRecorder : Behaviour
{
    [NotSetting] public List<string> calls = new();
    /// <summary>
    /// Called by name through the OperationCall entries in MakeButton, so renaming it means
    /// changing the string there too.
    /// </summary>
    public void Record(string what) => calls.Add(what);
}

using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Key states of the current frame: held, went down this frame, went up this frame. The host (window or script)
/// reports presses and releases as they happen; <see cref="BeginFrame"/> latches them at the start of each frame.
/// A key pressed and released between two frames reads as went down and went up in the same frame, not held.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 128;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _pendingDown = new bool[KeyCount];
    private readonly bool[] _pendingUp = new bool[KeyCount];
    private readonly bool[] _physical = new bool[KeyCount];

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    private Vec2 _pointerPending;
    private bool _pointerPhysical, _pointerPendingDown, _pointerPendingUp;

    /// <summary>Where the pointer (mouse, touch) is this frame, in virtual-screen pixels (origin bottom-left, y up).</summary>
    public Vec2 PointerPosition { get; private set; }
    /// <summary>The pointer is down (mouse button held, finger on the screen) this frame.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down since the last frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer went up since the last frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>The pointer moved since the last frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Extra horizontal steering from a gamepad stick or d-pad, -1..1, set by the host each frame.</summary>
    public float GamepadHorizontal { get; set; }

    // ---- what the host calls ----

    public void Press(Key key)
    {
        int k = (int)key;
        if (_physical[k]) return;
        _physical[k] = true;
        _pendingDown[k] = true;
    }

    public void Release(Key key)
    {
        int k = (int)key;
        if (!_physical[k]) return;
        _physical[k] = false;
        _pendingUp[k] = true;
    }

    /// <summary>Releases every key and the pointer (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++) if (_physical[k]) Release((Key)k);
        ReleasePointer();
    }

    /// <summary>The pointer is now at this virtual-screen point.</summary>
    public void MovePointer(Vec2 position) => _pointerPending = position;

    public void PressPointer()
    {
        if (_pointerPhysical) return;
        _pointerPhysical = true;
        _pointerPendingDown = true;
    }

    public void ReleasePointer()
    {
        if (!_pointerPhysical) return;
        _pointerPhysical = false;
        _pointerPendingUp = true;
    }

    /// <summary>Moves the events since the last frame into this frame's states.</summary>
    public void BeginFrame()
    {
        for (int k = 0; k < KeyCount; k++)
        {
            _down[k] = _pendingDown[k];
            _up[k] = _pendingUp[k];
            _held[k] = _physical[k];
            _pendingDown[k] = false;
            _pendingUp[k] = false;
        }
        PointerMoved = _pointerPending != PointerPosition;
        PointerPosition = _pointerPending;
        PointerDown = _pointerPendingDown;
        PointerUp = _pointerPendingUp;
        PointerHeld = _pointerPhysical;
        _pointerPendingDown = _pointerPendingUp = false;
    }

    // ---- what the game reads ----

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>
    /// A named axis. "Horizontal": -1 with A or Left held, +1 with D or Right held, 0 with both or neither,
    /// or the gamepad's steering when no key decides.
    /// </summary>
    public float GetAxis(string axis)
    {
        if (axis == "Horizontal")
        {
            float v = 0f;
            if (GetKey(Key.A) || GetKey(Key.Left)) v -= 1f;
            if (GetKey(Key.D) || GetKey(Key.Right)) v += 1f;
            if (v == 0f) v = Maths.Clamp(GamepadHorizontal, -1f, 1f);
            return v;
        }
        if (axis == "Vertical")
        {
            float v = 0f;
            if (GetKey(Key.S) || GetKey(Key.Down)) v -= 1f;
            if (GetKey(Key.W) || GetKey(Key.Up)) v += 1f;
            return v;
        }
        return 0f;
    }
}

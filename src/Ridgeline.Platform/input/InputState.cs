using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Key states of the current frame: held, went down this frame, went up this frame. The host (window or script)
/// reports presses and releases as they happen; <see cref="BeginFrame"/> latches them at the start of each frame.
/// A key pressed and released between two frames reads as went down and went up in the same frame, not held.
/// <para>Besides the keys the game reads, the state keeps the physical keys and pad buttons as the devices report them
/// (<see cref="GetRawKeyDown"/>, <see cref="RawKeyDown"/>, <see cref="RawPadDown"/>): menus that must work whatever the
/// bindings say, and the options screen's press-a-key capture, read those. A key a script or a test presses is both.</para>
/// </summary>
public sealed partial class InputState
{
    private const int KeyCount = 128;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _pendingDown = new bool[KeyCount];
    private readonly bool[] _pendingUp = new bool[KeyCount];
    private readonly bool[] _physical = new bool[KeyCount];
    private readonly bool[] _rawPhysical = new bool[KeyCount];
    private readonly bool[] _rawPendingDown = new bool[KeyCount];
    private readonly bool[] _rawDown = new bool[KeyCount];
    private const int PadCount = 32;
    private readonly bool[] _padPhysical = new bool[PadCount];
    private readonly bool[] _padPendingDown = new bool[PadCount];
    private readonly bool[] _padDown = new bool[PadCount];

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

    /// <summary>A key went down, as the game reads it and as a physical key (scripts, tests).</summary>
    public void Press(Key key)
    {
        PressMapped(key);
        PressRaw(key);
    }

    public void Release(Key key)
    {
        ReleaseMapped(key);
        ReleaseRaw(key);
    }

    /// <summary>A key the game reads went down (what the bindings made of the devices' keys).</summary>
    public void PressMapped(Key key)
    {
        int k = (int)key;
        if (_physical[k]) return;
        _physical[k] = true;
        _pendingDown[k] = true;
    }

    public void ReleaseMapped(Key key)
    {
        int k = (int)key;
        if (!_physical[k]) return;
        _physical[k] = false;
        _pendingUp[k] = true;
    }

    /// <summary>A physical key went down on the keyboard.</summary>
    public void PressRaw(Key key)
    {
        int k = (int)key;
        if (_rawPhysical[k]) return;
        _rawPhysical[k] = true;
        _rawPendingDown[k] = true;
    }

    public void ReleaseRaw(Key key) => _rawPhysical[(int)key] = false;

    /// <summary>A gamepad button is held (true) or not (the host reports every button every frame).</summary>
    public void SetPad(PadButton button, bool held)
    {
        int b = (int)button;
        if (held && !_padPhysical[b]) _padPendingDown[b] = true;
        _padPhysical[b] = held;
    }

    /// <summary>Releases every key and the pointer (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++) if (_physical[k]) ReleaseMapped((Key)k);
        Array.Clear(_rawPhysical);
        Array.Clear(_padPhysical);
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
            _rawDown[k] = _rawPendingDown[k];
            _rawPendingDown[k] = false;
        }
        RawKeyDown = Key.None;
        for (int k = 1; k < KeyCount; k++) if (_rawDown[k]) { RawKeyDown = (Key)k; break; }
        RawPadDown = PadButton.None;
        for (int b = 0; b < PadCount; b++)
        {
            _padDown[b] = _padPendingDown[b];
            _padPendingDown[b] = false;
            if (_padDown[b] && RawPadDown == PadButton.None && b != 0) RawPadDown = (PadButton)b;
        }
        KeyboardUsed = RawKeyDown != Key.None;
        GamepadUsed = RawPadDown != PadButton.None || GamepadHorizontal != 0f;
        PointerMoved = _pointerPending != PointerPosition;
        PointerPosition = _pointerPending;
        PointerDown = _pointerPendingDown;
        PointerUp = _pointerPendingUp;
        PointerHeld = _pointerPhysical;
        _pointerPendingDown = _pointerPendingUp = false;
    }

    /// <summary>
    /// Takes this frame's presses and releases for the caller: for every behaviour that reads the input after it in the
    /// frame, no key or pad button went down or up (held keys stay held). A screen over the game (the options) uses it so
    /// that the keys it reads do not also pause, resume or quit underneath.
    /// </summary>
    public void ConsumePresses()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_rawDown);
        Array.Clear(_padDown);
        RawKeyDown = Key.None;
        RawPadDown = PadButton.None;
        KeyboardUsed = GamepadUsed = false;
    }

    /// <summary>A physical key went down this frame (any key).</summary>
    public bool KeyboardUsed { get; private set; }
    /// <summary>A pad button went down, or the stick steered, this frame.</summary>
    public bool GamepadUsed { get; private set; }

    // ---- what the game reads ----

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>The physical key is held on the device now (whatever the bindings say, and whatever a replay plays).</summary>
    public bool GetRawKey(Key key) => _rawPhysical[(int)key];
    /// <summary>The pad button is held on the device now.</summary>
    public bool GetRawPad(PadButton button) => _padPhysical[(int)button];

    /// <summary>The physical key went down this frame (whatever the bindings say).</summary>
    public bool GetRawKeyDown(Key key) => _rawDown[(int)key];
    /// <summary>The first physical key that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key RawKeyDown { get; private set; }
    /// <summary>The pad button went down this frame.</summary>
    public bool GetPadDown(PadButton button) => _padDown[(int)button];
    /// <summary>The first pad button that went down this frame, or <see cref="PadButton.None"/>.</summary>
    public PadButton RawPadDown { get; private set; }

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

using Ridgeline.Platform.Common;
using Ridgeline.Platform.Trials;

namespace Ridgeline.Platform.Input;

/// <summary>A level run's input written to a tape as the game read it, and read back from one in its place.</summary>
public sealed partial class InputState
{
    // what the tape last said, so that a frame writes only what changed
    private readonly bool[] _tapeHeld = new bool[KeyCount];
    private Vec2 _tapePointer = new(float.NaN, float.NaN);
    private bool _tapePointerHeld;
    private float _tapeAxis;

    /// <summary>Starts a tape: the first frame written says everything that is held (nothing is assumed).</summary>
    internal void BeginTape()
    {
        Array.Clear(_tapeHeld);
        _tapePointer = new Vec2(float.NaN, float.NaN);
        _tapePointerHeld = false;
        _tapeAxis = 0f;
    }

    /// <summary>Writes what this frame's input (already latched) changed since the last frame written.</summary>
    internal void Capture(RunTape tape, int frame)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            if (_held[k] != _tapeHeld[k])
            {
                _tapeHeld[k] = _held[k];
                tape.Add(frame, _held[k] ? TapeEvent.Hold : TapeEvent.Release, k);
            }
            if (_down[k]) tape.Add(frame, TapeEvent.Down, k);
            if (_up[k]) tape.Add(frame, TapeEvent.Up, k);
            if (_rawDown[k]) tape.Add(frame, TapeEvent.Raw, k);
        }
        for (int b = 1; b < PadCount; b++)
            if (_padDown[b]) tape.Add(frame, TapeEvent.Pad, b);
        if (!PointerPosition.Equals(_tapePointer))
        {
            _tapePointer = PointerPosition;
            tape.Add(frame, TapeEvent.Move, 0, PointerPosition.x, PointerPosition.y);
        }
        if (PointerHeld != _tapePointerHeld)
        {
            _tapePointerHeld = PointerHeld;
            tape.Add(frame, TapeEvent.Touch, PointerHeld ? 1 : 0);
        }
        if (PointerDown) tape.Add(frame, TapeEvent.PointerDown);
        if (PointerUp) tape.Add(frame, TapeEvent.PointerUp);
        if (GamepadHorizontal != _tapeAxis)
        {
            _tapeAxis = GamepadHorizontal;
            tape.Add(frame, TapeEvent.Axis, 0, GamepadHorizontal);
        }
    }

    /// <summary>
    /// Replaces this frame's input (whatever the devices said) with the tape's frame; <paramref name="next"/> is the
    /// first event not yet played and moves past this frame's. Focus and tap events are left to the caller.
    /// </summary>
    internal void Play(RunTape tape, ref int next, int frame)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_rawDown);
        Array.Clear(_padDown);
        if (frame == 0)
        {
            Array.Clear(_tapeHeld);
            _tapePointerHeld = false;
            _tapeAxis = 0f;
        }
        bool moved = false, pointerDown = false, pointerUp = false;
        for (; next < tape.Count && tape.FrameOf(next) <= frame; next++)
        {
            if (tape.FrameOf(next) < frame) continue;
            int c = tape.CodeOf(next);
            switch (tape.KindOf(next))
            {
                case TapeEvent.Hold: _tapeHeld[c] = true; break;
                case TapeEvent.Release: _tapeHeld[c] = false; break;
                case TapeEvent.Down: _down[c] = true; break;
                case TapeEvent.Up: _up[c] = true; break;
                case TapeEvent.Raw: _rawDown[c] = true; break;
                case TapeEvent.Pad: _padDown[c] = true; break;
                case TapeEvent.Move: _tapePointer = new Vec2(tape.XOf(next), tape.YOf(next)); moved = true; break;
                case TapeEvent.Touch: _tapePointerHeld = c != 0; break;
                case TapeEvent.PointerDown: pointerDown = true; break;
                case TapeEvent.PointerUp: pointerUp = true; break;
                case TapeEvent.Axis: _tapeAxis = tape.XOf(next); break;
            }
        }
        Array.Copy(_tapeHeld, _held, KeyCount);
        GamepadHorizontal = _tapeAxis;
        if (!float.IsNaN(_tapePointer.x)) PointerPosition = _tapePointer;
        PointerMoved = moved;
        PointerDown = pointerDown;
        PointerUp = pointerUp;
        PointerHeld = _tapePointerHeld;
        RawKeyDown = Key.None;
        for (int k = 1; k < KeyCount; k++) if (_rawDown[k]) { RawKeyDown = (Key)k; break; }
        RawPadDown = PadButton.None;
        for (int b = 1; b < PadCount; b++) if (_padDown[b]) { RawPadDown = (PadButton)b; break; }
        KeyboardUsed = RawKeyDown != Key.None;
        GamepadUsed = RawPadDown != PadButton.None || GamepadHorizontal != 0f;
    }
}

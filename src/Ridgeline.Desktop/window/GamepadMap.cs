using Microsoft.Xna.Framework.Input;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The first gamepad onto the game's keys, read every frame (so it can be plugged in or out at any time):
/// left stick or d-pad steer (A/D), up climbs (W), down is S; A jumps (Space), B strikes (C), X shoots (F),
/// Y throws (G), a shoulder runs (R), a trigger flies the jetpack (T); Back is Escape. Start is reported on its own
/// (<see cref="StartPressed"/>): the host taps the level's pause control, or presses Escape when there is none.
/// </summary>
public sealed class GamepadMap
{
    private const float Dead = 0.5f;
    private bool _startWas;

    public bool Connected { get; private set; }
    /// <summary>Start went down this frame.</summary>
    public bool StartPressed { get; private set; }
    /// <summary>The stick's steering, -1..1 (0 inside the dead zone).</summary>
    public float Horizontal { get; private set; }

    /// <summary>Reads the pad and sets, for each game key, whether the pad holds it.</summary>
    public void Poll(Action<Key, bool> hold) => Map(GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One), hold);

    /// <summary>Maps one reading of the pad (tests pass made-up states).</summary>
    public void Map(GamePadState s, Action<Key, bool> hold)
    {
        Connected = s.IsConnected;
        if (!Connected)
        {
            StartPressed = false;
            _startWas = false;
            Horizontal = 0f;
            hold(Key.A, false); hold(Key.D, false); hold(Key.W, false); hold(Key.S, false);
            hold(Key.Space, false); hold(Key.C, false); hold(Key.F, false); hold(Key.G, false);
            hold(Key.R, false); hold(Key.T, false); hold(Key.Escape, false);
            return;
        }
        var stick = s.ThumbSticks.Left;
        var dp = s.DPad;
        hold(Key.A, stick.X < -Dead || dp.Left == ButtonState.Pressed);
        hold(Key.D, stick.X > Dead || dp.Right == ButtonState.Pressed);
        hold(Key.W, stick.Y > Dead || dp.Up == ButtonState.Pressed);
        hold(Key.S, stick.Y < -Dead || dp.Down == ButtonState.Pressed);
        hold(Key.Space, s.Buttons.A == ButtonState.Pressed);
        hold(Key.C, s.Buttons.B == ButtonState.Pressed);
        hold(Key.F, s.Buttons.X == ButtonState.Pressed);
        hold(Key.G, s.Buttons.Y == ButtonState.Pressed);
        hold(Key.R, s.Buttons.LeftShoulder == ButtonState.Pressed || s.Buttons.RightShoulder == ButtonState.Pressed);
        hold(Key.T, s.Triggers.Left > Dead || s.Triggers.Right > Dead);
        hold(Key.Escape, s.Buttons.Back == ButtonState.Pressed);
        Horizontal = MathF.Abs(stick.X) > 0.2f ? stick.X : 0f;
        bool start = s.Buttons.Start == ButtonState.Pressed;
        StartPressed = start && !_startWas;
        _startWas = start;
    }
}

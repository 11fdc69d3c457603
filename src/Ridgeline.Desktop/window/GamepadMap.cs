using Microsoft.Xna.Framework.Input;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The first gamepad onto the game's keys through the player's <see cref="InputBindings"/>, read every frame (so it
/// can be plugged in or out at any time). By default the left stick or d-pad steer (A/D), up climbs (W), down is S;
/// A jumps (Space), B strikes (C), X shoots (F), Y throws (G), a shoulder runs (R), a trigger flies the jetpack (T).
/// The stick always counts as the d-pad. Back is Escape whatever the bindings say. The buttons bound to pausing are
/// reported on their own (<see cref="StartPressed"/>): the host taps the level's pause control, or presses Escape when
/// there is none.
/// </summary>
public sealed class GamepadMap
{
    private const float Dead = 0.5f;
    private const int ButtonCount = 32;
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _game = new bool[128];
    private bool _pauseWas;

    /// <summary>The bindings the pad is read through (the runtime's, once a run has started).</summary>
    public InputBindings Bindings { get; set; } = new();

    public bool Connected { get; private set; }
    /// <summary>A button bound to pausing (Start by default) went down this frame.</summary>
    public bool StartPressed { get; private set; }
    /// <summary>The stick's steering, -1..1 (0 inside the dead zone).</summary>
    public float Horizontal { get; private set; }
    /// <summary>Which pad buttons are held now, indexed by <see cref="PadButton"/>.</summary>
    public bool[] Buttons => _buttons;

    /// <summary>Reads the pad and calls <paramref name="hold"/> for each game key the pad holds.</summary>
    public void Poll(Action<Key, bool> hold) => Map(GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One), hold);

    /// <summary>Maps one reading of the pad (tests pass made-up states).</summary>
    public void Map(GamePadState s, Action<Key, bool> hold)
    {
        Array.Clear(_buttons);
        Connected = s.IsConnected;
        if (!Connected)
        {
            StartPressed = false;
            _pauseWas = false;
            Horizontal = 0f;
            return;
        }
        var stick = s.ThumbSticks.Left;
        var dp = s.DPad;
        Set(PadButton.DPadLeft, stick.X < -Dead || dp.Left == ButtonState.Pressed);
        Set(PadButton.DPadRight, stick.X > Dead || dp.Right == ButtonState.Pressed);
        Set(PadButton.DPadUp, stick.Y > Dead || dp.Up == ButtonState.Pressed);
        Set(PadButton.DPadDown, stick.Y < -Dead || dp.Down == ButtonState.Pressed);
        var b = s.Buttons;
        Set(PadButton.A, b.A == ButtonState.Pressed);
        Set(PadButton.B, b.B == ButtonState.Pressed);
        Set(PadButton.X, b.X == ButtonState.Pressed);
        Set(PadButton.Y, b.Y == ButtonState.Pressed);
        Set(PadButton.LeftShoulder, b.LeftShoulder == ButtonState.Pressed);
        Set(PadButton.RightShoulder, b.RightShoulder == ButtonState.Pressed);
        Set(PadButton.LeftTrigger, s.Triggers.Left > Dead);
        Set(PadButton.RightTrigger, s.Triggers.Right > Dead);
        Set(PadButton.Back, b.Back == ButtonState.Pressed);
        Set(PadButton.Start, b.Start == ButtonState.Pressed);
        Set(PadButton.LeftStick, b.LeftStick == ButtonState.Pressed);
        Set(PadButton.RightStick, b.RightStick == ButtonState.Pressed);

        Horizontal = MathF.Abs(stick.X) > 0.2f ? stick.X : 0f;
        MapButtons(hold);
    }

    /// <summary>
    /// Maps the buttons held now (<see cref="Buttons"/>, as read from the pad or set by a script) onto the game's keys
    /// and works out <see cref="StartPressed"/>.
    /// </summary>
    public void MapButtons(Action<Key, bool> hold)
    {
        Array.Clear(_game);
        Bindings.MapPad(_buttons, _game);
        // pausing is the host's to do (a tap on the pause control), not a held key
        _game[(int)InputBindings.GameKey(GameAction.Pause, 0)] = false;
        if (_buttons[(int)PadButton.Back]) _game[(int)Key.Escape] = true;
        for (int k = 1; k < _game.Length; k++) if (_game[k]) hold((Key)k, true);

        bool pause = false;
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            var p = Bindings.GetPad(GameAction.Pause, slot);
            if (p != PadButton.None && _buttons[(int)p]) pause = true;
        }
        StartPressed = pause && !_pauseWas;
        _pauseWas = pause;
    }

    private void Set(PadButton button, bool held) => _buttons[(int)button] = held;
}

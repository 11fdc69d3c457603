namespace Ridgeline.Platform.Input;

/// <summary>
/// Which keyboard keys and gamepad buttons ask for each <see cref="GameAction"/>: two keyboard slots and two pad slots
/// an action. The game itself reads fixed keys (A steers left, Space jumps, ...): each slot stands for the key it holds
/// by default, so a key the player binds to a slot presses that slot's default key, and with the default bindings every
/// key presses itself (scripted runs and recordings speak default keys). A key bound to no slot that is not itself the
/// default key of a slot goes through unchanged (Enter, L, the function keys...).
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly Key[,] DefaultKeys =
    {
        { Key.A, Key.Left }, { Key.D, Key.Right }, { Key.W, Key.None }, { Key.S, Key.None }, { Key.Space, Key.Up },
        { Key.C, Key.None }, { Key.F, Key.None }, { Key.G, Key.None }, { Key.R, Key.None }, { Key.T, Key.None },
        { Key.Escape, Key.None },
    };

    private static readonly PadButton[,] DefaultPads =
    {
        { PadButton.DPadLeft, PadButton.None }, { PadButton.DPadRight, PadButton.None }, { PadButton.DPadUp, PadButton.None },
        { PadButton.DPadDown, PadButton.None }, { PadButton.A, PadButton.None }, { PadButton.B, PadButton.None },
        { PadButton.X, PadButton.None }, { PadButton.Y, PadButton.None }, { PadButton.RightShoulder, PadButton.LeftShoulder },
        { PadButton.RightTrigger, PadButton.LeftTrigger }, { PadButton.Start, PadButton.None },
    };

    private readonly Key[,] _keys = (Key[,])DefaultKeys.Clone();
    private readonly PadButton[,] _pads = (PadButton[,])DefaultPads.Clone();
    private static readonly bool[] IsDefaultKey = BuildDefaultKeySet();

    /// <summary>Bumped on every change, so a host can tell its mapping is out of date.</summary>
    public int Version { get; private set; }

    public Key GetKey(GameAction action, int slot) => _keys[(int)action, slot];
    public PadButton GetPad(GameAction action, int slot) => _pads[(int)action, slot];

    /// <summary>The key the game reads for a slot (its default key, or the action's first default key).</summary>
    public static Key GameKey(GameAction action, int slot) =>
        DefaultKeys[(int)action, slot] != Key.None ? DefaultKeys[(int)action, slot] : DefaultKeys[(int)action, 0];

    public static Key DefaultKey(GameAction action, int slot) => DefaultKeys[(int)action, slot];
    public static PadButton DefaultPad(GameAction action, int slot) => DefaultPads[(int)action, slot];

    /// <summary>
    /// Binds a key to a slot. A key already bound elsewhere swaps: that slot gets this slot's old key, so no key ever
    /// asks for two actions and no binding is lost. <see cref="Key.None"/> clears the slot.
    /// </summary>
    public void BindKey(GameAction action, int slot, Key key)
    {
        int a = (int)action;
        var old = _keys[a, slot];
        if (key != Key.None)
            for (int i = 0; i < Actions.Length; i++)
                for (int s = 0; s < Slots; s++)
                    if ((i != a || s != slot) && _keys[i, s] == key) _keys[i, s] = old;
        _keys[a, slot] = key;
        Version++;
    }

    /// <summary>Binds a pad button to a slot, swapping with the slot that held it before (as <see cref="BindKey"/>).</summary>
    public void BindPad(GameAction action, int slot, PadButton button)
    {
        int a = (int)action;
        var old = _pads[a, slot];
        if (button != PadButton.None)
            for (int i = 0; i < Actions.Length; i++)
                for (int s = 0; s < Slots; s++)
                    if ((i != a || s != slot) && _pads[i, s] == button) _pads[i, s] = old;
        _pads[a, slot] = button;
        Version++;
    }

    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, _keys, DefaultKeys.Length);
        Array.Copy(DefaultPads, _pads, DefaultPads.Length);
        Version++;
    }

    public bool IsDefault
    {
        get
        {
            for (int a = 0; a < Actions.Length; a++)
                for (int s = 0; s < Slots; s++)
                    if (_keys[a, s] != DefaultKeys[a, s] || _pads[a, s] != DefaultPads[a, s]) return false;
            return true;
        }
    }

    /// <summary>
    /// Turns the physical keys held now into the keys the game reads (both indexed by <see cref="Key"/>; the output is
    /// cleared first).
    /// </summary>
    public void MapKeyboard(bool[] physical, bool[] game)
    {
        Array.Clear(game);
        for (int k = 1; k < physical.Length; k++)
        {
            if (!physical[k]) continue;
            bool bound = false;
            for (int a = 0; a < Actions.Length; a++)
                for (int s = 0; s < Slots; s++)
                    if ((int)_keys[a, s] == k)
                    {
                        game[(int)GameKey((GameAction)a, s)] = true;
                        bound = true;
                    }
            if (!bound && (k >= IsDefaultKey.Length || !IsDefaultKey[k])) game[k] = true;
        }
    }

    /// <summary>Adds the game keys asked for by the pad buttons held now (indexed by <see cref="PadButton"/>).</summary>
    public void MapPad(bool[] buttons, bool[] game)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
            {
                var b = _pads[a, s];
                if (b != PadButton.None && buttons[(int)b]) game[(int)GameKey((GameAction)a, 0)] = true;
            }
    }

    /// <summary>The action and slot a key is bound to, if any.</summary>
    public bool TryFindKey(Key key, out GameAction action, out int slot)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (_keys[a, s] == key) { action = (GameAction)a; slot = s; return true; }
        action = default; slot = 0;
        return false;
    }

    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
        Version++;
    }

    private static bool[] BuildDefaultKeySet()
    {
        var set = new bool[128];
        foreach (var k in DefaultKeys) if (k != Key.None) set[(int)k] = true;
        return set;
    }
}

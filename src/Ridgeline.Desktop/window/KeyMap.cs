/*
 * Pairs game keys with keyboard keys by identical enum name, with exceptions for Backspace and the
 * digits, once when the class is initialised.
 */
using Microsoft.Xna.Framework.Input;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Window;

/// <summary>The game's keys and the keyboard's keys they are read from.</summary>
public static class KeyMap
{
    public static readonly (Key Key, Keys Keys)[] All = Build();

    private static (Key, Keys)[] Build()
    {
        var list = new List<(Key, Keys)>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            // Digits map by offset, so Alpha0 to Alpha9 must stay consecutive: Alpha3 gives D0 +
            // 3, which is D3.
            Keys mapped = k switch
            {
                Key.Backspace => Keys.Back,
                >= Key.Alpha0 and <= Key.Alpha9 => Keys.D0 + (k - Key.Alpha0),
                _ => Enum.TryParse<Keys>(name, out var m) ? m : Keys.None,
            };
            // A key with no exact, case-sensitive namesake is dropped silently; it needs its own
            // case above.
            if (mapped != Keys.None) list.Add((k, mapped));
        }
        return list.ToArray();
    }
}

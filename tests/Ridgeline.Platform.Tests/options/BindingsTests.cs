/*
 * Checks how InputBindings turns the keys and pad buttons a player holds into the keys the game
 * sees. Held and Read wrap the mapping, so a test can state physical keys and compare the game
 * keys that result. Bindings are kept per action and slot, and a remapped slot still presses its
 * default game key.
 */
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests.Options;

public class BindingsTests
{
    /// <summary>
    /// Builds the keyboard state as flags indexed by key number, so keys must number below 128.
    /// </summary>
    private static bool[] Held(params Key[] keys)
    {
        var held = new bool[128];
        foreach (var k in keys) held[(int)k] = true;
        return held;
    }

    private static Key[] Read(InputBindings b, params Key[] physical)
    {
        var game = new bool[128];
        b.MapKeyboard(Held(physical), game);
        // Game keys come back in ascending key number, whatever order the physical keys were given
        // in.
        return Enumerable.Range(0, 128).Where(i => game[i]).Select(i => (Key)i).ToArray();
    }

    [Theory]
    [InlineData(Key.A, Key.A)]
    [InlineData(Key.Left, Key.Left)]
    [InlineData(Key.Up, Key.Up)]
    [InlineData(Key.Space, Key.Space)]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.L, Key.L)]          // bound to nothing: goes through
    [InlineData(Key.Enter, Key.Enter)]
    public void WithTheDefaultBindingsEveryKeyPressesItself(Key physical, Key game)
    {
        Assert.Equal(new[] { game }, Read(new InputBindings(), physical));
    }

    [Fact]
    public void ARemappedKeyPressesTheActionsKeyAndTheOldKeyNoLongerDoes()
    {
        var b = new InputBindings();
        b.BindKey(GameAction.Jump, 0, Key.K);
        // K now presses Space, the default of jump's first slot, so the game can go on asking for
        // Space.
        Assert.Equal(new[] { Key.Space }, Read(b, Key.K));
        Assert.Empty(Read(b, Key.Space)); // a default key of a slot never goes through on its own
        Assert.Equal(new[] { Key.Up }, Read(b, Key.Up)); // the second jump key is untouched
    }

    [Fact]
    public void BindingAKeyThatIsInUseSwapsTheTwoSlots()
    {
        var b = new InputBindings();
        b.BindKey(GameAction.Jump, 0, Key.D); // D was "move right"
        Assert.Equal(Key.D, b.GetKey(GameAction.Jump, 0));
        // Jump took D from the right action, which receives jump's former Space in exchange, so
        // neither slot is left empty.
        Assert.Equal(Key.Space, b.GetKey(GameAction.Right, 0));
        Assert.Equal(new[] { Key.Space }, Read(b, Key.D));
        Assert.Equal(new[] { Key.D }, Read(b, Key.Space));

        b.BindPad(GameAction.Shoot, 0, PadButton.A); // A was jump
        // Shoot took A, so jump gets X, the button shoot had before.
        Assert.Equal(PadButton.X, b.GetPad(GameAction.Jump, 0));
        b.ResetToDefaults();
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void PadButtonsPressTheFirstKeyOfTheirAction()
    {
        var b = new InputBindings();
        var buttons = new bool[32];
        buttons[(int)PadButton.LeftShoulder] = true; // the second run button
        buttons[(int)PadButton.A] = true;
        var game = new bool[128];
        b.MapPad(buttons, game);
        Assert.True(game[(int)Key.R] && game[(int)Key.Space]);
        // Exactly two keys are down, so the second run button presses only R and not the other run
        // key too.
        Assert.Equal(2, game.Count(g => g));
    }
}

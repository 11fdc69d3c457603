namespace Ridgeline.Platform.Input;

/// <summary>What a player can ask of the game; each is bound to keys and pad buttons by <see cref="InputBindings"/>.</summary>
public enum GameAction
{
    Left, Right, Up, Down, Jump, Melee, Shoot, Throw, Run, Jetpack, Pause,
}

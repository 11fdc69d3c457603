namespace Ridgeline.Platform.Input;

/// <summary>The keys the game and the host know by name (the names used by scripted input files).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space, Left, Right, Up, Down, Escape, Enter, Tab, Backspace, LeftShift, RightShift, LeftAlt, RightAlt, LeftControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

namespace HordeBreakers.Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Escape, Return, Space, Backspace, Tab, Delete, Home, End,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>A gamepad's left (d-pad or stick) and right, folded into keys so steering needs no special case.</summary>
    PadLeft, PadRight, PadA, PadB, PadStart,
    /// <summary>Up and down (d-pad or stick), the other face buttons, the shoulders and the select button.</summary>
    PadUp, PadDown, PadX, PadY, PadLeftShoulder, PadRightShoulder, PadSelect,
    Count,
}

namespace Engine.UI.Input;

/// <summary>Editing keys pressed (or repeating) this frame, for the focused input field; Shift is held, not pressed.</summary>
[Flags]
public enum UiEditKeys
{
    None = 0,
    Backspace = 1 << 0,
    Delete = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    Home = 1 << 4,
    End = 1 << 5,
    Enter = 1 << 6,
    Escape = 1 << 7,
    SelectAll = 1 << 8,
    Copy = 1 << 9,
    Cut = 1 << 10,
    Paste = 1 << 11,
    Shift = 1 << 12,
}

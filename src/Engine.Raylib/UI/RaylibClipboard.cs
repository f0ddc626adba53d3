/*
 * Carries the interface's copied and pasted text through raylib, keeping null out both ways.
 */
using Engine.UI.Input;
using Raylib_cs;

namespace Engine.RaylibBackend.UI;

/// <summary>The desktop clipboard, through the window.</summary>
public sealed class RaylibClipboard : IUiClipboard
{
    /// <summary>
    /// Without clipboard text, callers get an empty string.
    /// </summary>
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}

using System.Numerics;
using Engine.UI.Events;
using Engine.UI.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// UI input read straight from the window's devices: the mouse (or the fingers of a touchscreen),
/// arrows, gamepad stick and d-pad for navigation, Enter or the south face button for Submit,
/// Escape or the east face button for Cancel, typed characters and editing keys. Only for worlds whose
/// input system has no backend; otherwise the interface reads the input system.
/// </summary>
public sealed class RaylibUiInput : IUiInputSource
{
    public void Read(UiInputFrame frame)
    {
        var height = GetScreenHeight();
        var touches = GetTouchPointCount();
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        // The desktop reports a pressed mouse as one touch as well; only count fingers beyond it.
        if (touches > 0 && !(touches == 1 && mouseDown))
        {
            for (var i = 0; i < touches; i++)
            {
                var p = GetTouchPosition(i);
                frame.Pointers.Add(new UiPointerState(GetTouchPointId(i), PointerKind.Touch, new Vector2(p.X, height - p.Y), true));
            }
        }
        else
        {
            var m = GetMousePosition();
            frame.Pointers.Add(UiPointerState.Mouse(new Vector2(m.X, height - m.Y), mouseDown));
        }
        frame.Scroll = GetMouseWheelMoveV();

        var nav = Vector2.Zero;
        if (IsKeyDown(KeyboardKey.Left)) nav.X -= 1;
        if (IsKeyDown(KeyboardKey.Right)) nav.X += 1;
        if (IsKeyDown(KeyboardKey.Up)) nav.Y += 1;
        if (IsKeyDown(KeyboardKey.Down)) nav.Y -= 1;
        bool submit = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter);
        bool cancel = IsKeyPressed(KeyboardKey.Escape);
        if (IsGamepadAvailable(0))
        {
            var stick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > nav.Length()) nav = stick;
            if (IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) nav = new Vector2(-1, 0);
            if (IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) nav = new Vector2(1, 0);
            if (IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) nav = new Vector2(0, 1);
            if (IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) nav = new Vector2(0, -1);
            submit = submit || IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
            cancel = cancel || IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        }
        frame.Navigate = nav;
        frame.Submit = submit;
        frame.Cancel = cancel;

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) frame.Typed.Append(char.ConvertFromUtf32(c));
        var ctrl = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        var keys = UiEditKeys.None;
        if (Pressed(KeyboardKey.Backspace)) keys |= UiEditKeys.Backspace;
        if (Pressed(KeyboardKey.Delete)) keys |= UiEditKeys.Delete;
        if (Pressed(KeyboardKey.Left)) keys |= UiEditKeys.Left;
        if (Pressed(KeyboardKey.Right)) keys |= UiEditKeys.Right;
        if (IsKeyPressed(KeyboardKey.Home)) keys |= UiEditKeys.Home;
        if (IsKeyPressed(KeyboardKey.End)) keys |= UiEditKeys.End;
        if (submit) keys |= UiEditKeys.Enter;
        if (IsKeyPressed(KeyboardKey.Escape)) keys |= UiEditKeys.Escape;
        if (ctrl && IsKeyPressed(KeyboardKey.A)) keys |= UiEditKeys.SelectAll;
        if (ctrl && IsKeyPressed(KeyboardKey.C)) keys |= UiEditKeys.Copy;
        if (ctrl && IsKeyPressed(KeyboardKey.X)) keys |= UiEditKeys.Cut;
        if (ctrl && IsKeyPressed(KeyboardKey.V)) keys |= UiEditKeys.Paste;
        if (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift)) keys |= UiEditKeys.Shift;
        frame.Keys = keys;
    }

    private static bool Pressed(KeyboardKey key) => IsKeyPressed(key) || IsKeyPressedRepeat(key);
}

using System.Text;
using Engine.UI.Input;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.UI;

/// <summary>Typed characters from the window's character queue, which already applies the keyboard layout.</summary>
public sealed class RaylibTextInput : IUiTextInput
{
    public void ReadTyped(StringBuilder into)
    {
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) into.Append(char.ConvertFromUtf32(c));
    }
}

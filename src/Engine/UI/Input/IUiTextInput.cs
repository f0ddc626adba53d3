using System.Text;

namespace Engine.UI.Input;

/// <summary>Characters typed since the last frame, as the platform composes them (layouts, dead keys, input methods).</summary>
public interface IUiTextInput
{
    /// <summary>Appends what was typed since the last call.</summary>
    void ReadTyped(StringBuilder into);
}

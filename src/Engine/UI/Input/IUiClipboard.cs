namespace Engine.UI.Input;

/// <summary>The system clipboard as input fields use it.</summary>
public interface IUiClipboard
{
    string GetText();

    void SetText(string text);
}

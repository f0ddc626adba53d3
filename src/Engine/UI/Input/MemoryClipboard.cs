namespace Engine.UI.Input;

/// <summary>A clipboard inside the process, for headless worlds and tests.</summary>
public sealed class MemoryClipboard : IUiClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}

using Engine.UI;

namespace Engine;

public sealed partial class World
{
    /// <summary>The user interface: canvases, controls, pointer and navigation events, text.</summary>
    public UiSystem UI { get; private set; } = null!;

    partial void CreateUiSystem() => UI = new UiSystem(this);

    partial void ProcessUiEvents() => UI.ProcessFrame();

    partial void DisposeUiSystem() => UI.Dispose();
}

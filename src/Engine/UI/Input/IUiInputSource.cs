namespace Engine.UI.Input;

/// <summary>Where the interface gets its pointers, navigation and typing each frame: the input system in the game, a script in tests.</summary>
public interface IUiInputSource
{
    /// <summary>Fills the frame (already cleared) with this frame's input.</summary>
    void Read(UiInputFrame frame);
}

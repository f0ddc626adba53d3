namespace Game.character;

/// <summary>The on-foot view: third person or first person.</summary>
public enum CameraMode
{
    TPS = 0,
    FPS = 1,
}

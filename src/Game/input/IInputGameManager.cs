using Engine.Objects;

namespace Game.input;

/// <summary>What the action-map manager needs of the game manager: the local player's character object.</summary>
public interface IInputGameManager
{
    GameObject? LocalPlayer { get; }
}

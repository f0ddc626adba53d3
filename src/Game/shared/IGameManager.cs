using Engine.Animation;
using Engine.Objects;

namespace Game.shared;

/// <summary>
/// What the rooms below the game core need of the game manager: the local player, the money changes
/// that show a popup, and the full-screen fade.
/// </summary>
public interface IGameManager
{
    GameObject? LocalPlayer { get; }

    Animator? FadeAnim { get; }

    /// <summary>The crosshair, whose animation plays the kill mark.</summary>
    GameObject? Crosshair { get; }

    void Purchase(int Cost);

    void AddMoney(int Amount);
}

using Engine.Animation;
using Engine.Objects;

namespace Game.shared;

/// <summary>
/// What the rooms below the game core need of the game manager: the local player, the balance and the
/// money changes that show a popup, the full-screen fade, the crosshair, and the gun store's panels.
/// </summary>
public interface IGameManager
{
    GameObject? LocalPlayer { get; }

    int Dinheiro { get; }

    /// <summary>A full-screen menu (gun store, internet page) is open.</summary>
    bool InHardMenu { get; set; }

    GameObject? GunStoreUI { get; }

    /// <summary>Holds a store entry waiting for the player to confirm replacing a carried weapon, and shows the notice.</summary>
    void ShowReplaceNotice(Behaviour product);

    Animator? FadeAnim { get; }

    /// <summary>The crosshair, whose animation plays the kill mark.</summary>
    GameObject? Crosshair { get; }

    void Purchase(int Cost);

    void AddMoney(int Amount);
}

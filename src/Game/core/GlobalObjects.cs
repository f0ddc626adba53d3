using Engine.Animation;
using Engine.Objects;
using Game.input;

namespace Game.core;

/// <summary>The game manager every subsystem finds: money, the HUD, the local player's behaviours.</summary>
public class GlobalObjects : Behaviour, IInputGameManager
{
    public GameObject? LocalPlayer { get; set; }
    public int Dinheiro;
    public bool InHardMenu;
    public Animator? FadeAnim;

    public void Purchase(int Cost) => throw new NotImplementedException("GlobalObjects.Purchase is not written yet.");

    public void AddMoney(int Amount) => throw new NotImplementedException("GlobalObjects.AddMoney is not written yet.");
}

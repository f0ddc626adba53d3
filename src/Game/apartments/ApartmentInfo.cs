using Engine.Objects;
using Game.shared;

namespace Game.apartments;

/// <summary>
/// One apartment of the city: its name (which is also where its ownership is stored), price and
/// description, its interior, and the doors that work only for its owner.
/// </summary>
public class ApartmentInfo : Behaviour
{
    public const int OwnedValue = 1;

    public IGameManager? GlobalMan;
    public bool PurchasedApartment;
    public string ApartmentName = "";
    public int ApartmentCost;
    public string ApartmentDescription = "";
    public bool PlayerInApartment;
    public GameObject? ApartmentInterior;
    public GameObject? ExclusiveTriggers;
    public bool IniciaJaComprada;

    protected override void Awake()
    {
        PurchasedApartment = IniciaJaComprada || World.Settings.GetInt(ApartmentName, 0) == OwnedValue;
        ExclusiveTriggers?.SetActive(PurchasedApartment);
        GlobalMan ??= SharedSession.Of(World).GameManager.Alive();
    }

    /// <summary>The game manager, taken late when this apartment woke before it.</summary>
    public IGameManager? Manager => GlobalMan.Alive() ?? (GlobalMan = SharedSession.Of(World).GameManager.Alive());

    /// <summary>Marks the apartment owned and opens its doors.</summary>
    public void Comprar()
    {
        PurchasedApartment = true;
        ExclusiveTriggers?.SetActive(true);
    }

    /// <summary>Shows the interior while the player is inside, hides it while outside.</summary>
    public void EntrarSair() => ApartmentInterior?.SetActive(PlayerInApartment);
}

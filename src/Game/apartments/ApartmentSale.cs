using System.Globalization;
using Engine.Objects;
using Engine.Physics;
using Game.shared;

namespace Game.apartments;

/// <summary>
/// The spot outside an apartment where it is for sale: walking in shows its name, description and
/// price on the HUD, and the interact button there buys it when the balance is more than the price.
/// </summary>
public class ApartmentSale : Behaviour
{
    /// <summary>The HUD's interaction icon the spot offers while the player stands in it.</summary>
    public const int InteractionIcon = 0;

    public ApartmentInfo? Apartment_Inf;

    protected override void Start()
    {
        if (Apartment_Inf.Alive() is { } a && (a.IniciaJaComprada || a.PurchasedApartment)) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Apartment_Inf.Alive() is not { } a || !IsLocalPlayer(a, other)) return;
        if (a.Manager is not IApartmentSaleHud hud) return;
        if (hud.ApartmentName is { } name) name.Value = a.ApartmentName;
        if (hud.ApartmentDescription is { } description) description.Value = a.ApartmentDescription;
        if (hud.ApartmentCost is { } cost) cost.Value = a.ApartmentCost.ToString(CultureInfo.InvariantCulture);
        hud.ApartmentSaleUI.Alive()?.SetActive(true);
        SharedSession.Of(World).InteractionHint.Alive()?.ShowInteraction(InteractionIcon);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Apartment_Inf.Alive() is not { } a || !IsLocalPlayer(a, other)) return;
        if (SharedSession.Of(World).Interaction.Alive() is not { interactTrigger: true }) return;
        if (a.Manager is not { } gm) return;
        // Strictly more than the price: a purchase never leaves the player at exactly nothing.
        if (a.ApartmentCost >= gm.Dinheiro) return;
        gm.Purchase(a.ApartmentCost);
        (gm as IApartmentSaleHud)?.ApartmentSaleUI.Alive()?.SetActive(false);
        a.Comprar();
        World.Settings.SetInt(a.ApartmentName, ApartmentInfo.OwnedValue);
        // Hidden now, the spot will hear no exit; the button it offered goes with it.
        SharedSession.Of(World).InteractionHint.Alive()?.HideInteraction();
        GameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Apartment_Inf.Alive()?.Manager is IApartmentSaleHud hud) hud.ApartmentSaleUI.Alive()?.SetActive(false);
        if (Apartment_Inf.Alive() is { } a && IsLocalPlayer(a, other)) SharedSession.Of(World).InteractionHint.Alive()?.HideInteraction();
    }

    private static bool IsLocalPlayer(ApartmentInfo a, Collider other)
    {
        if (a.Manager?.LocalPlayer.Alive() is not { } player) return false;
        return other.GameObject == player || other.AttachedRigidbody.Alive()?.GameObject == player;
    }
}

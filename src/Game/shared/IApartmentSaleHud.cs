using Engine.Objects;
using Engine.UI;

namespace Game.shared;

/// <summary>The game manager's sale panel for apartments: the panel and its name, description and price texts.</summary>
public interface IApartmentSaleHud
{
    GameObject? ApartmentSaleUI { get; }

    Text? ApartmentName { get; }

    Text? ApartmentDescription { get; }

    Text? ApartmentCost { get; }
}

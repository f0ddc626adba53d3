using System.Globalization;
using Engine.Objects;
using Engine.UI;
using Game.apartments;

namespace Game.scenes.hud;

/// <summary>Lists the city's apartments on a phone page whenever it shows: name, price, or that the player owns it.</summary>
public class PhoneHomesList : Behaviour
{
    public const int Rows = 4;

    /// <summary>Per row: the name and the price line.</summary>
    public Text[,]? Rows_;

    public Text[]? Descriptions;

    public Text? Empty;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (Rows_ is null) return;
        var homes = World.Find.All<ApartmentInfo>(includeInactive: true);
        for (var i = 0; i < Rows; i++)
        {
            var shown = i < homes.Count;
            var name = Rows_[i, 0];
            var price = Rows_[i, 1];
            name.Transform.Parent?.GameObject.SetActive(shown);
            if (!shown) continue;
            var home = homes[i];
            name.Value = home.ApartmentName;
            price.Value = home.PurchasedApartment ? "SEU" : "$ " + home.ApartmentCost.ToString("N0", CultureInfo.InvariantCulture);
            if (Descriptions is { } d && i < d.Length) d[i].Value = home.ApartmentDescription;
        }
        Empty?.GameObject.SetActive(homes.Count == 0);
    }
}

using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.core;
using Game.scenes.menu;

namespace Game.scenes.store;

/// <summary>The main menu's way into the store, beside the workshop's in the title bar; its exit comes back to the menu.</summary>
public static class StoreEntry
{
    public const string ButtonName = "Loja de compras";

    public static Button Build(Transform bar, Carregar loader)
    {
        var button = MenuWidgets.Button(bar, ButtonName, new Vector2(1f, 0.5f), new Vector2(-840f, 0f), new Vector2(320f, 76f),
            "LOJA", "STORE", "商店", "दुकान", "TIENDA", "BOUTIQUE", "المتجر", "দোকান", "МАГАЗИН");
        button.OnClick.AddCall(loader, static l => l.Cena(Carregar.LojaDeCompras), nameof(Carregar.Cena));
        return button;
    }
}

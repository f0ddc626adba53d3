using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.core;
using Game.scenes.menu;

namespace Game.scenes.workshop;

/// <summary>The main menu's way into the workshop: a button in the title bar, beside the balance it spends.</summary>
public static class WorkshopEntry
{
    public const string ButtonName = "Oficina";

    public static Button Build(Transform bar, Carregar loader)
    {
        var button = MenuWidgets.Button(bar, ButtonName, new Vector2(1f, 0.5f), new Vector2(-500f, 0f), new Vector2(320f, 76f),
            "OFICINA", "WORKSHOP", "车间", "वर्कशॉप", "TALLER", "ATELIER", "الورشة", "ওয়ার্কশপ", "МАСТЕРСКАЯ");
        button.OnClick.AddCall(loader, static l => l.Cena(OficinaScene.Name), nameof(Carregar.Cena));
        return button;
    }
}

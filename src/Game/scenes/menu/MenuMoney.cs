using System.Globalization;
using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.scenes.menu;

/// <summary>The balance in the menu's corner; the menu has no game manager, so it reads the stored key.</summary>
public class MenuMoney : Behaviour
{
    public Text? Valor;

    protected override void Update()
    {
        if (Valor.Alive() is { } text) text.Value = World.Settings.GetInt(SettingKeys.DinheiroCash, 0).ToString(CultureInfo.InvariantCulture);
    }
}

namespace Game.shared;

/// <summary>The settings store's keys, in one place so writers and readers in different rooms agree.</summary>
public static class SettingKeys
{
    /// <summary>The balance (int).</summary>
    public const string DinheiroCash = "DinheiroCash";

    /// <summary>The chosen character's index under the character holder (int).</summary>
    public const string JogadorEscolhido = "JogadorEscolhido";

    /// <summary>The game's language number, 0..8 (int).</summary>
    public const string IdiomaAtual = "IdiomaAtual";

    /// <summary>The camera's look sensitivity (float).</summary>
    public const string SensiCam = "sensiCam";

    /// <summary>The camera's far clip distance (float).</summary>
    public const string Far = "Far";

    /// <summary>1 when the mouse stands in for a finger on this machine (int).</summary>
    public const string MouseAsTouch = "MouseAsTouch";

    /// <summary>The touch steering layout for vehicles: 0 arrows, 1 steering wheel, 2 tilt (int).</summary>
    public const string Controle = "Controle";

    /// <summary>1 when motorcycles are steered with the analog stick under touch (int).</summary>
    public const string AnalogMoto = "AnalogMoto";

    /// <summary>Where the store's exit goes back to: 0 "Menu", 1 "Loja", 2 "Oficina" (int).</summary>
    public const string ShopFrom = "ShopFrom";

    /// <summary>The reward the last rewarded advert was started for, 0..3 (int).</summary>
    public const string RewardKey = "RewardKey";

    /// <summary>1 once the character has been bought in the store (int); character choice reads them.</summary>
    public const string Neria = "NERIA";

    public const string Osvan = "OSVAN";

    public const string Tarko = "TARKO";
}

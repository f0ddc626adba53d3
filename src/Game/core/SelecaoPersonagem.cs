using Engine.Objects;
using Engine.UI;
using Game.shared;

namespace Game.core;

/// <summary>
/// The menu's character choice. The first character is free; the other three need their ownership key
/// (written by the store) at 1, and a notice covers each one still for sale. Choosing always stores the
/// index first, so a character bought in the store is the one the player walks back in with.
/// </summary>
public class SelecaoPersonagem : Behaviour
{
    public Button? Neria;
    public Button? Osvan;
    public Button? Tarko;
    public string IdNeria = "NERIA";
    public string IdOsvan = "OSVAN";
    public string IdTarko = "TARKO";
    public GameObject? AvisoNeria;
    public GameObject? AvisoOsvan;
    public GameObject? AvisoTarko;
    public bool NeriaComprado;
    public bool OsvanComprado;
    public bool TarkoComprado;
    public GameObject? Mapas;
    public Carregar? carregar;

    protected override void Awake() => ReadOwnership();

    /// <summary>Reads the ownership keys and shows the notice of each character not yet owned.</summary>
    public void ReadOwnership()
    {
        NeriaComprado = World.Settings.GetInt(IdNeria, 0) == 1;
        OsvanComprado = World.Settings.GetInt(IdOsvan, 0) == 1;
        TarkoComprado = World.Settings.GetInt(IdTarko, 0) == 1;
        AvisoNeria.Alive()?.SetActive(!NeriaComprado);
        AvisoOsvan.Alive()?.SetActive(!OsvanComprado);
        AvisoTarko.Alive()?.SetActive(!TarkoComprado);
    }

    public bool Owned(int value) => value switch
    {
        0 => true,
        1 => NeriaComprado,
        2 => OsvanComprado,
        3 => TarkoComprado,
        _ => false,
    };

    /// <summary>A character button: 0 to 3.</summary>
    public void selecionar(int value)
    {
        World.Settings.SetInt(SettingKeys.JogadorEscolhido, value);
        if (value is < 0 or > 3) return;
        if (Owned(value))
        {
            Mapas.Alive()?.SetActive(true);
            GameObject.SetActive(false);
        }
        else carregar.Alive()?.Cena(Carregar.LojaDeCompras);
    }
}

using Engine.Objects;

namespace Game.core;

/// <summary>The travel panel's button: goes to whichever scene the last travel point walked into named.</summary>
public class BotaoViajar : Behaviour
{
    public string NomeCena = "";
    public Carregar? carregar;

    public void Ativar(string cena) => NomeCena = cena;

    public void Viajar()
    {
        if (string.IsNullOrEmpty(NomeCena)) return;
        carregar.Alive()?.Cena(NomeCena);
    }
}

using Engine.Objects;
using Game.shared;

namespace Game.workshop;

/// <summary>Remembers which kind of vehicle the player is about to browse in the shop.</summary>
public class AbrirLoja : Behaviour
{
    public void Carro_Moto(string Veiculo) => World.Settings.SetString(WorkshopKeys.Veiculo, Veiculo);
}

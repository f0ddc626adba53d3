using Engine.Objects;
using Engine.Rendering;

namespace Game.vehicles;

/// <summary>Spawns the player's own vehicle, the one chosen in the workshop, with its stored colours.</summary>
public class InstanteCar : Behaviour
{
    public List<GameObject> carros = new();
    public List<GameObject> motos = new();
    public List<GameObject> onibus = new();
    public List<GameObject> caminhoes = new();

    public List<Material> corDosCarros = new();
    public List<Material> corDasMotos = new();
    public List<Material> corDosOnibus = new();
    public List<Material> corDosCaminhoes = new();

    public GameObject? VeiculoAtual;
}

using Engine.Objects;

namespace Game.vehicles;

/// <summary>A hidden pool of police vehicles brought out at unseen parking spots as the wanted level rises.</summary>
public class Garagem : Behaviour
{
    public List<Vaga> vagas = new();

    /// <summary>The pool, inactive while not in use.</summary>
    public List<GameObject> carros = new();
}

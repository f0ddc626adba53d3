using Engine.Objects;

namespace Game.workshop;

/// <summary>A wheel catalogue: the wheel models a vehicle can take, each with its variants and one price for every variant.</summary>
public sealed class RodasSO
{
    /// <summary>One wheel model.</summary>
    public sealed class Rodas
    {
        /// <summary>The model's name on its button.</summary>
        public string Nome = "";

        public List<GameObject> Variacoes = new();

        public int Preco;
    }

    public List<Rodas> rodasObj = new();
}

namespace Game.builder;

/// <summary>One folder of the builder's catalogue.</summary>
public sealed class Pasta
{
    public Nomes nomePasta = new();

    /// <summary>The name shown, picked from <see cref="nomePasta"/> by the language at start-up.</summary>
    public string nomePastaFinal = "";

    public List<Objeto> objetos = new();
}

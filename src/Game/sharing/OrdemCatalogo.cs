namespace Game.sharing;

/// <summary>How the catalogue list is sorted.</summary>
public enum OrdemCatalogo
{
    /// <summary>As the service sends it (newest first).</summary>
    Servico,
    Nome,
    Data,
}

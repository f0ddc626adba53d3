using Engine.Objects;
using Engine.Rendering;

namespace Game.builder;

/// <summary>One catalogue entry: the template a placement copies, its button picture and its place in the catalogue.</summary>
public sealed class Objeto
{
    public GameObject objeto = null!;

    public Texture2D? icone;

    /// <summary>Placing this entry shows a full-screen advert.</summary>
    public bool viaInterAd;

    /// <summary>The entry's index in the whole catalogue, given at start-up.</summary>
    public int Id;
}

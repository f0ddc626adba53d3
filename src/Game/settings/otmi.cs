using Engine.Objects;
using Game.shared;

namespace Game.settings;

/// <summary>
/// The playable characters' distance culling of placed map objects; it pauses while a map file is being
/// written, so every object is saved as it is, not as far away as the player happens to stand.
/// </summary>
#pragma warning disable CS8981 // the name the characters and the builder know it by
public class otmi : Behaviour
#pragma warning restore CS8981
{
    public float distancia = 100f;
    public List<GameObject> objetos = new();
    public bool salvando;

    /// <summary>The map builder on this scene, when there is one (set on the scene).</summary>
    public Behaviour? construir;

    protected override void Update()
    {
        if (salvando) return;
        Otimizacao.Cull(this, distancia, objetos, construir as IPlacedGroups);
    }
}

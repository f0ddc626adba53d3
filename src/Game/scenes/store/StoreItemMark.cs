using Engine.Objects;
using Game.store;

namespace Game.scenes.store;

/// <summary>Marks the item button of what stands on the stand, so the player sees which entry is shown.</summary>
public class StoreItemMark : Behaviour
{
    public LojaCompras? Loja;
    public string Categoria = "";
    public string Codigo = "";
    public GameObject? Marca;

    protected override void Update()
    {
        if (Marca.Alive() is not { } mark || Loja.Alive() is not { } store) return;
        var show = store.CategoriaAtual == Categoria && store.CodeAtual == Codigo;
        if (mark.ActiveSelf != show) mark.SetActive(show);
    }
}

/*
 * Adds physics to whatever Construir has selected. Each public method goes through Selection,
 * which refreshes the stored target and renderer list, and does nothing without a live selection.
 * Colliders go on the objects that carry renderers, the body on the selected object itself.
 */
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Game.builder;

/// <summary>Fits colliders or a physics body to the builder's selection. None of them is saved in the map.</summary>
public class Componentes : Behaviour
{
    public Construir? construir;
    public GameObject? objetoselecionado;
    public List<Renderer> gameObjects = new();
    public List<Rigidbody> rb = new();

    public void CaixaColisor() => Fit<BoxCollider>((box, mesh) => box.FitTo(mesh.Bounds));

    public void MalhaColisor() => Fit<MeshCollider>((collider, mesh) => collider.Mesh = mesh);

    public void CorpoFisico()
    {
        if (Selection() is not { } s) return;
        var body = s.AddComponent<Rigidbody>();
        body.UseGravity = false;
        rb.Add(body);
        // Freeze notes the new body's own IsKinematic before holding it still, so play mode can
        // restore it.
        if (construir != null && construir.EmEdicao) construir.Freeze(true);
    }

    private GameObject? Selection()
    {
        objetoselecionado = construir?.ObjetoSelecionado.Alive();
        gameObjects = objetoselecionado?.GetComponentsInChildren<Renderer>() ?? new List<Renderer>();
        return objetoselecionado;
    }

    private void Fit<T>(Action<T, Mesh> fit) where T : Collider, new()
    {
        if (Selection() is null) return;
        foreach (var renderer in gameObjects)
        {
            var o = renderer.GameObject;
            // Removed at once, so a repeated press replaces this collider type instead of stacking
            // another.
            if (o.GetComponent<T>() is { } old) World.DestroyImmediate(old);
            var collider = o.AddComponent<T>();
            // Without a shared mesh, the collider stays but is not fitted.
            if (o.GetComponent<MeshFilter>()?.SharedMesh is { } mesh) fit(collider, mesh);
        }
    }
}

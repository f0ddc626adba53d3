using Engine.Objects;
using Game.character;
using Game.shared;

namespace Game.builder;

public partial class Construir
{
    /// <summary>Play mode: the edit screen goes away, the character and the chosen vehicle come in, people walk.</summary>
    public void Jogar()
    {
        if (EmEdicao) RememberEditedState();
        EmEdicao = false;
        if (TextoSelecionado is { } label) Colour(label, Engine.Rendering.Color.Black);
        Deselect();

        foreach (var o in ObjetosInstanciadosantes) o.Alive()?.SetActive(true);
        if (otmizacao2.Alive() is { } culling) culling.Enabled = true;
        Freeze(false);
        PanelHud?.SetActive(false);
        camCriativo?.SetActive(false);

        // Gathered when the mode changes, its only reader: walking a map of thousands of objects every
        // frame cost more than the rest of the builder's frame together.
        Nome_Model = World.Find.AllByTag(GameTags.Objeto);
        foreach (var o in Nome_Model)
            if (o.Alive() is { } person && person.Layer == BuilderLayers.People) WakeUp(person);

        var player = SharedSession.Of(World).GameManager?.LocalPlayer.Alive();
        if (player is not null && GerenciarVeiculos != null && GerenciarVeiculos.Transform.ChildCount > 0)
        {
            var spawn = GerenciarVeiculos.Transform.GetChild(0);
            player.Transform.SetParent(null, keepWorldPose: true);
            player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        }
        player?.SetActive(true);
        GerenciarVeiculos.Alive()?.InstantiateVeiculo();
        PlayerCanvasGroup?.Invoke(true);
        UICarro?.SetActive(false);
        UiMoto?.SetActive(false);
    }

    /// <summary>Edit mode: the character and vehicle go away, the edit screen comes back, people stand still.</summary>
    public void Edicao()
    {
        var player = SharedSession.Of(World).GameManager?.LocalPlayer.Alive();
        if (player is not null)
        {
            player.SetActive(false);
            if (IniciarPersonagens != null) player.Transform.SetParent(IniciarPersonagens.Transform, keepWorldPose: true);
        }
        PlayerCanvasGroup?.Invoke(false);

        // Every object stays in sight while editing, however far the player stood.
        if (otmizacao2.Alive() is { } culling) culling.Enabled = false;
        Freeze(true);
        foreach (var group in pontosCentrais)
            if (group.Alive() is { ActiveSelf: true } g && g.Transform.ChildCount > 0) g.Transform.GetChild(0).GameObject.SetActive(true);
        foreach (var o in ObjetosInstanciadosantes) o.Alive()?.SetActive(false);
        PanelHud?.SetActive(true);
        camCriativo?.SetActive(true);

        Nome_Model = World.Find.AllByTag(GameTags.Objeto);
        foreach (var o in Nome_Model)
            if (o.Alive() is { } person && person.Layer == BuilderLayers.People) StandStill(person);
        // Last, so a person the map maker had set apart from its group goes back there too.
        RestoreEditedState();

        if (GerenciarVeiculos.Alive() is { } spawner && spawner.VeiculoAtual.Alive() is { } vehicle)
        {
            if (vehicle.GetComponentInChildren<TrocaCameras>(includeInactive: true) is { Cameras.Count: > 0 } switcher && switcher.Cameras[0].Alive() is { } camera)
                World.DestroyImmediate(camera);
            World.DestroyImmediate(vehicle);
            spawner.VeiculoAtual = null;
        }
        EmEdicao = true;
    }

    private readonly Dictionary<Engine.Physics.Rigidbody, bool> bodiesKinematic = new();

    /// <summary>
    /// Holds every placed body still while editing, so a vehicle or a box with a body stays where the map maker
    /// put it; play gives each body back the motion it came with.
    /// </summary>
    public void Freeze(bool frozen)
    {
        foreach (var group in pontosCentrais)
            if (group.Alive() is { } g) Freeze(g, frozen);
    }

    /// <summary>Freezes or frees the bodies of one group; placing an object needs only its own, not the whole map's.</summary>
    public void Freeze(GameObject group, bool frozen)
    {
        foreach (var body in group.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true))
        {
            if (!bodiesKinematic.ContainsKey(body)) bodiesKinematic[body] = body.IsKinematic;
            body.IsKinematic = frozen || bodiesKinematic[body];
        }
    }

    /// <summary>The one control between the two modes.</summary>
    public void AlternarModo()
    {
        if (EmEdicao) Jogar();
        else Edicao();
    }

    /// <summary>
    /// Notes where every group and its object stand as play starts, since in play the character, the vehicle
    /// and the people's brains push and carry placed things about.
    /// </summary>
    private void RememberEditedState()
    {
        editedState.Clear();
        foreach (var group in pontosCentrais)
        {
            if (group.Alive() is not { } g) continue;
            editedState.Add((g.Transform, PlacementState.Of(g.Transform), g.ActiveSelf));
            foreach (var child in g.Transform.Children)
                editedState.Add((child, PlacementState.Of(child), child.GameObject.ActiveSelf));
        }
    }

    private void RestoreEditedState()
    {
        foreach (var (t, state, active) in editedState)
        {
            if (t.Alive() is null) continue;
            state.ApplyTo(t);
            t.GameObject.SetActive(active);
            if (t.GameObject.GetComponent<Engine.Physics.Rigidbody>() is { } body)
            {
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        editedState.Clear();
    }
}

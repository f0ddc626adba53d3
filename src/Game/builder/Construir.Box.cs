using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.builder;

public partial class Construir
{
    /// <summary>The screen corner where a box selection started, while one is being drawn.</summary>
    public Vector2? BoxStart { get; private set; }

    /// <summary>
    /// Shift and a drag of the left button over the scene draws a box: every group whose place falls inside it
    /// is chosen, the nearest to the camera becoming the selection the fields edit.
    /// </summary>
    private void ReadBoxSelection(BuilderControls c)
    {
        var mouse = World.Input.CurrentMouse;
        if (mouse is null || camCriativo == null) return;
        var at = mouse.Position.Value;
        if (BoxStart is null)
        {
            if (c.Multipla.IsPressed() && c.Arrastar.WasPressedThisFrame() && (guiz == null || !guiz.Clicando) && OverScene(at))
            {
                BoxStart = at;
                // The same drag would otherwise turn the camera through the look pad under it.
                if (camCriativo.GetComponent<PlayerMovement>() is { } flight) flight.block = true;
            }
            return;
        }
        if (c.Arrastar.IsPressed()) return;
        var start = BoxStart.Value;
        BoxStart = null;
        if (camCriativo.GetComponent<PlayerMovement>() is { } camera) camera.block = false;
        SelectInBox(Vector2.Min(start, at), Vector2.Max(start, at));
    }

    /// <summary>The screen element that lies under the whole edit screen and stands for the scene itself (the look pad).</summary>
    public GameObject? AreaLivre;

    private bool OverScene(Vector2 at) => World.UI.Raycast(at) is not { } hit || hit == AreaLivre;

    /// <summary>Chooses the groups whose places the camera sees inside a screen rectangle.</summary>
    public void SelectInBox(Vector2 min, Vector2 max)
    {
        var camera = camCriativo?.GetComponent<Camera>();
        if (camera is null || max.X - min.X < 4f || max.Y - min.Y < 4f) return;
        var inside = new List<(GameObject Group, float Depth)>();
        foreach (var g in pontosCentrais)
        {
            if (g.Alive() is not { ActiveInHierarchy: true } group) continue;
            var s = camera.WorldToScreenPoint(group.Transform.Position);
            if (s.Z > 0f && s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y) inside.Add((group, s.Z));
        }
        if (inside.Count == 0) return;
        inside.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var first = inside[0].Group;
        // Chosen where it stands: unlike a label, a box leaves the camera where the map maker put it.
        UntintLabels();
        TextoSelecionado = LabelOf(first);
        if (TextoSelecionado is { } label)
        {
            Tint(label, new Color(0f, 0.3f, 1f));
            Lista?.ScrollTo(label);
        }
        ObjetoSelecionado = first;
        gaveta?.Open(nameof(Gaveta.Inspector));
        AtualizarLabel();
        guiz?.PositionGuiz();
        ExtraSelection.Clear();
        for (var i = 1; i < inside.Count; i++) ExtraSelection.Add(inside[i].Group);
    }
}

namespace Game.builder;

/// <summary>The layers the builder gives meaning to.</summary>
public static class BuilderLayers
{
    /// <summary>Placed people, whose brains sleep in edit mode.</summary>
    public const int People = 19;

    public const string PeopleName = "Pessoas";

    /// <summary>The gizmo's handles, which only the gizmo's own ray looks for.</summary>
    public const int Gizmo = 20;

    public const string GizmoName = "Guizmo";
}

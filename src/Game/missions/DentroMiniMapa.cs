using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.missions;

/// <summary>
/// A fixed map icon (a mission marker, the store) that stays within the minimap's visible radius:
/// out of range it is moved onto the rim in its own direction, and it goes back to its true place
/// at the start of every frame, so it returns there as soon as it is in range again.
/// </summary>
public class DentroMiniMapa : Behaviour
{
    /// <summary>How much of the camera's half-size the icons may use, keeping them clear of the frame.</summary>
    public const float RimShare = 0.16f;

    public Camera? MiniMapaCam;
    public float Tamanho;
    public Vector3 TempV3;
    public Vector3 PrimeiroV3;
    public MapIconKind Kind;

    protected override void OnEnable() => MapIcons.Of(World).Items.Add(this);

    protected override void OnDisable() => MapIcons.Of(World).Items.Remove(this);

    protected override void Start()
    {
        Atualizar();
        PrimeiroV3 = Transform.Position + Vector3.UnitY;
    }

    public void Atualizar()
    {
        if (MiniMapaCam.Alive() is not { } cam) return;
        var size = cam.OrthographicSize;
        Tamanho = size - size * RimShare;
    }

    protected override void Update()
    {
        TempV3 = Transform.Position;
        Transform.Position = new Vector3(PrimeiroV3.X, TempV3.Y, PrimeiroV3.Z);
    }

    protected override void LateUpdate()
    {
        if (MiniMapaCam.Alive() is not { } cam) return;
        var centre = cam.Transform.Position - new Vector3(0f, 2f, 0f);
        Transform.Position = OntoRim(centre, Transform.Position, Tamanho);
    }

    /// <summary>The point itself when within <paramref name="radius"/> of the centre, else where the line to it crosses the sphere.</summary>
    public static Vector3 OntoRim(Vector3 centre, Vector3 point, float radius)
    {
        var d = Vector3.Distance(point, centre);
        return d > radius ? centre + (point - centre) * (radius / d) : point;
    }
}

using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.city;

/// <summary>
/// The look and the solid part of each kind of street furniture: low-poly pieces placed relative to
/// the prop's foot, and the one box that stops people and cars.
/// </summary>
public sealed class CityProps
{
    private readonly Dictionary<PropKind, Piece[]> pieces = new();
    private readonly Dictionary<PropKind, (Vector3 Center, Vector3 Size)> solids = new();

    /// <summary>One mesh of a prop, its material, and where it sits relative to the prop's foot.</summary>
    public readonly record struct Piece(Mesh Mesh, Material Material, Matrix4x4 Local);

    public CityProps(CityMaterials m)
    {
        var pole = MeshBuilder.Cylinder(0.5f, 1f, 8);
        var cube = MeshBuilder.Box(1f);
        var crown = MeshBuilder.Sphere(0.5f, 8, 6);
        var cone = MeshBuilder.Cone(0.5f, 1f, 7);

        pieces[PropKind.Lamp] =
        [
            new(pole, m.Metal, At(new(0.16f, 5.2f, 0.16f), new(0, 2.6f, 0))),
            new(cube, m.Metal, At(new(0.1f, 0.1f, 1.3f), new(0, 5.15f, -0.6f))),
            new(cube, m.Metal, At(new(0.34f, 0.14f, 0.6f), new(0, 5.1f, -1.2f))),
            new(cube, m.LampGlow, At(new(0.26f, 0.04f, 0.5f), new(0, 5.02f, -1.2f))),
        ];
        solids[PropKind.Lamp] = (new(0, 2.6f, 0), new(0.25f, 5.2f, 0.25f));

        pieces[PropKind.Bench] =
        [
            new(cube, m.Wood, At(new(1.8f, 0.07f, 0.45f), new(0, 0.45f, 0))),
            new(cube, m.Wood, At(new(1.8f, 0.4f, 0.06f), new(0, 0.75f, 0.22f))),
            new(cube, m.Metal, At(new(0.08f, 0.45f, 0.45f), new(-0.75f, 0.22f, 0))),
            new(cube, m.Metal, At(new(0.08f, 0.45f, 0.45f), new(0.75f, 0.22f, 0))),
        ];
        solids[PropKind.Bench] = (new(0, 0.47f, 0.02f), new(1.8f, 0.95f, 0.5f));

        pieces[PropKind.Bin] =
        [
            new(pole, m.Metal, At(new(0.55f, 0.85f, 0.55f), new(0, 0.43f, 0))),
            new(pole, m.Concrete, At(new(0.6f, 0.05f, 0.6f), new(0, 0.88f, 0))),
        ];
        solids[PropKind.Bin] = (new(0, 0.45f, 0), new(0.6f, 0.9f, 0.6f));

        pieces[PropKind.Tree] =
        [
            new(pole, m.Bark, At(new(0.32f, 2.8f, 0.32f), new(0, 1.4f, 0))),
            new(crown, m.Leaves, At(new(3.2f, 2.8f, 3.2f), new(0, 3.8f, 0))),
            new(crown, m.Leaves, At(new(2.2f, 2f, 2.2f), new(0.5f, 4.9f, 0.3f))),
        ];
        solids[PropKind.Tree] = (new(0, 1.4f, 0), new(0.35f, 2.8f, 0.35f));

        var palm = new List<Piece>
        {
            new(pole, m.Bark, At(new(0.28f, 6f, 0.28f), new(0, 3f, 0))),
        };
        for (var i = 0; i < 6; i++)
        {
            // Fronds droop out from the crown in a ring.
            var r = Matrix4x4.CreateScale(0.5f, 0.08f, 2.6f) * Matrix4x4.CreateTranslation(0, 0, 1.2f) * Matrix4x4.CreateRotationX(0.35f)
                * Matrix4x4.CreateRotationY(i * MathF.PI / 3f) * Matrix4x4.CreateTranslation(0, 6f, 0);
            palm.Add(new(cone, m.PalmLeaves, r));
        }
        pieces[PropKind.PalmTree] = palm.ToArray();
        solids[PropKind.PalmTree] = (new(0, 3f, 0), new(0.3f, 6f, 0.3f));

        pieces[PropKind.Hydrant] =
        [
            new(pole, m.Red, At(new(0.26f, 0.7f, 0.26f), new(0, 0.35f, 0))),
            new(crown, m.Red, At(new(0.3f, 0.22f, 0.3f), new(0, 0.72f, 0))),
            new(cube, m.Red, At(new(0.46f, 0.1f, 0.1f), new(0, 0.5f, 0))),
        ];
        solids[PropKind.Hydrant] = (new(0, 0.4f, 0), new(0.35f, 0.8f, 0.35f));

        // The lenses face the junction and are dark: the traffic's lamps light the one its signal shows.
        var lensOff = new Material("Signal lens") { Color = new Color(0.07f, 0.07f, 0.08f) };
        pieces[PropKind.TrafficLight] =
        [
            new(pole, m.Metal, At(new(0.14f, 3.6f, 0.14f), new(0, 1.8f, 0))),
            new(cube, m.Metal, At(new(0.36f, 1f, 0.3f), new(0, 3.3f, 0.1f))),
            new(cube, lensOff, At(LensSize, RedLens)),
            new(cube, lensOff, At(LensSize, AmberLens)),
            new(cube, lensOff, At(LensSize, GreenLens)),
        ];
        solids[PropKind.TrafficLight] = (new(0, 1.8f, 0), new(0.2f, 3.6f, 0.2f));

        pieces[PropKind.Fountain] =
        [
            new(pole, m.Concrete, At(new(4.4f, 0.6f, 4.4f), new(0, 0.3f, 0))),
            new(pole, m.FountainWater, At(new(3.9f, 0.05f, 3.9f), new(0, 0.58f, 0))),
            new(pole, m.Concrete, At(new(0.5f, 1.6f, 0.5f), new(0, 0.8f, 0))),
            new(pole, m.Concrete, At(new(1.4f, 0.12f, 1.4f), new(0, 1.6f, 0))),
        ];
        solids[PropKind.Fountain] = (new(0, 0.5f, 0), new(4.4f, 1f, 4.4f));
    }

    /// <summary>Centres of a traffic light's lenses relative to its foot, top to bottom; they face the light's heading.</summary>
    public static readonly Vector3 RedLens = new(0, 3.6f, 0.26f);
    public static readonly Vector3 AmberLens = new(0, 3.3f, 0.26f);
    public static readonly Vector3 GreenLens = new(0, 3.0f, 0.26f);
    public static readonly Vector3 LensSize = new(0.2f, 0.2f, 0.04f);

    public IReadOnlyList<Piece> PiecesOf(PropKind kind) => pieces[kind];

    /// <summary>The prop's solid box relative to its foot, before its heading is applied.</summary>
    public (Vector3 Center, Vector3 Size) SolidOf(PropKind kind) => solids[kind];

    private static Matrix4x4 At(Vector3 scale, Vector3 position) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}

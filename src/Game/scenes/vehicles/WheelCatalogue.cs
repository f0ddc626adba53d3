using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.shared;
using Game.workshop;

namespace Game.scenes.vehicles;

/// <summary>
/// The wheels a car of the catalogue can be fitted with: four models, each in three finishes, built
/// at that car's wheel size so a fitted wheel fills its arch. Model 0 is the car's own wheel and costs
/// nothing; the others are priced per finish.
/// </summary>
public static class WheelCatalogue
{
    public const int DefaultModel = 0;

    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);

    /// <summary>Name, price, and per finish the hub colour.</summary>
    private static readonly (string Name, int Price, Color[] Finishes)[] Models =
    [
        ("Original", 0, [new Color(0.62f, 0.63f, 0.66f), new Color(0.16f, 0.16f, 0.18f), new Color(0.92f, 0.92f, 0.9f)]),
        ("Esportiva", 1500, [new Color(0.78f, 0.8f, 0.84f), new Color(0.95f, 0.72f, 0.2f), new Color(0.85f, 0.14f, 0.12f)]),
        ("Off-road", 2200, [new Color(0.2f, 0.2f, 0.22f), new Color(0.6f, 0.42f, 0.22f), new Color(0.3f, 0.45f, 0.3f)]),
        ("Clássica", 3000, [new Color(0.85f, 0.86f, 0.88f), new Color(0.12f, 0.2f, 0.45f), new Color(0.55f, 0.1f, 0.14f)]),
    ];

    public static int ModelCount => Models.Length;

    public static int PriceOf(int model) => Models[model].Price;

    public static int FinishCount => Models[0].Finishes.Length;

    /// <summary>The catalogue of one car, its wheel templates registered on first use.</summary>
    public static RodasSO For(World world, VehicleBlueprint blueprint)
    {
        var holder = world.Shared<Holder>();
        if (holder.Packs.TryGetValue(blueprint.Name, out var pack)) return pack;
        pack = new RodasSO();
        var radius = blueprint.Wheels[0].Radius;
        var width = blueprint.Wheels[0].Width;
        var trim = VehicleMaterials.Of(world).Trim;
        for (var m = 0; m < Models.Length; m++)
        {
            var model = new RodasSO.Rodas { Nome = Models[m].Name, Preco = Models[m].Price };
            for (var v = 0; v < Models[m].Finishes.Length; v++)
            {
                var name = $"Roda {blueprint.Name} {m} {v}";
                var mesh = Build(m, radius, width, Models[m].Finishes[v]).ToMesh(name);
                if (!world.Templates.Contains(name))
                    world.Templates.Register(name, root =>
                    {
                        root.Layer = GameLayers.VehicleLayer;
                        root.AddComponent<MeshFilter>().SharedMesh = mesh.Mesh;
                        var materials = new Material[mesh.Surfaces.Length];
                        Array.Fill(materials, trim);
                        root.AddComponent<MeshRenderer>().SharedMaterials = materials;
                    });
                model.Variacoes.Add(world.Templates.Get(name));
            }
            pack.rodasObj.Add(model);
        }
        holder.Packs[blueprint.Name] = pack;
        return pack;
    }

    /// <summary>The drawn wheel of one model and finish, turning about x like every wheel of the game.</summary>
    public static VehicleMesh Build(int model, float radius, float width, Color hub)
    {
        var mesh = new VehicleMesh();
        switch (model)
        {
            case 1:
                // Low-profile tyre round a big five-spoke rim.
                mesh.AddWheel(radius, width, Tyre, hub);
                Spokes(mesh, radius * 0.82f, width, hub, 5, radius * 0.16f);
                break;
            case 2:
                // Chunky tread blocks stand proud of the tyre.
                mesh.AddWheel(radius * 0.96f, width, Tyre, hub, 10);
                for (var k = 0; k < 10; k++)
                {
                    var a = k * MathF.Tau / 10f;
                    var place = Matrix4x4.CreateRotationX(a);
                    mesh.Add(new VehiclePiece(new Vector3(width * 1.02f, radius * 0.08f, radius * 0.22f), new Vector3(0f, radius * 0.96f, 0f), VehicleSurface.Trim, new Color(0.12f, 0.12f, 0.13f)), place);
                }
                break;
            case 3:
                // A whitewall ring and a domed cap.
                mesh.AddWheel(radius, width, Tyre, hub, 16);
                Spokes(mesh, radius * 0.72f, width, new Color(0.94f, 0.94f, 0.92f), 16, radius * 0.14f, ring: true);
                mesh.Add(new VehiclePiece(new Vector3(width + 0.04f, radius * 0.3f, radius * 0.3f), Vector3.Zero, VehicleSurface.Trim, new Color(0.86f, 0.87f, 0.9f)), Matrix4x4.Identity);
                break;
            default:
                mesh.AddWheel(radius, width, Tyre, hub);
                break;
        }
        return mesh;
    }

    /// <summary>Bars from the hub outwards on both faces; with <paramref name="ring"/> short bars near the rim that read as a ring.</summary>
    private static void Spokes(VehicleMesh mesh, float reach, float width, Color colour, int count, float thickness, bool ring = false)
    {
        var length = ring ? reach * 0.28f : reach;
        var centreAt = ring ? reach - length * 0.5f : reach * 0.5f;
        for (var k = 0; k < count; k++)
        {
            var place = Matrix4x4.CreateRotationX(k * MathF.Tau / count);
            mesh.Add(new VehiclePiece(new Vector3(width + 0.03f, length, thickness), new Vector3(0f, centreAt, 0f), VehicleSurface.Trim, colour), place);
        }
    }

    private sealed class Holder
    {
        public readonly Dictionary<string, RodasSO> Packs = new();
    }
}

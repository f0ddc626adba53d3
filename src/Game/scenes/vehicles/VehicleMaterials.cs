using Engine;
using Engine.Rendering;

namespace Game.scenes.vehicles;

/// <summary>
/// The vehicles' materials, one set per world: each catalogue vehicle's own body paint (the one the
/// workshop recolours through "_Cor"), the shared trim and lamp materials, and a palette of paints
/// for the cars parked about town, so recolouring the player's car never repaints the street.
/// </summary>
public sealed class VehicleMaterials
{
    private readonly Dictionary<string, Material> paints = new();

    public Material Trim { get; } = new("Veiculo acabamento") { Color = Color.White };

    /// <summary>Lamps and sirens: unlit, so they read as lit at any time of day.</summary>
    public Material Glow { get; } = new("Veiculo luzes", ShaderKind.Unlit) { Color = Color.White };

    /// <summary>Street paints for parked vehicles: muted town colours, with a few bright ones.</summary>
    public IReadOnlyList<Material> Palette { get; } =
    [
        Street("Prata", new Color(0.72f, 0.74f, 0.76f)),
        Street("Branco", new Color(0.93f, 0.93f, 0.92f)),
        Street("Preto", new Color(0.13f, 0.13f, 0.15f)),
        Street("Grafite", new Color(0.35f, 0.37f, 0.4f)),
        Street("Vermelho", new Color(0.72f, 0.12f, 0.1f)),
        Street("Azul", new Color(0.16f, 0.3f, 0.6f)),
        Street("Verde", new Color(0.2f, 0.42f, 0.3f)),
        Street("Bege", new Color(0.78f, 0.7f, 0.55f)),
        Street("Amarelo", new Color(0.92f, 0.72f, 0.16f)),
        Street("Vinho", new Color(0.42f, 0.1f, 0.16f)),
    ];

    public static VehicleMaterials Of(World world) => world.Shared<VehicleMaterials>();

    /// <summary>The body paint of one catalogue vehicle, made on first use in its catalogue colour.</summary>
    public Material PaintOf(VehicleBlueprint blueprint)
    {
        if (!paints.TryGetValue(blueprint.Name, out var m))
        {
            m = new Material("Pintura " + blueprint.Name) { Color = blueprint.Paint };
            paints.Add(blueprint.Name, m);
        }
        return m;
    }

    /// <summary>The material a surface is drawn with on a body painted <paramref name="paint"/>.</summary>
    public Material For(VehicleSurface surface, Material paint) => surface switch
    {
        VehicleSurface.Paint => paint,
        VehicleSurface.Trim => Trim,
        _ => Glow,
    };

    private static Material Street(string name, Color color) => new("Pintura rua " + name) { Color = color };
}

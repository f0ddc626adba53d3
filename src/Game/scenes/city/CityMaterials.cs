using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.city;

/// <summary>
/// The city's shared materials. Few materials means few merged meshes: everything of one material
/// in one area of the map is drawn in a single call.
/// </summary>
public sealed class CityMaterials
{
    /// <summary>Window patterns a facade texture can have; the styles take them in turn.</summary>
    public const int FacadePatterns = 3;

    public static readonly Color PavementTone = new(0.74f, 0.73f, 0.70f);
    public static readonly Color PromenadeTone = new(0.84f, 0.74f, 0.62f);

    public CityMaterials(int seed)
    {
        Color[] facadeTints =
        [
            new(0.93f, 0.86f, 0.74f),
            new(0.74f, 0.80f, 0.86f),
            new(0.88f, 0.66f, 0.54f),
            new(0.96f, 0.95f, 0.91f),
            new(0.70f, 0.76f, 0.66f),
        ];
        // Styles share the three window patterns and the concrete is one picture for four materials:
        // painting each once instead of per material saves most of the textures' share of the load.
        var patterns = new Texture2D[FacadePatterns];
        for (var i = 0; i < patterns.Length; i++) patterns[i] = CityTextures.Facade(seed, i);
        var concrete = CityTextures.Concrete();
        Facades = new Material[CityLayout.FacadeStyles + 1];
        for (var i = 0; i < CityLayout.FacadeStyles; i++)
            Facades[i] = new Material($"Facade {i}") { Color = facadeTints[i], MainTexture = patterns[i % FacadePatterns] };
        Facades[CityLayout.FacadeStyles] = Textured("Tower", new Color(0.80f, 0.78f, 0.74f), concrete);
        var asphalt = CityTextures.Asphalt();
        Asphalt = Textured("Asphalt", Color.White, asphalt);
        Road = Textured("Road", Color.White, CityTextures.Road());
        Crossing = Textured("Crossing", Color.White, CityTextures.Crossing());
        Pavement = Textured("Pavement", Color.White, CityTextures.Paving(PavementTone, "Pavement"));
        Promenade = Textured("Promenade", Color.White, CityTextures.Paving(PromenadeTone, "Promenade"));
        Grass = Textured("Grass", Color.White, CityTextures.Grass());
        var sand = CityTextures.Sand();
        Sand = Textured("Sand", Color.White, sand);
        Seabed = Textured("Seabed", new Color(0.62f, 0.66f, 0.60f), sand);
        Concrete = Textured("Concrete", new Color(0.78f, 0.77f, 0.75f), concrete);
        ParkourPaint = Textured("Parkour", new Color(0.96f, 0.62f, 0.28f), concrete);
        Roof = new Material("Roof") { Color = new Color(0.42f, 0.42f, 0.44f) };
        Metal = new Material("Metal") { Color = new Color(0.25f, 0.27f, 0.30f) };
        Wood = new Material("Wood") { Color = new Color(0.58f, 0.40f, 0.24f) };
        Bark = new Material("Bark") { Color = new Color(0.40f, 0.30f, 0.22f) };
        Leaves = new Material("Leaves") { Color = new Color(0.30f, 0.55f, 0.25f) };
        PalmLeaves = new Material("Palm leaves") { Color = new Color(0.38f, 0.62f, 0.26f) };
        Red = new Material("Red paint") { Color = new Color(0.78f, 0.14f, 0.12f) };
        LampGlow = new Material("Lamp glow", ShaderKind.Unlit) { Color = new Color(1f, 0.93f, 0.72f) };
        SignalRed = new Material("Signal red", ShaderKind.Unlit) { Color = new Color(0.95f, 0.15f, 0.1f) };
        SignalGreen = new Material("Signal green", ShaderKind.Unlit) { Color = new Color(0.2f, 0.9f, 0.4f) };
        FountainWater = new Material("Fountain water") { Color = new Color(0.35f, 0.62f, 0.80f) };
        Water = new Material("Sea") { Color = new Color(0.16f, 0.45f, 0.62f, 0.72f), Transparent = true };
    }

    /// <summary>Facade materials by style; the last one is the bare concrete of the park's tower.</summary>
    public Material[] Facades { get; }

    public Material Asphalt { get; }
    public Material Road { get; }
    public Material Crossing { get; }
    public Material Pavement { get; }
    public Material Promenade { get; }
    public Material Grass { get; }
    public Material Sand { get; }
    public Material Seabed { get; }
    public Material Concrete { get; }
    public Material ParkourPaint { get; }
    public Material Roof { get; }
    public Material Metal { get; }
    public Material Wood { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material PalmLeaves { get; }
    public Material Red { get; }
    public Material LampGlow { get; }
    public Material SignalRed { get; }
    public Material SignalGreen { get; }
    public Material FountainWater { get; }
    public Material Water { get; }

    private static Material Textured(string name, Color tint, Texture2D texture) =>
        new(name) { Color = tint, MainTexture = texture, MainTextureScale = Vector2.One };
}

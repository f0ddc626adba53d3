using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.combat;
using Game.shared;
using Game.spots;

namespace Game.scenes.city;

/// <summary>
/// The places in the city where the player can do something with the interact button: a seat at every
/// bench of the park and the promenade, and on the beach beside the spawn a kiosk with two sun
/// loungers to lie on, a toilet cubicle and a TV; the sea made swimmable.
/// </summary>
public static class CityInteractionSpots
{
    public const string KioskName = "Quiosque";

    /// <summary>Half the kiosk's footprint along the beach: the palms are kept clear of it.</summary>
    public const float KioskHalfWidth = 5f;

    public static void Build(GameObject root, CityLayout layout, CityMaterials m)
    {
        MakeSwimmable(root);
        var park = layout.Blocks.First(b => b.Kind == BlockKind.Park).Slab;
        for (var n = 0; n < layout.Props.Count; n++)
        {
            var p = layout.Props[n];
            if (p.Kind != PropKind.Bench) continue;
            var inPark = park.Contains(p.Position with { Y = park.Center.Y });
            var onPromenade = layout.Promenade.Contains(p.Position with { Y = layout.Promenade.Center.Y });
            if (inPark || onPromenade) BenchSeat(root, p, n);
        }
        Kiosk(root, layout, m);
    }

    /// <summary>The seat in front of a bench: the foot goes just before the seat, the body faces the backrest while it turns and sits.</summary>
    private static void BenchSeat(GameObject root, CityProp bench, int n)
    {
        var turn = Rotation.Yaw(bench.Yaw);
        var spot = Volume(root, $"Assento {n}", bench.Position + Vector3.Transform(new Vector3(0f, 0.9f, -0.75f), turn), turn, new Vector3(1.8f, 1.8f, 1.1f), InteractionIcons.Seat);
        var seat = spot.AddComponent<SitTrigger>();
        seat.SitPosition = Point(spot, "SitPosition", bench.Position + Vector3.Transform(new Vector3(-0.1f, 0f, -0.45f), turn), turn);
    }

    /// <summary>
    /// A kiosk on the sand beside the spawn's stretch of beach, its counter facing the sea: a TV on its
    /// front, a toilet cubicle at one end, and two loungers before it.
    /// </summary>
    private static void Kiosk(GameObject root, CityLayout layout, CityMaterials m)
    {
        var x = ClearOfPalms(layout, layout.PlayerSpawn.Position.X + 12f);
        var z = layout.Sand.Max.Z - 5f;
        var ground = CityLayout.SandTop;
        var kiosk = new GameObject(KioskName);
        kiosk.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Its front, the local -z side, faces the sea.
        var turn = Rotation.Yaw(0f);
        kiosk.Transform.SetPositionAndRotation(new Vector3(x, ground, z), turn);

        var walls = new Material("Quiosque parede") { Color = new Color(0.86f, 0.8f, 0.64f) };
        var roof = new Material("Quiosque telhado") { Color = new Color(0.72f, 0.22f, 0.16f) };
        var cloth = new Material("Espreguiçadeira") { Color = new Color(0.2f, 0.5f, 0.75f) };
        var porcelain = new Material("Louça") { Color = new Color(0.95f, 0.95f, 0.97f) };
        var screen = new Material("Tela ligada", ShaderKind.Unlit) { Color = new Color(0.35f, 0.7f, 0.95f) };
        var dark = new Material("Tela desligada") { Color = new Color(0.05f, 0.05f, 0.06f) };

        // The hut: a solid block behind, a roof on posts over the front.
        Solid(kiosk, "Corpo", new Vector3(0f, 1.3f, 1.2f), new Vector3(4f, 2.6f, 2.4f), walls);
        Look(kiosk, "Telhado", new Vector3(0f, 2.75f, 0.4f), new Vector3(4.6f, 0.15f, 4f), roof);
        foreach (var side in new[] { -2.1f, 2.1f }) Solid(kiosk, "Poste", new Vector3(side, 1.35f, -1.4f), new Vector3(0.12f, 2.7f, 0.12f), m.Wood);

        // The TV hangs on the front wall; its volume is the patch of sand before it.
        Look(kiosk, "TV", new Vector3(0.6f, 1.7f, -0.03f), new Vector3(1.3f, 0.8f, 0.06f), dark);
        var glass = Look(kiosk, "Tela", new Vector3(0.6f, 1.7f, -0.07f), new Vector3(1.16f, 0.66f, 0.02f), screen);
        var display = glass.AddComponent<TV_Display>();
        glass.AddComponent<AudioSource>();
        var tvSpot = Volume(kiosk, "TV Trigger", kiosk.Transform.TransformPoint(new Vector3(0.6f, 1f, -1.3f)), kiosk.Transform.Rotation, new Vector3(2f, 2f, 1.8f), InteractionIcons.Tv);
        tvSpot.AddComponent<TVTrigger>().TV = display;

        // The cubicle at the kiosk's east end, open to the front, the bowl against its back.
        var cubicle = new Vector3(-2.9f, 0f, 0.6f);
        Solid(kiosk, "Cabine fundo", cubicle + new Vector3(0f, 1.1f, 0.65f), new Vector3(1.4f, 2.2f, 0.1f), walls);
        Solid(kiosk, "Cabine lado", cubicle + new Vector3(-0.7f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 1.4f), walls);
        Look(kiosk, "Cabine teto", cubicle + new Vector3(0f, 2.25f, 0f), new Vector3(1.5f, 0.1f, 1.5f), roof);
        Solid(kiosk, "Vaso", cubicle + new Vector3(0f, 0.22f, 0.35f), new Vector3(0.45f, 0.45f, 0.5f), porcelain);
        var wc = Volume(kiosk, "Banheiro", kiosk.Transform.TransformPoint(cubicle + new Vector3(0f, 1f, -0.4f)), kiosk.Transform.Rotation, new Vector3(1.2f, 2f, 1.6f), InteractionIcons.Toilet);
        var toilet = wc.AddComponent<PissTrigger>();
        // Standing facing the bowl, a step before it.
        toilet.SitPosition = Point(wc, "SitPosition", kiosk.Transform.TransformPoint(cubicle + new Vector3(0f, 0f, -0.2f)), kiosk.Transform.Rotation);

        // Two loungers on the sand before the kiosk, their head ends towards it.
        foreach (var side in new[] { -1.1f, 1.6f })
        {
            var at = kiosk.Transform.TransformPoint(new Vector3(side, 0f, -5.5f));
            // The lounger runs along z, its back rest at the sea end.
            var yaw = Rotation.Yaw(0f);
            var lounger = new GameObject("Espreguiçadeira");
            lounger.Transform.SetParent(kiosk.Transform, keepWorldPose: false);
            lounger.Transform.SetPositionAndRotation(at, yaw);
            Solid(lounger, "Leito", new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.1f, 1.9f), cloth);
            Look(lounger, "Encosto", new Vector3(0f, 0.5f, -0.85f), new Vector3(0.7f, 0.08f, 0.5f), cloth, tilt: -35f);
            foreach (var leg in new[] { -0.8f, 0.8f }) Look(lounger, "Pé", new Vector3(0f, 0.12f, leg), new Vector3(0.66f, 0.24f, 0.05f), m.Metal);
            // The player comes from the kiosk, facing the sea, sits on the lounger's near end and lies back
            // along it: the foot is matched to the cloth while sitting.
            var towardsSea = Rotation.Yaw(180f);
            var bed = Volume(lounger, "Cama", at + new Vector3(0f, 0.9f, 1.45f), towardsSea, new Vector3(1.2f, 1.8f, 1.0f), InteractionIcons.Bed);
            var sleep = bed.AddComponent<SleepTrigger>();
            sleep.SleepPosition = Point(bed, "SleepPosition", at + new Vector3(-0.1f, 0.35f, -0.45f), towardsSea);
        }
    }

    /// <summary>The first x, going east from <paramref name="from"/>, where no palm stands on the kiosk's stretch of sand.</summary>
    private static float ClearOfPalms(CityLayout layout, float from)
    {
        for (var x = from; x < layout.Sand.Max.X - 20f; x += 1f)
        {
            var clear = true;
            foreach (var p in layout.Props)
                if (p.Kind == PropKind.PalmTree && MathF.Abs(p.Position.X - x) < KioskHalfWidth + 2f && p.Position.Z > layout.Sand.Max.Z - 12f) clear = false;
            if (clear) return x;
        }
        return from;
    }

    private static void MakeSwimmable(GameObject root)
    {
        var water = root.Transform.Find(CitySceneBuilder.WaterName)?.GameObject;
        if (water is null || water.GetComponent<WaterSystem>() is not null) return;
        water.AddComponent<WaterSystem>();
    }

    /// <summary>
    /// An interaction volume: off the rays' layers, and out of reach of the hit boxes, which touch only
    /// the default layer, with the hint that shows its icon.
    /// </summary>
    internal static GameObject Volume(GameObject parent, string name, Vector3 centre, Quaternion turn, Vector3 size, int icon)
    {
        var o = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(centre, turn);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        o.AddComponent<ColisaoInteracao>().tipo = icon;
        return o;
    }

    internal static Transform Point(GameObject parent, string name, Vector3 at, Quaternion turn)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetPositionAndRotation(at, turn);
        return o.Transform;
    }

    private static GameObject Look(GameObject parent, string name, Vector3 local, Vector3 size, Material material, float tilt = 0f)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = local;
        if (tilt != 0f) o.Transform.LocalRotation = Rotation.FromEuler(tilt, 0f, 0f);
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    private static void Solid(GameObject parent, string name, Vector3 local, Vector3 size, Material material)
    {
        var o = Look(parent, name, local, size, material);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<SurfaceType>().TypeOfSurface = Surface.wood;
    }
}

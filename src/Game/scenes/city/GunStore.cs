using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.scenes.weapons;

namespace Game.scenes.city;

/// <summary>
/// The gun store: a small shop front built out from the facade on the player's right a few steps
/// ahead of the spawn, with a counter window, an awning, a sign with a rifle on it, and the volume in
/// front of the counter where the interact button opens the store.
/// </summary>
public static class GunStore
{
    public const string Name = "Loja de Armas";
    public const string TriggerName = "ArmStoreTrigger";

    public const float Width = 5f;
    public const float Depth = 1.6f;
    public const float Height = 3.4f;

    /// <summary>How far along the spawn's heading the shop's middle is.</summary>
    public const float AheadOfSpawn = 6f;

    /// <summary>The volume in front of the counter, in the shop's own space (z out to the street).</summary>
    public static readonly Vector3 TriggerCentre = new(0f, 1f, Depth * 0.5f + 1.3f);
    public static readonly Vector3 TriggerSize = new(Width, 2f, 2.4f);

    /// <summary>Where the shop stands: the foot of its front's middle on the pavement, and its turn (forward out to the street).</summary>
    public static Pose Place(CityLayout layout)
    {
        var spawn = layout.PlayerSpawn;
        var forward = Flat(spawn.Forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var ahead = spawn.Position + forward * AheadOfSpawn;
        var facade = float.PositiveInfinity;
        foreach (var b in layout.Buildings)
            if (EnterDistance(b.Box, ahead, right) is { } d && d < facade) facade = d;
        // No building within reach on that side: the shop stands on its own at the back of the pavement.
        if (facade > 12f) facade = 1.5f + Depth;
        var back = ahead + right * facade;
        var foot = new Vector3(back.X, CityLayout.SlabTop, back.Z) - right * (Depth * 0.5f);
        return Pose.At(foot, Rotation.ToEuler(Rotation.LookRotation(-right)).Y);
    }

    public static GameObject Build(World world, GameObject parent, CityLayout layout, CityMaterials m)
    {
        var place = Place(layout);
        var shop = new GameObject(Name);
        shop.Transform.SetParent(parent.Transform, keepWorldPose: false);
        shop.Transform.SetPositionAndRotation(place.Position, place.Rotation);

        var walls = new Material("Loja parede") { Color = new Color(0.2f, 0.42f, 0.4f) };
        var glass = new Material("Loja vidro") { Color = new Color(0.12f, 0.2f, 0.26f) };
        var sign = new Material("Loja placa") { Color = new Color(0.08f, 0.08f, 0.09f) };
        var front = Depth * 0.5f;

        var body = Piece(shop, "Corpo", new Vector3(Width, Height, Depth), new Vector3(0f, Height * 0.5f, 0f), walls);
        body.AddComponent<BoxCollider>().Size = new Vector3(Width, Height, Depth);
        body.AddComponent<SurfaceType>().TypeOfSurface = Surface.brick;
        Piece(shop, "Vitrine", new Vector3(Width * 0.7f, 1.1f, 0.05f), new Vector3(0f, 1.75f, front + 0.025f), glass);
        var counter = Piece(shop, "Balcao", new Vector3(Width * 0.78f, 0.12f, 0.5f), new Vector3(0f, 1.1f, front + 0.25f), m.Metal);
        counter.AddComponent<BoxCollider>().Size = new Vector3(Width * 0.78f, 0.12f, 0.5f);
        counter.AddComponent<SurfaceType>().TypeOfSurface = Surface.metal;
        Piece(shop, "Balcao frente", new Vector3(Width * 0.78f, 1.04f, 0.06f), new Vector3(0f, 0.52f, front + 0.03f), m.Concrete);
        var awning = Piece(shop, "Toldo", new Vector3(Width + 0.4f, 0.1f, 1.3f), new Vector3(0f, Height - 0.45f, front + 0.6f), m.Red);
        awning.Transform.LocalRotation = Rotation.FromEuler(12f, 0f, 0f);
        Piece(shop, "Placa", new Vector3(Width * 0.85f, 0.9f, 0.16f), new Vector3(0f, Height + 0.45f, front - 0.12f), sign);

        // The sign's picture: the rifle's own side view, lit by nothing so it reads at night too.
        var picture = new Material("Loja placa arma", ShaderKind.Unlit) { Transparent = true, MainTexture = WeaponIcon.Paint(WeaponCatalogue.Assault) };
        var icon = new GameObject("Placa arma");
        icon.Transform.SetParent(shop.Transform, keepWorldPose: false);
        icon.Transform.SetLocalPositionAndRotation(new Vector3(0f, Height + 0.45f, front - 0.03f), Rotation.FromEuler(0f, 180f, 0f));
        icon.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(1.7f, 0.85f);
        var iconRenderer = icon.AddComponent<MeshRenderer>();
        iconRenderer.SharedMaterial = picture;
        iconRenderer.CastShadows = false;

        // Out of the way of shots and cameras; triggers see the player's body on any layer.
        var volume = new GameObject(TriggerName) { Layer = Layers.IgnoreRaycast };
        volume.Transform.SetParent(shop.Transform, keepWorldPose: false);
        volume.Transform.LocalPosition = TriggerCentre;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = TriggerSize;
        box.IsTrigger = true;
        volume.AddComponent<ArmStoreTrigger>();
        volume.AddComponent<Game.character.ColisaoInteracao>().tipo = Game.shared.InteractionIcons.Store;
        return shop;
    }

    private static GameObject Piece(GameObject shop, string name, Vector3 size, Vector3 centre, Material material)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(shop.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = centre;
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>How far along a level ray from <paramref name="origin"/> it enters the box, or null when it misses or starts inside.</summary>
    internal static float? EnterDistance(Bounds box, Vector3 origin, Vector3 direction)
    {
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis += 2)
        {
            var o = axis == 0 ? origin.X : origin.Z;
            var d = axis == 0 ? direction.X : direction.Z;
            var min = axis == 0 ? box.Min.X : box.Min.Z;
            var max = axis == 0 ? box.Max.X : box.Max.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < min || o > max) return null;
                continue;
            }
            var t0 = (min - o) / d;
            var t1 = (max - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return null;
        }
        return near > 0f ? near : null;
    }
}

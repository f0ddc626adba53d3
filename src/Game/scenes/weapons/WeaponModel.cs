using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Game.scenes.weapons;

/// <summary>Turns a weapon's pieces into meshes and objects; materials are shared by colour across a world.</summary>
public static class WeaponModel
{
    private sealed class MaterialCache
    {
        public readonly Dictionary<Color, Material> ByColor = new();
    }

    // Cylinders and cones are made standing on y; this lays them along the barrel.
    private static readonly Quaternion AlongBarrel = Rotation.FromEuler(90f, 0f, 0f);

    /// <summary>The piece's solid in its own space, centred on its origin.</summary>
    public static Mesh MeshOf(WeaponPart part) => part.Shape switch
    {
        PartShape.Box => MeshBuilder.Box(part.Size),
        PartShape.Cylinder => MeshBuilder.Cylinder(part.Size.X * 0.5f, part.Size.Z, segments: 10),
        _ => MeshBuilder.Cone(part.Size.X * 0.5f, part.Size.Z, segments: 10),
    };

    /// <summary>The piece's turn in the weapon's space, lying cylinders and cones included.</summary>
    public static Quaternion RotationOf(WeaponPart part)
    {
        var turn = Rotation.FromEuler(part.Euler.X, part.Euler.Y, part.Euler.Z);
        return part.Shape == PartShape.Box ? turn : turn * AlongBarrel;
    }

    public static Matrix4x4 PlacementOf(WeaponPart part) =>
        Matrix4x4.CreateFromQuaternion(RotationOf(part)) * Matrix4x4.CreateTranslation(part.Centre);

    /// <summary>A child object per piece under <paramref name="root"/>; returns the magazine piece, if any.</summary>
    public static GameObject? Build(World world, GameObject root, WeaponBlueprint blueprint)
    {
        var materials = world.Shared<MaterialCache>().ByColor;
        GameObject? magazine = null;
        foreach (var part in blueprint.Parts)
        {
            var o = new GameObject(part.Name);
            o.Transform.SetParent(root.Transform, keepWorldPose: false);
            o.Transform.SetLocalPositionAndRotation(part.Centre, RotationOf(part));
            o.AddComponent<MeshFilter>().SharedMesh = MeshOf(part);
            if (!materials.TryGetValue(part.Color, out var material))
            {
                material = new Material("Weapon " + materials.Count) { Color = part.Color };
                materials.Add(part.Color, material);
            }
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            if (part.Magazine) magazine = o;
        }
        return magazine;
    }

    /// <summary>The box round every piece, in the weapon's space.</summary>
    public static Bounds BoundsOf(WeaponBlueprint blueprint)
    {
        Bounds? all = null;
        foreach (var part in blueprint.Parts)
        {
            var mesh = MeshOf(part);
            var place = PlacementOf(part);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, place);
                if (all is { } b)
                {
                    b.Encapsulate(p);
                    all = b;
                }
                else all = new Bounds(p, Vector3.Zero);
            }
        }
        return all ?? new Bounds(Vector3.Zero, Vector3.One * 0.1f);
    }
}

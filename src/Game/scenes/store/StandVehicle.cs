using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.scenes.vehicles;

namespace Game.scenes.store;

/// <summary>
/// A vehicle to look at on the store's stand: the catalogue model's body, door leaves and wheels as
/// meshes only, standing on the stand. No physics, cameras or sounds, so a hidden one costs nothing.
/// </summary>
public static class StandVehicle
{
    public static GameObject Build(World world, VehicleBlueprint blueprint, Transform stand, float scale)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var materials = VehicleMaterials.Of(world);
        // A paint of its own: the stand must not show, or take, a colour the workshop gave the shared one.
        var paint = new Material("Pintura loja " + blueprint.Name) { Color = blueprint.Paint };
        var root = world.CreateObject(blueprint.Name);
        root.Transform.SetParent(stand, keepWorldPose: false);
        root.Transform.LocalScale = new Vector3(scale);

        var model = world.CreateObject("Carroceria");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var body = new VehicleMesh();
        foreach (var piece in blueprint.Pieces) body.Add(piece, Matrix4x4.Identity);
        foreach (var door in blueprint.Doors)
            foreach (var piece in door.Leaf) body.Add(piece, Matrix4x4.CreateTranslation(door.Hinge));
        Attach(model, body.ToMesh(blueprint.Name + " vitrine"), paint, materials);

        // The wheels sit where the suspension at rest holds them, and the lowest tyre touches the stand.
        var lowest = float.MaxValue;
        for (var i = 0; i < blueprint.Wheels.Count; i++)
        {
            var mount = blueprint.Wheels[i];
            var at = mount.Mount - new Vector3(0f, blueprint.SuspensionDistance, 0f);
            lowest = MathF.Min(lowest, at.Y - mount.Radius);
            var wheel = world.CreateObject("Roda " + i);
            wheel.Transform.SetParent(model.Transform, keepWorldPose: false);
            wheel.Transform.LocalPosition = at;
            var mesh = new VehicleMesh();
            mesh.AddWheel(mount.Radius, mount.Width, new Color(0.08f, 0.08f, 0.09f), new Color(0.62f, 0.63f, 0.66f));
            Attach(wheel, mesh.ToMesh(blueprint.Name + " roda vitrine"), paint, materials);
        }
        if (lowest != float.MaxValue) model.Transform.LocalPosition = new Vector3(0f, -lowest, 0f);
        root.SetActive(false);
        return root;
    }

    private static void Attach(GameObject o, (Mesh Mesh, VehicleSurface[] Surfaces) drawn, Material paint, VehicleMaterials materials)
    {
        o.AddComponent<MeshFilter>().SharedMesh = drawn.Mesh;
        var list = new Material[drawn.Surfaces.Length];
        for (var i = 0; i < list.Length; i++) list[i] = materials.For(drawn.Surfaces[i], paint);
        o.AddComponent<MeshRenderer>().SharedMaterials = list;
    }
}

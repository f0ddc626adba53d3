/*
 * Builds a vendor's stall from box pieces and keeps it as a template in the world's library,
 * registered on the first request and looked up by name after that. Only the counter gets a
 * collider.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Game.scenes.npc;

/// <summary>A street vendor's stall: a counter under a striped awning, solid to walk round.</summary>
public static class NpcStall
{
    public const string TemplateName = "Barraca";

    public static GameObject Template(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The check keeps repeat calls from registering the same name twice in one world.
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, root => Build(root));
        return world.Templates.Get(TemplateName);
    }

    private static void Build(GameObject root)
    {
        var wood = new Material("Barraca madeira") { Color = Color.FromBytes(150, 100, 60) };
        var awning = new Material("Barraca toldo") { Color = Color.FromBytes(210, 60, 50) };
        var fruit = new Material("Barraca frutas") { Color = Color.FromBytes(240, 170, 40) };
        // Heights fit together from the ground at y = 0: the counter spans 0 to 1, the fruit 1 to
        // 1.12 on top of it, and the posts end at 2.2, inside the awning's 2.16 to 2.24.
        Piece(root, "Balcao", new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 0.7f), wood);
        Piece(root, "Frutas", new Vector3(0f, 1.06f, 0.05f), new Vector3(1.5f, 0.12f, 0.5f), fruit);
        Piece(root, "Toldo", new Vector3(0f, 2.2f, -0.2f), new Vector3(2.1f, 0.08f, 1.4f), awning);
        foreach (var x in new[] { -0.95f, 0.95f }) Piece(root, "Poste", new Vector3(x, 1.1f, -0.2f), new Vector3(0.06f, 2.2f, 0.06f), wood);
        var solid = root.AddComponent<BoxCollider>();
        // Same centre and size as the counter piece; change them together, or the solid volume no
        // longer matches what is seen.
        solid.Center = new Vector3(0f, 0.5f, 0f);
        solid.Size = new Vector3(1.8f, 1f, 0.7f);
    }

    private static void Piece(GameObject root, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}

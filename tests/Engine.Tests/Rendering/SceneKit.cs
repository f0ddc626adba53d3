/*
 * Builds the boxes and cameras that rendering tests place in a world, and records visibility
 * callbacks. Both builders create a named object, set its transform and return the component, from
 * which callers reach the object itself.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Small scene pieces the rendering tests share.</summary>
internal static class SceneKit
{
    public static MeshRenderer Box(World world, string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        // The mesh has an edge of 1, so a caller's LocalScale is also the box's size in world
        // units.
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1f);
        var r = o.AddComponent<MeshRenderer>();
        // Without a material the renderer keeps whatever it starts with.
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    /// <summary>A camera at the origin looking along +z unless told otherwise.</summary>
    public static Camera Camera(World world, string name = "Camera", Vector3? position = null, float yaw = 0f)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position ?? Vector3.Zero;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent<Camera>();
    }

    public sealed class VisibilityRecorder : Behaviour
    {
        /// <summary>
        /// Kept in call order, so a test can catch repeated callbacks as well as missing ones.
        /// </summary>
        public readonly List<string> Calls = new();
        protected internal override void OnBecameVisible() => Calls.Add("visible");
        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }
}

using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.settings;

namespace Game.scenes.menu;

/// <summary>The room the menu screens show a turning stand in: the camera that frames it and the dark floor under it.</summary>
public static class MenuStage
{
    /// <summary>The scene's main camera at <paramref name="at"/>, looking at <paramref name="lookAt"/>, with the frame-rate label.</summary>
    public static Camera Camera(World world, float fieldOfView, Vector3 at, Vector3 lookAt)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = fieldOfView;
        camera.Transform.Position = at;
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<FPSDisplay>();
        return view;
    }

    public static GameObject Floor(World world, string materialName, Color colour)
    {
        var floor = world.CreateObject("Chao");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(40f, 40f, 4);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(materialName) { Color = colour };
        return floor;
    }
}

using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Game.input;
using Game.shared;

namespace Game.workshop;

/// <summary>
/// The showroom camera: circles the vehicle on show at a fixed height, turned by a finger on the
/// screen or by the "Movimentar Camera" axis (a mouse drag, the right stick, A and D), and brought
/// closer by spreading two fingers, the mouse wheel or the right trigger.
/// </summary>
public class CameraLoja : Behaviour
{
    public const string MapName = "UI Loja";
    public const string TurnAction = "Movimentar Camera";
    public const string ZoomAction = "Zoom Camera";

    public const float Nearest = 4f;
    public const float Farthest = 8f;

    public Transform? carro;
    public float distancia = Farthest;
    public float altura = 1.4f;
    public Vector3 vetorRot;
    public PlayerInput? scene_input;

    /// <summary>The drag area behind the showroom's panels: a finger, or the mouse, dragged over it turns the camera.</summary>
    public OnScreenTouchPad? areaArrasto;

    /// <summary>Metres of distance per unit of the zoom axis each second (wheel notches, triggers).</summary>
    public float zoomSpeed = 6f;

    [Engine.Templates.NotCopied] private TouchClaim touches;

    // The pinch reads every finger on the screen, which the input system follows only while someone asks.
    protected override void OnEnable() => touches.Take(World);

    protected override void OnDisable() => touches.Release(World);

    protected override void Start()
    {
        scene_input ??= World.Find.First<PlayerInput>();
        if (World.Find.ByTag(GameTags.Carro) is { } found) Take(found.Transform);
    }

    private void Take(Transform vehicle)
    {
        carro = vehicle;
        Transform.LookAt(vehicle.Position);
        vetorRot.Y = vehicle.EulerAngles.Y;
    }

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, vetorRot.Y, e.Z);
        // A vehicle put away (the workshop hides the owned ones it is not showing) is no longer the one looked at.
        if (carro.Alive() is not { } known || !known.GameObject.ActiveInHierarchy)
        {
            carro = null;
            if (World.Find.ByTag(GameTags.Carro) is not { } found) return;
            Take(found.Transform);
        }
        var dt = World.Clock.DeltaTime;
        float t;
        // The mouse drags through the same area as a finger, so dragging a slider never turns the camera.
        if (InputHandler.currentType == deviceType.Touchscreen || (areaArrasto.Alive() is { } pad && pad.IsDragging)) t = World.Input.VirtualAxes.GetAxis(VirtualAxes.MouseX);
        else t = Read(TurnAction);
        vetorRot.Y += t * 2.25f * dt;

        var touches = World.Input.Touch.ActiveTouches;
        if (touches.Count == 2)
        {
            var a = touches[0];
            var b = touches[1];
            var before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            var now = Vector2.Distance(a.Position, b.Position);
            distancia = Math.Clamp(distancia + (before - now) * 0.007f, Nearest, Farthest);
        }
        var zoom = Read(ZoomAction);
        if (zoom != 0f) distancia = Math.Clamp(distancia - zoom * zoomSpeed * dt, Nearest, Farthest);
    }

    private float Read(string action) => scene_input.Alive()?.FindAction(MapName, action) is { } a && a.Enabled ? a.ReadValue<float>() : 0f;

    protected override void LateUpdate()
    {
        if (carro.Alive() is not { } target) return;
        var direction = Vector3.Transform(Vector3.UnitZ, Rotation.Yaw(vetorRot.Y));
        var p = target.Position - direction * distancia;
        Transform.Position = new Vector3(p.X, altura, p.Z);
        Transform.LookAt(target.Position);
    }
}

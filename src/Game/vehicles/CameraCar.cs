using System.Numerics;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Controls;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.input;

namespace Game.vehicles;

/// <summary>
/// A vehicle's chase camera: a pivot that follows the body, with the camera as its first child. The
/// player turns it round the vehicle and zooms; left alone for a while it swings back behind the
/// vehicle, or in front of it when reversing, and it never passes through a wall.
/// </summary>
public class CameraCar : Behaviour
{
    public const float MinPitch = -20f;
    public const float MaxPitch = 70f;

    /// <summary>The nearest local z a zoom may reach.</summary>
    public const float MaxZoom = 20f;

    /// <summary>Degrees per second per unit of turning input.</summary>
    public const float TurnRate = 4.5f;

    /// <summary>Metres per second along its own forward axis above which the vehicle leads the swing-back.</summary>
    public const float SwingBackSpeed = 1f;

    public const float WallProbeRadius = 0.1f;

    public Transform? car;

    public Rigidbody? corpoRigido;

    /// <summary>Initial camera distance behind the pivot.</summary>
    public float distance = 6.4f;

    /// <summary>The farthest local z behind the pivot a zoom may reach (a negative value).</summary>
    public float minDistance = -12f;

    /// <summary>The vehicle's velocity along its own forward axis, in metres per second.</summary>
    public float localVelocity;

    public float InputX;
    public float InputY;

    /// <summary>Wanted yaw of the pivot, in degrees.</summary>
    public float NovaYRot;

    /// <summary>Wanted pitch of the pivot, in degrees.</summary>
    public float AlturaInicial = 12f;

    /// <summary>The pitch the swing-back returns to.</summary>
    public float lastHeight;

    /// <summary>Idle seconds before the rig swings back behind the vehicle.</summary>
    public float TempoVolta = 8f;

    public float TempoAtual;

    /// <summary>The rig follows the vehicle's heading.</summary>
    public bool Voltar;

    /// <summary>The look action is held off its rest.</summary>
    public bool RotPermitida;

    /// <summary>A finger is turning the rig.</summary>
    public bool RotPermitidaTouch;

    public int DedoAtual;

    /// <summary>Wanted local position of the camera under the pivot; z becomes -distance when created.</summary>
    public Vector3 camPositionOffset = new(0f, 1.2f, 0f);

    /// <summary>The pitch actually applied, easing towards the wanted one.</summary>
    public float AlturaLerp;

    public int wallLayers = Layers.DefaultRaycastMask;

    public Transform? mainCamera;

    [Engine.Templates.NotCopied] private InputAction? look;
    [Engine.Templates.NotCopied] private InputAction? zoom;
    [Engine.Templates.NotCopied] private TouchClaim touches;

    protected override void Awake()
    {
        corpoRigido ??= car.Alive()?.GameObject.GetComponent<Rigidbody>();
        lastHeight = AlturaInicial;
        camPositionOffset.Z = -distance;
        if (mainCamera == null && Transform.ChildCount > 0) mainCamera = Transform.GetChild(0);
    }

    protected override void OnEnable()
    {
        // Shown as the driver sits down: the rig starts behind the vehicle, not at the world's yaw 0.
        if (car.Alive() is { } body)
        {
            NovaYRot = body.EulerAngles.Y;
            Transform.Position = body.Position + body.Up;
            Transform.Rotation = Rotation.FromEuler(AlturaLerp, NovaYRot, 0f);
        }
        Register();
        touches.Take(World);
    }

    protected override void OnDisable()
    {
        Unregister();
        touches.Release(World);
    }

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (look is not null || SceneInputManager.instance is null) return;
        look = SceneInputManager.GetAction(ActionMapType.Vehicle, "Camera Movement");
        zoom = SceneInputManager.GetAction(ActionMapType.Vehicle, "ZoomCamera");
        if (look is not null)
        {
            look.Performed += movimentarCamera;
            // The stick going back to rest ends the turning; without this the rig would never swing back once turned.
            look.Canceled += movimentarCamera;
        }
        if (zoom is not null) zoom.Performed += zoomcamera;
    }

    private void Unregister()
    {
        if (look is not null)
        {
            look.Performed -= movimentarCamera;
            look.Canceled -= movimentarCamera;
        }
        if (zoom is not null) zoom.Performed -= zoomcamera;
        look = null;
        zoom = null;
    }

    /// <summary>The look action moved: turning is allowed while its value is off rest.</summary>
    public void movimentarCamera(InputCallbackContext context) =>
        RotPermitida = !context.Canceled && context.ReadValue<Vector2>().LengthSquared() >= 1e-10f;

    /// <summary>Zooms the camera along its local z, between <see cref="minDistance"/> and <see cref="MaxZoom"/>.</summary>
    public void zoomcamera(InputCallbackContext context) =>
        camPositionOffset.Z = Math.Clamp(camPositionOffset.Z + context.ReadValue<float>(), minDistance, MaxZoom);

    protected override void Update()
    {
        var body = car.Alive();
        if (body is null) return;
        if (look is null) Register();
        var dt = World.Clock.DeltaTime;
        var rb = corpoRigido.Alive();
        localVelocity = rb is null ? 0f : body.InverseTransformDirection(rb.Velocity).Z;

        TrackTouches();
        if (RotPermitida || RotPermitidaTouch)
        {
            ReadTurn();
            NovaYRot += InputX * TurnRate * dt;
            AlturaInicial = Math.Clamp(AlturaInicial - InputY * TurnRate * dt, MinPitch, MaxPitch);
            TempoAtual = 0f;
            Voltar = false;
        }
        else
        {
            if (!Voltar)
            {
                TempoAtual += dt;
                if (TempoAtual >= TempoVolta)
                {
                    Voltar = true;
                    TempoAtual = 0f;
                }
            }
            // Nearly still, the vehicle has no heading worth following: the wanted angles stay.
            if (Voltar && (localVelocity > SwingBackSpeed || localVelocity < -SwingBackSpeed))
            {
                NovaYRot = body.EulerAngles.Y + (localVelocity < -SwingBackSpeed ? 180f : 0f);
                AlturaInicial = lastHeight;
            }
        }
        KeepOutOfWalls(dt);
    }

    private void ReadTurn()
    {
        if (InputHandler.currentType == deviceType.Touchscreen)
        {
            var axes = World.Input.VirtualAxes;
            InputX = axes.GetAxis(VirtualAxes.MouseX);
            InputY = axes.GetAxis(VirtualAxes.MouseY);
            return;
        }
        var value = (look ?? SceneInputManager.GetAction(ActionMapType.Vehicle, "Camera Movement"))?.ReadValue<Vector2>() ?? Vector2.Zero;
        InputX = value.X;
        InputY = value.Y;
    }

    private void TrackTouches()
    {
        if (InputHandler.currentType != deviceType.Touchscreen) return;
        var touches = World.Input.Touch.ActiveTouches;
        // A third finger is a pinch or a slip, not a turn of the camera.
        if (touches.Count is not (1 or 2)) return;
        var axes = World.Input.VirtualAxes;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Moved && !RotPermitidaTouch
                && (axes.GetAxis(VirtualAxes.MouseX) != 0f || axes.GetAxis(VirtualAxes.MouseY) != 0f))
            {
                RotPermitidaTouch = true;
                DedoAtual = t.FingerId;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled && t.FingerId == DedoAtual) RotPermitidaTouch = false;
        }
    }

    private void KeepOutOfWalls(float dt)
    {
        var cam = mainCamera.Alive();
        if (cam is null) return;
        var pivot = Transform.Position;
        var towards = cam.Position - pivot;
        if (towards.LengthSquared() > 1e-10f)
        {
            var direction = Vector3.Normalize(towards);
            if (World.Physics.SphereCast(pivot, WallProbeRadius, direction, out var hit, MathF.Abs(camPositionOffset.Z), wallLayers, QueryTriggerInteraction.Ignore))
            {
                cam.Position = pivot + direction * hit.Distance;
                return;
            }
        }
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, camPositionOffset, MathEx.Clamp01(dt * 50f));
    }

    protected override void LateUpdate()
    {
        var body = car.Alive();
        if (body is null) return;
        var dt = World.Clock.DeltaTime;
        Transform.Position = body.Position + body.Up;
        AlturaLerp = MathEx.Lerp(AlturaLerp, AlturaInicial, dt * 3f);
        var yaw = MathEx.LerpAngle(Transform.EulerAngles.Y, NovaYRot, dt * 3f);
        Transform.Rotation = Rotation.FromEuler(AlturaLerp, yaw, 0f);
    }
}

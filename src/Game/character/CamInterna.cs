/*
 * Turns a vehicle camera's local yaw from the look input, and lets it drift back to zero after
 * TempoVolta seconds without any. The Vehicle map's "Camera Movement" action, subscribed while the
 * component is enabled, sets RotPermitida through its callback, and a finger that lands off the UI
 * sets RotPermitidaTouch. Update polls the touches first, then turns the view, counts idle time or
 * drifts back, and finally writes NovaYRot to the transform.
 */
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Controls;
using Engine.Mathematics;
using Engine.Objects;
using Game.input;

namespace Game.character;

/// <summary>
/// A vehicle's interior camera: the player looks left and right within limits, and after a while
/// without input the view drifts back to straight ahead.
/// </summary>
public class CamInterna : Behaviour
{
    public float InputX;
    public float MinX = -35f;
    public float MaxX = 50f;
    public float NovaYRot;
    public float TempoVolta = 5f;
    public float TempoAtual;
    public bool RotPermitida;
    public bool Voltar;
    public bool RotPermitidaTouch;
    public int DedoAtual;
    public TouchInfo TouchAtual;
    public bool registered;

    [Engine.Templates.NotCopied] private InputAction? subscribed;
    [Engine.Templates.NotCopied] private TouchClaim touches;

    protected override void Awake()
    {
        if (!registered) Register();
    }

    protected override void OnEnable()
    {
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
        // Awake and OnEnable both come here, so a kept action means the handlers are already
        // attached and must not be added twice.
        if (subscribed is not null || SceneInputManager.instance is null) return;
        var action = SceneInputManager.GetAction(ActionMapType.Vehicle, "Camera Movement");
        if (action is null) return;
        action.Performed += movimentarCamera;
        // The stick going back to rest ends the turning; without this the view would never drift back once turned.
        action.Canceled += movimentarCamera;
        subscribed = action;
        registered = true;
    }

    private void Unregister()
    {
        // Detaches from the action kept at subscription rather than from a fresh lookup; clearing
        // it makes a second call, from OnDestroy after OnDisable, do nothing.
        if (subscribed is not null)
        {
            subscribed.Performed -= movimentarCamera;
            subscribed.Canceled -= movimentarCamera;
        }
        subscribed = null;
        registered = false;
    }

    /// <summary>The vehicle's look action moved: turning is allowed while its value is not zero.</summary>
    public void movimentarCamera(InputCallbackContext callback) =>
        RotPermitida = !callback.Canceled && callback.ReadValue<System.Numerics.Vector2>().LengthSquared() >= 1e-10f;

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        TrackTouches();

        if (RotPermitida || RotPermitidaTouch)
        {
            var x = ReadX();
            InputX = x;
            // An input of 1 held for one second turns the view by 1.7, and the sum stops at MinX
            // and MaxX.
            NovaYRot = Math.Clamp(NovaYRot + x * 1.7f * dt, MinX, MaxX);
            TempoAtual = 0f;
            Voltar = false;
        }
        else if (Voltar)
        {
            // Each frame removes the fraction dt of what is left, so the return slows near the
            // centre: at dt 0.02 a yaw of 50 becomes 49. Voltar stays set until the player turns
            // again.
            NovaYRot = MathEx.Lerp(NovaYRot, 0f, dt);
        }
        else
        {
            TempoAtual += dt;
            if (TempoAtual >= TempoVolta)
            {
                Voltar = true;
                TempoAtual = 0f;
                NovaYRot = MathEx.Lerp(NovaYRot, 0f, dt);
            }
        }

        // Only the yaw is replaced; it comes from NovaYRot instead of being read back, so the
        // limits apply to a signed angle.
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, NovaYRot, e.Z);
    }

    private float ReadX()
    {
        if (InputHandler.currentType == deviceType.Touchscreen) return World.Input.VirtualAxes.GetAxis("Mouse X");
        var action = subscribed ?? SceneInputManager.GetAction(ActionMapType.Vehicle, "Camera Movement");
        return action?.ReadValue<System.Numerics.Vector2>().X ?? 0f;
    }

    private void TrackTouches()
    {
        var touches = World.Input.Touch.ActiveTouches;
        if (touches.Count is not (1 or 2)) return;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // The first finger to land off the UI owns the turning until it lifts; its id is kept
            // so that a second finger can't take over or end it.
            if (t.Phase == TouchPhase.Began && !RotPermitidaTouch && !World.UI.IsPointerOverUI(t.Position))
            {
                RotPermitidaTouch = true;
                DedoAtual = t.FingerId;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled && t.FingerId == DedoAtual) RotPermitidaTouch = false;
            if (RotPermitidaTouch && t.FingerId == DedoAtual) TouchAtual = t;
        }
    }
}

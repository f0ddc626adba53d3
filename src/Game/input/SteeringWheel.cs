using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// The on-screen steering wheel: a finger turns it round its centre, up to
/// <see cref="maximumSteeringAngle"/> either way (more than half a turn, as a real wheel), and let go it
/// spins back to straight ahead at <see cref="wheelReleasedSpeed"/>. Its angle over the limit is the
/// steering of the car, or of the motorcycle with <see cref="Moto"/>.
/// </summary>
public class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Closer to the centre than this (in screen units) the finger's angle jumps about, so it turns nothing.</summary>
    public const float DeadRadius = 20f;

    public Image? wheel;
    public RectTransform? wheelTR;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 350f;
    public float valueMultiplier = 1f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;
    public float m_value;
    public ITouchHud? manager;
    public bool Moto;

    private int pointerId;

    public float Value => m_value;

    public float Angle => wheelAngle;

    protected override void Awake()
    {
        wheel ??= GetComponent<Image>();
        wheelTR ??= wheel != null ? UiSystem.RectOf(wheel.GameObject) : UiSystem.RectOf(GameObject);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (wheelBeingHeld) return;
        pointerId = eventData.PointerId;
        eventData.UseDragThreshold = false;
        wheelBeingHeld = true;
        centerPoint = UiSystem.RectOf(GameObject).ScreenRect.Center;
        wheelPrevAngle = AngleBetween(Vector2.UnitY, eventData.Position - centerPoint);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (wheelBeingHeld && eventData.PointerId == pointerId) DragTo(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!wheelBeingHeld || eventData.PointerId != pointerId) return;
        DragTo(eventData.Position);
        wheelBeingHeld = false;
    }

    private void DragTo(Vector2 pointer)
    {
        var a = AngleBetween(Vector2.UnitY, pointer - centerPoint);
        if (Vector2.DistanceSquared(pointer, centerPoint) >= DeadRadius * DeadRadius)
        {
            if (pointer.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            var step = wheelReleasedSpeed * World.Clock.DeltaTime;
            wheelAngle = MathF.Abs(wheelAngle) <= step ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        if (wheelTR != null) wheelTR.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wheelAngle * MathEx.Deg2Rad);
        m_value = wheelAngle * valueMultiplier / maximumSteeringAngle;
        if (manager is null) return;
        if (Moto) manager.BikeSteer(m_value);
        else manager.m_Steer(m_value);
    }

    /// <summary>
    /// Hidden (the player picked up a pad, or got out): let go and straighten at once, since hidden
    /// it no longer springs back and the vehicle would keep the last lock.
    /// </summary>
    protected override void OnDisable()
    {
        wheelBeingHeld = false;
        if (wheelAngle == 0f && m_value == 0f) return;
        wheelAngle = 0f;
        m_value = 0f;
        if (wheelTR != null) wheelTR.Transform.LocalRotation = Quaternion.Identity;
        if (manager is null) return;
        if (Moto) manager.BikeSteer(0f);
        else manager.m_Steer(0f);
    }

    /// <summary>The unsigned angle in degrees between two screen vectors, 0 when either has no length.</summary>
    public static float AngleBetween(Vector2 from, Vector2 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f)) * MathEx.Rad2Deg;
    }
}

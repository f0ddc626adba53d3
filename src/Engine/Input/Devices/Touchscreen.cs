using System.Numerics;
using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A touchscreen with up to ten simultaneous touches in slots "touch0" … "touch9", a "primaryTouch"
/// (the first finger down) and pointer controls that follow it. Positions are window pixels from the
/// bottom-left corner, y up. Backends hand over the fingers that are down each frame; phases,
/// deltas and ids are worked out here so every backend behaves the same. A touch that lifts within
/// <see cref="TapTime"/> of going down, never having strayed more than <see cref="TapRadius"/> pixels
/// from where it began, presses its "tap" button for the frame it ends.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MaxTouches = 10;

    /// <summary>The longest a touch may stay down and still be a tap, in seconds.</summary>
    public const double TapTime = 0.2;

    /// <summary>
    /// How far (window pixels) a tapping finger may wander from where it went down: enough for the
    /// wobble of a finger, too little for a deliberate drag.
    /// </summary>
    public const float TapRadius = 10f;

    // The clock counts float seconds; a touch of exactly the tap time must still count.
    private const double TapTimeTolerance = 1e-4;

    private readonly TouchControl[] touches = new TouchControl[MaxTouches];
    private readonly int[] slotPlatformId = new int[MaxTouches];
    private readonly bool[] slotSeen = new bool[MaxTouches];
    private readonly bool[] slotStrayed = new bool[MaxTouches];
    private int nextTouchId = 1;
    private int primarySlot = -1;

    public Touchscreen(InputDeviceDescription? description = null, bool native = true)
        : base("Touchscreen", description ?? new InputDeviceDescription("Touchscreen"), native)
    {
        PrimaryTouch = new TouchControl("primaryTouch", this, null);
        for (var i = 0; i < MaxTouches; i++) touches[i] = new TouchControl("touch" + i, this, null);
        Array.Fill(slotPlatformId, -1);
        Position = new Vector2Control("position", this, null, noisy: true);
        Delta = new Vector2Control("delta", this, null, noisy: true);
        Press = new ButtonControl("press", this, null, () => PrimaryTouch.Press.Value);
        FinishControls();
    }

    public TouchControl PrimaryTouch { get; }

    public IReadOnlyList<TouchControl> Touches => touches;

    public Vector2Control Position { get; }

    public Vector2Control Delta { get; }

    public ButtonControl Press { get; }

    /// <summary>
    /// Takes the fingers that are down this frame. New fingers begin, known ones move or stay, and
    /// fingers no longer reported end (for one frame) and then free their slot.
    /// </summary>
    public void SetTouches(ReadOnlySpan<RawTouch> down)
    {
        var now = System?.Time ?? 0;
        Array.Clear(slotSeen);
        foreach (var raw in down)
        {
            var slot = Array.IndexOf(slotPlatformId, raw.PlatformId);
            if (slot >= 0 && touches[slot].Phase is TouchPhase.Ended or TouchPhase.Canceled) slot = -1;
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0) continue;
                slotPlatformId[slot] = raw.PlatformId;
                var t = touches[slot];
                t.StartTime = now;
                t.StartPosition.SetValue(raw.Position);
                slotStrayed[slot] = false;
                t.Write(nextTouchId++, TouchPhase.Began, raw.Position, Vector2.Zero, pressed: true);
            }
            else
            {
                var t = touches[slot];
                var delta = raw.Position - t.Position.Value;
                if (Vector2.DistanceSquared(raw.Position, t.StartPosition.Value) > TapRadius * TapRadius) slotStrayed[slot] = true;
                t.Write((int)t.TouchId.Value, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, raw.Position, delta, pressed: true);
            }
            slotSeen[slot] = true;
        }
        for (var i = 0; i < MaxTouches; i++)
        {
            if (slotSeen[i]) continue;
            var t = touches[i];
            if (t.IsInProgress)
            {
                t.Write((int)t.TouchId.Value, TouchPhase.Ended, t.Position.Value, Vector2.Zero, pressed: false);
                // The tap button goes back to 0 at the start of the next frame on its own.
                if (!slotStrayed[i] && now - t.StartTime <= TapTime + TapTimeTolerance) t.Tap.SetPressed(true);
            }
            else if (t.Phase != TouchPhase.None)
            {
                slotPlatformId[i] = -1;
                t.Write(0, TouchPhase.None, t.Position.Value, Vector2.Zero, pressed: false);
            }
        }
        UpdatePrimary();
    }

    private int FreeSlot()
    {
        for (var i = 0; i < MaxTouches; i++)
            if (touches[i].Phase == TouchPhase.None && slotPlatformId[i] < 0) return i;
        for (var i = 0; i < MaxTouches; i++)
            if (touches[i].Phase == TouchPhase.None) return i;
        return -1;
    }

    private void UpdatePrimary()
    {
        if (primarySlot >= 0 && touches[primarySlot].Phase == TouchPhase.None) primarySlot = -1;
        if (primarySlot < 0)
        {
            // The primary touch is the oldest finger still down.
            var best = double.MaxValue;
            for (var i = 0; i < MaxTouches; i++)
                if (touches[i].IsInProgress && touches[i].StartTime < best)
                {
                    best = touches[i].StartTime;
                    primarySlot = i;
                }
        }
        if (primarySlot < 0)
        {
            if (PrimaryTouch.Phase != TouchPhase.None)
                PrimaryTouch.Write(0, TouchPhase.None, PrimaryTouch.Position.Value, Vector2.Zero, pressed: false);
            return;
        }
        var p = touches[primarySlot];
        PrimaryTouch.StartTime = p.StartTime;
        PrimaryTouch.StartPosition.SetValue(p.StartPosition.Value);
        PrimaryTouch.Write((int)p.TouchId.Value, p.Phase, p.Position.Value, p.Delta.Value, p.Press.IsPressed);
        PrimaryTouch.Tap.SetValue(p.Tap.Value);
        Position.SetValue(p.Position.Value);
        Delta.SetValue(p.Delta.Value);
    }
}

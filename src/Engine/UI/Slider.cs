/*
 * Maps a pointer position or a navigation step to a number between two limits and mirrors it in
 * the anchors of a fill and a handle. Drags and presses go through FollowPointer to
 * NormalizedValue and on to Value, while OnMove assigns Value directly. Value changes and limit
 * changes meet in Set, which clamps, rounds, stores, redraws and then raises the event if the
 * number changed. Visuals are worked out from the stored value, so Set stores before it redraws.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider (or by
/// navigation steps along its axis); the fill and the handle follow it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializeDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Puts the current value through the limits again. Lowering MaxValue from 10 to 5
            // while the value is 8 makes it 5 and raises the event.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range would divide by zero, so it reads as 0.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : MathEx.InverseLerp(minValue, maxValue, value);
        // Assigns through Value, so rounding and the event apply: 0.26 of a whole-number range 0
        // to 10 is 2.6, stored as 3.
        set => Value = MathEx.Lerp(minValue, maxValue, value);
    }

    /// <summary>Sets the value (clamped and rounded as usual) without running the change event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound is above its upper one, so the limits are sorted
        // first; MinValue may be the larger, which turns the range around.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Applies the limits and places the fill and handle without telling listeners, since
        // enabling is not a change made by the user.
        Set(value, notify: false);
    }

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        // t is measured from the left or bottom edge, as anchors are; a reversed slider at 0.25
        // has t = 0.75.
        var t = Reversed ? 1f - n : n;
        if (FillRect is { IsDestroyed: false } fill)
        {
            if (Horizontal)
            {
                // The fill runs from the slider's starting edge to the value: reversed at 0.25 it
                // spans 0.75 to 1.
                fill.AnchorMin = new Vector2(Reversed ? t : 0f, 0f);
                fill.AnchorMax = new Vector2(Reversed ? 1f : t, 1f);
            }
            else
            {
                fill.AnchorMin = new Vector2(0f, Reversed ? t : 0f);
                fill.AnchorMax = new Vector2(1f, Reversed ? 1f : t);
            }
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            // Both anchors share t along the axis, so the handle's length there doesn't change
            // with the value.
            handle.AnchorMin = Horizontal ? new Vector2(t, 0f) : new Vector2(0f, t);
            handle.AnchorMax = Horizontal ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // The anchors are fractions of the parent, so the pointer is measured there: the handle's
        // parent first, then the fill's, then the slider itself.
        var area = HandleRect.Alive()?.ParentRect ?? FillRect.Alive()?.ParentRect ?? RectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.Rect;
        var t = Horizontal ? MathEx.InverseLerp(r.X, r.XMax, local.X) : MathEx.InverseLerp(r.Y, r.YMax, local.Y);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        // A slider that can't react still lets navigation move on to a neighbour.
        if (!IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        // A tenth of the range, so 0 to 5 moves by 0.5. When MinValue is the larger the step is
        // negative, which still heads for MaxValue.
        var step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        var along = Horizontal
            ? eventData.MoveDir switch { MoveDirection.Right => 1, MoveDirection.Left => -1, _ => 0 }
            : eventData.MoveDir switch { MoveDirection.Up => 1, MoveDirection.Down => -1, _ => 0 };
        // Moves across the slider's axis change the selection instead of the value.
        if (along == 0)
        {
            base.OnMove(eventData);
            return;
        }
        // Flipped so that the handle moves the way that was pressed: Right on a right-to-left
        // slider lowers the value.
        if (Reversed) along = -along;
        // Used even when the value is already at its limit, so pressing on at the end does not
        // leave the slider.
        eventData.Use();
        Value = value + along * step;
    }
}

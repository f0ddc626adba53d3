/*
 * Turns presses and drags into a position from 0 to 1 and shows it by moving the handle's anchors
 * inside its parent. Pointer events reach Follow, which converts the screen point to a position
 * and assigns Value. That setter and SetValueWithoutNotify share Set, which clamps, snaps, stores,
 * moves the handle and then raises the event if asked. Follow and UpdateVisuals are inverses of
 * each other, so a change to the mapping in one needs the same change in the other.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Templates;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A bar whose handle shows and sets a position from 0 to 1; its size shows how much of the content is in view.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializeDragHandler
{
    private float value;
    private float size = 0.2f;
    [NotCopied] private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>0 lets the value be anything; 2 or more snaps it to that many positions.</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set
        {
            // Resizing leaves the value alone and raises no event; the handle is redrawn around
            // the same position.
            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0f, 1f);
        // Five steps give four gaps: 0.3 * 4 = 1.2 rounds to 1, and 1 / 4 = 0.25. A count of 1 is
        // left out because it would divide by zero.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        var changed = v != value;
        // Stored before the event runs, so a handler that reads Value sees the new one.
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (HandleRect is not { IsDestroyed: false } handle) return;
        var t = Reversed ? 1f - value : value;
        // The handle takes up size of the track, so its start travels over the rest. Value 0.5
        // with size 0.2 gives anchors 0.4 to 0.6.
        var start = t * (1f - size);
        var end = start + size;
        handle.AnchorMin = Horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        handle.AnchorMax = Horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
    }

    public void OnInitializeDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || HandleRect.Alive() is not { } handle) return;
        // Grabbing the handle keeps the grab point under the finger; pressing the track jumps there.
        grabOffset = handle.ContainsScreenPoint(eventData.Position) ? handle.ScreenToLocal(eventData.Position) : Vector2.Zero;
        if (grabOffset == Vector2.Zero) Follow(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Follow(eventData.Position);
    }

    private void Follow(Vector2 screen)
    {
        // Anchors are fractions of the handle's parent, so the pointer is measured in that
        // rectangle too.
        var area = HandleRect.Alive()?.ParentRect ?? RectTransform;
        var local = area.ScreenToLocal(screen) - grabOffset;
        var r = area.Rect;
        var along = Horizontal ? MathEx.InverseLerp(r.X, r.XMax, local.X) : MathEx.InverseLerp(r.Y, r.YMax, local.Y);
        var free = 1f - size;
        // Puts the handle's middle at the pointer: with size 0.2, along 0.3 gives (0.3 - 0.1) /
        // 0.8 = 0.25. A handle that fills the track has no room to move, so t is 0.
        var t = free <= 0f ? 0f : (along - size * 0.5f) / free;
        t = Math.Clamp(t, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }
}

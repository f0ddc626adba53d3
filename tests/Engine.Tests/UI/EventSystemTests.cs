/*
 * Drives a UiFixture world's event system with scripted mouse, finger and stick input and checks
 * which callbacks, selections and button states result. The pointer and navigation tests place
 * controls by centre and size, script an input, step a frame so the event system can process it,
 * and only then assert; an assertion made before the step would still see the old state.
 * DragRecorder and ClickCounter are small behaviours that keep what reaches them for the
 * assertions. The last test covers how event calls wired to a component are carried over to a
 * copy.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Events;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Logs the start and end callbacks in order together with the pointer id, so a finger reaching
    /// the wrong area shows up in the list. OnDrag adds to a sum instead of logging, which keeps
    /// the expected list independent of the number of frames a drag lasts.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 TotalDelta;

        public void OnPointerDown(PointerEventData e) => Calls.Add($"down {e.PointerId}");
        public void OnBeginDrag(PointerEventData e) => Calls.Add($"begin {e.PointerId}");
        public void OnDrag(PointerEventData e) => TotalDelta += e.Delta;
        public void OnEndDrag(PointerEventData e) => Calls.Add($"end {e.PointerId}");
        public void OnPointerUp(PointerEventData e) => Calls.Add($"up {e.PointerId}");
    }

    [Fact]
    public void A_mouse_click_and_a_tap_on_the_label_of_a_button_press_the_button_once_each()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Button>("Button", new Vector2(300, 300), new Vector2(200, 80));
        var label = ui.World.UI.CreateElement("Label", button.Transform);
        // The label fills the button and carries an Image, so the pointer lands on the child and
        // the press has to find its way up to the Button on the parent.
        label.GetComponent<RectTransform>()!.Stretch();
        label.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.World.StepFrame();

        ui.Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);

        ui.Input.HasMouse = false;
        // The button spans x 200..400 and y 260..340, so this point is inside it but off centre.
        // The id 3 is what the hover query below asks about.
        ui.Input.TouchDown(3, new Vector2(320, 310));
        ui.World.StepFrame();
        Assert.True(ui.World.UI.IsPointerOverUI(3));
        ui.Input.TouchUp(3);
        ui.World.StepFrame();
        Assert.Equal(2, clicks);
        // A finger that has lifted is over nothing, so its id must stop reporting a hit once the
        // release has been processed.
        Assert.False(ui.World.UI.IsPointerOverUI(3));

        // Pressing, then sliding off before release, is no click.
        ui.Input.TouchDown(4, new Vector2(300, 300));
        ui.World.StepFrame();
        ui.Input.TouchMove(4, new Vector2(900, 900));
        ui.World.StepFrame();
        ui.Input.TouchUp(4);
        ui.World.StepFrame();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Two_fingers_drag_two_areas_at_once_with_their_own_deltas()
    {
        using var ui = new UiFixture();
        var left = ui.Add<DragRecorder>("Left", new Vector2(300, 300), new Vector2(400, 400));
        var right = ui.Add<DragRecorder>("Right", new Vector2(1500, 300), new Vector2(400, 400));
        ui.Input.HasMouse = false;
        ui.World.StepFrame();
        ui.Input.TouchDown(0, new Vector2(300, 300));
        ui.Input.TouchDown(1, new Vector2(1500, 300));
        ui.World.StepFrame();
        for (var i = 1; i <= 5; i++)
        {
            // Five steps of 10 to the right add up to 50 for finger 0, and five steps of 20
            // downwards add up to -100 for finger 1.
            ui.Input.TouchMove(0, new Vector2(300 + 10 * i, 300));
            ui.Input.TouchMove(1, new Vector2(1500, 300 - 20 * i));
            ui.World.StepFrame();
        }
        ui.Input.TouchUp(0);
        ui.Input.TouchUp(1);
        ui.World.StepFrame();

        // The order is part of the contract: the release is delivered before the end of the drag.
        Assert.Equal(new[] { "down 0", "begin 0", "up 0", "end 0" }, left.Calls);
        Assert.Equal(new[] { "down 1", "begin 1", "up 1", "end 1" }, right.Calls);
        // The frame that crosses the drag threshold already reports its movement, so nothing is lost.
        Assert.Equal(50f, left.TotalDelta.X, 3);
        // Finger 1 moves only vertically, so any Y arriving here would mean that the two fingers'
        // deltas were mixed.
        Assert.Equal(0f, left.TotalDelta.Y, 3);
        Assert.Equal(-100f, right.TotalDelta.Y, 3);
    }

    [Fact]
    public void Navigation_moves_the_selection_to_the_neighbour_in_the_stick_direction_and_submit_presses_it()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Button>("A", new Vector2(300, 600), new Vector2(200, 80));
        var b = ui.Add<Button>("B", new Vector2(700, 600), new Vector2(200, 80));
        var c = ui.Add<Button>("C", new Vector2(300, 300), new Vector2(200, 80));
        var pressed = new List<string>();
        foreach (var x in new[] { a, b, c }) x.OnClick.AddListener(() => pressed.Add(x.Name));
        a.Select();
        ui.World.StepFrame();

        // The slight upward tilt must not matter: from A, B lies 400 units to the right and C lies
        // 300 units below, and the mainly horizontal direction has to pick B.
        ui.Input.Navigate = new Vector2(1, 0.1f);
        ui.World.StepFrame();
        Assert.Same(b.GameObject, ui.World.UI.Events.Selected);
        // Held, the stick waits before repeating; released and pushed down it moves at once.
        ui.World.StepFrame();
        Assert.Same(b.GameObject, ui.World.UI.Events.Selected);
        ui.Input.Navigate = Vector2.Zero;
        ui.World.StepFrame();
        ui.Input.Navigate = new Vector2(-0.2f, -1f);
        ui.World.StepFrame();
        Assert.Same(c.GameObject, ui.World.UI.Events.Selected);
        // The stick goes back to neutral first, so the submit is handled with C still selected.
        ui.Input.Navigate = Vector2.Zero;
        ui.Input.PressSubmit();
        ui.World.StepFrame();
        Assert.Equal(new[] { "C" }, pressed);
        Assert.Equal(SelectionState.Pressed, c.CurrentState);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("group locked")]
    public void An_unusable_button_ignores_clicks_submit_and_navigation(string how)
    {
        using var ui = new UiFixture();
        var first = ui.Add<Button>("First", new Vector2(300, 300), new Vector2(200, 80));
        var locked = ui.Add<Button>("Locked", new Vector2(700, 300), new Vector2(200, 80));
        var clicks = 0;
        locked.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "not interactable": locked.Interactable = false; break;
            case "disabled": locked.Enabled = false; break;
            // Covers "group locked": the button itself stays interactable, and the CanvasGroup on
            // its object has to lock it.
            default: locked.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        ui.World.StepFrame();

        ui.Click(new Vector2(700, 300));
        // Calls the handler directly, past the selection, so the button itself has to refuse the
        // submit.
        locked.OnSubmit(new BaseEventData(ui.World.UI.Events));
        first.Select();
        // Locked lies straight to the right of First at the same height, so it would be the
        // natural target if it could be selected.
        ui.Input.Navigate = new Vector2(1, 0);
        ui.World.StepFrame();

        Assert.Equal(0, clicks);
        Assert.Same(first.GameObject, ui.World.UI.Events.Selected);
        if (how != "disabled") Assert.Equal(SelectionState.Disabled, locked.CurrentState);
    }

    [Fact]
    public void Button_tint_fades_to_the_state_colour_over_the_fade_duration()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Button>("Button", new Vector2(300, 300), new Vector2(200, 80));
        button.Colors = ColorBlock.Default with { Highlighted = Color.Red, FadeDuration = 0.2f };
        ui.World.StepFrame();
        ui.Input.MoveMouse(new Vector2(300, 300));
        // Six frames must end inside the 0.2 second fade and eighteen must outlast it, which holds
        // for steps of roughly 0.011 to 0.033 seconds. A different step length in the fixture
        // would need other frame counts.
        ui.World.StepFrames(6);
        var graphic = button.TargetGraphic!;
        Assert.InRange(graphic.TintColor.G, 0.05f, 0.95f);
        ui.World.StepFrames(12);
        Assert.Equal(Color.Red, graphic.TintColor);
    }

    [Fact]
    public void Copied_templates_aim_their_wired_calls_at_the_copied_targets()
    {
        using var ui = new UiFixture();
        var template = ui.World.UI.CreateElement("Row", ui.Canvas.Transform);
        var toggle = template.AddComponent<Toggle>();
        var counter = template.AddComponent<ClickCounter>();
        // The target is handed over separately and the lambda is static, so it captures nothing.
        // That lets a copy put its own counter in the target's place.
        toggle.OnValueChanged.AddCall(counter, static (c, on) => c.Count += on ? 1 : 0, "Count");
        var copy = ui.World.Instantiate(template);
        copy.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);
        // A call still aimed at the template would have raised this counter instead of the copy's.
        Assert.Equal(0, counter.Count);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Count;
    }
}

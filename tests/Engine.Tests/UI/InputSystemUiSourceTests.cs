/*
 * Checks the route from scripted devices through the input system and InputSystemUiSource to the
 * controls, by comparing clicks, slider values and selection. InputUiFixture supplies the world,
 * the devices and, unless told otherwise, a UiInputModule whose actions decide what navigates,
 * submits and cancels. A device change counts from the next StepFrame, so the tests script, step
 * and then assert; Tap and ClickMouse already step two frames, one for the press and one for the
 * release. The final tests put an advert in front of the interface and check that presses neither
 * leak through it nor stay stuck.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class InputSystemUiSourceTests
{
    private sealed class CancelRecorder : Behaviour, ICancelHandler
    {
        public int Cancels;

        public void OnCancel(BaseEventData e) => Cancels++;
    }

    /// <summary>
    /// Keeps presses and releases apart from clicks, so a test can see that a press was ended even
    /// though no click followed.
    /// </summary>
    private sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();

        public void OnPointerDown(PointerEventData e) => Calls.Add("down");

        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
    }

    [Fact]
    public void A_mouse_click_near_the_bottom_of_the_screen_presses_the_button_there_and_nowhere_else()
    {
        using var ui = new InputUiFixture();
        // Mirror images of each other: a flipped y would click the wrong one.
        var low = ui.Add<Button>("Low", new Vector2(300, 150), new Vector2(200, 80));
        // Low covers y 110..190 and High covers 890..970. The click at y 160 would land at 920 if
        // it were flipped, which is inside High.
        var high = ui.Add<Button>("High", new Vector2(300, 1080 - 150), new Vector2(200, 80));
        int lowClicks = 0, highClicks = 0;
        low.OnClick.AddListener(() => lowClicks++);
        high.OnClick.AddListener(() => highClicks++);
        ui.World.StepFrame();

        ui.ClickMouse(new Vector2(310, 160));

        Assert.Equal((1, 0), (lowClicks, highClicks));
        Assert.True(ui.World.UI.IsPointerOverUI());
    }

    [Fact]
    public void Two_scripted_fingers_drag_two_sliders_at_once()
    {
        using var ui = new InputUiFixture();
        // Each slider spans x 200..600 (left) or 1200..1600 (right).
        var left = ui.Add<Slider>("Left", new Vector2(400, 300), new Vector2(400, 40));
        var right = ui.Add<Slider>("Right", new Vector2(1400, 300), new Vector2(400, 40));
        ui.World.StepFrame();

        ui.Script.TouchDown(0, new Vector2(300, 300));
        ui.Script.TouchDown(1, new Vector2(1500, 300));
        ui.World.StepFrame();
        // The touch alone sets the value, before any movement: (300 - 200) / 400 is 0.25 and (1500
        // - 1200) / 400 is 0.75.
        Assert.Equal((0.25f, 0.75f), (left.Value, right.Value));
        for (var i = 1; i <= 4; i++)
        {
            // After four steps the fingers stand at x 500 and 1300, so the values swap: 300 / 400
            // is 0.75 and 100 / 400 is 0.25.
            ui.Script.TouchMove(0, new Vector2(300 + 50 * i, 300));
            ui.Script.TouchMove(1, new Vector2(1500 - 50 * i, 300));
            ui.World.StepFrame();
        }
        ui.Script.TouchUp(0);
        ui.Script.TouchUp(1);
        ui.World.StepFrame();

        Assert.Equal(0.75f, left.Value, 3);
        Assert.Equal(0.25f, right.Value, 3);
        // Touch pointers must be gone once their release is processed; otherwise each new finger
        // would leave an entry behind.
        Assert.DoesNotContain(ui.World.UI.Events.Pointers, p => p.Value.Kind == PointerKind.Touch);
    }

    [Fact]
    public void The_d_pad_moves_the_selection_and_south_clicks_it_through_the_modules_actions()
    {
        using var ui = new InputUiFixture();
        var top = ui.Add<Button>("Top", new Vector2(400, 700), new Vector2(200, 80));
        var bottom = ui.Add<Button>("Bottom", new Vector2(400, 400), new Vector2(200, 80));
        int topClicks = 0, bottomClicks = 0;
        top.OnClick.AddListener(() => topClicks++);
        bottom.OnClick.AddListener(() => bottomClicks++);
        // Navigation moves from the current selection, so one is set before the d-pad is used.
        ui.World.UI.Events.SetSelected(top.GameObject);
        ui.World.StepFrame();

        ui.Tap(ui.Pad.Dpad.Down);
        Assert.Same(bottom.GameObject, ui.World.UI.Events.Selected);
        ui.Tap(ui.Pad.ButtonSouth);
        Assert.Equal((0, 1), (topClicks, bottomClicks));

        // A scheme that swaps Submit for its own action is followed: the old button no longer submits.
        ui.Module!.Submit = ui.Asset.FindActionMap("Menu")!["Confirm"];
        // South is still bound to the asset's own Submit action, but the module now reads Confirm,
        // so the count has to stay at 1.
        ui.Tap(ui.Pad.ButtonSouth);
        Assert.Equal(1, bottomClicks);
        // North drives Menu/Confirm. The test does not enable that action itself, so assigning it
        // to the module has to be enough for it to work.
        ui.Tap(ui.Pad.ButtonNorth);
        Assert.Equal(2, bottomClicks);
    }

    [Fact]
    public void Cancel_reaches_the_handler_on_the_selection_and_not_while_the_module_is_off()
    {
        using var ui = new InputUiFixture();
        var button = ui.Add<Button>("Back", new Vector2(400, 400), new Vector2(200, 80));
        // The recorder sits on the button's own object because cancel is delivered to the selected
        // object.
        var recorder = button.GameObject.AddComponent<CancelRecorder>();
        ui.World.UI.Events.SetSelected(button.GameObject);
        ui.World.StepFrame();

        ui.Tap(ui.Pad.ButtonEast);
        Assert.Equal(1, recorder.Cancels);

        // Switching the module off must silence cancel even though the selection and the recorder
        // are unchanged.
        ui.Module!.Enabled = false;
        ui.Tap(ui.Pad.ButtonEast);
        Assert.Equal(1, recorder.Cancels);
    }

    [Fact]
    public void Without_a_module_the_standard_bindings_navigate_and_submit()
    {
        // With no module in the world the arrow key and Enter can only work through the source's
        // standard bindings.
        using var ui = new InputUiFixture(withModule: false);
        var top = ui.Add<Button>("Top", new Vector2(400, 700), new Vector2(200, 80));
        var bottom = ui.Add<Button>("Bottom", new Vector2(400, 400), new Vector2(200, 80));
        var clicks = 0;
        bottom.OnClick.AddListener(() => clicks++);
        ui.World.UI.Events.SetSelected(top.GameObject);
        ui.World.StepFrame();

        ui.Script.Press(Key.DownArrow);
        ui.World.StepFrame();
        ui.Script.Release(Key.DownArrow);
        // The arrow was handled in the previous frame, so Bottom is already selected when Enter
        // arrives. Pressing both in one frame would make the result depend on their order.
        ui.Script.Press(Key.Enter);
        ui.World.StepFrame();
        ui.Script.Release(Key.Enter);
        ui.World.StepFrame();

        Assert.Same(bottom.GameObject, ui.World.UI.Events.Selected);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_mouse_standing_in_for_a_finger_is_not_a_second_pointer()
    {
        using var ui = new InputUiFixture();
        var tapped = ui.Add<Button>("Tapped", new Vector2(300, 300), new Vector2(200, 80));
        var underMouse = ui.Add<Button>("Under the mouse", new Vector2(900, 300), new Vector2(200, 80));
        int tappedClicks = 0, mouseClicks = 0;
        tapped.OnClick.AddListener(() => tappedClicks++);
        underMouse.OnClick.AddListener(() => mouseClicks++);
        // Tells the source that the mouse only mirrors a finger, so the mouse device's position
        // and button must be ignored.
        ui.Source.MouseIsTouch = () => true;
        ui.World.StepFrame();

        // The mouse device still holds a stale state under the other button; only the finger counts.
        ui.MouseTo(new Vector2(900, 300));
        // Mouse and finger go down in the same frame over different buttons. If both counted, each
        // button would get a click.
        ui.MouseButton(true);
        ui.Script.TouchDown(0, new Vector2(300, 300));
        ui.World.StepFrame();
        // The query without an id does not answer for the finger, which is on Tapped at this
        // moment, and the ignored mouse must not count as hovering either.
        Assert.False(ui.World.UI.IsPointerOverUI());
        ui.MouseButton(false);
        ui.Script.TouchUp(0);
        ui.World.StepFrame();

        Assert.Equal((1, 0), (tappedClicks, mouseClicks));
    }

    [Fact]
    public void Nothing_reaches_the_interface_while_an_advert_shows()
    {
        using var ui = new InputUiFixture();
        var button = ui.Add<Button>("Button", new Vector2(400, 400), new Vector2(200, 80));
        var slider = ui.Add<Slider>("Slider", new Vector2(1000, 400), new Vector2(400, 40));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.World.UI.Events.SetSelected(button.GameObject);
        ui.World.StepFrame();
        // Remembered rather than assumed, so the test does not depend on the slider's starting
        // value.
        var valueBefore = slider.Value;

        // The result is asserted because everything after it would prove nothing if no advert were
        // up.
        Assert.Equal(AdvertShowResult.Shown, ui.World.Adverts.ShowRewarded(() => { }));
        ui.ClickMouse(new Vector2(400, 400));
        // The slider spans x 800..1200, so this drag from 850 to 1150 would take it from 0.125 to
        // 0.875 if it got through.
        ui.Script.TouchDown(0, new Vector2(850, 400));
        ui.World.StepFrame();
        ui.Script.TouchMove(0, new Vector2(1150, 400));
        ui.World.StepFrame();
        ui.Script.TouchUp(0);
        // South would submit the selected button. The first frame of this tap also processes the
        // finger's release.
        ui.Tap(ui.Pad.ButtonSouth);
        ui.Tap(ui.Pad.Dpad.Right);

        Assert.True(ui.World.Adverts.IsShowing, "a press away from the close button leaves the advert up");
        Assert.Equal(0, clicks);
        Assert.Equal(valueBefore, slider.Value);
        Assert.False(ui.World.UI.IsPointerOverUI());
    }

    [Fact]
    public void The_advert_takes_its_close_press_and_the_release_does_not_click_what_was_behind_it()
    {
        using var ui = new InputUiFixture();
        var close = AdvertLayout.CloseButton(ui.World.UI.ScreenWidth, ui.World.UI.ScreenHeight);
        // The advert measures from the top-left, the interface from the bottom-left.
        var onClose = new Vector2(close.X + close.Width / 2, ui.World.UI.ScreenHeight - (close.Y + close.Height / 2));
        // Centred on the close button, so a press or release that leaks past the advert lands on
        // this button and is counted.
        var behind = ui.Add<Button>("Behind", onClose, new Vector2(200, 200));
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        ui.World.StepFrame();

        // Both rounds share one world, so anything the mouse round leaves behind would disturb the
        // finger round.
        foreach (var useFinger in new[] { false, true })
        {
            Assert.Equal(AdvertShowResult.Shown, ui.World.Adverts.ShowRewarded(() => { }));
            if (useFinger) ui.Script.TouchDown(5, onClose);
            else
            {
                ui.MouseTo(onClose);
                ui.MouseButton(true);
            }
            ui.World.StepFrame();
            // The advert closes on the press, which leaves the pointer held down over the button
            // behind it.
            Assert.False(ui.World.Adverts.IsShowing, $"closed by {(useFinger ? "a finger" : "the mouse")}");
            // One frame passes with the press still held and no advert up. It must not be taken
            // for a fresh press on the button.
            ui.World.StepFrame();
            if (useFinger) ui.Script.TouchUp(5);
            else ui.MouseButton(false);
            ui.World.StepFrame();
            // The additional frame gives a late click the chance to appear before the count is
            // checked.
            ui.World.StepFrame();
        }
        Assert.Equal(0, clicks);

        // Once released, the button works again.
        ui.ClickMouse(onClose);
        // Shows that only the closing press was swallowed: the next full click at the same spot
        // counts.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_in_progress_when_an_advert_appears_is_let_go_without_a_click()
    {
        using var ui = new InputUiFixture();
        var button = ui.Add<Button>("Button", new Vector2(400, 400), new Vector2(200, 80));
        var presses = button.GameObject.AddComponent<PressRecorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.World.StepFrame();

        ui.MouseTo(new Vector2(400, 400));
        ui.MouseButton(true);
        // The press has to reach the button before the advert appears, or there would be nothing
        // in progress to let go.
        ui.World.StepFrame();
        ui.World.Adverts.ShowRewarded(() => { });
        ui.World.StepFrame();
        // The real release happens while the advert is still up, so no button is held when it
        // closes.
        ui.MouseButton(false);
        ui.World.StepFrame();
        ui.World.Adverts.Close();
        ui.World.StepFrame();

        // Exactly one release is expected. A second "up" would mean that the press was ended by
        // the advert and again by the mouse.
        Assert.Equal(new[] { "down", "up" }, presses.Calls);
        Assert.Equal(0, clicks);
    }
}

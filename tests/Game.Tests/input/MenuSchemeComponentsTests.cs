/*
 * Checks how menu components react to the device in use, from scripted input up to the selection,
 * the events and the stored settings. Each test makes its own Menu, which builds a canvas with one
 * button on a switched-off panel, then taps keys, pad buttons or a finger, steps the world and
 * reads the outcome. Tests open the panel themselves, so the device family can be chosen
 * beforehand. That family is read from the static InputHandler.currentType, while layout choices
 * go through the world's Settings.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Input;
using Game.input;
using Game.scenes.hud;
using Game.shared;

namespace Game.Tests.input;

/// <summary>
/// The small scheme-aware menu components on a panel of their own, driven by the scripted devices
/// through the scheme switcher and the UI: the first button highlighted for the pad and keyboard but
/// not for touch, Cancel closing the panel only while it is on, a pad's submit pressing a button, and
/// the settings page's choice of steering layout.
/// </summary>
public class MenuSchemeComponentsTests
{
    private sealed class Menu : IDisposable
    {
        public readonly GameplayInputFixture F = new();
        public readonly Gamepad Pad;
        public readonly GameObject Panel;
        public readonly selectableButton First;
        public readonly SelectOnEnable Select;
        public readonly EventOnCancel Cancel;
        /// <summary>
        /// Counts rather than flags, so one press that raises its event twice fails the exact
        /// comparisons.
        /// </summary>
        public int Cancels;
        public int Clicks;

        public Menu()
        {
            F.World.UI.Input = new InputSystemUiSource(F.World);
            // Plugged first: a new device sends the switcher back to its default family.
            Pad = F.Script.PlugGamepad("Xbox Controller");
            F.World.CreateObject("Input Handler").AddComponent<InputHandler>();
            F.AddSwitcher();
            var canvasObject = F.World.UI.CreateElement("Canvas");
            canvasObject.AddComponent<Canvas>();
            UiSystem.RectOf(canvasObject).Stretch();
            Panel = F.World.UI.CreateElement("Panel", canvasObject.Transform);
            UiSystem.RectOf(Panel).Stretch();
            // Off while the components go on, so the button to select and the listeners are in
            // place before a test first opens the panel.
            Panel.SetActive(false);
            var b = F.World.UI.CreateElement("Jogar", Panel.Transform);
            UiSystem.RectOf(b).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
            b.AddComponent<Image>().Color = Color.White;
            First = b.AddComponent<selectableButton>();
            First.m_OnClick.AddListener(() => Clicks++);
            Select = Panel.AddComponent<SelectOnEnable>();
            Select.select = b;
            Cancel = Panel.AddComponent<EventOnCancel>();
            Cancel.TurnOnCancel.AddListener(() => Cancels++);
            F.World.StepFrame();
        }

        public GameObject? Selected => F.World.UI.Events.Selected;

        /// <summary>
        /// Leaves no finger down on return, and both the touch and its release get two frames to
        /// work through the switcher and the UI.
        /// </summary>
        public void Touch()
        {
            F.Script.TouchDown(9, new Vector2(50f, 50f));
            F.World.StepFrames(2);
            F.Script.TouchUp(9);
            F.World.StepFrames(2);
        }

        /// <summary>
        /// Press and release each get their own frames; done within one frame, the press could go
        /// unseen. Callers can assert straight after it without stepping.
        /// </summary>
        public void Tap(Key key)
        {
            F.Script.Press(key);
            F.World.StepFrames(2);
            F.Script.Release(key);
            F.World.StepFrames(2);
        }

        public void Tap(Engine.Input.Controls.ButtonControl button)
        {
            F.Script.Set(button, 1f);
            F.World.StepFrames(2);
            F.Script.Set(button, 0f);
            F.World.StepFrames(2);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_menu_opened_under_touch_highlights_nothing_until_the_pad_is_picked_up_and_opened_again_it_highlights_at_once()
    {
        using var m = new Menu();
        m.Touch();
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        m.Panel.SetActive(true);
        m.F.World.StepFrame();
        Assert.Null(m.Selected);

        // Touch never takes over from a pad in use, but the keyboard does; here the pad takes over from touch.
        m.Tap(m.Pad.ButtonWest);
        Assert.Equal(deviceType.Gamepad, InputHandler.currentType);
        Assert.Same(m.First.GameObject, m.Selected);

        // Closed, the family changes; opened again, it shows the new family's state at once and keeps following.
        m.Panel.SetActive(false);
        // The keyboard goes in between because touch cannot take over from the pad directly:
        // Gamepad, then keyboard, then Touchscreen.
        m.Tap(Key.LeftArrow);
        m.Touch();
        // No frame runs between this and the assert, so the empty selection must come from the
        // activation itself.
        m.Panel.SetActive(true);
        Assert.Null(m.Selected);
        m.Tap(Key.LeftArrow);
        Assert.Same(m.First.GameObject, m.Selected);
    }

    [Fact]
    public void Cancel_closes_only_while_the_panel_is_on_and_a_pad_submit_presses_the_highlighted_button_visibly()
    {
        using var m = new Menu();
        // West is neither the submit (South) nor the cancel (East) pressed later, so picking up
        // the pad adds nothing to the counts.
        m.Tap(m.Pad.ButtonWest);
        m.Panel.SetActive(true);
        m.F.World.StepFrame();

        m.Tap(m.Pad.ButtonEast);
        Assert.Equal(1, m.Cancels);
        // The listener only counts and does not hide the panel, so it is still on for a second
        // cancel from another device: East makes 1, Escape makes 2.
        m.Tap(Key.Escape);
        Assert.Equal(2, m.Cancels);
        m.Panel.SetActive(false);
        m.Tap(Key.Escape);
        m.Tap(m.Pad.ButtonEast);
        Assert.Equal(2, m.Cancels);

        m.Panel.SetActive(true);
        m.F.World.StepFrame();
        Assert.Same(m.First.GameObject, m.Selected);
        m.F.Script.Set(m.Pad.ButtonSouth, 1f);
        // A single frame with the button held: the click must already have come from the press,
        // and the Pressed look is only there to see before the release.
        m.F.World.StepFrame();
        Assert.Equal(1, m.Clicks);
        Assert.Equal(SelectionState.Pressed, m.First.CurrentState);
        m.F.Script.Set(m.Pad.ButtonSouth, 0f);
        // Gives the button time to fall back from Pressed to Selected; the count staying at 1
        // shows that the release does not click again.
        m.F.World.StepSeconds(0.5f);
        Assert.True(m.First.CurrentState == SelectionState.Selected, $"state {m.First.CurrentState} selected {m.Selected?.Name} has {m.First.HasSelection}");
        Assert.Equal(1, m.Clicks);
    }

    [Fact]
    public void The_settings_page_shows_the_stored_layout_in_green_and_stores_what_the_player_picks()
    {
        using var m = new Menu();
        m.F.World.Settings.SetInt(SettingKeys.Controle, 2);
        var page = m.F.World.UI.CreateElement("Pagina", m.Panel.Transform.Parent);
        UiSystem.RectOf(page).Stretch();
        // Off until the setting is stored and the controls are built, so the page first comes on
        // with the value 2 already there to show.
        page.SetActive(false);
        var menu = ControlesMenuPanel.Build(page.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The order matters, as an image's index is its stored value: 2 colours the Sensor image,
        // and clicking index 1 stores 1.
        var images = new[] { menu.Setas!, menu.Volante!, menu.Sensor! };
        var toggle = menu.ToggleAnalogMoto!;
        var toggleObject = toggle.GameObject;
        page.SetActive(true);
        m.F.World.StepFrames(2);

        Assert.Equal([Color.White, Color.White, ControlesMenu.Chosen], images.Select(i => i.Color));
        Assert.False(toggle.IsOn);

        void Click(GameObject o)
        {
            // MoveMouse takes a distance, not a place, so the current position is subtracted: from
            // (100, 100) to a centre at (400, 300) the move is (300, 200).
            m.F.Script.MoveMouse(UiSystem.RectOf(o).ScreenRect.Center - m.F.Script.Mouse!.Position.Value);
            m.F.World.StepFrames(2);
            m.Tap(m.F.Script.Mouse!.LeftButton);
        }
        Click(images[1].GameObject);
        Assert.Equal(1, m.F.World.Settings.GetInt(SettingKeys.Controle));
        Assert.Equal([Color.White, ControlesMenu.Chosen, Color.White], images.Select(i => i.Color));
        // Starts from off, so the first click stores 1 and the second brings it back to 0.
        Click(toggleObject);
        Assert.Equal(1, m.F.World.Settings.GetInt(SettingKeys.AnalogMoto));
        Click(toggleObject);
        Assert.Equal(0, m.F.World.Settings.GetInt(SettingKeys.AnalogMoto));
    }
}

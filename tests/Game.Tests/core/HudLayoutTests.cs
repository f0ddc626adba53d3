/*
 * Checks the built HUD as a whole: where its elements lie at three screen sizes, when the touch
 * controls appear and what they trigger, and how the screen fade runs. The layout test turns on
 * the elements that are normally hidden, resizes the screen, lays the UI out and then compares
 * screen rectangles and raycast results. The other tests set the static InputHandler.currentType
 * or an animator trigger and step frames until the HUD has reacted.
 */
using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.Tests.core;

public class HudLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_main_hud_elements_sit_inside_the_screen_without_overlapping(int width, int height)
    {
        using var f = new WorldSystemsFixture();
        // Touch play and the optional panels are turned on so that the layout is tested at its
        // most crowded. The frames that follow let the HUD bring up the touch controls.
        InputHandler.currentType = deviceType.Touchscreen;
        f.Ui.btnInteracao!.SetActive(true);
        f.Ui.CarUI!.SetActive(true);
        f.Gm.MoneyStats!.SetActive(true);
        f.World.StepFrames(2);
        Assert.True(f.Hud.TouchControls.ActiveSelf);
        // Only the dial of the car HUD is laid out beside the on-foot HUD here: the car's own touch
        // panel covers the screen, and never shows with the on-foot HUD in play.
        f.Hud.CarTouch.Panel.SetActive(false);
        // The size is changed after the frames and Layout is called directly, so the rectangles
        // read below belong to the size under test.
        f.World.UI.SetScreenSize(width, height);
        f.World.UI.Layout();

        var elements = new List<GameObject>
        {
            f.Gm.HealthUI!.GameObject, f.Gm.RadarUI!, f.Gm.CashUI!.Transform.Parent!.GameObject, f.Gm.MoneyStats,
            f.Gm.attackIcon!.Transform.Parent!.GameObject, f.Ui.btnInteracao, f.Ui.CarUI.Transform.Find(Game.scenes.hud.HudBuilder.SpeedometerName)!.GameObject, f.Hud.FireButton.GameObject,
        };
        foreach (var b in f.Hud.TouchButtons.Values) elements.Add(b.GameObject);
        elements.Add(f.Hud.Stick.GameObject);
        var screen = new UiRect(0, 0, width, height);
        var rects = elements.ConvertAll(e => (e.Name, Rect: UiSystem.RectOf(e).ScreenRect));
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Width > 0 && r.Height > 0, name + " has no size");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{name} {r} leaves the screen {width}x{height}");
        }
        // Starting j at i + 1 compares each pair once and no element with itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].Rect;
                var b = rects[j].Rect;
                // The comparisons are strict, so two elements that merely share an edge do not
                // count as overlapping.
                var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
            }
        // The look pad lies under the buttons on its half: a press on a button is the button's, one
        // beside it turns the camera.
        var pad = f.Hud.LookPad.GameObject;
        var padRect = UiSystem.RectOf(pad).ScreenRect;
        // The pad has to span at least 45% of the width, which is 864 pixels on a 1920 pixel
        // screen.
        Assert.True(padRect.X >= 0 && padRect.Y >= 0 && padRect.XMax <= width && padRect.YMax <= height && padRect.Width >= width * 0.45f, $"look pad {padRect}");
        foreach (var b in f.Hud.TouchButtons.Values)
            Assert.NotSame(pad, f.World.UI.Raycast(UiSystem.RectOf(b.GameObject).ScreenRect.Center));
        Assert.NotSame(pad, f.World.UI.Raycast(UiSystem.RectOf(f.Ui.btnInteracao).ScreenRect.Center));
        // This point is open ground between the buttons, at about (1382, 594) on a 1920x1080
        // screen, so the raycast must reach the pad.
        Assert.Same(pad, f.World.UI.Raycast(new System.Numerics.Vector2(width * 0.72f, height * 0.55f)));

        var wheel = UiSystem.RectOf(f.Gm.WeaponUI.Wheel!);
        // The wheel is shown only after the overlap and raycast checks, so it is held to the
        // screen bounds alone.
        f.Gm.WeaponUI.Wheel!.SetActive(true);
        f.World.UI.Layout();
        Assert.True(wheel.ScreenRect.Y >= 0 && wheel.ScreenRect.YMax <= height && wheel.ScreenRect.X >= 0 && wheel.ScreenRect.XMax <= width);
    }

    [Fact]
    public void Touch_buttons_show_only_for_touch_play_and_press_the_bridge()
    {
        using var f = new WorldSystemsFixture();
        InputHandler.currentType = deviceType.KeyboardAndMouse;
        f.World.StepFrame();
        Assert.False(f.Hud.TouchControls.ActiveSelf);
        InputHandler.currentType = deviceType.Touchscreen;
        f.World.StepFrame();
        Assert.True(f.Hud.TouchControls.ActiveSelf);

        f.Hud.TouchButtons["Interagir"].Press();
        Assert.True(f.Ui.interactTrigger);
        f.Gm.WeaponUI.Wheel!.SetActive(true);
        f.Hud.WheelSlots[5].Press();
        // The slot is read without stepping a frame, because this player carries no weapon and an
        // empty slot is not kept selected.
        Assert.Equal(5, f.Player!.GetComponent<Game.combat.WeaponControl>()!.CurrentSlot);
    }

    [Fact]
    public void The_fade_goes_black_after_its_trigger_and_clears_again()
    {
        using var f = new WorldSystemsFixture();
        var fade = f.Gm.FadeAnim!;
        fade.GameObject.SetActive(true);
        fade.SetTrigger("FadeTransit");
        var group = fade.GameObject.GetComponent<CanvasGroup>()!;
        // The fade is almost black one second after the trigger and almost clear again at 2.5 s.
        // The limits of 0.9 and 0.05 leave room for frame timing.
        f.World.StepSeconds(1f);
        Assert.True(group.Alpha > 0.9f, "alpha " + group.Alpha);
        f.World.StepSeconds(1.5f);
        Assert.True(group.Alpha < 0.05f, "alpha " + group.Alpha);
    }
}

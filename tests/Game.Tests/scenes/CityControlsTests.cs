/*
 * Drives the running city through scripted devices and checks that input reaches the character,
 * the camera and the menus. A Controls record holds one delegate per action, and Of picks the
 * record for a device family, so a single test body serves the keyboard, the pad and the touch
 * screen. Cases crosses the families with the control names that the test switches on. The
 * remaining tests cover the pause menu with its quit question, and the short time after a map
 * change in which a further change is refused. Many steps depend on waits between presses, because
 * menus and animations need game time before they can be judged.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Input.Devices;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.scenes;

/// <summary>
/// Every control the README lists, pressed on the scripted devices of the running city, one table per
/// device family, each checked by what the player would see: the body rising, the pace, the view, the
/// crosshair, the wheel and the question coming and going, and the player walking again afterwards.
/// </summary>
public class CityControlsTests
{
    /// <summary>The controls of one family: how the player walks, looks and presses each button.</summary>
    private sealed record Controls(
        Action<CityPlay, bool> Forward,
        Action<CityPlay> Look,
        Action<CityPlay> Jump,
        Action<CityPlay> Sprint,
        Action<CityPlay> Crouch,
        Action<CityPlay> Aim,
        Action<CityPlay> Fire,
        Action<CityPlay> Interact,
        Action<CityPlay> ChangeView,
        Action<CityPlay> Wheel,
        Action<CityPlay> CloseWheel,
        Action<CityPlay> PickSlot);

    /// <summary>
    /// Forward is held until it is called again with false, while the other delegates press and let
    /// go within one call. Look spreads 20 mouse moves of 25 over 20 frames, so the camera receives
    /// it as a steady sweep.
    /// </summary>
    private static readonly Controls KeyboardAndMouse = new(
        Forward: (p, down) => { if (down) p.Devices.Press(Key.W); else p.Devices.Release(Key.W); },
        Look: p => { for (var i = 0; i < 20; i++) { p.Devices.MoveMouse(new Vector2(25f, 0f)); p.World.StepFrame(); } },
        Jump: p => p.Tap(Key.Space),
        Sprint: p => p.Tap(Key.LeftShift),
        Crouch: p => p.Tap(Key.LeftCtrl),
        Aim: p => p.Tap(p.Devices.Mouse!.RightButton),
        Fire: p => p.Tap(p.Devices.Mouse!.LeftButton),
        Interact: p => p.Tap(Key.F),
        ChangeView: p => p.Tap(Key.C),
        Wheel: p => p.Tap(Key.Tab),
        CloseWheel: p => p.Tap(Key.Escape),
        PickSlot: p => p.ClickOn(p.HudElement("Wheel/Slot0")));

    /// <summary>
    /// South both sprints and takes a wheel slot, and East both crouches and closes the wheel. That
    /// double use is why the wheel test also checks that the character neither crouched nor
    /// sprinted. Look puts the stick back to zero afterwards, or the view would go on turning.
    /// </summary>
    private static readonly Controls Pad = new(
        Forward: (p, down) => p.Devices.Set(p.Pad!.LeftStick, down ? new Vector2(0f, 1f) : Vector2.Zero),
        Look: p => { p.Devices.Set(p.Pad!.RightStick, new Vector2(1f, 0f)); p.World.StepFrames(20); p.Devices.Set(p.Pad.RightStick, Vector2.Zero); p.World.StepFrame(); },
        Jump: p => p.Tap(p.Pad!.ButtonWest),
        Sprint: p => p.Tap(p.Pad!.ButtonSouth),
        Crouch: p => p.Tap(p.Pad!.ButtonEast),
        Aim: p => p.Tap(p.Pad!.LeftTrigger),
        Fire: p => p.Tap(p.Pad!.RightTrigger),
        Interact: p => p.Tap(p.Pad!.ButtonNorth),
        ChangeView: p => p.Tap(p.Pad!.LeftShoulder),
        Wheel: p => p.Tap(p.Pad!.RightShoulder),
        CloseWheel: p => p.Tap(p.Pad!.ButtonEast),
        // The wheel opens with the slot in hand chosen, so A takes it.
        PickSlot: p => p.Tap(p.Pad!.ButtonSouth));

    /// <summary>
    /// Walking uses finger 2 and looking finger 3, so the two touches stay distinct. The Armas
    /// button both opens and closes the wheel.
    /// </summary>
    private static readonly Controls Touch = new(
        Forward: (p, down) =>
        {
            var centre = Engine.UI.UiSystem.RectOf(p.HudElement("PlayerUI/TouchControls/Stick")).ScreenRect.Center;
            if (!down)
            {
                p.Devices.TouchUp(2);
                return;
            }
            p.Devices.TouchDown(2, centre);
            // The touch needs a frame of its own on the stick's centre, so that the following move
            // is seen as a drag starting there.
            p.World.StepFrame();
            // Screen positions run y up: the stick pushed up the screen is forward.
            p.Devices.TouchMove(2, centre + new Vector2(0f, 140f));
        },
        Look: p =>
        {
            // The drag starts in the right part of the screen and moves 12 to the right each
            // frame, 240 in all after 20 frames.
            var at = new Vector2(p.World.UI.ScreenWidth * 0.75f, p.World.UI.ScreenHeight * 0.4f);
            p.Devices.TouchDown(3, at);
            p.World.StepFrame();
            for (var i = 1; i <= 20; i++)
            {
                p.Devices.TouchMove(3, at + new Vector2(i * 12f, 0f));
                p.World.StepFrame();
            }
            p.Devices.TouchUp(3);
            p.World.StepFrame();
        },
        Jump: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Pular")),
        Sprint: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Correr")),
        Crouch: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Agachar")),
        Aim: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Mirar")),
        Fire: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Fire")),
        Interact: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Interagir")),
        ChangeView: p => p.Tap(p.HudElement("PlayerUI/TouchControls/MudarCamera")),
        Wheel: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Armas")),
        CloseWheel: p => p.Tap(p.HudElement("PlayerUI/TouchControls/Armas")),
        PickSlot: p => p.Tap(p.HudElement("Wheel/Slot0")));

    /// <summary>
    /// A family without an arm of its own falls back to the keyboard and mouse.
    /// </summary>
    private static Controls Of(Family family) => family switch
    {
        Family.Gamepad => Pad,
        Family.Touch => Touch,
        _ => KeyboardAndMouse,
    };

    /// <summary>
    /// Yields eleven cases per family. A name added here needs a matching case in the test's
    /// switch, otherwise the default arm throws.
    /// </summary>
    public static TheoryData<Family, string> Cases()
    {
        var data = new TheoryData<Family, string>();
        foreach (var family in Enum.GetValues<Family>())
            foreach (var control in new[] { "walk", "look", "jump", "sprint", "crouch", "aim", "fire", "interact", "change view", "weapon wheel", "weapon wheel slot" })
                data.Add(family, control);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_control_does_what_the_player_expects(Family family, string control)
    {
        using var play = As(family);
        var c = Of(family);
        switch (control)
        {
            case "walk":
                c.Forward(play, true);
                var walked = play.MetresIn(2f);
                Assert.True(walked > 1f, $"the player walked {walked:0.00} m in 2 s");
                c.Forward(play, false);
                break;

            case "look":
                // The yaw is compared with its own starting value, so the test does not depend on
                // which way the player faces at the start.
                var yaw = play.Rig.newX;
                c.Look(play);
                var turned = Engine.Mathematics.Rotation.Wrap360(play.Rig.newX - yaw);
                // Takes the shorter way round, so either direction counts: a turn of -20 degrees
                // wraps to 340, and the smaller of 340 and 20 is 20.
                Assert.True(MathF.Min(turned, 360f - turned) > 5f, $"the view turned {turned:0.0} degrees");
                break;

            case "jump":
                c.Jump(play);
                // The state is asked for straight after the tap, before the second spent measuring
                // the rise lets the jump play on.
                Assert.True(play.InState("Base", "Jump_Action"), "no jump played");
                Assert.True(play.HighestRiseIn(1f) > 0.2f, "the body did not leave the ground");
                break;

            case "sprint":
                c.Forward(play, true);
                // A second of walking comes first, so that the measured pace is the settled one
                // and not the start from rest. The same wait follows the sprint press.
                play.World.StepSeconds(1f);
                var walking = play.MetresIn(1f);
                // Sprint is a tap, not a hold, so the faster pace has to outlast the press to be
                // measured a second later.
                c.Sprint(play);
                play.World.StepSeconds(1f);
                var sprinting = play.MetresIn(1f);
                c.Forward(play, false);
                Assert.True(sprinting > walking * 1.3f, $"walking {walking:0.00} m/s, sprinting {sprinting:0.00} m/s");
                break;

            case "crouch":
                var head = play.Animator.GetBoneTransform(HumanBone.Head)!;
                // Height is taken relative to the player's own position, so a slope or kerb under
                // the feet does not count as crouching.
                var standing = head.Position.Y - play.Position.Y;
                c.Crouch(play);
                play.World.StepSeconds(1f);
                Assert.True(play.InState("Crouch", "Crouch Movement"), "the legs did not crouch");
                Assert.True(head.Position.Y - play.Position.Y < standing - 0.15f, "the head did not come down");
                break;

            case "aim":
                // Only a character holding a weapon aims; guns in hand come with the weapons themselves.
                Game.Tests.combat.TestWeapons.Hold(play.Player.GetComponent<Game.combat.WeaponControl>()!, 1);
                c.Aim(play);
                play.World.StepFrames(2);
                Assert.True(play.Controller.Aim && play.Gm.Crosshair!.ActiveInHierarchy, "no crosshair");
                break;

            case "fire":
                c.Fire(play);
                // Long enough for the punch to begin and short enough that it should still be
                // playing. No weapon is put in hand here, so firing throws a punch.
                play.World.StepSeconds(0.2f);
                Assert.True(play.InState("Upper Body", "Punch"), "no punch thrown");
                break;

            case "interact":
                c.Interact(play);
                // The trigger is a pulse: it must be up right after the press and have dropped by
                // itself 0.6 s later.
                Assert.True(play.Session.Bridge!.interactTrigger, "the interaction pulse did not start");
                play.World.StepSeconds(0.6f);
                Assert.False(play.Session.Bridge!.interactTrigger);
                break;

            case "change view":
                var camera = play.Controller.Mcamera!.Transform;
                // The camera first settles behind the player; only then does a change of distance tell.
                play.World.StepSeconds(2f);
                var before = Vector3.Distance(camera.Position, play.Position);
                c.ChangeView(play);
                play.World.StepSeconds(1f);
                // The view is changed twice, each time with a second to settle, and only the final
                // distance is compared. The second press must therefore not bring the camera back
                // to where it began.
                c.ChangeView(play);
                play.World.StepSeconds(1f);
                var now = Vector3.Distance(camera.Position, play.Position);
                Assert.True(MathF.Abs(now - before) > 0.3f, $"the camera stayed {before:0.00} m away ({now:0.00} m)");
                break;

            case "weapon wheel":
            case "weapon wheel slot":
                c.Wheel(play);
                play.World.StepFrames(2);
                Assert.True(play.WheelShown, "the wheel did not open");
                // Opening the wheel also switches the input map, which is what keeps the held
                // forward control below from moving the player.
                Assert.Equal("UI", play.Map);
                c.Forward(play, true);
                // A walking player covers half a metre or more here; a few centimetres are the body settling.
                var moved = play.MetresIn(0.5f);
                Assert.True(moved < 0.1f, $"the player walked {moved:0.000} m with the wheel open");
                c.Forward(play, false);
                // Gives the map switch time to unlock; a press made straight after opening the
                // wheel would be dropped and leave it open.
                play.World.StepSeconds(0.3f);
                if (control == "weapon wheel") c.CloseWheel(play);
                else c.PickSlot(play);
                play.World.StepFrames(2);
                Assert.False(play.WheelShown, "the wheel did not close");
                Assert.Equal("Character", play.Map);
                // The press that closed the wheel is not also a press of the on-foot button under the same key.
                Assert.False(play.Controller.Crouch || play.Controller.Sprint, "closing the wheel also crouched or sprinted");
                // Pressed afresh, because forward was released while the wheel was open. Walking
                // more than a metre shows that the character map works again, not merely that its
                // name is back.
                c.Forward(play, true);
                var after = play.MetresIn(2f);
                Assert.True(after > 1f, $"the player walked {after:0.00} m in 2 s after the wheel closed");
                break;

            default:
                // Reached only by a control name that no case handles, so a misspelt entry in
                // Cases fails loudly instead of passing unchecked.
                throw new ArgumentOutOfRangeException(nameof(control), control, null);
        }
    }

    /// <summary>
    /// Each name gives the presses and the expected outcome. The cases that begin with Start run on
    /// the pad and the others on keyboard and mouse.
    /// </summary>
    public enum QuitCase { EscapeAsksAndEscapeCloses, LeftThenEnterQuits, EnterOnTheChosenNoCloses, YQuits, StartThenAOnSimQuits, ClickingYesQuits, ClickingNoCloses, EscapeOverTheWheelOnlyClosesIt, StartAsksAndBCloses, StartThenAOnTheChosenNoCloses, StartThenStartCloses }

    [Theory]
    [InlineData(QuitCase.EscapeAsksAndEscapeCloses)]
    [InlineData(QuitCase.LeftThenEnterQuits)]
    [InlineData(QuitCase.EnterOnTheChosenNoCloses)]
    [InlineData(QuitCase.YQuits)]
    [InlineData(QuitCase.StartThenAOnSimQuits)]
    [InlineData(QuitCase.ClickingYesQuits)]
    [InlineData(QuitCase.ClickingNoCloses)]
    [InlineData(QuitCase.EscapeOverTheWheelOnlyClosesIt)]
    [InlineData(QuitCase.StartAsksAndBCloses)]
    [InlineData(QuitCase.StartThenAOnTheChosenNoCloses)]
    [InlineData(QuitCase.StartThenStartCloses)]
    public void Escape_or_Start_opens_the_pause_menu_whose_quit_button_asks_first(QuitCase test)
    {
        // Has to list each case that uses the pad: the steps below read play.Pad or send keys
        // according to this flag.
        var pad = test is QuitCase.StartAsksAndBCloses or QuitCase.StartThenAOnSimQuits or QuitCase.StartThenAOnTheChosenNoCloses or QuitCase.StartThenStartCloses;
        using var play = As(pad ? Family.Gamepad : Family.KeyboardAndMouse);
        // Handled apart and returns early, since Escape here must only shut the wheel and never
        // reach the pause menu steps that the other cases share.
        if (test == QuitCase.EscapeOverTheWheelOnlyClosesIt)
        {
            play.Tap(Key.Tab);
            Assert.True(play.WheelShown);
            // Without this wait the Escape would fall inside the map switch lock and the wheel
            // would stay open.
            play.World.StepSeconds(0.3f);
            play.Tap(Key.Escape);
            Assert.False(play.WheelShown);
            Assert.False(play.QuitShown, "one Escape closed the wheel and asked to quit");
            Assert.Equal("Character", play.Map);
            return;
        }

        if (pad) play.Tap(play.Pad!.Start);
        else play.Tap(Key.Escape);
        // The pause menu comes first; its last button asks.
        Assert.True(play.Session.Pause!.IsOpen, "no pause menu");
        // The menu has just changed the input map, so the test waits before sending it presses.
        // The same pause follows once the question is up.
        play.World.StepSeconds(0.3f);
        // Four moves down go from the entry chosen at opening to the last button, the one that
        // asks. Adding or removing a menu entry means changing this count.
        for (var i = 0; i < 4; i++)
        {
            if (pad) play.Tap(play.Pad!.Dpad.Down);
            else play.Tap(Key.DownArrow);
        }
        if (pad) play.Tap(play.Pad!.ButtonSouth);
        else play.Tap(Key.Enter);
        Assert.True(play.QuitShown, "no question");
        Assert.Equal("UI", play.Map);
        play.World.StepSeconds(0.3f);

        // The question opens with No chosen, so confirming at once closes it, while one move left
        // first reaches Sim, the button that quits. Y quits without moving the choice. The wheel
        // case has already returned and needs no arm.
        switch (test)
        {
            case QuitCase.EscapeAsksAndEscapeCloses: play.Tap(Key.Escape); break;
            case QuitCase.LeftThenEnterQuits:
                play.Tap(Key.LeftArrow);
                play.Tap(Key.Enter);
                break;
            case QuitCase.EnterOnTheChosenNoCloses: play.Tap(Key.Enter); break;
            case QuitCase.YQuits: play.Tap(Key.Y); break;
            case QuitCase.StartThenAOnSimQuits:
                play.Tap(play.Pad!.Dpad.Left);
                play.Tap(play.Pad.ButtonSouth);
                break;
            case QuitCase.ClickingYesQuits: play.ClickOn(play.Session.Quit!.Sim!.GameObject); break;
            case QuitCase.ClickingNoCloses: play.ClickOn(play.Session.Quit!.Nao!.GameObject); break;
            case QuitCase.StartAsksAndBCloses: play.Tap(play.Pad!.ButtonEast); break;
            case QuitCase.StartThenAOnTheChosenNoCloses: play.Tap(play.Pad!.ButtonSouth); break;
            case QuitCase.StartThenStartCloses: play.Tap(play.Pad!.Start); break;
        }

        var quits = test is QuitCase.LeftThenEnterQuits or QuitCase.YQuits or QuitCase.ClickingYesQuits or QuitCase.StartThenAOnSimQuits;
        // Compares in both directions: the quitting cases must raise the request, and the closing
        // ones must leave it down.
        Assert.Equal(quits, play.World.QuitRequested);
        if (quits) return;
        Assert.False(play.QuitShown, "the question stayed up");
        // Being back on the character map shows that closing the question returns control to the
        // player, not to a menu underneath.
        Assert.Equal("Character", play.Map);
        // On the pad, East closes the question and South confirms No, and on foot the same buttons
        // crouch and sprint. One press must not do both.
        Assert.False(play.Controller.Crouch || play.Controller.Sprint, "the press that closed the question also reached the character");
    }

    /// <summary>
    /// Checks that a refused map switch refuses the closing of the wheel as well. If the wheel shut
    /// alone, the player would be left on the UI map with no menu showing and could not walk.
    /// </summary>
    [Fact]
    public void Closing_the_wheel_inside_the_map_switch_lock_keeps_the_wheel_and_the_map_together()
    {
        using var play = As(Family.KeyboardAndMouse);
        play.Tap(Key.Tab);
        // Straight after opening, the input layer drops the switch back; the wheel must not shut over the menu map.
        play.Tap(Key.Escape);
        Assert.True(play.WheelShown);
        Assert.Equal("UI", play.Map);

        // After 0.3 s the lock has passed, and the same key now closes the wheel and restores the
        // map together.
        play.World.StepSeconds(0.3f);
        play.Tap(Key.Escape);
        Assert.False(play.WheelShown);
        Assert.Equal("Character", play.Map);
        // Neither Escape may leak through to the quit question, not even the one that was refused.
        Assert.False(play.QuitShown);
    }
}

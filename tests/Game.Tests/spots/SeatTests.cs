/*
 * Drives sitting and lying down through the running city, from the walk up to the spot until the
 * player is moving freely again. The bench test runs once per device family, with a Controls
 * record supplying that family's way to walk, interact and name its prompt picture, while the
 * lounger test uses the keyboard alone. Both check the controller's flag together with the
 * animation state, since either could change without the other.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.spots;
using Game.Tests.scenes;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.spots;

/// <summary>Sitting on a park bench and lying on a beach lounger, from every family of devices: what the button offers, the press that settles in and the press that gets up.</summary>
public class SeatTests
{
    /// <summary>How a family walks forward, presses interact, and which picture of that control the button shows.</summary>
    public sealed record Controls(string Family, Action<CityPlay, bool> Forward, Action<CityPlay> Interact, string Prompt)
    {
        public override string ToString() => Family;
    }

    public static readonly Controls Keyboard = new("keyboard", (p, down) => { if (down) p.Devices.Press(Key.W); else p.Devices.Release(Key.W); }, p => p.Tap(Key.F), Game.scenes.hud.ButtonPrompts.KeyPicture);

    /// <summary>
    /// The pad is looked up on each call, so the city must have been started for the gamepad
    /// family, which FamilyOf sees to.
    /// </summary>
    public static readonly Controls Pad = new("pad", (p, down) => p.Devices.Set(p.Pad!.LeftStick, down ? new Vector2(0f, 1f) : Vector2.Zero), p => p.Tap(p.Pad!.ButtonNorth), Game.scenes.hud.ButtonPrompts.PictureName(Game.input.gamepadType.Xbox));

    public static readonly Controls Touch = new("touch", (p, down) =>
    {
        if (!down)
        {
            // Must be the same finger number as the press below, or the stick stays held.
            p.Devices.TouchUp(2);
            return;
        }
        var centre = Engine.UI.UiSystem.RectOf(p.HudElement("PlayerUI/TouchControls/Stick")).ScreenRect.Center;
        p.Devices.TouchDown(2, centre);
        // The finger rests at the centre for one frame, so the touch begins on the stick before
        // the drag starts.
        p.World.StepFrame();
        // Screen y runs up: the thumb pushes the stick up the screen.
        p.Devices.TouchMove(2, centre + new Vector2(0f, 140f));
    }, p => p.Tap(p.HudElement("PlayerUI/btnInteracao")), "");

    public static TheoryData<Controls> Families => new() { Keyboard, Pad, Touch };

    /// <summary>
    /// Anything other than Pad or Touch falls back to keyboard and mouse, so a new family needs its
    /// own case here.
    /// </summary>
    private static Family FamilyOf(Controls c) => c == Pad ? Family.Gamepad : c == Touch ? Family.Touch : Family.KeyboardAndMouse;

    [Theory]
    [MemberData(nameof(Families))]
    public void A_bench_offers_its_seat_with_the_device_s_key_and_one_press_sits_the_next_stands_for_good(Controls controls)
    {
        using var s = new SpotPlay(FamilyOf(controls));
        var p = s.Play;
        var bench = s.Layout.Props.First(b => b.Kind == Game.scenes.city.PropKind.Bench && b.Position.Z > -40f && b.Position.Z < -20f);
        // The layout gives only the bench's position; the nearest seat trigger to it is taken as
        // that bench's own.
        var seat = s.Spot<SitTrigger>(bench.Position);
        s.StartBefore(seat.Transform);

        controls.Forward(p, true);
        for (var i = 0; i < 240 && !s.ButtonShown; i++) p.World.StepFrame();
        controls.Forward(p, false);
        p.World.StepFrames(20);
        Assert.True(s.ButtonShown, "walking up to the bench offered nothing");
        Assert.Equal("Icone Sentar", s.Icon);
        // The badge on the button shows the family's own picture of the interact control; under touch, none.
        var badge = p.HudElement("PlayerUI/btnInteracao/Prompt").Transform;
        var shown = Enumerable.Range(0, badge.ChildCount).Select(badge.GetChild).Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name).ToList();
        // Touch has an empty Prompt, so the expected list is empty; the other families expect
        // exactly one active picture.
        Assert.Equal(controls.Prompt.Length > 0 ? [controls.Prompt] : new List<string>(), shown);

        controls.Interact(p);
        p.World.StepSeconds(2.5f);
        Assert.True(p.Controller.Sitting);
        Assert.True(p.InState("Base", "Sitting"), "not sitting on the bench");
        Assert.True(s.ButtonShown, "no button to get up with");

        controls.Interact(p);
        var satAgain = false;
        for (var i = 0; i < 180; i++)
        {
            p.World.StepFrame();
            // Gathered on every frame, because a check at the end alone would miss a sit-down that
            // had already finished within the three seconds.
            satAgain |= p.InState("Base", "GetInSit");
        }
        Assert.False(p.Controller.Sitting);
        Assert.False(satAgain, "the press that stood the player up sat them down again");
        Assert.True(p.InState("Base", "Movement"));
        // The seat must be free to offer itself again after the player has left it.
        Assert.True(seat.canSit);
    }

    [Fact]
    public void A_lounger_lays_the_player_down_and_the_next_press_gets_them_up()
    {
        using var s = new SpotPlay();
        var p = s.Play;
        var bed = p.World.Find.All<SleepTrigger>().First();
        s.StartBefore(bed.Transform, 1.2f);
        s.WalkInUntilOffered();
        Assert.Equal("Icone Deitar", s.Icon);

        p.Tap(Key.F);
        p.World.StepSeconds(3f);
        // The flag tells that the controller holds the player as lying, the state below that the
        // body has finished settling in.
        Assert.True(p.Controller.Sleeping);
        Assert.True(p.InState("Base", "Sleeping"), "not lying on the lounger");

        p.Tap(Key.F);
        p.World.StepSeconds(3f);
        Assert.False(p.Controller.Sleeping);
        Assert.True(p.InState("Base", "Movement"), "did not get up");
    }
}

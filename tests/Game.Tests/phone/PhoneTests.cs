/*
 * Plays the phone through scripted devices in the running city and checks the Action_Phone state
 * against what the HUD shows. The first test runs once per Controls entry, whose delegates hide
 * how each family toggles the phone, opens the camera and goes back; the other two use keyboard
 * and mouse. Each test owns a CityPlay, disposes it at the end, and reads the screen through a
 * PhoneOnScreen built on it. The phone has to be out before an app can be clicked, so each test
 * toggles it first.
 */
using Engine.Input.Devices;
using Engine.Objects;
using Game.character;
using Game.Tests.scenes;

namespace Game.Tests.phone;

/// <summary>The phone in the running city: taken out, its pages and camera, and put away, from each family of controls.</summary>
public class PhoneTests
{
    /// <summary>How a player of one family reaches the phone's controls.</summary>
    public sealed record Controls(
        CityPlay.Family Family,
        Action<CityPlay> TogglePhone,
        Action<CityPlay, PhoneOnScreen> OpenCamera,
        Action<CityPlay, PhoneOnScreen> Back)
    {
        /// <summary>
        /// Names a theory case by its family, where the record's default text would print the
        /// delegates too.
        /// </summary>
        public override string ToString() => Family.ToString();
    }

    public static TheoryData<Controls> Families => new()
    {
        new Controls(CityPlay.Family.KeyboardAndMouse,
            p => p.Tap(Key.DownArrow),
            (p, phone) => p.ClickOn(phone.CameraApp),
            (p, phone) => p.ClickOn(phone.BackKey)),
        // The phone's home page gives the pad its first app; the pad's B is the phone's back.
        new Controls(CityPlay.Family.Gamepad,
            p => p.Tap(p.Pad!.Dpad.Down),
            (p, _) => p.Tap(p.Pad!.ButtonSouth),
            (p, _) => p.Tap(p.Pad!.ButtonEast)),
        new Controls(CityPlay.Family.Touch,
            p => p.Tap(p.HudElement("PlayerUI/TouchControls/Celular")),
            (p, phone) => p.Tap(phone.CameraApp),
            (p, phone) => p.Tap(phone.BackKey)),
    };

    private static PhoneOnScreen Phone(CityPlay p) => new(p);

    [Theory]
    [MemberData(nameof(Families))]
    public void Back_on_a_side_page_goes_home_and_leaves_the_camera_and_on_the_home_page_puts_the_phone_away(Controls controls)
    {
        using var p = CityPlay.As(controls.Family);
        var phone = Phone(p);
        var hand = p.Player.GetComponent<Action_Phone>()!;

        controls.TogglePhone(p);
        // Runs past the half second the phone may take to reach the hand; checking PhoneObject
        // straight after the key would be too early.
        p.World.StepSeconds(0.6f);
        Assert.True(hand.isPhoneOn);
        Assert.True(phone.Root.ActiveInHierarchy);
        Assert.True(phone.Home.ActiveInHierarchy);
        Assert.True(p.Controller.InMenu);
        Assert.True(hand.PhoneObject!.ActiveSelf, "the phone should be in the hand half a second after it came out");

        controls.OpenCamera(p, phone);
        Assert.True(phone.CameraPage.ActiveInHierarchy);
        Assert.False(phone.Home.ActiveInHierarchy);
        Assert.True(hand.TakingPicture);
        // TakingPicture is read at once, but the camera object gets two frames to appear.
        p.World.StepFrames(2);
        Assert.True(hand.CameraObject!.ActiveSelf);

        // The same control is used twice: from the camera page it only returns to the home page,
        // and from there it puts the phone away.
        controls.Back(p, phone);
        Assert.True(hand.isPhoneOn, "back on a side page must not put the phone away");
        Assert.True(phone.Home.ActiveInHierarchy);
        Assert.False(phone.CameraPage.ActiveInHierarchy);
        Assert.False(hand.TakingPicture);
        Assert.False(hand.CameraObject.ActiveSelf);

        controls.Back(p, phone);
        Assert.False(hand.isPhoneOn);
        Assert.False(phone.Root.ActiveInHierarchy);
        Assert.False(hand.PhoneObject.ActiveSelf);
        Assert.False(p.Controller.InMenu);
        // Menu navigation is the menus' own again, whichever way the phone went away.
        var module = p.Session.Input.PlayerInput!.UiInputModule!;
        Assert.Equal("Navigate", module.Move!.Name);
        Assert.Equal("Cancel", module.Cancel!.Name);
    }

    [Fact]
    public void The_selfie_key_turns_the_camera_round_and_putting_the_phone_away_resets_it()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var phone = Phone(p);
        var hand = p.Player.GetComponent<Action_Phone>()!;
        p.Tap(Key.DownArrow);
        p.ClickOn(phone.CameraApp);
        var back = hand.CameraObject!.Transform.LocalPosition;
        Assert.Equal(hand.BackCamPos!.LocalPosition, back);

        p.Tap(Key.V);
        Assert.True(hand.Selfie);
        Assert.Equal(hand.SelfiCamPos!.LocalPosition, hand.CameraObject.Transform.LocalPosition);
        p.ClickOn(phone.SwitchCamera);
        Assert.False(hand.Selfie);
        // Leaves the selfie on, after V turned it on and the button turned it off, so that putting
        // the phone away has something to reset.
        p.Tap(Key.V);
        Assert.True(hand.Selfie);

        // The toggle key closes the phone straight from the camera page, without the stop at the
        // home page that Back makes.
        p.Tap(Key.DownArrow);
        Assert.False(hand.isPhoneOn);
        Assert.False(hand.Selfie);
        Assert.False(hand.TakingPicture);
        Assert.False(hand.CameraObject.ActiveSelf);

        // Out again, the camera app starts from the back camera.
        p.Tap(Key.DownArrow);
        p.ClickOn(phone.CameraApp);
        Assert.False(hand.Selfie);
        Assert.Equal(hand.BackCamPos.LocalPosition, hand.CameraObject.Transform.LocalPosition);
    }

    [Fact]
    public void The_internet_opens_the_classifieds_over_the_screen_which_stop_the_player_until_closed()
    {
        using var p = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var phone = Phone(p);
        p.Tap(Key.DownArrow);
        p.ClickOn(phone.InternetApp);
        Assert.True(phone.InternetPage.ActiveInHierarchy);
        p.ClickOn(phone.ClassifiedsLink);
        Assert.True(phone.Internet.ActiveInHierarchy);
        Assert.True(p.Gm.InHardMenu);
        Assert.False(p.Controller.GetInput);
        // Reads only the name labels now showing, so an entry that exists but is hidden cannot
        // satisfy the check.
        var listed = phone.Internet.GetComponentsInChildren<Engine.UI.Text>()
            .Where(t => t.GameObject.Name == "Nome" && t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.Contains("Apartamento Centro", listed);

        p.ClickOn(phone.InternetClose);
        Assert.False(phone.Internet.ActiveInHierarchy);
        Assert.False(p.Gm.InHardMenu);
        // InHardMenu clears with the click, but the player's input is given two frames to come
        // back.
        p.World.StepFrames(2);
        Assert.True(p.Controller.GetInput);
    }
}

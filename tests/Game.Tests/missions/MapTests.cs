/*
 * Covers the minimap, its icons and the big map as the player uses them. The city is stepped with
 * scripted keys, pad or touches, and the results are read from the icon lists, from MiniMapaPause
 * and from the InHardMenu flag that full-screen menus share. newPos holds the big map's view: X is
 * the position across the city and Y is the zoom value, which ends up as the camera's orthographic
 * size. Input only takes effect when frames are stepped, so raw touches are followed by steps
 * before anything is asserted.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.missions;
using Game.scenes.hud;
using Game.Tests.scenes;

namespace Game.Tests.missions;

public class MapTests
{
    /// <summary>
    /// Also asserts that the city has exactly one gun store icon.
    /// </summary>
    private static DentroMiniMapa StoreIcon(CityPlay play) =>
        Assert.Single(MapIcons.Of(play.World).Items, i => i.Kind == MapIconKind.GunStore);

    /// <summary>
    /// The map's object is inactive while closed, so the search has to include inactive objects.
    /// </summary>
    private static MiniMapaPause Pause(CityPlay play) => play.World.Find.First<MiniMapaPause>(includeInactive: true)!;

    /// <summary>
    /// Leaves out height, because icons may be drawn at another level than the place they mark.
    /// </summary>
    private static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_store_icon_is_held_on_the_rim_while_far_and_goes_back_to_its_place_when_near()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var icon = StoreIcon(play);
        var cam = play.World.Find.First<CameraMapa1>()!;
        var truePlace = icon.PrimeiroV3;
        Assert.Equal(MapHud.MinimapSize * 0.84f, icon.Tamanho, 3);

        // Far away to the north-east: the icon sits on the rim, on the line towards its true place.
        play.Player.Transform.Position = new Vector3(truePlace.X + 120f, play.Position.Y, truePlace.Z + 90f);
        // The offset of 120 by 90 puts the player 150 from the store, so the icon has to be held
        // on the rim.
        play.World.StepFrames(2);
        // The rim is measured around a point 2 below the minimap camera, not around the camera
        // itself; the full 3D distance below only equals Tamanho from there.
        var centre = cam.Transform.Position - new Vector3(0f, 2f, 0f);
        Assert.Equal(icon.Tamanho, Vector3.Distance(icon.Transform.Position, centre), 2);
        var towards = Vector2.Normalize(new Vector2(truePlace.X - centre.X, truePlace.Z - centre.Z));
        var drawn = Vector2.Normalize(new Vector2(icon.Transform.Position.X - centre.X, icon.Transform.Position.Z - centre.Z));
        // A dot product of 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector2.Dot(towards, drawn) > 0.999f, $"the icon left the line to its place: {drawn} against {towards}");

        // Back within range: it stands on its true place again.
        play.Player.Transform.Position = new Vector3(truePlace.X + 10f, play.Position.Y, truePlace.Z);
        play.World.StepFrames(2);
        Assert.Equal(0f, GroundDistance(icon.Transform.Position, truePlace), 2);
    }

    [Theory]
    [InlineData(CityPlay.Family.KeyboardAndMouse)]
    [InlineData(CityPlay.Family.Gamepad)]
    [InlineData(CityPlay.Family.Touch)]
    public void The_map_control_opens_the_big_map_over_the_minimap_and_closes_it(CityPlay.Family family)
    {
        using var play = CityPlay.As(family);
        var pause = Pause(play);
        // Toggles the map with the family's own control. Key and pad use one button for both
        // directions, but touch has separate open and close buttons, so the target depends on
        // whether the map is showing at the time of the press.
        void PressMapKey()
        {
            if (play.Pad is { } pad) play.Tap(pad.Select);
            else if (family == CityPlay.Family.Touch)
                play.Tap(pause.GameObject.ActiveInHierarchy ? pause.Transform.Find(MapHud.CloseName)!.GameObject : play.Gm.RadarUI!.Transform.Find(MapHud.ButtonName)!.GameObject);
            else play.Tap(Key.N);
        }

        PressMapKey();
        Assert.True(pause.GameObject.ActiveInHierarchy);
        // The flag blocks other full-screen menus while the map is open, and must be cleared on
        // closing or the map could not be opened again.
        Assert.True(play.Gm.InHardMenu);
        Assert.False(play.Gm.RadarUI!.ActiveSelf);
        // It opens where the minimap stands, at the default zoom.
        var cam = play.World.Find.First<CameraMapa1>()!;
        Assert.Equal(cam.Transform.Position.X, pause.newPos.X, 1);
        Assert.Equal(MapHud.BigMapZoom, pause.newPos.Y, 1);

        PressMapKey();
        Assert.False(pause.GameObject.ActiveInHierarchy);
        Assert.False(play.Gm.InHardMenu);
        Assert.True(play.Gm.RadarUI!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_open_map_without_pausing_and_pauses_on_the_next_press()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var pause = Pause(play);
        play.Tap(Key.N);
        Assert.True(pause.GameObject.ActiveInHierarchy);

        // One press must do one thing: the Escape that closes the map may not also reach the pause
        // menu.
        play.Tap(Key.Escape);
        Assert.False(pause.GameObject.ActiveInHierarchy);
        Assert.False(play.Gm.InHardMenu);
        Assert.False(play.QuitShown);

        // The next Escape brings up the pause menu, whose last button asks.
        play.Tap(Key.Escape);
        Assert.True(play.Session.Pause!.IsOpen);
    }

    [Fact]
    public void The_minimap_stays_in_sight_at_the_wheel_and_the_map_key_works_there()
    {
        using var car = Game.Tests.vehicles.CityWithVehicle.As(CityPlay.Family.KeyboardAndMouse);
        car.Enter();
        var play = car.Play;
        var radar = play.Gm.RadarUI!;
        Assert.True(radar.ActiveInHierarchy);
        // The on-foot HUD is faded out at the wheel; the minimap must not be inside it.
        Assert.Equal(0f, play.Session.Bridge!.PlayerUI!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        // Starts at the minimap itself and climbs to the root, since a faded CanvasGroup on an
        // ancestor hides its children too. Objects without a group do not match the pattern and
        // pass.
        for (var t = radar.Transform; t is not null; t = t.Parent)
            Assert.False(t.GameObject.GetComponent<Engine.UI.CanvasGroup>() is { Alpha: <= 0f }, $"the minimap sits in {t.GameObject.Name}, which is faded out");

        play.Tap(Key.N);
        Assert.True(Pause(play).GameObject.ActiveInHierarchy);
        play.Tap(Key.N);
        Assert.False(Pause(play).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_officer_who_comes_after_the_first_look_up_gets_an_icon()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        var minimap = play.World.Find.First<MinimapView>()!;
        // Lets the first search for officers pass with none present, so the one created next can
        // only be found by a later search.
        play.World.StepSeconds(3f);
        Assert.DoesNotContain(minimap.Moving.Items, i => i.Kind == MapIconKind.Police);

        var officer = play.World.CreateObject("Policial");
        officer.Transform.Position = play.Position + new Vector3(5f, 0f, 0f);
        officer.AddComponent<Game.npc.AILaw>();
        // A new officer may take up to 2.6 s to be found, while the icon of a destroyed one has to
        // be gone within 0.6 s.
        play.World.StepSeconds(2.6f);
        Assert.Contains(minimap.Moving.Items, i => i.Kind == MapIconKind.Police && i.Where == officer.Transform);

        play.World.Destroy(officer);
        play.World.StepSeconds(0.6f);
        Assert.DoesNotContain(minimap.Moving.Items, i => i.Kind == MapIconKind.Police);
    }

    [Fact]
    public void Shown_mission_markers_have_icons_on_the_minimap_and_hidden_ones_none()
    {
        using var m = MissionPlay.As();
        // Items is fetched once and checked again after the delivery is accepted, so the test
        // relies on it being a live list and not a snapshot.
        var icons = MapIcons.Of(m.Play.World).Items;
        var shown = MissionPlay.Shown(m.Kill.missoes);
        Assert.NotEmpty(shown);
        foreach (var marker in m.Kill.missoes)
        {
            var icon = marker.GetComponentInChildren<DentroMiniMapa>(includeInactive: true)!;
            Assert.Equal(MapIconKind.Mission, icon.Kind);
            // Goes through hidden markers as well as shown ones: an icon is listed exactly when
            // its marker is active.
            Assert.Equal(marker.ActiveSelf, icons.Contains(icon));
        }
        Assert.Contains(icons, i => i.Kind == MapIconKind.Delivery);
        Assert.DoesNotContain(icons, i => i.Kind == MapIconKind.Destination);
        // Held to the minimap's rim like the store's.
        Assert.All(icons, i => Assert.Equal(MapHud.MinimapSize * 0.84f, i.Tamanho, 3));

        // A delivery under way shows its destination.
        m.StandOn(MissionPlay.Shown(m.OnFoot.missoes)[0]);
        m.Accept(m.OnFoot.canvas!);
        Assert.Contains(icons, i => i.Kind == MapIconKind.Destination && i.Transform.Parent == m.OnFoot.ObjetivoAtual);
    }

    [Fact]
    public void The_map_does_not_open_over_another_full_screen_menu()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        // Sets the flag by hand to stand for another open menu; the map key has to respect the
        // flag alone.
        play.Gm.InHardMenu = true;
        play.Tap(Key.N);
        Assert.False(Pause(play).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_finger_pans_to_the_limit_and_no_further_and_a_pinch_zooms_within_its_limits()
    {
        using var play = CityPlay.As(CityPlay.Family.Touch);
        var pause = Pause(play);
        play.Tap(Key.N);
        Assert.True(pause.GameObject.ActiveInHierarchy);

        // Dragging left moves the view east; far more than the city is wide stops at the east limit.
        var from = new Vector2(900f, 500f);
        // Frames are stepped after the touch lands so that the drag has a starting point; the
        // finger then travels 20 steps of 40 px, 800 px in all.
        play.Devices.TouchDown(2, from);
        play.World.StepFrames(2);
        for (var i = 1; i <= 20; i++)
        {
            play.Devices.TouchMove(2, from - new Vector2(i * 40f, 0f));
            play.World.StepFrame();
        }
        Assert.Equal(pause.max.X, pause.newPos.X, 3);
        play.Devices.TouchUp(2);
        play.World.StepFrames(2);

        // Two fingers 200 px apart pinched to 100: the zoom value grows by 50.
        var before = pause.newPos.Y;
        play.Devices.TouchDown(3, new Vector2(500f, 500f));
        play.Devices.TouchDown(4, new Vector2(700f, 500f));
        play.World.StepFrames(2);
        play.Devices.TouchMove(3, new Vector2(550f, 500f));
        play.Devices.TouchMove(4, new Vector2(650f, 500f));
        play.World.StepFrame();
        // The zoom value changes by half the change in finger distance: (200 - 100) / 2 = 50. A
        // larger value shows more of the city.
        Assert.Equal(before + 50f, pause.newPos.Y, 2);

        // Pinching on and on stops at the widest zoom.
        for (var i = 0; i < 4; i++)
        {
            // Lifting both fingers ends the previous pinch, so each round starts again 200 px
            // apart and asks for another 50. The four rounds ask for 200 more, and the value must
            // stop at maxZoom.
            play.Devices.TouchUp(3);
            play.Devices.TouchUp(4);
            play.World.StepFrames(2);
            play.Devices.TouchDown(3, new Vector2(500f, 500f));
            play.Devices.TouchDown(4, new Vector2(700f, 500f));
            play.World.StepFrames(2);
            play.Devices.TouchMove(3, new Vector2(550f, 500f));
            play.Devices.TouchMove(4, new Vector2(650f, 500f));
            play.World.StepFrame();
        }
        Assert.Equal(pause.maxZoom, pause.newPos.Y, 3);
        // The limit has to reach the camera too, not just the stored value.
        Assert.Equal(pause.maxZoom, play.World.Find.ByName("CameraMapaGrande")!.GetComponent<Engine.Rendering.Camera>()!.OrthographicSize, 3);
    }
}

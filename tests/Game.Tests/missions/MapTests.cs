using System.Numerics;
using Engine.Input.Devices;
using Game.missions;
using Game.scenes.hud;
using Game.Tests.scenes;

namespace Game.Tests.missions;

public class MapTests
{
    private static DentroMiniMapa StoreIcon(CityPlay play) =>
        Assert.Single(MapIcons.Of(play.World).Items, i => i.Kind == MapIconKind.GunStore);

    private static MiniMapaPause Pause(CityPlay play) => play.World.Find.First<MiniMapaPause>(includeInactive: true)!;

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
        play.World.StepFrames(2);
        var centre = cam.Transform.Position - new Vector3(0f, 2f, 0f);
        Assert.Equal(icon.Tamanho, Vector3.Distance(icon.Transform.Position, centre), 2);
        var towards = Vector2.Normalize(new Vector2(truePlace.X - centre.X, truePlace.Z - centre.Z));
        var drawn = Vector2.Normalize(new Vector2(icon.Transform.Position.X - centre.X, icon.Transform.Position.Z - centre.Z));
        Assert.True(Vector2.Dot(towards, drawn) > 0.999f, $"the icon left the line to its place: {drawn} against {towards}");

        // Back within range: it stands on its true place again.
        play.Player.Transform.Position = new Vector3(truePlace.X + 10f, play.Position.Y, truePlace.Z);
        play.World.StepFrames(2);
        Assert.Equal(0f, GroundDistance(icon.Transform.Position, truePlace), 2);
    }

    [Theory]
    [InlineData(CityPlay.Family.KeyboardAndMouse)]
    [InlineData(CityPlay.Family.Gamepad)]
    public void The_map_key_opens_the_big_map_over_the_minimap_and_closes_it(CityPlay.Family family)
    {
        using var play = CityPlay.As(family);
        var pause = Pause(play);
        void PressMapKey()
        {
            if (play.Pad is { } pad) play.Tap(pad.Select);
            else play.Tap(Key.G);
        }

        PressMapKey();
        Assert.True(pause.GameObject.ActiveInHierarchy);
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
    public void The_map_does_not_open_over_another_full_screen_menu()
    {
        using var play = CityPlay.As(CityPlay.Family.KeyboardAndMouse);
        play.Gm.InHardMenu = true;
        play.Tap(Key.G);
        Assert.False(Pause(play).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_finger_pans_to_the_limit_and_no_further_and_a_pinch_zooms_within_its_limits()
    {
        using var play = CityPlay.As(CityPlay.Family.Touch);
        var pause = Pause(play);
        play.Tap(Key.G);
        Assert.True(pause.GameObject.ActiveInHierarchy);

        // Dragging left moves the view east; far more than the city is wide stops at the east limit.
        var from = new Vector2(900f, 500f);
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
        Assert.Equal(before + 50f, pause.newPos.Y, 2);

        // Pinching on and on stops at the widest zoom.
        for (var i = 0; i < 4; i++)
        {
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
        Assert.Equal(pause.maxZoom, play.World.Find.ByName("CameraMapaGrande")!.GetComponent<Engine.Rendering.Camera>()!.OrthographicSize, 3);
    }
}

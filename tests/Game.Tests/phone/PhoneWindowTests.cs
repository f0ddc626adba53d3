/*
 * Renders the city through raylib in a hidden window and saves screenshots next to the test
 * binaries. The nested Window builds world, host, renderer and UI, and its Frames, Tap and Shot
 * drive them; the two tests put the game into a state, let frames pass, then take a picture. The
 * checks look mainly at game state, while Colours reads two saved pictures back to tell a rendered
 * camera view from a flat screen.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Platform;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Engine.UI.Input;
using Game.apartments;
using Game.character;
using Game.core;
using Game.scenery;
using Game.scenes;
using Game.scenes.city;
using Game.Tests.scenes;

namespace Game.Tests.phone;

/// <summary>The phone, the apartments' sale card and fade, and the toast, painted in a real window, for a person to look at.</summary>
[Collection(GameWindowCollection.Name)]
public class PhoneWindowTests
{
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, name + ".png");

    private sealed class Window : IDisposable
    {
        public readonly World World = new(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        public readonly RaylibHost Host;
        private readonly RaylibRenderer renderer;
        private readonly UiPainter ui;
        public readonly ScriptedInputBackend Devices = new();

        /// <summary>
        /// The host comes first because raylib needs its window before GPU resources can be made.
        /// The scene loads only once renderer, input, UI and overlay are in place, and five frames
        /// then let it start up.
        /// </summary>
        public Window()
        {
            Host = new RaylibHost(World, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            renderer = new RaylibRenderer(World, 0);
            World.Renderer = renderer;
            World.Graphics.SetQualityLevel(3);
            World.Input.Backend = Devices;
            World.UI.Input = new InputSystemUiSource(World);
            ui = UiBackend.Attach(World, Host);
            Host.Overlays.Add(new ToastOverlay(World));
            GameScenes.Register(World);
            World.Scenes.Load(GameScenes.Cidade);
            Frames(5);
        }

        /// <summary>
        /// Advances by a fixed 1/60 s per frame whatever the real speed, so 30 frames are half a
        /// second of game time.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Host.DrawFrame(1f / 60f);
        }

        /// <summary>
        /// Holds the key for three frames and waits three more after release, so that the world
        /// steps in both states.
        /// </summary>
        public void Tap(Key key)
        {
            Devices.Press(key);
            Frames(3);
            Devices.Release(key);
            Frames(3);
        }

        /// <summary>
        /// The request is served by the next drawn frame, hence the one frame before the file is
        /// looked for.
        /// </summary>
        public string Shot(string name)
        {
            var path = ShotPath(name);
            Host.RequestScreenshot(path);
            Frames(1);
            Assert.True(File.Exists(path), "no screenshot at " + path);
            return path;
        }

        /// <summary>
        /// Painter and renderer go before the host, since GPU resources must be released while the
        /// window's context still exists.
        /// </summary>
        public void Dispose()
        {
            ui.Dispose();
            renderer.Dispose();
            Host.Dispose();
            World.Dispose();
        }
    }

    /// <summary>How many different colours (in steps of 8) an element's part of a screenshot holds.</summary>
    private static int Colours(string path, GameObject element)
    {
        var r = UiSystem.RectOf(element).ScreenRect;
        var image = Raylib_cs.Raylib.LoadImage(path);
        var seen = new HashSet<(int, int, int)>();
        for (var y = (int)r.Y + 4; y < (int)(r.Y + r.Height) - 4; y += 3)
            for (var x = (int)r.X + 4; x < (int)(r.X + r.Width) - 4; x += 3)
            {
                // The rectangle's Y counts up from the bottom and image rows count down from the
                // top: in a 720-row image, y = 4 reads row 715.
                var c = Raylib_cs.Raylib.GetImageColor(image, x, image.Height - 1 - y);
                // Dividing by 8 merges near shades: 96 to 103 all become 12, so slight noise adds
                // few colours.
                seen.Add((c.R / 8, c.G / 8, c.B / 8));
            }
        // LoadImage allocates native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(image);
        return seen.Count;
    }

    [WindowFact]
    public void The_phone_pages_and_the_camera_app_show_in_the_window()
    {
        using var w = new Window();
        var gm = w.World.Find.First<GlobalObjects>()!;
        var hand = w.World.Find.ByTag("Player")!.GetComponent<Action_Phone>()!;
        w.Tap(Key.DownArrow);
        w.Frames(40);
        Assert.True(hand.isPhoneOn);
        w.Shot("phone-home");

        gm.HomePage!.Transform.Find("Internet")!.GameObject.GetComponent<Button>()!.Press();
        w.Frames(3);
        w.Shot("phone-internet");
        // Back to the home page, whose buttons the next step presses.
        gm.GoBack();
        gm.HomePage.Transform.Find("Imoveis")!.GameObject.GetComponent<Button>()!.Press();
        w.Frames(3);
        w.Shot("phone-homes");
        gm.GoBack();

        gm.HomePage.Transform.Find("Camera")!.GameObject.GetComponent<Button>()!.Press();
        w.Frames(10);
        var back = w.Shot("phone-camera");
        w.Tap(Key.V);
        w.Frames(10);
        Assert.True(hand.Selfie);
        var selfie = w.Shot("phone-camera-selfie");
        var picture = gm.PhoneUI!.Transform.Find("Tela/CameraPage/Visor")!.GameObject;
        // The camera's own picture of the street (or of the player) fills the page, not a flat screen.
        Assert.True(Colours(back, picture) > 40, "the back camera's picture is nearly flat");
        Assert.True(Colours(selfie, picture) > 40, "the selfie picture is nearly flat");

        w.World.Find.First<SimpleToast>()!.MakeToast("Foto salva na galeria", SimpleToast.LENGTH_LONG);
        w.Frames(20);
        Assert.NotNull(w.World.Toasts.Current);
        w.Shot("toast");
    }

    [WindowFact]
    public void The_sale_card_the_fade_and_the_interior_show_in_the_window()
    {
        using var w = new Window();
        var gm = w.World.Find.First<GlobalObjects>()!;
        var player = w.World.Find.ByTag("Player")!;
        var home = w.World.Find.All<ApartmentInfo>(includeInactive: true)[0];
        var sale = home.GetComponentInChildren<ApartmentSale>()!;
        var mover = player.GetComponent<CharacterMover>()!;
        var rig = w.World.Find.First<CameraJogador>()!;
        // Yaw for looking at the home from its front: the spots used below lie on its local +Z
        // side, so the view must run the opposite way.
        var facing = Engine.Mathematics.Rotation.ToEuler(home.Transform.Rotation).Y + 180f;

        mover.Teleport(home.Transform.TransformPoint(new Vector3(0.6f, 0f, 2.4f)) with { Y = CityLayout.SlabTop });
        player.Transform.Rotation = Engine.Mathematics.Rotation.Yaw(facing);
        rig.newX = facing - 25f;
        w.Frames(30);
        Assert.True(gm.ApartmentSaleUI!.ActiveInHierarchy);
        w.Shot("apartment-sale");

        // Covers the price with 500 left over; the F key is then pressed while standing at the
        // sale's own position.
        gm.Dinheiro = home.ApartmentCost + 500;
        mover.Teleport(sale.Transform.Position with { Y = CityLayout.SlabTop });
        w.Frames(3);
        w.Tap(Key.F);
        Assert.True(home.PurchasedApartment);
        mover.Teleport(home.Transform.TransformPoint(new Vector3(0f, 0f, 2.8f)) with { Y = CityLayout.SlabTop });
        rig.newX = facing;
        w.Frames(30);
        w.Shot("apartment-door");
        // 36 frames (0.6 s) after the move to this spot catch the fade under way; 100 more (about
        // 1.7 s) see the player counted as inside.
        mover.Teleport(home.Transform.TransformPoint(new Vector3(0f, 0f, 0.55f)) with { Y = CityLayout.SlabTop });
        w.Frames(36);
        w.Shot("apartment-fade");
        w.Frames(100);
        Assert.True(home.PlayerInApartment);
        rig.newX = facing + 180f + 20f;
        w.Frames(30);
        w.Shot("apartment-interior");
    }
}

/*
 * Builds the surroundings of a workshop scene in one call and hands back the pieces the scene goes
 * on to use. Build fills the world from the outside in: layers and tags, sky and light, hall,
 * stand, input and camera, then the canvas with its drag area and title bar, and last the loading
 * screen. It puts no vehicle on the stand and writes no balance; a scene does that through the
 * returned Stage. Back and KindName are caption tables whose entries follow the language order of
 * Idiomas, the order Build's title needs too.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.input;
using Game.scenes.characters;
using Game.scenes.hud;
using Game.scenes.loading;
using Game.scenes.menu;
using Game.scenes.vehicles;
using Game.settings;
using Game.shared;
using Game.workshop;

namespace Game.scenes.workshop;

/// <summary>
/// The showroom both workshop scenes share: a lit hall with a floor and a turning stand, the orbiting
/// camera with the showroom's own input asset, the drag area behind the panels, the title bar with
/// the balance, and the loading screen.
/// </summary>
public static class WorkshopStage
{
    /// <summary>
    /// Sizes the rim, plate and spokes together: the rim reaches 3.55 and each spoke bar is 6.6
    /// long on a 6.8 wide plate, so it stops 0.1 short of the edge at both ends.
    /// </summary>
    public const float StandRadius = 3.4f;

    /// <summary>What a workshop scene builds on.</summary>
    public sealed class Stage
    {
        /// <summary>
        /// The plate and spokes are its children and turn with it, while the rim stays still. Its
        /// origin is level with the plate's top, so a child at local height 0 rests on the plate.
        /// </summary>
        public required Transform Stand { get; init; }
        public required CameraLoja Camera { get; init; }
        public required PlayerInput Input { get; init; }
        public required Canvas Canvas { get; init; }
        public required OnScreenTouchPad DragArea { get; init; }
        public required Carregar Loader { get; init; }
        /// <summary>
        /// Reads "0" until the scene writes the balance into it.
        /// </summary>
        public required Text Money { get; init; }
    }

    /// <summary>
    /// The title needs at least one entry: the whole array goes to the caption, and title[0] also
    /// names the canvas, so an empty array throws.
    /// </summary>
    public static Stage Build(World world, params string[] title)
    {
        PlayableCharacters.EnsureLayers(world);
        GameLayers.Register(world);
        GameTags.Register(world);
        var rendering = world.Rendering.Settings;
        rendering.SkyTop = new Color(0.05f, 0.06f, 0.09f);
        rendering.SkyHorizon = new Color(0.2f, 0.21f, 0.26f);
        rendering.SkyBottom = new Color(0.05f, 0.05f, 0.07f);
        rendering.AmbientSky = new Color(0.62f, 0.64f, 0.72f);
        rendering.AmbientGround = new Color(0.3f, 0.28f, 0.27f);
        rendering.Fog = false;
        rendering.ShadowDistance = 40f;

        var sun = world.CreateObject("Luz principal");
        sun.Transform.Rotation = Rotation.FromEuler(52f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.25f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        // The hall: a dark tiled floor, a back wall, and the stand with a bright rim.
        var floor = world.CreateObject("Chao");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(60f, 60f, 12);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Chao oficina") { Color = new Color(0.16f, 0.17f, 0.2f) };
        foreach (var (name, position, size) in (ReadOnlySpan<(string, Vector3, Vector3)>)[
            ("Parede fundo", new Vector3(0f, 4f, 16f), new Vector3(40f, 8f, 0.4f)),
            ("Parede esquerda", new Vector3(-16f, 4f, 0f), new Vector3(0.4f, 8f, 40f)),
            ("Parede direita", new Vector3(16f, 4f, 0f), new Vector3(0.4f, 8f, 40f)),
            ("Parede frente", new Vector3(0f, 4f, -16f), new Vector3(40f, 8f, 0.4f))])
        {
            var wall = world.CreateObject(name);
            // Each wall is 8 high and centred at height 4, so it stands on the floor. The walls
            // are 40 long but only 32 apart, so they cross at the corners and leave no gap.
            wall.Transform.Position = position;
            wall.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
            wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = new Color(0.26f, 0.27f, 0.31f) };
        }
        var stripe = world.CreateObject("Faixa");
        // The back wall's inner face is at z 15.8 and the stripe's far side at 15.775, which keeps
        // it just clear of the wall so that the two surfaces don't flicker.
        stripe.Transform.Position = new Vector3(0f, 2.6f, 15.75f);
        stripe.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(30f, 0.25f, 0.05f));
        stripe.AddComponent<MeshRenderer>().SharedMaterial = new Material("Faixa", ShaderKind.Unlit) { Color = MenuWidgets.Accent };

        var rim = world.CreateObject("Aro");
        rim.Transform.Position = new Vector3(0f, 0.06f, 0f);
        rim.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(StandRadius + 0.15f, 0.12f, 64);
        rim.AddComponent<MeshRenderer>().SharedMaterial = new Material("Aro", ShaderKind.Unlit) { Color = MenuWidgets.Accent };
        var stand = world.CreateObject("Suporte");
        stand.Transform.Position = new Vector3(0f, 0.16f, 0f);
        var plate = world.CreateObject("Prato");
        plate.Transform.SetParent(stand.Transform, keepWorldPose: false);
        // The plate spans heights 0.08 to 0.16 and the rim 0 to 0.12, so the plate covers the
        // rim's middle and only a 0.15 wide bright ring shows around it.
        plate.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        plate.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(StandRadius, 0.08f, 64);
        plate.AddComponent<MeshRenderer>().SharedMaterial = new Material("Prato") { Color = new Color(0.36f, 0.38f, 0.43f) };
        // Spokes on the plate, so it reads as turning even under a vehicle.
        for (var i = 0; i < 8; i++)
        {
            var spoke = world.CreateObject("Raio " + i);
            spoke.Transform.SetParent(stand.Transform, keepWorldPose: false);
            // Each bar crosses the full plate, so eight steps of 22.5 degrees, 0 to 157.5, give
            // sixteen evenly spaced spokes; a ninth at 180 would lie on the first.
            spoke.Transform.LocalRotation = Rotation.Yaw(i * 22.5f);
            spoke.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
            spoke.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.05f, 0.01f, StandRadius * 2f - 0.2f));
            spoke.AddComponent<MeshRenderer>().SharedMaterial = new Material("Raio") { Color = new Color(0.2f, 0.21f, 0.25f) };
        }

        var input = world.CreateObject("Input Loja").AddComponent<PlayerInput>();
        input.Actions = LojaControls.Asset();
        input.DefaultActionMap = CameraLoja.MapName;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        var view = cameraObject.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.FarClipPlane = 120f;
        // Where the orbit would put it, so an empty stand (no vehicle of the kind yet) is framed the same way.
        const float startAngle = 35f;
        var back = Vector3.Transform(Vector3.UnitZ, Rotation.Yaw(startAngle)) * CameraLoja.Farthest;
        // The camera stands on the side opposite to where it looks: at 35 degrees its z is about
        // -0.82 times Farthest.
        cameraObject.Transform.Position = new Vector3(-back.X, 1.4f, -back.Z);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.16f, 0f));
        // Must sit on the camera's own object, because it looks for the Camera there to redirect
        // the view into its reduced picture.
        cameraObject.AddComponent<FPSDisplay>();
        var orbit = cameraObject.AddComponent<CameraLoja>();
        orbit.scene_input = input;
        // Uses the same angle as the pose above; if the two differed, the view would jump when the
        // orbit first takes over.
        orbit.vetorRot = new Vector3(0f, startAngle, 0f);

        // Has no language buttons here, so its part is to load the stored language into
        // IdiomaAtual.
        world.CreateObject("IdiomaGlobal").AddComponent<IdiomaGlobal>();
        var canvas = world.UI.CreateCanvas("Canvas " + title[0]);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;

        // Behind every panel: a finger or the mouse dragged here turns the camera.
        var drag = world.UI.CreateElement("Arrastar", root);
        // Made before the other elements under the root, which keeps it behind them; panels a
        // scene adds later also land in front and get the pointer first.
        UiSystem.RectOf(drag).Stretch();
        HudBuilder.Paint(drag, Color.Clear, null);
        var pad = drag.AddComponent<OnScreenTouchPad>();
        pad.m_ControlPath = "<WebGLGamepad>/rightStick";
        pad.sensitivityAt1080 = 40f;
        orbit.areaArrasto = pad;

        var bar = HudBuilder.Element(root, "Barra", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 110f));
        // Lets pointers through, so a drag that begins on the bar still reaches the drag area.
        HudBuilder.Paint(bar, new Color(0.04f, 0.05f, 0.08f, 0.85f), null).RaycastTarget = false;
        var titleBox = HudBuilder.Element(bar.Transform, "Titulo", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(900f, 100f));
        MenuWidgets.Caption(titleBox.Transform, "Texto", 60f, TextAnchor.MiddleLeft, MenuWidgets.Accent, title).Bold = true;
        var moneyBox = HudBuilder.Element(bar.Transform, "Dinheiro", new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(420f, 72f));
        HudBuilder.Paint(moneyBox, HudBuilder.PanelColor, MenuArt.Panel(new Vector2(420f, 72f), 24f)).RaycastTarget = false;
        var money = HudBuilder.Label(moneyBox.Transform, "Valor", "0", 44f, TextAnchor.MiddleRight, new Color(0.49f, 0.99f, 0f), 24f);

        var loader = LoadingScreen.Build(world);
        return new Stage { Stand = stand.Transform, Camera = orbit, Input = input, Canvas = canvas, DragArea = pad, Loader = loader, Money = money };
    }

    /// <summary>The nine versions of a caption, for the few texts the stage's scenes share.</summary>
    public static readonly string[] Back = ["Voltar", "Back", "返回", "वापस", "Volver", "Retour", "رجوع", "ফিরে যান", "Назад"];

    /// <summary>A kind's plural name, in the nine languages.</summary>
    public static string[] KindName(VehicleKind kind) => kind switch
    {
        VehicleKind.Carro => ["Carros", "Cars", "汽车", "कारें", "Coches", "Voitures", "سيارات", "গাড়ি", "Машины"],
        VehicleKind.Moto => ["Motos", "Motorcycles", "摩托车", "मोटरसाइकिलें", "Motos", "Motos", "دراجات نارية", "মোটরসাইকেল", "Мотоциклы"],
        VehicleKind.Onibus => ["Ônibus", "Buses", "公交车", "बसें", "Autobuses", "Bus", "حافلات", "বাস", "Автобусы"],
        _ => ["Caminhões", "Trucks", "卡车", "ट्रक", "Camiones", "Camions", "شاحنات", "ট্রাক", "Грузовики"],
    };
}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.builder;
using Game.core;
using Game.input;
using Game.scenes.characters;
using Game.scenes.hud;
using Game.scenes.vehicles;
using Game.shared;

namespace Game.scenes.builder;

/// <summary>
/// The map builder's scene: a flat lot to build on, the builder camera with its gizmo, the catalogue, the edit
/// screen with its three drawers, fields and step buttons, and everything play mode needs: the characters,
/// their camera rig, the game's systems and the vehicle spawner.
/// </summary>
public static class BuilderScene
{
    public const string Name = "Construtor";

    public const float GroundSize = 2000f;

    public static readonly Vector3 CameraStart = new(0f, 14f, -30f);

    /// <summary>The parts of the scene tests and tools reach for.</summary>
    public sealed class Parts
    {
        public Construir Builder = null!;
        public Gaveta Drawers = null!;
        public Guiz Gizmo = null!;
        public PlayerMovement Camera = null!;
        public GameObject EditScreen = null!;
        public GameObject ModeButton = null!;
        public Dictionary<string, GameObject> Buttons = new();
        public FixedJoystick Stick = null!;
        public OnScreenTouchPad LookPad = null!;
        public BuilderHoldButton UpButton = null!, DownButton = null!;
    }

    public static SceneBuilder For() => Build;

    public static void Register(World world) => world.Scenes.Register(Name, For());

    /// <summary>The parts of the running builder scene of a world.</summary>
    public static Parts Of(World world) => world.Shared<Parts>();

    private static IEnumerable<float> Build(Scene scene)
    {
        var world = World.Current;
        GameTags.Register(world);
        GameLayers.Register(world);
        if (world.Layers.NameOf(BuilderLayers.People) is null or "") world.Layers.Define(BuilderLayers.People, BuilderLayers.PeopleName);
        if (world.Layers.NameOf(BuilderLayers.Gizmo) is null or "") world.Layers.Define(BuilderLayers.Gizmo, BuilderLayers.GizmoName);
        var parts = world.Shared<Parts>();

        // The characters come first, so the chosen one is the player before anything looks for it.
        var holder = PlayableCharacters.BuildHolder(world);
        // Each character carries the culling of placed objects around it; the builder switches the chosen one's on in play.
        foreach (var character in holder.Transform.Children)
            character.GameObject.AddComponent<Game.settings.otmi>().Enabled = false;
        holder.AddComponent<IniciarPersonagens>();
        yield return 0.1f;

        BuildGround(world);
        var spawner = BuildSpawner(world);
        yield return 0.3f;

        var rig = PlayableCharacters.BuildCameraRig(world);
        rig.Transform.Position = new Vector3(0f, 1.6f, -3f);
        WorldSceneSystems.Build(world, out var hud, rig.GameObject);
        foreach (var character in holder.Transform.Children)
            if (character.GameObject.GetComponent<Game.combat.WeaponControl>() is { } weapons) weapons.imageCurrentWeapon = hud.CurrentWeaponIcon;
        yield return 0.5f;

        var folders = BuilderCatalogue.Build(world);
        foreach (var folder in folders)
            foreach (var entry in folder.objetos)
                entry.icone = BuilderIcons.Render(entry.objeto);
        yield return 0.8f;

        var eye = BuildCamera(world, parts);
        var builderObject = world.CreateObject("Construir");
        builderObject.SetActive(false);
        var builder = builderObject.AddComponent<Construir>();
        builderObject.AddComponent<CentralObj>();
        var drawers = builderObject.AddComponent<Gaveta>();
        var tools = builderObject.AddComponent<Componentes>();
        tools.construir = builder;
        var sound = builderObject.AddComponent<Som>();
        sound.Source = builderObject.AddComponent<AudioSource>();
        sound.path = Path.Combine(world.Data.Root, "Sons") + Path.DirectorySeparatorChar;
        var exporter = builderObject.AddComponent<ObjExporter>();
        exporter.filename = Path.Combine(world.Data.Root, "Exportado.obj");

        builder.Pastas = folders;
        builder.InterstitialAd = () => world.Adverts.ShowFullScreen();
        builder.Lotes = world.CreateObject("Lotes").AddComponent<Engine.Rendering.LiveBatch>();
        // Cells of about a quarter of the fog's reach: a cell half in view draws all of itself, and on a
        // software rasteriser the frame follows the vertices drawn far more than the number of draws.
        builder.Lotes.CellSize = 64f;
        // A small cell merges in a sixteenth of the time a 256 m one took, so a few fit in a frame.
        builder.Lotes.MergesPerFrame = 4;
        // Far into the fog a bin or a tree shows as a pixel or two: those are left out, the smaller the nearer.
        builder.Lotes.SizeSteps = [1f, 2f, 4f, 8f, 16f];
        builder.Lotes.MinPixels = 2f;
        builder.camCriativo = eye.GameObject;
        builder.Lotes.ViewCamera = eye;
        builder.guiz = parts.Gizmo;
        builder.gaveta = drawers;
        builder.IniciarPersonagens = holder;
        builder.GerenciarVeiculos = spawner;
        builder.ObjetosInstanciadosantes.Add(rig.GameObject);
        // The game's HUD (money, minimap, touch buttons) belongs to play; the edit screen has its own.
        builder.ObjetosInstanciadosantes.Add(hud.Canvas.GameObject);
        var bridge = world.Find.First<UIManager>(includeInactive: true);
        builder.UICarro = bridge?.CarUI;
        builder.UiMoto = bridge?.MotoUI;
        builder.PlayerCanvasGroup = show => bridge.Alive()?.PlayerCanvasGroup(show);
        parts.Gizmo.construir = builder;
        parts.Builder = builder;
        parts.Drawers = drawers;

        BuilderInterface.Build(world, parts, builder, drawers, tools);
        exporter.teste = folders[0].objetos[0].objeto.GetComponent<MeshFilter>();
        builderObject.SetActive(true);
        yield return 1f;
    }

    private static void BuildGround(World world)
    {
        var m = new Game.scenes.city.CityMaterials(Game.scenes.city.CityLayout.DefaultSeed);
        // The lot's origin is its surface: a placement sits 0.1 m above the origin of what the ray hit.
        var ground = world.CreateObject("Chao");
        ground.Layer = GameLayers.LevelLayer;
        ground.Tag = GameLayers.Level;
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(GroundSize, 1f, GroundSize);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        var surface = world.CreateObject("Superficie");
        surface.Transform.SetParent(ground.Transform, keepWorldPose: false);
        surface.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        surface.Layer = GameLayers.LevelLayer;
        surface.AddComponent<MeshFilter>().SharedMesh = Game.scenes.city.CityMeshes.Box(new Vector3(GroundSize, 1f, GroundSize), 8f, name: "Chao");
        surface.AddComponent<MeshRenderer>().SharedMaterial = m.Grass;

        var sun = world.CreateObject("Sol");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
    }

    private static Game.vehicles.InstanteCar BuildSpawner(World world)
    {
        var o = world.CreateObject("InstanteCar");
        o.Transform.SetPositionAndRotation(new Vector3(4f, 0.2f, 0f), Quaternion.Identity);
        var spawnPoint = world.CreateObject("Ponto do jogador");
        spawnPoint.Transform.SetParent(o.Transform, keepWorldPose: false);
        spawnPoint.Transform.LocalPosition = new Vector3(-4f, -0.2f, 0f);
        var spawner = o.AddComponent<Game.vehicles.InstanteCar>();
        var materials = VehicleMaterials.Of(world);
        Fill(spawner.carros, spawner.corDosCarros, VehicleKind.Carro);
        Fill(spawner.motos, spawner.corDasMotos, VehicleKind.Moto);
        Fill(spawner.onibus, spawner.corDosOnibus, VehicleKind.Onibus);
        Fill(spawner.caminhoes, spawner.corDosCaminhoes, VehicleKind.Caminhoes);
        return spawner;

        void Fill(List<GameObject> templates, List<Material> paints, VehicleKind kind)
        {
            foreach (var b in VehicleCatalogue.OfKind(kind))
            {
                templates.Add(VehicleTemplates.Of(world, b));
                paints.Add(materials.PaintOf(b));
            }
        }
    }

    private static Camera BuildCamera(World world, Parts parts)
    {
        var o = world.CreateObject("Camera Criativa");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = CameraStart;
        o.Transform.LookAt(new Vector3(0f, 0f, 0f));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 900f;
        o.AddComponent<BuilderDrawDistance>().Farthest = camera.FarClipPlane;
        // Drawn after the play camera, which the builder keeps switched off in edit mode anyway.
        camera.Depth = 5f;
        o.AddComponent<AudioListener>();
        var movement = o.AddComponent<PlayerMovement>();
        var gizmo = o.AddComponent<Guiz>();
        gizmo.cam = movement;
        gizmo.ViewCamera = camera;
        gizmo.player = o;
        gizmo.MaterialX = new Material("Guizmo X", ShaderKind.Unlit) { Color = Guiz.RedHalf, Transparent = true };
        gizmo.MaterialY = new Material("Guizmo Y", ShaderKind.Unlit) { Color = Guiz.GreenHalf, Transparent = true };
        gizmo.MaterialZ = new Material("Guizmo Z", ShaderKind.Unlit) { Color = Guiz.BlueHalf, Transparent = true };
        gizmo.Position = Handles(world, "Mover", gizmo, MeshBuilder.Cone(0.18f, 0.5f, 10));
        gizmo.Rotation = Handles(world, "Girar", gizmo, MeshBuilder.Sphere(0.16f, 10, 6));
        gizmo.Scale = Handles(world, "Escalar", gizmo, MeshBuilder.Box(0.3f));
        parts.Gizmo = gizmo;
        parts.Camera = movement;
        return camera;
    }

    /// <summary>A set of three handles, one per axis, each a bar with a tip, picked by its collider's tag.</summary>
    private static GameObject Handles(World world, string name, Guiz gizmo, Mesh tip)
    {
        var set = world.CreateObject("Guizmo " + name);
        var bar = MeshBuilder.Box(1f);
        foreach (var (axis, direction, material) in new[] { ("X", Vector3.UnitX, gizmo.MaterialX!), ("Y", Vector3.UnitY, gizmo.MaterialY!), ("Z", Vector3.UnitZ, gizmo.MaterialZ!) })
        {
            var handle = world.CreateObject("Eixo " + axis);
            handle.Tag = axis;
            handle.Layer = BuilderLayers.Gizmo;
            handle.Transform.SetParent(set.Transform, keepWorldPose: false);
            var size = new Vector3(0.08f) + direction * 1.92f;
            var pieces = new List<CombineInstance>
            {
                new(bar, 0, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(direction)),
                new(tip, 0, Matrix4x4.CreateFromQuaternion(TipTurn(direction)) * Matrix4x4.CreateTranslation(direction * 2f)),
            };
            handle.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Merge(pieces);
            handle.AddComponent<MeshRenderer>().SharedMaterial = material;
            var box = handle.AddComponent<BoxCollider>();
            box.Center = direction * 1.1f;
            box.Size = new Vector3(0.35f) + direction * 1.9f;
        }
        set.SetActive(false);
        return set;
    }

    private static Quaternion TipTurn(Vector3 axis) =>
        axis == Vector3.UnitX ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        : axis == Vector3.UnitZ ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
        : Quaternion.Identity;
}

using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.missions;
using Game.scenes.city;
using Game.vehicles;

namespace Game.scenes.hud;

/// <summary>
/// Puts the minimap into the HUD's radar frame and the big map over the screen: the overhead cameras
/// (which never render), the plan of the city painted once, the store's icon, and the map key.
/// Scenes without a city plan keep the empty frame.
/// </summary>
public static class MapHud
{
    public const float MinimapSize = 60f;
    public const float MinimapHeight = 100f;
    public const int BigMapZoom = 120;
    public const float BigMapMinZoom = 40f;
    public const float BigMapMaxZoom = 260f;
    public const string ButtonName = "BotaoMapa";
    public const string CloseName = "FecharMapa";

    /// <summary>What the maps are made of, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required MinimapView Minimap { get; init; }
        public required CameraMapa1 MinimapCamera { get; init; }
        public required GameObject BigMap { get; init; }
        public required MiniMapaPause Pause { get; init; }
        public required AbrirMapa Key { get; init; }
        public required CityMapArt Art { get; init; }
        public required Button OpenButton { get; init; }
        public required Button CloseButton { get; init; }
    }

    public static Parts? Build(GameObject radar, Transform screenRoot)
    {
        var world = radar.World;
        var layout = InScene<CityInfo>(radar)?.Layout;
        var art = layout is not null ? CityMapArt.Paint(layout) : ScenePlan(radar);
        if (art is null) return null;

        var camObject = world.CreateObject("CameraMapa");
        camObject.Transform.Position = new Vector3(0f, MinimapHeight, 0f);
        camObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = NonRenderingCamera(camObject, MinimapSize);
        var follow = camObject.AddComponent<CameraMapa1>();

        var disc = world.UI.CreateElement("MiniMapa", radar.Transform);
        UiSystem.RectOf(disc).Span(Vector2.Zero, Vector2.One, 14f, 14f, 14f, 14f);
        var view = disc.AddComponent<MinimapView>();
        view.RaycastTarget = false;
        view.Map = art;
        view.MiniMapaCam = camera;
        view.Moving.PlayerVehicle = InScene<InstanteCar>(radar);
        view.Moving.PoliceGarage = InScene<Garagem>(radar);

        // The store's icon, at the minimap's icon height so its rim is a circle on the ground.
        if (layout is not null)
        {
            var store = GunStore.Place(layout);
            var storeIcon = world.CreateObject("IconeLojaArmas");
            storeIcon.Transform.Position = new Vector3(store.Position.X, MinimapHeight - 3f, store.Position.Z);
            var held = storeIcon.AddComponent<DentroMiniMapa>();
            held.MiniMapaCam = camera;
            held.Kind = MapIconKind.GunStore;
        }
        // The scene's other icons (the mission markers) were placed with the city, before this camera.
        foreach (var root in radar.Scene.RootObjects)
            foreach (var icon in root.GetComponentsInChildren<DentroMiniMapa>(includeInactive: true))
                icon.MiniMapaCam ??= camera;

        var bigCam = world.CreateObject("CameraMapaGrande");
        bigCam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var bigCamera = NonRenderingCamera(bigCam, BigMapZoom);

        var bigMap = world.UI.CreateElement("MapaGrande", screenRoot);
        UiSystem.RectOf(bigMap).Stretch();
        bigMap.SetActive(false);
        var big = bigMap.AddComponent<BigMapView>();
        big.Map = art;
        big.CamBig = bigCamera;
        big.Moving.PlayerVehicle = view.Moving.PlayerVehicle;
        big.Moving.PoliceGarage = view.Moving.PoliceGarage;
        var pause = bigMap.AddComponent<MiniMapaPause>();
        pause.CamMiniMapa = camObject.Transform;
        pause.CamBig = bigCam.Transform;
        pause.ZoomPadrao = BigMapZoom;
        pause.minZoom = BigMapMinZoom;
        pause.maxZoom = BigMapMaxZoom;
        // The view's centre stays over the city and its beach.
        pause.min = art.Min;
        pause.max = art.Min + art.Size;

        // On the canvas itself: the radar frame is hidden while the map is open, and the key must still close it.
        var key = screenRoot.GameObject.AddComponent<AbrirMapa>();
        key.Mapa = bigMap;

        // For fingers (and the mouse): a map button on the minimap's frame, and a way out of the big map.
        var open = MapButton(radar.Transform, ButtonName, new Vector2(1f, 0f), new Vector2(0f, -62f), "MAPA", "MAP", "地图", "नक्शा", "MAPA", "CARTE", "الخريطة", "মানচিত্র", "КАРТА");
        open.OnClick.AddCall(key, static k => k.Abrir(), nameof(AbrirMapa.Abrir));
        // Only for touch play: shown to a pad, the menus' navigation could pick it and the pad's A
        // (sprint on foot) would open the map.
        var touchOnly = radar.AddComponent<Game.input.EventOnScheme>();
        touchOnly.Touchscreen = true;
        touchOnly.TurnOn.AddCall(open.GameObject, static o => o.SetActive(true), "SetActive");
        touchOnly.TurnOff.AddCall(open.GameObject, static o => o.SetActive(false), "SetActive");
        open.GameObject.SetActive(false);
        var close = MapButton(bigMap.Transform, CloseName, new Vector2(1f, 1f), new Vector2(-HudBuilder.Margin, -HudBuilder.Margin), "FECHAR", "CLOSE", "关闭", "बंद करें", "CERRAR", "FERMER", "إغلاق", "বন্ধ", "ЗАКРЫТЬ");
        close.OnClick.AddCall(key, static k => k.Fechar(), nameof(AbrirMapa.Fechar));
        return new Parts { Minimap = view, MinimapCamera = follow, BigMap = bigMap, Pause = pause, Key = key, Art = art, OpenButton = open, CloseButton = close };
    }

    /// <summary>
    /// A scene with no city layout (the beach) gets a plan painted from what stands in it, on the level's
    /// layer, around the solid ground; a scene with nothing there, or the builder's, has no minimap.
    /// </summary>
    private static CityMapArt? ScenePlan(GameObject radar)
    {
        // A builder map is edited all the time and comes in after the HUD, so a plan painted now would show none of it.
        if (radar.Scene.Name == Game.scenes.builder.BuilderScene.Name) return null;
        var solid = new List<Renderer>();
        // The scene is still loading, so nothing counts as active yet: each object's own switch is what tells.
        foreach (var root in radar.Scene.RootObjects)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Enabled && OwnSwitchesOn(r.GameObject) && (r.GameObject.Layer == Game.shared.GameLayers.LevelLayer || r.GameObject.Layer == 0)) solid.Add(r);
        // The districts that come in a few seconds into play are on the plan from the start.
        foreach (var root in radar.Scene.RootObjects)
            foreach (var stages in root.GetComponentsInChildren<Game.settings.Otimization>(includeInactive: true))
                foreach (var district in new[] { stages.leblon, stages.favela })
                    if (district is not null)
                        foreach (var r in district.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                            if (r.Enabled) solid.Add(r);
        if (solid.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in solid)
        {
            var b = r.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        return CityMapArt.PaintScene(solid, min, max);
    }

    private static bool OwnSwitchesOn(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>The HUD is built while its scene loads, before the scene is the one searches walk.</summary>
    private static T? InScene<T>(GameObject inside) where T : class
    {
        foreach (var root in inside.Scene.RootObjects)
            if (root.GetComponentsInChildren<T>(includeInactive: true) is { Count: > 0 } found) return found[0];
        return null;
    }

    private static Button MapButton(Transform parent, string name, Vector2 corner, Vector2 offset, params string[] captions)
    {
        var size = new Vector2(150f, 56f);
        var o = HudBuilder.Element(parent, name, corner, offset, size);
        var image = HudBuilder.Paint(o, Color.White, HudArt.Panel(size, 18f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudBuilder.Tints(HudBuilder.ButtonColor);
        // Out of the pad's menu navigation: on foot its stick walks and its A sprints, and a button it
        // had picked would take that A.
        button.Navigation = UiNavigation.None;
        var label = HudBuilder.Label(o.Transform, "Label", captions[0], 26f, TextAnchor.MiddleCenter, Color.White, 0f);
        label.Bold = true;
        label.GameObject.AddComponent<Game.settings.TraduzirTxt>().Textos(captions);
        return button;
    }

    private static Camera NonRenderingCamera(GameObject o, float size)
    {
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.Enabled = false;
        return camera;
    }
}

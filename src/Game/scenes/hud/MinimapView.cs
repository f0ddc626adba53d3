using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.missions;

namespace Game.scenes.hud;

/// <summary>
/// The minimap in the HUD's radar frame: a disc of the pre-rendered city plan turned so the player's
/// heading points up, the fixed icons where their <see cref="DentroMiniMapa"/> holds them, the moving
/// ones pulled onto the same rim, and the player's arrow in the middle.
/// </summary>
public sealed class MinimapView : Graphic
{
    private const int Segments = 64;

    public CityMapArt? Map;
    public Camera? MiniMapaCam;
    public MapMovingIcons Moving { get; } = new();

    /// <summary>Icon size as a share of the disc's radius.</summary>
    public float IconShare = 0.13f;

    /// <summary>Where the last frame drew each moving icon, in screen pixels, for tests and the window check.</summary>
    public List<(MapIconKind Kind, Vector2 Screen)> LastMovingDrawn { get; } = new();

    protected override void Update() => Moving.Update(World);

    protected override void Populate(in UiDrawContext context, RectTransform rect)
    {
        LastMovingDrawn.Clear();
        if (Map is null || MiniMapaCam.Alive() is not { } cam) return;
        var color = FinalColor(context);
        if (color.A <= 0f) return;
        var list = context.List;
        var local = rect.Rect;
        var centreLocal = local.Center;
        var radius = MathF.Min(local.Width, local.Height) * 0.5f;
        var size = MathF.Max(0.01f, cam.OrthographicSize);
        var perUnit = radius / size;
        var view = cam.Transform.Position;
        var viewXz = new Vector2(view.X, view.Z);
        var yaw = cam.Transform.EulerAngles.Y * MathF.PI / 180f;
        // Forward and right of the camera on the ground, as world x and z.
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));

        var centreScreen = rect.LocalToScreen(centreLocal);
        var uvCentre = Map.Uv(viewXz);
        var previousScreen = Vector2.Zero;
        var previousUv = Vector2.Zero;
        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var screen = rect.LocalToScreen(centreLocal + o * radius);
            var uv = Map.Uv(viewXz + (right * o.X + forward * o.Y) * size);
            if (i > 0)
                list.AddTriangle(Map.Texture, new UiVertex(centreScreen, uvCentre, color), new UiVertex(previousScreen, previousUv, color), new UiVertex(screen, uv, color));
            previousScreen = screen;
            previousUv = uv;
        }

        var iconSize = radius * IconShare * ScreenScale(rect);
        foreach (var icon in MapIcons.Of(World).Items)
            if (icon.GameObject.ActiveInHierarchy)
                MapIconArt.AddIcon(list, Map, icon.Kind, ToScreen(rect, centreLocal, icon.Transform.Position, viewXz, right, forward, perUnit), iconSize);

        // Moving icons are pulled in the ground plane, by the same rule the fixed ones follow.
        var rim = size - size * DentroMiniMapa.RimShare;
        for (var n = 0; n < Moving.Items.Count; n++)
        {
            var (where, kind) = Moving.Items[n];
            if (where.Alive() is not { } t || !t.GameObject.ActiveInHierarchy) continue;
            var p = t.Position;
            var held = DentroMiniMapa.OntoRim(new Vector3(view.X, 0f, view.Z), new Vector3(p.X, 0f, p.Z), rim);
            var at = ToScreen(rect, centreLocal, held, viewXz, right, forward, perUnit);
            MapIconArt.AddIcon(list, Map, kind, at, iconSize);
            LastMovingDrawn.Add((kind, at));
        }

        var up = rect.LocalToScreen(centreLocal + Vector2.UnitY) - centreScreen;
        MapIconArt.AddArrow(list, Map, centreScreen, Vector2.Normalize(up), iconSize * 0.75f);
    }

    /// <summary>Screen pixels per local unit of the rectangle (the canvas scale).</summary>
    private static float ScreenScale(RectTransform rect) => Vector2.Distance(rect.LocalToScreen(Vector2.Zero), rect.LocalToScreen(Vector2.UnitX));

    private static Vector2 ToScreen(RectTransform rect, Vector2 centreLocal, Vector3 world, Vector2 viewXz, Vector2 right, Vector2 forward, float perUnit)
    {
        var d = new Vector2(world.X, world.Z) - viewXz;
        return rect.LocalToScreen(centreLocal + new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward)) * perUnit);
    }
}

using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.missions;

namespace Game.scenes.hud;

/// <summary>The big map over the whole screen, north up, drawn from the pre-rendered plan at the big map camera's pose and zoom.</summary>
public sealed class BigMapView : Graphic
{
    public CityMapArt? Map;
    public Camera? CamBig;
    public Transform? Player;
    public MapMovingIcons Moving { get; } = new();

    protected override void OnEnable()
    {
        Moving.Invalidate();
        Player ??= World.Find.ByTag(Game.shared.GameTags.Player)?.Transform;
    }

    protected override void Update() => Moving.Update(World);

    protected override void Populate(in UiDrawContext context, RectTransform rect)
    {
        if (Map is null || CamBig.Alive() is not { } cam) return;
        var color = FinalColor(context);
        if (color.A <= 0f) return;
        var local = rect.Rect;
        var centre = new Vector2(cam.Transform.Position.X, cam.Transform.Position.Z);
        var half = MathF.Max(0.01f, cam.OrthographicSize);
        var perUnit = local.Height * 0.5f / half;
        var halfWidth = local.Width * 0.5f / perUnit;
        var uvMin = Map.Uv(centre - new Vector2(halfWidth, half));
        var uvMax = Map.Uv(centre + new Vector2(halfWidth, half));
        context.AddRect(rect, local, Map.Texture, UiRect.FromMinMax(uvMin, uvMax), color);

        var list = context.List;
        var scale = Vector2.Distance(rect.LocalToScreen(Vector2.Zero), rect.LocalToScreen(Vector2.UnitX));
        var iconSize = 34f * scale;
        Vector2 ToScreen(Vector3 p) => rect.LocalToScreen(local.Center + (new Vector2(p.X, p.Z) - centre) * perUnit);
        foreach (var icon in MapIcons.Of(World).Items)
            if (icon.GameObject.ActiveInHierarchy) MapIconArt.AddIcon(list, icon.Kind, ToScreen(new Vector3(icon.PrimeiroV3.X, 0f, icon.PrimeiroV3.Z)), iconSize);
        for (var n = 0; n < Moving.Items.Count; n++)
            if (Moving.Items[n].Where.Alive() is { } t && t.GameObject.ActiveInHierarchy) MapIconArt.AddIcon(list, Moving.Items[n].Kind, ToScreen(t.Position), iconSize);
        if (Player.Alive() is { } player)
        {
            var yaw = player.EulerAngles.Y * MathF.PI / 180f;
            MapIconArt.AddArrow(list, ToScreen(player.Position), new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), iconSize * 0.6f);
        }
    }
}

/*
 * Draws the city plan, the map icons and the player's arrow as one full-screen graphic. The big
 * map camera supplies only a centre and a zoom; Populate turns them into a scale from world x and
 * z to local units, and everything drawn goes through that scale. Moving is refreshed in Update
 * and read in Populate. The plan goes down first, then fixed icons, moving icons and the arrow, so
 * later ones cover earlier ones.
 */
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
        // Looks the player up by tag only when none was assigned, and leaves it null if there is
        // none; the arrow is then left out.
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
        // OrthographicSize is half the visible height in world units; the floor keeps the division
        // below away from zero. A rect 1000 high and 2000 wide at size 100 gives 5 units per metre
        // and a half width of 200.
        var half = MathF.Max(0.01f, cam.OrthographicSize);
        var perUnit = local.Height * 0.5f / half;
        var halfWidth = local.Width * 0.5f / perUnit;
        // The plan's texture goes on above the plan (the icons' strip): what lies beyond the plan is drawn
        // in the outside colour instead of sampled past its edge.
        var seenMin = centre - new Vector2(halfWidth, half);
        var seenMax = centre + new Vector2(halfWidth, half);
        var planMin = Vector2.Max(seenMin, Map.Min);
        var planMax = Vector2.Min(seenMax, Map.Min + Map.Size);
        Vector2 ToLocal(Vector2 xz) => local.Center + (xz - centre) * perUnit;
        // A zero-sized rectangle makes every corner sample the same outside texel, giving a flat
        // colour from the same texture.
        var outside = new UiRect(Map.OutsideUv.X, Map.OutsideUv.Y, 0f, 0f);
        // An empty overlap means the view has left the plan entirely, so one outside quad fills
        // it.
        if (planMin.X >= planMax.X || planMin.Y >= planMax.Y) context.AddRect(rect, local, Map.Texture, outside, color);
        else
        {
            var inner = UiRect.FromMinMax(ToLocal(planMin), ToLocal(planMax));
            context.AddRect(rect, inner, Map.Texture, UiRect.FromMinMax(Map.Uv(planMin), Map.Uv(planMax)), color);
            // Up to four bands round the plan: below and above it across the view, then its two sides.
            if (inner.Y > local.Y) context.AddRect(rect, UiRect.FromMinMax(local.Min, new Vector2(local.XMax, inner.Y)), Map.Texture, outside, color);
            if (inner.YMax < local.YMax) context.AddRect(rect, UiRect.FromMinMax(new Vector2(local.X, inner.YMax), local.Max), Map.Texture, outside, color);
            if (inner.X > local.X) context.AddRect(rect, UiRect.FromMinMax(new Vector2(local.X, inner.Y), new Vector2(inner.X, inner.YMax)), Map.Texture, outside, color);
            if (inner.XMax < local.XMax) context.AddRect(rect, UiRect.FromMinMax(new Vector2(inner.XMax, inner.Y), new Vector2(local.XMax, inner.YMax)), Map.Texture, outside, color);
        }

        var list = context.List;
        // Measures one local unit on screen, so icons keep 34 canvas units at any resolution and
        // do not grow with the map's zoom.
        var scale = Vector2.Distance(rect.LocalToScreen(Vector2.Zero), rect.LocalToScreen(Vector2.UnitX));
        var iconSize = 34f * scale;
        Vector2 ToScreen(Vector3 p) => rect.LocalToScreen(local.Center + (new Vector2(p.X, p.Z) - centre) * perUnit);
        foreach (var icon in MapIcons.Of(World).Items)
            if (icon.GameObject.ActiveInHierarchy) MapIconArt.AddIcon(list, Map, icon.Kind, ToScreen(new Vector3(icon.PrimeiroV3.X, 0f, icon.PrimeiroV3.Z)), iconSize);
        for (var n = 0; n < Moving.Items.Count; n++)
            if (Moving.Items[n].Where.Alive() is { } t && t.GameObject.ActiveInHierarchy) MapIconArt.AddIcon(list, Map, Moving.Items[n].Kind, ToScreen(t.Position), iconSize);
        if (Player.Alive() is { } player)
        {
            // Yaw 0 gives (0, 1), up the map towards +z; yaw 90 gives (1, 0), to the right.
            var yaw = player.EulerAngles.Y * MathF.PI / 180f;
            MapIconArt.AddArrow(list, Map, ToScreen(player.Position), new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), iconSize * 0.6f);
        }
    }
}

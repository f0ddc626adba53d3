using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.npc;
using Game.scenes.npc;

namespace Game.scenes.hud;

/// <summary>
/// The wanted level on the HUD: a panel at the top right, under the weapon, holding one picture per
/// level (one star up to five), of which the wanted level shows exactly one. Also hands the wanted
/// level its chase music.
/// </summary>
public static class WantedStarsPanel
{
    public const string PanelName = "WantedLevelUI";
    public const int Levels = 5;
    public const float StarSize = 56f;

    /// <summary>Below the balance, the popup and the weapon panel, which take this much from the top.</summary>
    public const float Top = HudBuilder.Margin + 72f + 56f + 110f + 3f * 10f;

    public static readonly Color StarColor = new(0.98f, 0.84f, 0.25f);

    public static GameObject Build(Transform hudRoot, Policia? police)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        var world = hudRoot.GameObject.World;
        var size = new Vector2(StarSize * Levels + 16f, StarSize + 12f);
        var panel = HudBuilder.Element(hudRoot, PanelName, new Vector2(1f, 1f), new Vector2(-HudBuilder.Margin, -Top), size);
        var star = Star();
        var levels = new List<GameObject?>();
        for (var level = 1; level <= Levels; level++)
        {
            var row = world.UI.CreateElement($"Nivel {level}", panel.Transform);
            UiSystem.RectOf(row).Stretch();
            // Stars fill from the right, where the eye already is for the balance and the weapon.
            for (var s = 0; s < level; s++)
            {
                var o = HudBuilder.Element(row.Transform, $"Estrela {s + 1}", new Vector2(1f, 0.5f), new Vector2(-8f - s * StarSize, 0f), new Vector2(StarSize - 4f, StarSize - 4f));
                var image = HudBuilder.Paint(o, StarColor, star);
                image.RaycastTarget = false;
                image.PreserveAspect = true;
            }
            row.SetActive(false);
            levels.Add(row);
        }
        panel.SetActive(false);
        if (police is not null)
        {
            police.WantedLevelUI = panel;
            police.Wlevels = levels;
            police.WantedMusic = ChaseMusic.Get(world);
        }
        return panel;
    }

    /// <summary>A five-pointed star with a dark rim, drawn once per call at start-up.</summary>
    private static UiSprite Star(int size = 96)
    {
        var bitmap = new UiBitmap(size, size);
        var outer = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.95f : 0.4f;
            outer[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                var inside = Inside(outer, p);
                var rim = !Inside(outer, p * 1.12f);
                var i = (y * size + x) * 4;
                var shade = (byte)(rim ? 90 : 255);
                bitmap.Pixels[i] = shade;
                bitmap.Pixels[i + 1] = shade;
                bitmap.Pixels[i + 2] = shade;
                bitmap.Pixels[i + 3] = (byte)(inside ? 255 : 0);
            }
        return new UiSprite(bitmap, name: "Estrela");
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

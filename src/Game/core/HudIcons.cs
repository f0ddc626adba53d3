using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.UI;

namespace Game.core;

/// <summary>HUD pictures of renderer textures (weapon icons), made once per texture and version.</summary>
public static class HudIcons
{
    private static readonly ConditionalWeakTable<Texture2D, Entry> Cache = new();

    private sealed class Entry
    {
        public int Version = -1;
        public UiSprite? Sprite;
    }

    /// <summary>The texture as a HUD sprite, or null for no texture.</summary>
    public static UiSprite? SpriteOf(Texture2D? texture)
    {
        if (texture is null) return null;
        var entry = Cache.GetValue(texture, static _ => new Entry());
        if (entry.Sprite is not null && entry.Version == texture.Version) return entry.Sprite;
        // Textures keep the bottom row first, HUD bitmaps the top row.
        var w = texture.Width;
        var h = texture.Height;
        var bitmap = new UiBitmap(w, h);
        var src = texture.RawPixels;
        for (var y = 0; y < h; y++)
            Array.Copy(src, (h - 1 - y) * w * 4, bitmap.Pixels, y * w * 4, w * 4);
        entry.Sprite = new UiSprite(bitmap, name: texture.Name);
        entry.Version = texture.Version;
        return entry.Sprite;
    }
}

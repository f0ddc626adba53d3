using System.Collections.Concurrent;
using Engine.UI;

namespace Game.scenes.hud;

/// <summary>
/// The HUD's painted pictures, kept for the life of the program. Every picture is a pure function of
/// its key, so it is painted once (by whichever thread asks first, the others waiting for it) and each
/// HUD gets its own copy of the pixels: painting them for every city was most of the time the city
/// took to come in. <see cref="WarmUp"/> paints the HUD's set ahead on a worker while the game starts.
/// </summary>
public static class HudArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Painted = new();
    private static readonly Lock WarmUpLock = new();
    private static Task? warmUp;

    /// <summary>A sprite of the picture under <paramref name="key"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    /// <param name="key">Everything the picture depends on: two calls with one key must paint the same pixels.</param>
    internal static UiSprite Sprite(string key, string name, int width, int height, Action<byte[]> paint)
    {
        var pixels = Painted.GetOrAdd(key, _ => new Lazy<byte[]>(() =>
        {
            var p = new byte[width * height * 4];
            paint(p);
            return p;
        })).Value;
        if (pixels.Length != width * height * 4) throw new InvalidOperationException($"The HUD picture \"{key}\" was painted at another size.");
        return new UiSprite(new UiBitmap(width, height, (byte[])pixels.Clone()), name: name);
    }

    /// <summary>
    /// Starts painting the pictures every world HUD uses, once per program, on a worker thread. A HUD
    /// built before it is done waits only for the pictures still being painted, and paints those not
    /// yet begun itself: the pictures come out the same either way.
    /// </summary>
    public static Task WarmUp()
    {
        lock (WarmUpLock)
        {
            return warmUp ??= Task.Run(HudArtSet.PaintAll);
        }
    }
}

using System.Security.Cryptography;

namespace MapService;

/// <summary>What a preview picture depends on: the map file's content and the view.</summary>
/// <param name="MapHash">The SHA-256 of the map file, in hexadecimal.</param>
/// <param name="View">The view, 1 to <see cref="PreviewRenderer.ViewCount"/>.</param>
public readonly record struct PreviewKey(string MapHash, int View)
{
    /// <summary>The key of one view of a map file.</summary>
    public static PreviewKey Of(ReadOnlySpan<byte> map, int view) => new(Convert.ToHexString(SHA256.HashData(map)), view);
}

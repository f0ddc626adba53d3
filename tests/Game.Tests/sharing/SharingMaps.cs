using System.Numerics;
using System.Text;
using Game.Tests.builder;

namespace Game.Tests.sharing;

/// <summary>Map files for the sharing tests: small ones of the builder's templates, and ones of an exact size.</summary>
public static class SharingMaps
{
    public static readonly string TwoHouses = BuilderMaps.Text(("Casa", "Casa (0)", new Vector3(0f, 0f, 40f)), ("Banco", "Banco (0)", new Vector3(20f, 0f, 40f)));

    /// <summary>
    /// A map of one house followed by lines the reader never reaches, <paramref name="bytes"/> long to the byte, each
    /// line ending in a line feed as the upload form sends them.
    /// </summary>
    public static byte[] OfSize(long bytes)
    {
        var text = new StringBuilder(BuilderMaps.Text(("Casa", "Casa (0)", new Vector3(0f, 0f, 40f))));
        var line = new string('#', 63) + "\n";
        while (text.Length + line.Length <= bytes - 2) text.Append(line);
        var left = (int)(bytes - text.Length);
        text.Append('#', left - 1).Append('\n');
        var result = Encoding.ASCII.GetBytes(text.ToString());
        Assert.Equal(bytes, result.LongLength);
        return result;
    }
}

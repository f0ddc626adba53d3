using System.Globalization;
using System.Numerics;
using System.Text;

namespace Maps;

/// <summary>Writes map files: the object count, one 20-line record per object, the end marker; UTF-8 without byte order mark, every line ending in a line feed.</summary>
public static class MapWriter
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The file's text. Numbers use the decimal separator of <paramref name="numberFormat"/> (the current culture's
    /// when null), as players expect of a file written on their device; every reader accepts both separators.
    /// </summary>
    public static string Write(IReadOnlyCollection<MapObjectRecord> objects, NumberFormatInfo? numberFormat = null)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var separator = MapNumbers.DecimalSeparatorOf(numberFormat ?? CultureInfo.CurrentCulture.NumberFormat);
        var text = new StringBuilder(64 + (objects.Count * 160));

        text.Append(objects.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var o in objects)
        {
            ArgumentNullException.ThrowIfNull(o);
            Line(text, MapNames.StripClone(o.Name));
            Vector(text, o.Position, separator);
            Vector(text, o.Rotation, separator);
            Vector(text, o.Rotation, separator);
            Line(text, o.Group.Name);
            Vector(text, o.Group.Position, separator);
            Vector(text, o.Group.Rotation, separator);
            Vector(text, o.Group.Scale, separator);
        }

        text.Append(MapFormat.EndMarker).Append('\n');
        return text.ToString();
    }

    /// <summary>The file's bytes: <see cref="Write(IReadOnlyCollection{MapObjectRecord}, NumberFormatInfo?)"/> as UTF-8 without byte order mark.</summary>
    public static byte[] WriteUtf8(IReadOnlyCollection<MapObjectRecord> objects, NumberFormatInfo? numberFormat = null) =>
        Utf8NoBom.GetBytes(Write(objects, numberFormat));

    private static void Line(StringBuilder text, string name)
    {
        // A line break inside a name would shift every later line of the file out of its record.
        foreach (var c in name)
            text.Append(c is '\n' or '\r' ? ' ' : c);
        text.Append('\n');
    }

    private static void Vector(StringBuilder text, Vector3 v, char separator)
    {
        text.Append(MapNumbers.Format(v.X, separator)).Append('\n');
        text.Append(MapNumbers.Format(v.Y, separator)).Append('\n');
        text.Append(MapNumbers.Format(v.Z, separator)).Append('\n');
    }
}

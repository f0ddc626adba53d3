using System.Numerics;
using System.Text;

namespace Maps;

/// <summary>
/// Reads map files. Accepts LF, CR and CRLF line ends and either decimal separator, ignores everything after the
/// last record, and stops at the first record that cannot be read, keeping the records before it.
/// </summary>
public static class MapReader
{
    /// <summary>Reads a map file's bytes as UTF-8 (a byte order mark, if any, is skipped).</summary>
    public static MapReadResult Read(ReadOnlySpan<byte> utf8, Func<string, bool>? isKnownTemplate = null)
    {
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        return Read(Encoding.UTF8.GetString(utf8), isKnownTemplate);
    }

    /// <summary>
    /// Reads a map file's text. When <paramref name="isKnownTemplate"/> is given, a record whose object name it
    /// refuses stops the read like any other unreadable record.
    /// </summary>
    public static MapReadResult Read(string text, Func<string, bool>? isKnownTemplate = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new LineCursor(text);
        var objects = new List<MapObjectRecord>();

        if (!lines.Next(out var first))
            return new MapReadResult(objects, 0, null);
        if (!MapNumbers.TryParseCount(first, out var count))
            return new MapReadResult(objects, 0, new MapReadError(1, -1, "the object count is not a whole number"));

        for (var k = 0; k < count; k++)
        {
            var error = ReadRecord(ref lines, k, isKnownTemplate, out var record);
            if (error is not null)
                return new MapReadResult(objects, count, error);
            objects.Add(record!);
        }

        return new MapReadResult(objects, count, null);
    }

    private static MapReadError? ReadRecord(ref LineCursor lines, int k, Func<string, bool>? isKnownTemplate, out MapObjectRecord? record)
    {
        record = null;
        var firstLine = 2 + (MapFormat.LinesPerRecord * k);
        Span<float> numbers = stackalloc float[15];
        string objectName = string.Empty, groupName = string.Empty;
        var n = 0;

        for (var i = 0; i < MapFormat.LinesPerRecord; i++)
        {
            var lineNumber = firstLine + i;
            if (!lines.Next(out var line))
                return new MapReadError(lineNumber, k, "the file ends inside the record");

            switch (i)
            {
                case 0:
                    objectName = MapNames.StripClone(line.ToString());
                    if (isKnownTemplate is not null && !isKnownTemplate(objectName))
                        return new MapReadError(lineNumber, k, $"no template is named \"{objectName}\"");
                    break;
                case >= 7 and <= 9:
                    // The repeated object rotation carries nothing of its own.
                    break;
                case 10:
                    groupName = line.ToString();
                    break;
                default:
                    if (!MapNumbers.TryParse(line, out numbers[n]))
                        return new MapReadError(lineNumber, k, "a number cannot be read");
                    n++;
                    break;
            }
        }

        var group = new MapGroupRecord(
            groupName,
            new Vector3(numbers[6], numbers[7], numbers[8]),
            new Vector3(numbers[9], numbers[10], numbers[11]),
            new Vector3(numbers[12], numbers[13], numbers[14]));
        record = new MapObjectRecord(
            objectName,
            new Vector3(numbers[0], numbers[1], numbers[2]),
            new Vector3(numbers[3], numbers[4], numbers[5]),
            group);
        return null;
    }

    /// <summary>Walks the lines of a text; a final line end does not start another line.</summary>
    private ref struct LineCursor(string text)
    {
        private readonly ReadOnlySpan<char> text = text;
        private int position;

        public bool Next(out ReadOnlySpan<char> line)
        {
            if (position >= text.Length)
            {
                line = default;
                return false;
            }

            var rest = text[position..];
            var end = rest.IndexOfAny('\n', '\r');
            if (end < 0)
            {
                line = rest;
                position = text.Length;
                return true;
            }

            line = rest[..end];
            position += end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1);
            return true;
        }
    }
}

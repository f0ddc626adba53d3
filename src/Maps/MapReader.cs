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
        var kept = new KeptRecords();
        return Read(ref lines, isKnownTemplate, kept) with { Objects = kept.Objects };
    }

    /// <summary>
    /// Reads a map file from <paramref name="text"/> without holding it or making its records: each record's fields
    /// go to <paramref name="sink"/> as they are read, and the result lists no objects. A line longer than
    /// <paramref name="maxLineLength"/> characters stops the read, so a file with no line ends costs no more
    /// memory than that. Nothing after the last record is read.
    /// </summary>
    internal static MapReadResult Read(TextReader text, IRecordSink sink, int maxLineLength)
    {
        var lines = new ReaderLines(text, maxLineLength);
        return Read(ref lines, null, sink);
    }

    /// <summary>Takes the records of a read, one at a time.</summary>
    internal interface IRecordSink
    {
        /// <summary>One record, in file order; its fields are valid only during the call.</summary>
        void Take(int index, scoped in RecordFields record);
    }

    /// <summary>The fields of one record as read, the clone suffix already taken off the object name.</summary>
    internal readonly ref struct RecordFields(ReadOnlySpan<char> objectName, ReadOnlySpan<char> groupName, ReadOnlySpan<float> numbers)
    {
        private readonly ReadOnlySpan<float> numbers = numbers;

        public ReadOnlySpan<char> ObjectName { get; } = objectName;

        public ReadOnlySpan<char> GroupName { get; } = groupName;

        public Vector3 Position => At(0);

        public Vector3 Rotation => At(3);

        public Vector3 GroupPosition => At(6);

        public Vector3 GroupRotation => At(9);

        public Vector3 GroupScale => At(12);

        private Vector3 At(int i) => new(numbers[i], numbers[i + 1], numbers[i + 2]);
    }

    private static MapReadResult Read<TLines>(ref TLines lines, Func<string, bool>? isKnownTemplate, IRecordSink sink)
        where TLines : ILines, allows ref struct
    {
        if (!lines.Next(out var first))
            return new MapReadResult([], 0, lines.Stopped(1, -1));
        if (!MapNumbers.TryParseCount(first, out var count))
            return new MapReadResult([], 0, new MapReadError(1, -1, "the object count is not a whole number"));

        var names = new Names();
        Span<float> numbers = stackalloc float[15];
        for (var k = 0; k < count; k++)
        {
            var error = ReadRecord(ref lines, k, isKnownTemplate, names, numbers, out var objectName, out var groupName);
            if (error is not null)
                return new MapReadResult([], count, error);
            sink.Take(k, new RecordFields(objectName, groupName, numbers));
        }

        return new MapReadResult([], count, null);
    }

    private static MapReadError? ReadRecord<TLines>(ref TLines lines, int k, Func<string, bool>? isKnownTemplate, Names names,
        scoped Span<float> numbers, out ReadOnlySpan<char> objectName, out ReadOnlySpan<char> groupName)
        where TLines : ILines, allows ref struct
    {
        objectName = default;
        groupName = default;
        var firstLine = 2 + (MapFormat.LinesPerRecord * k);
        var n = 0;

        for (var i = 0; i < MapFormat.LinesPerRecord; i++)
        {
            var lineNumber = firstLine + i;
            if (!lines.Next(out var line))
                return lines.Stopped(lineNumber, k) ?? new MapReadError(lineNumber, k, "the file ends inside the record");

            switch (i)
            {
                case 0:
                    // Copied, since a reader's next line may take the place of this one.
                    objectName = names.Object(line);
                    if (isKnownTemplate is not null && !isKnownTemplate(objectName.ToString()))
                        return new MapReadError(lineNumber, k, $"no template is named \"{objectName}\"");
                    break;
                case >= 7 and <= 9:
                    // The repeated object rotation carries nothing of its own.
                    break;
                case 10:
                    groupName = names.Group(line);
                    break;
                default:
                    if (!MapNumbers.TryParse(line, out numbers[n]))
                        return new MapReadError(lineNumber, k, "a number cannot be read");
                    n++;
                    break;
            }
        }

        return null;
    }

    /// <summary>Records made and kept, as the text overload returns them.</summary>
    private sealed class KeptRecords : IRecordSink
    {
        public List<MapObjectRecord> Objects { get; } = [];

        public void Take(int index, scoped in RecordFields record) =>
            Objects.Add(new MapObjectRecord(new string(record.ObjectName), record.Position, record.Rotation,
                new MapGroupRecord(new string(record.GroupName), record.GroupPosition, record.GroupRotation, record.GroupScale)));
    }

    /// <summary>Room for a record's two names, reused from record to record.</summary>
    private sealed class Names
    {
        private char[] objectName = new char[64];
        private char[] groupName = new char[64];

        public ReadOnlySpan<char> Object(ReadOnlySpan<char> line)
        {
            // Rare enough that the copy the engine's suffix costs does not matter.
            if (line.Contains(MapFormat.CloneSuffix, StringComparison.Ordinal))
                line = MapNames.StripClone(line.ToString());
            return Copy(line, ref objectName);
        }

        public ReadOnlySpan<char> Group(ReadOnlySpan<char> line) => Copy(line, ref groupName);

        private static ReadOnlySpan<char> Copy(ReadOnlySpan<char> line, ref char[] room)
        {
            if (line.Length > room.Length)
                room = new char[Math.Max(line.Length, room.Length * 2)];
            line.CopyTo(room);
            return room.AsSpan(0, line.Length);
        }
    }

    /// <summary>The lines of a map file, one after the other; a final line end does not start another line.</summary>
    private interface ILines
    {
        /// <summary>The next line; false at the end, or when the lines cannot go on (see <see cref="Stopped"/>).</summary>
        bool Next(out ReadOnlySpan<char> line);

        /// <summary>Why the lines stopped before the end, as the error of the line about to be read; null at the end.</summary>
        MapReadError? Stopped(int lineNumber, int recordIndex);
    }

    /// <summary>Walks the lines of a text.</summary>
    private ref struct LineCursor(string text) : ILines
    {
        private readonly ReadOnlySpan<char> text = text;
        private int position;

        public readonly MapReadError? Stopped(int lineNumber, int recordIndex) => null;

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

    /// <summary>
    /// Walks the lines of a reader with the same line ends as <see cref="LineCursor"/> (LF, CR or CRLF, also when a
    /// CRLF is split between two reads), holding at most one line of bounded length.
    /// </summary>
    private sealed class ReaderLines(TextReader reader, int maxLineLength) : ILines
    {
        private readonly char[] buffer = new char[4096];
        private char[] line = new char[Math.Min(256, maxLineLength)];
        private int start;
        private int end;
        private bool skipLineFeed;
        private bool tooLong;

        public MapReadError? Stopped(int lineNumber, int recordIndex) =>
            tooLong ? new MapReadError(lineNumber, recordIndex, $"the line is longer than {maxLineLength} characters") : null;

        public bool Next(out ReadOnlySpan<char> text)
        {
            var length = 0;
            text = default;
            while (true)
            {
                if (start == end)
                {
                    start = 0;
                    end = reader.Read(buffer);
                    if (end == 0)
                    {
                        text = line.AsSpan(0, length);
                        return length > 0;
                    }
                }

                if (skipLineFeed)
                {
                    skipLineFeed = false;
                    if (buffer[start] == '\n')
                    {
                        start++;
                        continue;
                    }
                }

                var rest = buffer.AsSpan(start, end - start);
                var stop = rest.IndexOfAny('\n', '\r');
                var take = stop < 0 ? rest.Length : stop;
                if (length + take > maxLineLength)
                {
                    tooLong = true;
                    return false;
                }

                if (length + take > line.Length)
                    Array.Resize(ref line, Math.Min(maxLineLength, Math.Max(line.Length * 2, length + take)));
                rest[..take].CopyTo(line.AsSpan(length));
                length += take;
                start += take;
                if (stop < 0)
                    continue;

                skipLineFeed = buffer[start] == '\r';
                start++;
                text = line.AsSpan(0, length);
                return true;
            }
        }
    }
}

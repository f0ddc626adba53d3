using System.Text;

namespace MapService;

/// <summary>
/// The upload's URL-encoded form, read as it arrives and decoded to bytes rather than text: a map file is whatever
/// bytes the player's device saved, and decoding it as UTF-8 on the way in would change bytes that are not UTF-8,
/// and with them the file's checksum. Short fields are kept; of the "data" field the first line (the author) is
/// kept and the map after it goes piece by piece into an <see cref="IncomingMap"/>, so no upload is ever held
/// whole. Each part has a bound checked as the bytes come, so an oversized form is refused without being read to its end.
/// </summary>
internal sealed class UploadFormReader
{
    /// <summary>The field holding the author line and the map.</summary>
    public const string DataField = "data";

    /// <summary>Why any form that breaks the field rules is refused.</summary>
    public const string OneNameAndData = "the form needs one \"name\" and one \"data\" field";

    private const string Unreadable = "the form cannot be read";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Func<IncomingMap> beginMap;
    private readonly int maxFields;
    private readonly int maxKeyLength;
    private readonly long maxMapBytes;
    private readonly string authorReason;
    private readonly Bounded key;
    private readonly Bounded field;
    private readonly Bounded author;
    private byte[] decoded = [];
    private int decodedLength;
    private long mapLength;
    private int fieldCount;
    private bool inField;
    private bool inValue;
    private Target target;
    private string currentKey = string.Empty;
    private int escape;
    private byte escapeHigh;

    /// <param name="beginMap">Makes the map's destination when the author line ends.</param>
    /// <param name="maxFields">Most fields, of any name.</param>
    /// <param name="maxKeyLength">Longest field name, in characters.</param>
    /// <param name="maxFieldBytes">Longest value of a field other than "data", in decoded bytes.</param>
    /// <param name="maxAuthorBytes">Longest author line, in decoded bytes (its checks in characters come later).</param>
    /// <param name="authorReason">What a client is told when the author line is longer.</param>
    /// <param name="maxMapBytes">Longest map after the author line, in decoded bytes; more is refused with 413.</param>
    public UploadFormReader(Func<IncomingMap> beginMap, int maxFields, int maxKeyLength, int maxFieldBytes, int maxAuthorBytes,
        string authorReason, long maxMapBytes)
    {
        this.beginMap = beginMap;
        this.maxFields = maxFields;
        this.maxKeyLength = maxKeyLength;
        this.maxMapBytes = maxMapBytes;
        this.authorReason = authorReason;
        // Four bytes per character at most in UTF-8.
        key = new Bounded(maxKeyLength * 4);
        field = new Bounded(maxFieldBytes);
        author = new Bounded(maxAuthorBytes);
    }

    private enum Target
    {
        Key,
        Field,
        Author,
        Map,
    }

    /// <summary>The fields other than "data", each value as the bytes it encodes.</summary>
    public Dictionary<string, List<byte[]>> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>How many "data" fields the form has had so far.</summary>
    public int DataFields { get; private set; }

    /// <summary>The data field's first line, without its line feed; null until it has ended.</summary>
    public byte[]? Author { get; private set; }

    /// <summary>Where the map is going; null when no data field has had a line feed yet.</summary>
    public IncomingMap? Map { get; private set; }

    /// <summary>The status and reason to refuse the form with; once set, nothing more is read.</summary>
    public (int Status, string Reason)? Problem { get; private set; }

    /// <summary>The bytes as UTF-8 text; null when they are not UTF-8.</summary>
    public static string? Text(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Decodes the next bytes of the body; the map bytes among them go into <paramref name="map"/>, which has room
    /// for two bytes more than <paramref name="raw"/> (a '%' held over from the last piece can turn into three), and
    /// are to be written to <see cref="Map"/> before the next call. Returns how many there are.
    /// </summary>
    public int Feed(ReadOnlySpan<byte> raw, byte[] map)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(map.Length, raw.Length + 2);
        decoded = map;
        decodedLength = 0;
        for (var i = 0; i < raw.Length && Problem is null;)
        {
            if (escape == 0 && target == Target.Map)
            {
                // The map is nearly all of the body: runs of plain bytes are copied, not stepped through.
                var run = raw[i..];
                var plain = run.IndexOfAny("%+&"u8);
                var take = plain < 0 ? run.Length : plain;
                if (take > 0)
                {
                    EmitMap(run[..take]);
                    i += take;
                    continue;
                }
            }

            Step(raw[i]);
            i++;
        }

        return decodedLength;
    }

    /// <summary>Ends the form: the body is read. The last map bytes go into <paramref name="map"/> as for <see cref="Feed"/>.</summary>
    public int Finish(byte[] map)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(map.Length, 2);
        decoded = map;
        decodedLength = 0;
        FlushEscape();
        if (Problem is null)
            EndField();
        return decodedLength;
    }

    private void Step(byte b)
    {
        if (escape > 0)
        {
            if (IsHex(b))
            {
                if (escape == 1)
                {
                    escapeHigh = b;
                    escape = 2;
                    return;
                }

                escape = 0;
                Emit((byte)((Hex(escapeHigh) << 4) | Hex(b)));
                return;
            }

            // Not an escape after all: the '%' and what followed it stand for themselves, as browsers and
            // WebUtility read them.
            FlushEscape();
            if (Problem is not null)
                return;
        }

        if (b == (byte)'&')
        {
            EndField();
            return;
        }

        if (!inField)
            BeginField();
        if (Problem is not null)
            return;

        switch (b)
        {
            case (byte)'=' when !inValue:
                BeginValue();
                break;
            case (byte)'%':
                escape = 1;
                break;
            case (byte)'+':
                Emit((byte)' ');
                break;
            default:
                Emit(b);
                break;
        }
    }

    private void FlushEscape()
    {
        var held = escape;
        escape = 0;
        if (held >= 1)
            Emit((byte)'%');
        if (held == 2 && Problem is null)
            Emit(escapeHigh);
    }

    private void BeginField()
    {
        if (++fieldCount > maxFields)
        {
            Problem = (StatusCodes.Status400BadRequest, Unreadable);
            return;
        }

        inField = true;
        inValue = false;
        target = Target.Key;
        key.Clear();
    }

    private void BeginValue()
    {
        inValue = true;
        if (Text(key.Span) is not { } name || name.Length > maxKeyLength)
        {
            Problem = (StatusCodes.Status400BadRequest, Unreadable);
            return;
        }

        currentKey = name;
        if (name == DataField)
        {
            if (++DataFields > 1)
                Problem = (StatusCodes.Status400BadRequest, OneNameAndData);
            target = Target.Author;
            author.Clear();
        }
        else
        {
            target = Target.Field;
            field.Clear();
        }
    }

    private void EndField()
    {
        if (!inField)
            return;
        if (!inValue)
            BeginValue();
        if (Problem is not null)
            return;

        switch (target)
        {
            case Target.Field:
                if (!Fields.TryGetValue(currentKey, out var values))
                    Fields[currentKey] = values = [];
                values.Add(field.Span.ToArray());
                break;
            case Target.Author:
                Author = author.Span.ToArray();
                break;
        }

        inField = false;
        inValue = false;
        target = Target.Key;
    }

    private void Emit(byte b)
    {
        switch (target)
        {
            case Target.Key:
                if (!key.TryAdd(b))
                    Problem = (StatusCodes.Status400BadRequest, Unreadable);
                break;
            case Target.Field:
                if (!field.TryAdd(b))
                    Problem = (StatusCodes.Status400BadRequest, Unreadable);
                break;
            case Target.Author when b == (byte)'\n':
                Author = author.Span.ToArray();
                Map = beginMap();
                target = Target.Map;
                break;
            case Target.Author:
                if (!author.TryAdd(b))
                    Problem = (StatusCodes.Status400BadRequest, authorReason);
                break;
            default:
                EmitMap([b]);
                break;
        }
    }

    private void EmitMap(ReadOnlySpan<byte> bytes)
    {
        mapLength += bytes.Length;
        if (mapLength > maxMapBytes)
        {
            Problem = (StatusCodes.Status413PayloadTooLarge, $"the map is larger than {maxMapBytes} bytes");
            return;
        }

        bytes.CopyTo(decoded.AsSpan(decodedLength));
        decodedLength += bytes.Length;
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static int Hex(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    /// <summary>Bytes collected up to a bound.</summary>
    private sealed class Bounded(int capacity)
    {
        private byte[] bytes = new byte[Math.Min(capacity, 64)];
        private int length;

        public ReadOnlySpan<byte> Span => bytes.AsSpan(0, length);

        public void Clear() => length = 0;

        public bool TryAdd(byte b)
        {
            if (length == capacity)
                return false;
            if (length == bytes.Length)
                Array.Resize(ref bytes, Math.Min(capacity, bytes.Length * 2));
            bytes[length++] = b;
            return true;
        }
    }
}

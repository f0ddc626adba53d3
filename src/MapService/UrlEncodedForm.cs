using System.Net;
using System.Text;

namespace MapService;

/// <summary>
/// A URL-encoded form read to bytes rather than text: a map file is whatever bytes the player's device saved, and
/// decoding it as UTF-8 on the way in would change bytes that are not UTF-8, and with them the file's checksum.
/// </summary>
public static class UrlEncodedForm
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The fields of <paramref name="body"/>, each value as the bytes it encodes; null when the form holds more than
    /// <paramref name="maxFields"/> fields or a key that is longer than <paramref name="maxKeyLength"/> or not UTF-8.
    /// </summary>
    public static Dictionary<string, List<byte[]>>? Parse(byte[] body, int maxFields, int maxKeyLength)
    {
        var fields = new Dictionary<string, List<byte[]>>(StringComparer.Ordinal);
        var count = 0;
        for (var start = 0; start <= body.Length;)
        {
            var end = Array.IndexOf(body, (byte)'&', start);
            if (end < 0)
                end = body.Length;
            if (end > start)
            {
                if (++count > maxFields)
                    return null;
                var equals = Array.IndexOf(body, (byte)'=', start, end - start);
                var keyEnd = equals < 0 ? end : equals;
                var key = Text(WebUtility.UrlDecodeToBytes(body, start, keyEnd - start));
                if (key is null || key.Length > maxKeyLength)
                    return null;
                var value = equals < 0 ? [] : WebUtility.UrlDecodeToBytes(body, equals + 1, end - equals - 1);
                if (!fields.TryGetValue(key, out var values))
                    fields[key] = values = [];
                values.Add(value);
            }

            start = end + 1;
        }

        return fields;
    }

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
}

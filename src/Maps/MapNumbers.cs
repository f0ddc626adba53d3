using System.Globalization;

namespace Maps;

/// <summary>Writes and reads the numbers of a map file.</summary>
public static class MapNumbers
{
    private const int MaxNumberLength = 64;

    private const NumberStyles FloatStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>The decimal separator a writer uses for the given number format: a comma where the format has one, otherwise a full stop.</summary>
    /// <remarks>
    /// Only the comma and the full stop are ever written: a file is shared between players, and a separator
    /// such as the Arabic decimal mark could be read by no other device.
    /// </remarks>
    public static char DecimalSeparatorOf(NumberFormatInfo numberFormat)
    {
        ArgumentNullException.ThrowIfNull(numberFormat);
        return numberFormat.NumberDecimalSeparator == "," ? ',' : '.';
    }

    /// <summary>The general form with at most 7 significant digits (0, 90, 12.5, -0.25, 1E-05), with the given decimal separator.</summary>
    public static string Format(float value, char decimalSeparator = '.')
    {
        if (decimalSeparator is not ('.' or ','))
            throw new ArgumentOutOfRangeException(nameof(decimalSeparator), "Only a full stop or a comma can be read back.");

        // Negative zero comes out of rotations and would print as "-0"; the file form has a single zero.
        if (value == 0f)
            return "0";

        // Invariant first, then the separator alone: a culture's own minus sign or digits would make the file
        // unreadable elsewhere, and only the separator is allowed to follow the device.
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        return decimalSeparator == ',' ? text.Replace('.', ',') : text;
    }

    /// <summary>Reads a number written with either decimal separator; refuses grouping, other text and values that are not finite.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out float value)
    {
        value = 0f;
        text = text.Trim();
        if (text.IsEmpty || text.Length > MaxNumberLength)
            return false;

        Span<char> normal = stackalloc char[text.Length];
        var separators = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '.' or ',')
            {
                separators++;
                c = '.';
            }
            else if (!char.IsAsciiDigit(c) && c is not ('+' or '-' or 'e' or 'E'))
            {
                // Keeps out "NaN", "Infinity" and stray words, which the parser itself would accept.
                return false;
            }

            normal[i] = c;
        }

        if (separators > 1)
            return false;

        if (!float.TryParse(normal, FloatStyle, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
            return false;

        value = parsed;
        return true;
    }

    /// <summary>Reads the object count of line 1: a decimal integer without sign or separators.</summary>
    public static bool TryParseCount(ReadOnlySpan<char> text, out int count)
    {
        count = 0;
        text = text.Trim();
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }

        return !text.IsEmpty && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }
}

/*
 * Pins how MapNumbers turns single numbers into text and back. Floats are written with at most
 * seven significant digits and a comma or full stop, and are read with either mark, while the
 * count line has stricter rules of its own.
 */
using System.Globalization;
using Maps;

namespace Maps.Tests;

public class MapNumbersTests
{
    /// <summary>
    /// The exponent form starts below 0.0001 and where seven digits can't hold the whole part:
    /// 1234567 stays plain, 12345678 becomes 1.234568E+07.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(90f, "90")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(1E-05f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.3f, "0.3")]
    [InlineData(359.99997f, "360")]
    public void Formats_in_the_general_form_with_at_most_seven_digits(float value, string expected)
    {
        Assert.Equal(expected, MapNumbers.Format(value));
        Assert.Equal(expected.Replace('.', ','), MapNumbers.Format(value, ','));
    }

    [Fact]
    public void Negative_zero_from_a_rotation_is_written_as_zero()
    {
        // -0f equals 0f, so only the text can show a sign left behind.
        Assert.Equal("0", MapNumbers.Format(-0f));
    }

    /// <summary>
    /// ar-SA must give a full stop whatever mark its culture data carry.
    /// </summary>
    [Theory]
    [InlineData("en-US", '.')]
    [InlineData("pt-BR", ',')]
    [InlineData("fr-FR", ',')]
    [InlineData("ar-SA", '.')]
    public void The_writer_follows_the_device_separator_only_when_it_is_a_comma_or_full_stop(string culture, char expected)
    {
        Assert.Equal(expected, MapNumbers.DecimalSeparatorOf(CultureInfo.GetCultureInfo(culture).NumberFormat));
    }

    [Theory]
    [InlineData("12.5", 12.5f)]
    [InlineData("12,5", 12.5f)]
    [InlineData(" -0,25 ", -0.25f)]
    [InlineData("1E-05", 1E-05f)]
    [InlineData("1e-05", 1E-05f)]
    [InlineData("1,5E+07", 15000000f)]
    [InlineData("+3", 3f)]
    public void Reads_either_separator(string text, float expected)
    {
        Assert.True(MapNumbers.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// 1,000.5 and 1.000,5 hold both marks, so one would have to be grouping. 1E+39 is past the
    /// largest float, about 3.4E+38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,000.5")]
    [InlineData("1.000,5")]
    [InlineData("1 000")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1E+39")]
    [InlineData("12.5m")]
    [InlineData("٣")]
    public void Refuses_grouping_words_and_values_that_are_not_finite(string text)
    {
        Assert.False(MapNumbers.TryParse(text, out _));
    }

    /// <summary>
    /// A plus sign is refused here, though +3 is a good float. 99999999999 is past int.MaxValue,
    /// and a refused count comes out as 0.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("42", true, 42)]
    [InlineData("42 ", true, 42)]
    [InlineData("+1", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    public void The_count_is_a_plain_whole_number(string text, bool ok, int expected)
    {
        Assert.Equal(ok, MapNumbers.TryParseCount(text, out var count));
        Assert.Equal(expected, count);
    }
}

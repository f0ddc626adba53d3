/*
 * Pins the text format that MapWriter produces and MapReader takes back: a count line, twenty
 * lines for each object, then an end marker. Casa and Arvore are the shared sample records, and
 * CasaRecord spells out the text of Casa by hand, so the layout is checked apart from the writer.
 * Tests either send records through writer and reader, or edit CasaRecord and read the result. A
 * read that fails says so through IsComplete and Error, while Objects keeps the records before the
 * failure.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Maps;

namespace Maps.Tests;

public class MapFileTests
{
    /// <summary>
    /// These numbers need no more than seven significant digits, so they survive the trip through
    /// text exactly and whole records can be compared with Assert.Equal.
    /// </summary>
    private static readonly MapObjectRecord Casa = new(
        "Casa",
        new Vector3(12.5f, -0.25f, 1E-05f),
        new Vector3(0f, 90f, 359.5f),
        new MapGroupRecord("Casa (0)", new Vector3(10f, 0f, -3.75f), new Vector3(0f, 45f, 0f), new Vector3(2f, 1f, 0.5f)));

    private static readonly MapObjectRecord Arvore = new(
        "Arvore",
        new Vector3(-100.125f, 3f, 7f),
        new Vector3(270f, 0f, 12.25f),
        new MapGroupRecord("Arvore (1)", new Vector3(-100f, 0f, 7f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1.5f, 1f)));

    private static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    private static readonly string CasaRecord = Lines(
        "Casa", "12.5", "-0.25", "1E-05", "0", "90", "359.5", "0", "90", "359.5",
        "Casa (0)", "10", "0", "-3.75", "0", "45", "0", "2", "1", "0.5");

    [Fact]
    public void Writes_the_exact_layout_with_line_feeds_and_no_byte_order_mark()
    {
        var bytes = MapWriter.WriteUtf8([Casa], CultureInfo.InvariantCulture.NumberFormat);

        Assert.Equal("1\n" + CasaRecord + MapFormat.EndMarker + "\n", Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]);
    }

    [Fact]
    public void An_empty_map_is_the_count_and_the_end_marker_and_reads_as_empty()
    {
        var text = MapWriter.Write([], CultureInfo.InvariantCulture.NumberFormat);

        Assert.Equal("0\n" + MapFormat.EndMarker + "\n", text);
        var read = MapReader.Read(text);
        Assert.True(read.IsComplete);
        Assert.Empty(read.Objects);
    }

    [Fact]
    public void An_empty_file_reads_as_a_complete_empty_map()
    {
        var read = MapReader.Read(ReadOnlySpan<byte>.Empty);

        Assert.True(read.IsComplete);
        Assert.Empty(read.Objects);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    public void Round_trip_keeps_positions_rotations_and_group_scales_whatever_the_culture(string culture)
    {
        var numberFormat = CultureInfo.GetCultureInfo(culture).NumberFormat;
        var original = new[] { Casa, Arvore };

        var read = MapReader.Read(MapWriter.Write(original, numberFormat));

        Assert.True(read.IsComplete);
        Assert.Equal(original, read.Objects);
    }

    [Fact]
    public void Values_that_need_more_than_seven_digits_come_back_within_seven_significant_digits()
    {
        var awkward = new[] { 0.1f + 0.2f, 1234.5678f, -98765.4321f, 1.0000001f, 3.4E+38f, 1.17549435E-38f, 0.333333343f };
        var objects = awkward.Select(v => Casa with { Position = new Vector3(v, v, v) }).ToList();

        var read = MapReader.Read(MapWriter.Write(objects, CultureInfo.InvariantCulture.NumberFormat));

        Assert.True(read.IsComplete);
        for (var i = 0; i < awkward.Length; i++)
        {
            var back = read.Objects[i].Position.X;
            // Rounding to seven digits moves a value by at most 5E-7 of itself, the worst case
            // being digits close to 1.000000. 1234.5678 is written as 1234.568, off by about
            // 0.0002 where about 0.0006 is allowed.
            Assert.True(MathF.Abs(back - awkward[i]) <= MathF.Abs(awkward[i]) * 5E-7f, $"{awkward[i]:R} came back as {back:R}");
        }
    }

    [Fact]
    public void A_comma_device_writes_commas_and_any_device_reads_them()
    {
        var text = MapWriter.Write([Casa], CultureInfo.GetCultureInfo("pt-BR").NumberFormat);

        Assert.Contains("\n12,5\n", text);
        Assert.Contains("\n-0,25\n", text);
        Assert.Equal(Casa, Assert.Single(MapReader.Read(text).Objects));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Reads_every_kind_of_line_end(string lineEnd)
    {
        var text = ("1\n" + CasaRecord + MapFormat.EndMarker + "\n").Replace("\n", lineEnd);

        var read = MapReader.Read(text);

        Assert.True(read.IsComplete);
        Assert.Equal(Casa, Assert.Single(read.Objects));
    }

    [Fact]
    public void Lines_after_the_last_record_are_never_read()
    {
        var clean = "1\n" + CasaRecord;
        // The count alone decides where reading stops: clean has no end marker and noisy has a
        // wrong one, yet both are complete.
        var noisy = clean + "not the end marker\nCasa\n12,5\n\n";

        Assert.Equal(MapReader.Read(clean).Objects, MapReader.Read(noisy).Objects);
        Assert.True(MapReader.Read(noisy).IsComplete);
    }

    [Theory]
    [InlineData("Casa(Clone)")]
    [InlineData("Casa (Clone)")]
    [InlineData("Casa(Clone)(Clone)")]
    public void Clone_marks_are_removed_on_read_and_never_written(string stored)
    {
        // Only the object name matches, because the group name goes on with (0) before its line
        // ends. The predicate accepts nothing but Casa, so the marks must be gone before the name
        // is looked up.
        var text = "1\n" + CasaRecord.Replace("Casa\n", stored + "\n", StringComparison.Ordinal);

        var read = MapReader.Read(text, name => name == "Casa");

        Assert.Equal("Casa", Assert.Single(read.Objects).Name);
        Assert.StartsWith("1\nCasa\n", MapWriter.Write([Casa with { Name = stored }], CultureInfo.InvariantCulture.NumberFormat));
    }

    public static TheoryData<string, int, int, int> Broken => new()
    {
        // text, objects kept, line of the error, record of the error
        { "1\n" + CasaRecord[..CasaRecord.IndexOf("Casa (0)", StringComparison.Ordinal)], 0, 12, 0 },
        { "2\n" + CasaRecord + "Arvore\n1\n2\n", 1, 25, 1 },
        { "2\n" + CasaRecord + CasaRecord.Replace("-3.75", "-3.7.5", StringComparison.Ordinal), 1, 35, 1 },
        { "2\n" + CasaRecord + CasaRecord.Replace("\n90\n", "\nNaN\n", StringComparison.Ordinal), 1, 27, 1 },
        { "2\n" + CasaRecord + CasaRecord.Replace("12.5", "1,250.5", StringComparison.Ordinal), 1, 23, 1 },
        { "2\n" + CasaRecord + CasaRecord.Replace("12.5", "1E+39", StringComparison.Ordinal), 1, 23, 1 },
        { "-1\n" + CasaRecord, 0, 1, -1 },
        { "um\n" + CasaRecord, 0, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Stops_at_the_first_unreadable_record_and_keeps_those_before_it(string text, int kept, int line, int record)
    {
        var read = MapReader.Read(text);

        Assert.False(read.IsComplete);
        Assert.Equal(kept, read.Objects.Count);
        Assert.All(read.Objects, o => Assert.Equal(Casa, o));
        Assert.Equal(line, read.Error!.Line);
        Assert.Equal(record, read.Error.RecordIndex);
    }

    [Fact]
    public void A_name_without_a_template_stops_the_read_there()
    {
        var text = MapWriter.Write([Casa, Arvore, Casa], CultureInfo.InvariantCulture.NumberFormat);

        var read = MapReader.Read(text, name => name == "Casa");

        // The third record has a template, but reading has already ended at Arvore, so one Casa is
        // kept and not two.
        Assert.Equal([Casa], read.Objects);
        Assert.Equal(1, read.Error!.RecordIndex);
    }

    [Fact]
    public void A_huge_declared_count_reads_only_what_is_there()
    {
        // The count is int.MaxValue with a single record behind it, so it can't serve as a size to
        // reserve or as the number of objects found.
        var read = MapReader.Read("2147483647\n" + CasaRecord);

        Assert.Equal(2147483647, read.DeclaredCount);
        Assert.Single(read.Objects);
        Assert.False(read.IsComplete);
    }

    [Fact]
    public void Groups_sharing_a_name_are_both_kept()
    {
        // Only the group's name is shared; its position, rotation and scale differ, so merging
        // groups by name would lose one set.
        var twin = Arvore with { Group = Arvore.Group with { Name = Casa.Group.Name } };

        var read = MapReader.Read(MapWriter.Write([Casa, twin], CultureInfo.InvariantCulture.NumberFormat));

        Assert.Equal([Casa, twin], read.Objects);
    }

    [Fact]
    public void A_line_break_in_a_name_cannot_shift_the_records()
    {
        var broken = Casa with { Group = Casa.Group with { Name = "Casa\n(0)" } };

        var read = MapReader.Read(MapWriter.Write([broken, Arvore], CultureInfo.InvariantCulture.NumberFormat));

        Assert.True(read.IsComplete);
        // The writer turns the line break into a space. Left in, it would add a line and push the
        // values after it into the wrong fields.
        Assert.Equal("Casa (0)", read.Objects[0].Group.Name);
        Assert.Equal(Arvore, read.Objects[1]);
    }
}

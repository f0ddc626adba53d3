/*
 * Checks that MapValidator names each fault by record and field, for records in memory, for a
 * file's text and for a file read through a TextReader. Most cases start from Good, change one
 * thing and validate against the tight limits in Small. The text and reader paths must agree, so
 * the same files go through both, with TrickleReader handing over one character at a time.
 */
using System.Globalization;
using System.Numerics;
using Maps;

namespace Maps.Tests;

public class MapValidatorTests
{
    /// <summary>
    /// The group name is exactly eight characters, the most that Small allows. A longer one would
    /// add a problem to the tests that expect one or none.
    /// </summary>
    private static readonly MapObjectRecord Good = new(
        "Casa", new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f),
        new MapGroupRecord("Casa (0)", new Vector3(1f, 0f, 3f), Vector3.Zero, Vector3.One));

    private static readonly MapLimits Small = new() { MaxObjects = 3, MaxNameLength = 8, MaxCoordinate = 1000f };

    /// <summary>
    /// Each row breaks one field only, since the test expects a single problem. 1001 is just past
    /// MaxCoordinate, and CasaGrande has ten characters where eight are allowed.
    /// </summary>
    public static TheoryData<string, MapObjectRecord> Faults => new()
    {
        { "object name", Good with { Name = "" } },
        { "object name", Good with { Name = "CasaGrande" } },
        { "group name", Good with { Group = Good.Group with { Name = "a\0b" } } },
        { "position", Good with { Position = new Vector3(float.NaN, 0f, 0f) } },
        { "position", Good with { Position = new Vector3(0f, 1001f, 0f) } },
        { "rotation", Good with { Rotation = new Vector3(0f, 0f, float.PositiveInfinity) } },
        { "group scale", Good with { Group = Good.Group with { Scale = new Vector3(1f, float.NegativeInfinity, 1f) } } },
        { "group position", Good with { Group = Good.Group with { Position = new Vector3(-5000f, 0f, 0f) } } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named_with_its_record_and_field(string field, MapObjectRecord bad)
    {
        var result = MapValidator.Validate([Good, bad], Small);

        var problem = Assert.Single(result.Problems);
        Assert.Equal(1, problem.RecordIndex);
        Assert.Equal(field, problem.Field);
    }

    [Fact]
    public void A_good_map_at_the_limits_passes()
    {
        // Eight characters, three objects and 1000 in either direction are the limits themselves,
        // so each limit is inclusive.
        var edge = Good with { Name = "CasaGran", Position = new Vector3(1000f, -1000f, 0f) };

        Assert.True(MapValidator.Validate([Good, edge, Good], Small).IsValid);
    }

    [Fact]
    public void Too_many_objects_are_refused_in_memory_and_in_a_file()
    {
        var four = new[] { Good, Good, Good, Good };

        Assert.Contains(MapValidator.Validate(four, Small).Problems, p => p.Field == "count");
        var text = MapWriter.Write(four, CultureInfo.InvariantCulture.NumberFormat);
        Assert.Contains(MapValidator.ValidateFile(text, Small).Problems, p => p.Field == "count");
    }

    [Fact]
    public void A_file_must_be_read_to_its_last_record()
    {
        var text = MapWriter.Write([Good, Good], CultureInfo.InvariantCulture.NumberFormat);
        var cut = text[..text.IndexOf("Casa (0)", StringComparison.Ordinal)];

        var result = MapValidator.ValidateFile(cut, Small);

        var problem = Assert.Single(result.Problems);
        Assert.Equal("line 12", problem.Field);
        Assert.Equal(0, problem.RecordIndex);
    }

    [Fact]
    public void A_file_can_be_required_to_hold_objects()
    {
        // An empty map is valid unless the caller asks for objects.
        Assert.False(MapValidator.ValidateFile("0\n", Small, minObjects: 1).IsValid);
        Assert.True(MapValidator.ValidateFile("0\n", Small).IsValid);
    }

    [Fact]
    public void Problems_are_bounded_for_a_file_full_of_faults()
    {
        var bad = Enumerable.Repeat(Good with { Name = "" }, 500).ToList();

        var result = MapValidator.Validate(bad);

        // 500 faulty records may give no more than 20 problems, so the result stays small however
        // bad the map is.
        Assert.InRange(result.Problems.Count, 1, 20);
    }

    private static string File(params MapObjectRecord[] records) => MapWriter.Write(records, CultureInfo.InvariantCulture.NumberFormat);

    public static TheoryData<string, string> Files => new()
    {
        { "good", File(Good, Good) },
        { "good, CRLF line ends", File(Good, Good).Replace("\n", "\r\n", StringComparison.Ordinal) },
        { "good, CR line ends", File(Good, Good).Replace("\n", "\r", StringComparison.Ordinal) },
        { "good, no final line end and text after the last record", File(Good) + "junk\r\nmore" },
        { "empty lines as the file ends", File(Good)[..^30] + "\n\n\n" },
        { "cut inside a record", File(Good, Good)[..(File(Good, Good).Length / 2)] },
        { "faults in records", File(Good with { Name = "CasaGrande" }, Good, Good with { Position = new Vector3(0f, 5000f, 0f) }) },
        { "too many objects", File(Good, Good, Good, Good) },
        { "a number that is not one", File(Good, Good).Replace("90", "9O", StringComparison.Ordinal) },
        { "a count that is not one", "dois\n" + File(Good)[2..] },
        { "nothing", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Checking_a_file_from_a_reader_finds_what_checking_its_text_finds(string kind, string text)
    {
        // The result from the whole text is the reference, and the streamed problems must match it
        // in order too. minObjects is 1 so that the empty text gives a problem to compare; without
        // it an empty map would pass.
        var whole = MapValidator.ValidateFile(text, Small, minObjects: 1);

        // One character per read puts every line end, a CRLF's two halves too, on the edge of a read.
        foreach (var reader in new TextReader[] { new StringReader(text), new TrickleReader(text) })
        {
            var streamed = MapValidator.ValidateFile(reader, Small, minObjects: 1);

            Assert.True(whole.Problems.SequenceEqual(streamed.Problems), kind + ": " + string.Join("; ", streamed.Problems));
            Assert.Equal(whole.Read!.Objects.Count, streamed.ObjectCount);
        }
    }

    [Fact]
    public void A_line_longer_than_the_bound_stops_a_read_from_a_reader_where_it_is()
    {
        var text = File(Good, Good).Replace("Casa (0)", new string('g', 5000), StringComparison.Ordinal);

        var result = MapValidator.ValidateFile(new StringReader(text), MapLimits.Default, maxLineLength: 4096);

        var problem = Assert.Single(result.Problems);
        Assert.Equal("line 12", problem.Field);
        Assert.Contains("4096", problem.Message, StringComparison.Ordinal);
        Assert.Equal(0, result.ObjectCount);
        // With no maxLineLength given, the same text passes once names may be 5000 long, so the
        // bound used then must let such a line through.
        Assert.True(MapValidator.ValidateFile(new StringReader(text), MapLimits.Default with { MaxNameLength = 5000 }).IsValid);
    }

    /// <summary>
    /// Overrides only the span overload. TextReader's own Read() reports the end at once, so a
    /// validator changed to read single characters that way would see an empty file here.
    /// </summary>
    private sealed class TrickleReader(string text) : TextReader
    {
        private int position;

        public override int Read(Span<char> buffer)
        {
            // Zero means the end of the text; an empty buffer also gets zero, as there is no room
            // to store a character.
            if (position == text.Length || buffer.Length == 0)
                return 0;
            buffer[0] = text[position++];
            return 1;
        }
    }
}

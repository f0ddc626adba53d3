/*
 * Checks how JsonRecords fills plain record classes from JSON text and writes them out again,
 * using a nested catalogue with a list, an array, a child object and a number. The reading tests
 * fix what is tolerated and what is refused, and the refused texts go through both FromJson and
 * TryFromJson so the two stay in step. The last test sends a record through ToJson and FromJson
 * and compares the texts.
 */
using Engine.Json;

namespace Engine.Tests.Web;

public class JsonRecordsTests
{
    // Shaped like the map catalogue: plain fields, lower-case names as the service writes them.
#pragma warning disable CS0649
    public sealed class Catalogue
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler; the tests rely on the reader putting an
        /// empty list, array, object or string there.
        /// </summary>
        public List<Entry> NameMap = null!;
        public string[] tags = null!;
        public Owner owner = null!;
        public int version;
    }

    public sealed class Entry
    {
        public string name = null!;
        public string autor = null!;
        public string imagem1 = null!;
        public string imagem2 = null!;
        public string imagem3 = null!;
        public string size = null!;
    }

    public sealed class Owner
    {
        public string Name { get; set; } = null!;
    }
#pragma warning restore CS0649

    [Fact]
    public void Members_are_filled_by_name_missing_ones_read_empty_and_unknown_ones_are_ignored()
    {
        // Packs several tolerated oddities together: a number for the string field size, a string
        // for the int version, unknown nested members, a null list element and a trailing comma.
        const string json = """
        {
          "NameMap": [
            { "name": "ImportMapZNO_Praia", "autor": "Ana", "size": 1234, "imagem1": "http://x/1.png", "rating": 5, "extra": { "deep": [1, 2] } },
            { "name": "ImportMapZNO_Favela" },
            null
          ],
          "comment": "ignored",
          "version": "3",
        }
        """;
        var c = JsonRecords.FromJson<Catalogue>(json);

        Assert.Equal(3, c.NameMap.Count);
        var praia = c.NameMap[0];
        Assert.Equal(("ImportMapZNO_Praia", "Ana", "1234", "http://x/1.png", ""), (praia.name, praia.autor, praia.size, praia.imagem1, praia.imagem2));
        var favela = c.NameMap[1];
        Assert.Equal(("", "", "", ""), (favela.autor, favela.size, favela.imagem1, favela.imagem3));
        // The null element keeps its place as an Entry with empty strings, which is why the count
        // above is 3 and not 2.
        Assert.Equal("", c.NameMap[2].name);
        Assert.Empty(c.tags);
        Assert.Equal("", c.owner.Name);
        Assert.Equal(3, c.version);
    }

    [Fact]
    public void Names_match_exactly_as_written()
    {
        // Each near miss carries its own value, so a match that ignored case could show up as "x"
        // or "y" instead of "z".
        var c = JsonRecords.FromJson<Catalogue>("""{ "namemap": [ { "name": "x" } ], "NameMap": [ { "Name": "y", "name": "z" } ] }""");
        Assert.Equal("z", Assert.Single(c.NameMap).name);
    }

    /// <summary>
    /// In order: no text, an error page, a document cut off in the middle, and well-formed JSON
    /// with an object where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{ \"NameMap\": [ { \"name\": ")]
    [InlineData("{ \"NameMap\": { \"name\": \"x\" } }")]
    public void Text_that_is_not_the_document_is_a_format_error_or_a_false_try(string json)
    {
        Assert.Throws<FormatException>(() => JsonRecords.FromJson<Catalogue>(json));
        Assert.False(JsonRecords.TryFromJson<Catalogue>(json, out var empty));
        // After a failed try the out value is still a usable record with an empty list, so a
        // caller can loop over it without a null check.
        Assert.Empty(empty.NameMap);
    }

    [Fact]
    public void A_record_written_out_reads_back_the_same()
    {
        var c = new Catalogue { NameMap = [new Entry { name = "a", autor = "b", size = "1", imagem1 = "", imagem2 = "", imagem3 = "" }], tags = ["t"], owner = new Owner { Name = "o" }, version = 2 };
        var back = JsonRecords.FromJson<Catalogue>(JsonRecords.ToJson(c));
        // Catalogue defines no equality of its own, so the written texts are compared instead of
        // the objects.
        Assert.Equal(JsonRecords.ToJson(c), JsonRecords.ToJson(back));
        Assert.Contains("\"NameMap\":[{\"name\":\"a\"", JsonRecords.ToJson(c));
    }
}

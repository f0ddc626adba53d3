/*
 * Pins down how map names turn into file names, storage keys, download names and upload names, and
 * which of them are refused. The checks work on text alone except for the length test, which also
 * creates a file to prove that an accepted name fits the disk. Larger case lists sit in static
 * properties just above the theory that reads them. A null problem from CheckName means the name
 * is acceptable, and TryPathFromKey gives an empty path where PathFromKey throws.
 */
using FileNaming;
using Maps;

namespace Maps.Tests;

public class MapFileNamesTests
{
    [Fact]
    public void Names_keys_and_paths_of_projects_and_downloads()
    {
        Assert.Equal("MapZNO_Praia.txt", MapFileNames.FileName(MapKind.Project, "Praia"));
        Assert.Equal("ImportMapZNO_Praia.txt", MapFileNames.FileName(MapKind.Import, "Praia"));
        // An empty project still gets a file name here; refusing it is left to CheckName and
        // PathFromKey.
        Assert.Equal("MapZNO_.txt", MapFileNames.FileName(MapKind.Project, ""));
        // A key is a slash plus the file name without its extension. PathFromKey turns it back by
        // putting the folder in front and ".txt" behind.
        Assert.Equal("/MapZNO_Praia", MapFileNames.CurrentMapKey(MapKind.Project, "Praia"));
        Assert.Equal("/ImportMapZNO_Praia", MapFileNames.CurrentMapKey(MapKind.Import, "Praia"));
        Assert.Equal("/data/ImportMapZNO_Praia.txt", MapFileNames.PathFromKey("/data", "/ImportMapZNO_Praia"));
        Assert.Equal("Praia", MapFileNames.DisplayName("ImportMapZNO_Praia.txt"));
        Assert.Equal("Praia", MapFileNames.DisplayName("MapZNO_Praia.txt"));
    }

    /// <summary>
    /// Case matters, and "MapZN", being shorter than the prefix, must give false instead of
    /// throwing. The download prefix also contains "MapZNO_", so only a match at the very start
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("MapZNO_Praia.txt", true)]
    [InlineData("MapZNO_.txt", true)]
    [InlineData("ImportMapZNO_Praia.txt", false)]
    [InlineData("mapzno_Praia.txt", false)]
    [InlineData("MapZN", false)]
    public void A_project_is_known_by_its_first_seven_characters(string fileName, bool expected)
    {
        Assert.Equal(expected, MapFileNames.IsProjectFileName(fileName));
    }

    /// <summary>
    /// The split has to be made at the last possible separator. "x-" puts eleven hyphens in a row,
    /// and cutting at the first ten would give "x" and "-abc123"; "a----------b" holds a whole
    /// separator of its own. Parsing does not judge safety either: "../../etc/passwd" comes back
    /// unchanged, so a parsed project still needs its own check before it becomes a path.
    /// </summary>
    [Theory]
    [InlineData("Praia", "abc123")]
    [InlineData("", "abc123")]
    [InlineData("x-", "abc123")]
    [InlineData("a----------b", "0f3e-77aa")]
    [InlineData("../../etc/passwd", "d")]
    public void An_upload_name_splits_back_into_project_and_device(string project, string device)
    {
        var uploadName = MapFileNames.ReviewUploadName(MapFileNames.FileName(MapKind.Project, project), device);

        Assert.True(MapFileNames.TryParseReviewUploadName(uploadName, out var parsedProject, out var parsedDevice));
        Assert.Equal(project, parsedProject);
        Assert.Equal(device, parsedDevice);
    }

    [Fact]
    public void The_upload_name_of_a_project_has_the_filed_form()
    {
        Assert.Equal(
            "MapasAnalises/ImportMapZNO_Praia----------dev42.txt",
            MapFileNames.ReviewUploadName("MapZNO_Praia.txt", "dev42"));
    }

    /// <summary>
    /// Each case breaks one part of the form, in order: no separator, an empty device, no "Import"
    /// in the prefix, no folder, no ".txt" ending.
    /// </summary>
    [Theory]
    [InlineData("MapasAnalises/ImportMapZNO_Praia.txt")]
    [InlineData("MapasAnalises/ImportMapZNO_Praia----------.txt")]
    [InlineData("MapasAnalises/MapZNO_Praia----------d.txt")]
    [InlineData("ImportMapZNO_Praia----------d.txt")]
    [InlineData("MapasAnalises/ImportMapZNO_Praia----------d")]
    public void Names_of_another_form_are_refused(string uploadName)
    {
        Assert.False(MapFileNames.TryParseReviewUploadName(uploadName, out _, out _));
    }

    /// <summary>
    /// Catalogue names carry the download prefix but no extension. Besides separators and dot
    /// names, the refused ones include Windows device names, which stay reserved in any letter case
    /// and with an extension, and U+202E, which reverses the text after it so that "txt.exe" is
    /// displayed as "exe.txt".
    /// </summary>
    public static TheoryData<string, bool> CatalogueNames => new()
    {
        { "ImportMapZNO_Praia", true },
        { "ImportMapZNO_Casa (2)", true },
        { "ImportMapZNO_São João-2", true },
        { "ImportMapZNO_城市地图", true },
        { "../ImportMapZNO_Praia", false },
        { "/etc/passwd", false },
        { "C:evil", false },
        { "a\\b", false },
        { "a\0b", false },
        { "", false },
        { "   ", false },
        { ".", false },
        { "..", false },
        { "con", false },
        { "Com1.anything", false },
        { "NUL", false },
        { "ImportMapZNO_Praia.", false },
        { "ImportMapZNO_Praia ", false },
        { "ImportMapZNO_\u202Etxt.exe", false },
        { "ImportMapZNO_Pra\u200Bia", false },
        { "ImportMapZNO_Pra\uD800ia", false },
    };

    // Enumerated when the tests run: serialising the cases for discovery would turn a half surrogate into U+FFFD.
    [Theory]
    [MemberData(nameof(CatalogueNames), DisableDiscoveryEnumeration = true)]
    public void A_downloaded_name_never_leaves_the_data_folder_nor_breaks_on_a_device(string catalogueName, bool safe)
    {
        Assert.Equal(safe, MapFileNames.TryGetDownloadFileName(catalogueName, out var fileName));
        // A refusal must leave an empty name, not a half-built one that a caller could use by
        // mistake.
        Assert.Equal(safe ? catalogueName + ".txt" : "", fileName);
    }

    /// <summary>
    /// A key must start with a slash and a map prefix, and the rest must be a usable name.
    /// "MapZNO_Praia" fails only for its missing slash, "/settings" for its prefix, and "/MapZNO_"
    /// because nothing follows it. The last case makes a file name of 7 + 250 + 4 = 261 bytes.
    /// </summary>
    public static TheoryData<string> RefusedKeys => new()
    {
        "../../../../etc/passwd",
        "/../../../../etc/passwd",
        "/MapZNO_../../../x",
        "/MapZNO_a/../../x",
        "/MapZNO_a\\..\\..\\x",
        "/ImportMapZNO_..",
        "MapZNO_Praia",
        "/settings",
        "",
        "/",
        "/MapZNO_",
        "/MapZNO_Praia.",
        "/MapZNO_Pra\0ia",
        "/MapZNO_\u202Etxt.exe",
        "/MapZNO_Pra\uD800ia",
        "/MapZNO_" + new string('a', 250),
    };

    [Theory]
    [MemberData(nameof(RefusedKeys), DisableDiscoveryEnumeration = true)]
    public void A_stored_key_that_does_not_name_a_map_in_the_data_folder_is_refused(string key)
    {
        // The folder is never created, so the refusal has to come from the key's text and not from
        // a failed disk access.
        var folder = Path.Combine(Path.GetTempPath(), "keys-" + Guid.NewGuid().ToString("N"));

        // ThrowsAny also accepts subclasses, which matters because some of these keys raise the
        // more specific FileNameException.
        var refused = Assert.ThrowsAny<ArgumentException>(() => MapFileNames.PathFromKey(folder, key));
        Assert.False(MapFileNames.TryPathFromKey(folder, key, out var path));

        Assert.Equal("", path);
        // The message quotes the key in its printable form. Ordinal comparison is needed because a
        // culture-aware search may ignore invisible characters.
        Assert.Contains(FileNameRule.Printable(key), refused.Message, StringComparison.Ordinal);
        Assert.Equal("keyValue", refused.ParamName);
    }

    [Fact]
    public void A_refused_key_names_its_problem()
    {
        // Ninety three-byte characters plus "MapZNO_" and ".txt" make 281 bytes, though only 101
        // characters.
        var tooLong = Assert.Throws<FileNameException>(() => MapFileNames.PathFromKey("/data", "/MapZNO_" + new string('城', 90)));
        var outside = Assert.Throws<FileNameException>(() => MapFileNames.PathFromKey("/data", "/MapZNO_../../etc/passwd"));
        var notAMap = Assert.ThrowsAny<ArgumentException>(() => MapFileNames.PathFromKey("/data", "/settings"));

        Assert.Equal(FileNameProblem.TooLong, tooLong.Problem);
        Assert.Equal(FileNameProblem.PathSeparator, outside.Problem);
        Assert.Contains("not a map key", notAMap.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/MapZNO_Praia")]
    [InlineData("/ImportMapZNO_São João (2)")]
    [InlineData("/MapZNO_城市地图")]
    public void A_good_key_names_its_map_file_right_after_the_data_folder(string key)
    {
        // A trailing slash on the folder must not double the one that begins the key.
        Assert.Equal("/data" + key + ".txt", MapFileNames.PathFromKey("/data/", key));
        Assert.True(MapFileNames.TryPathFromKey("/data", key, out var path));
        Assert.Equal("/data" + key + ".txt", path);
    }

    /// <summary>
    /// Where several problems apply, the more specific one is expected: "   " also ends in a space
    /// but is Blank, and ".." also ends in a dot but is a DotName. "Praia." shows why the bare name
    /// is checked too, since inside "MapZNO_Praia..txt" its dot is no longer at the end.
    /// </summary>
    public static TheoryData<MapKind, string, FileNameProblem?> TypedNames => new()
    {
        { MapKind.Project, "Praia", null },
        { MapKind.Project, "São João 2", null },
        { MapKind.Project, new string('城', 81), null },
        // The whole file name counts: the same name is too long once the download prefix is added.
        { MapKind.Import, new string('城', 81), FileNameProblem.TooLong },
        { MapKind.Project, new string('城', 90), FileNameProblem.TooLong },
        { MapKind.Project, "", FileNameProblem.Empty },
        { MapKind.Project, "   ", FileNameProblem.Blank },
        { MapKind.Project, "Praia.", FileNameProblem.TrailingDotOrSpace },
        { MapKind.Project, "Praia ", FileNameProblem.TrailingDotOrSpace },
        { MapKind.Project, "..", FileNameProblem.DotName },
        { MapKind.Project, "a/b", FileNameProblem.PathSeparator },
        { MapKind.Project, "Pra\u200Bia", FileNameProblem.InvisibleOrBidiControl },
        { MapKind.Project, "Pra\uD800ia", FileNameProblem.InvalidText },
    };

    [Theory]
    [MemberData(nameof(TypedNames), DisableDiscoveryEnumeration = true)]
    public void A_typed_name_is_checked_as_itself_and_as_its_whole_file_name(MapKind kind, string name, FileNameProblem? expected)
    {
        Assert.Equal(expected, MapFileNames.CheckName(kind, name));
    }

    [Fact]
    public void A_name_too_long_for_the_disk_gets_a_warning_before_any_file_is_made()
    {
        var problem = MapFileNames.CheckName(MapKind.Project, new string('城', 90));

        Assert.Equal("Nome muito longo", FileNameRule.Message(problem!.Value));
    }

    /// <summary>
    /// The limit is 255 bytes of UTF-8 for the whole name. "MapZNO_" and ".txt" take 11 bytes,
    /// which leaves 244 for the project: 244 of "a", 81 characters of three bytes or 61 emoji of
    /// four. The import prefix is 6 bytes longer, so the same 61 emoji reach 261 and fail.
    /// </summary>
    public static TheoryData<string, bool> LongFileNames => new()
    {
        { MapFileNames.FileName(MapKind.Project, new string('a', 244)), true }, // 255 bytes
        { MapFileNames.FileName(MapKind.Project, new string('a', 245)), false },
        { MapFileNames.FileName(MapKind.Project, new string('城', 81)), true }, // 254 bytes in 92 characters
        { MapFileNames.FileName(MapKind.Project, new string('城', 82)), false }, // 257 bytes in 93 characters
        { MapFileNames.FileName(MapKind.Project, new string('城', 90)), false },
        { MapFileNames.FileName(MapKind.Project, string.Concat(Enumerable.Repeat("🙂", 61))), true }, // 255 bytes
        { MapFileNames.FileName(MapKind.Import, string.Concat(Enumerable.Repeat("🙂", 61))), false },
    };

    [Theory]
    [MemberData(nameof(LongFileNames))]
    public void The_length_limit_is_the_file_systems_limit_in_bytes(string fileName, bool safe)
    {
        Assert.Equal(safe, MapFileNames.IsSafeFileName(fileName));
        if (!safe)
            return;

        // Whatever the check lets through must really be a file here, or the player meets the error after saving.
        var folder = Path.Combine(Path.GetTempPath(), "long-names-" + Guid.NewGuid().ToString("N"));
        // A fresh folder for each case keeps parallel runs apart and lets the listing below expect
        // exactly one file.
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, fileName), []);
            // Listing the folder also catches a file system that stores the name in a changed
            // form.
            Assert.Equal([fileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Publishing is stricter than saving: accented letters, digits, inner spaces, parentheses,
    /// hyphens and underscores pass, but a dot, an emoji or a leading space does not.
    /// </summary>
    [Theory]
    [InlineData("Praia", true)]
    [InlineData("Cidade Velha (2)", true)]
    [InlineData("São_João-1", true)]
    [InlineData("", false)]
    [InlineData(" Praia", false)]
    [InlineData("Praia.txt", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\0b", false)]
    [InlineData("🙂", false)]
    public void Published_names_are_plain_words(string name, bool ok)
    {
        Assert.Equal(ok, MapNames.IsPublishableName(name));
    }

    [Fact]
    public void Published_names_have_a_length_limit()
    {
        // The limit itself is still allowed; one character more is refused.
        Assert.True(MapNames.IsPublishableName(new string('a', MapNames.MaxPublishedNameLength)));
        Assert.False(MapNames.IsPublishableName(new string('a', MapNames.MaxPublishedNameLength + 1)));
    }
}

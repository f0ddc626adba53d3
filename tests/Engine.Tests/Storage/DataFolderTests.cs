/*
 * Checks that a DataFolder keeps file work inside one folder and accepts only plain file names.
 * Each test opens a DataFolder on a fresh root under the temporary directory and compares its
 * results with what is on disk. The name tests cover both sides of the rule: names that must be
 * refused, and accented, Chinese and very long names that must work. One leading slash is allowed
 * and ignored.
 */
using Engine.Storage;
using FileNaming;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of this class for each test, so each gets its own root
    /// and List("*") sees only that test's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "data-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Files_are_created_listed_read_truncated_and_deleted_inside_the_folder()
    {
        var data = new DataFolder(root);
        // Mixes the three line endings on purpose: \n, \r\n and a lone \r must each end a line,
        // and the last must not add an empty one.
        data.WriteAllText("MapZNO_Praia.txt", "2\nline\r\nend\r");
        data.Create("MapZNO_Vazio.txt");
        // Contains the searched prefix, but not at its start, so the pattern below must leave it
        // out.
        data.WriteAllText("ImportMapZNO_X.txt", "0\n");
        Assert.Equal(["MapZNO_Praia.txt", "MapZNO_Vazio.txt"], data.List("MapZNO_*.txt"));
        Assert.Equal(["2", "line", "end"], data.ReadAllLines("/MapZNO_Praia.txt"));
        // These three bytes are the UTF-8 byte order mark; text must be written without it.
        Assert.False(File.ReadAllBytes(data.PathOf("MapZNO_Praia.txt")).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        data.Truncate("MapZNO_Praia.txt");
        Assert.Empty(data.ReadAllLines("MapZNO_Praia.txt"));
        data.Delete("MapZNO_Praia.txt");
        Assert.False(data.Exists("MapZNO_Praia.txt"));
        data.Delete("MapZNO_Praia.txt"); // deleting an absent file is not an error
    }

    /// <summary>
    /// Covers climbing out of the folder, separators of both kinds, control characters, a drive
    /// prefix, a right-to-left override, a lone surrogate, a trailing dot, a reserved Windows
    /// device name, excess length (7 + 90 × 3 + 4 = 281 bytes in UTF-8) and the empty name.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "../escape.txt",
        "/../../etc/passwd",
        "sub/../../escape.txt",
        "MapZNO_../escape.txt",
        "MapZNO_..\\escape.txt",
        "sub/MapZNO_A.txt",
        "\\MapZNO_A.txt",
        "//MapZNO_A.txt",
        "/",
        "a\0b",
        "MapZNO_A\n.txt",
        "MapZNO_A\u0007.txt",
        "C:escape.txt",
        "MapZNO_\u202Etxt.exe",
        "MapZNO_A\uDC00.txt",
        "MapZNO_A.txt.",
        "CON.txt",
        "MapZNO_" + new string('城', 90) + ".txt",
        "",
    };

    // Enumerated when the tests run: serialising the cases for discovery would turn a half surrogate into U+FFFD.
    [Theory]
    [MemberData(nameof(RefusedNames), DisableDiscoveryEnumeration = true)]
    public void Names_that_are_not_one_safe_file_name_are_refused_before_the_disk_is_touched(string name)
    {
        var data = new DataFolder(root);

        // A FileNameException is an ArgumentException that also tells the player's screen why.
        Assert.Throws<FileNameException>(() => data.WriteAllText(name, "x"));
        Assert.Throws<FileNameException>(() => data.Create(name));
        // Asking whether a bad name exists answers false instead of throwing, unlike writing or
        // creating it.
        Assert.False(data.Exists(name));
        // Listing a missing directory would throw, so this also shows that opening the DataFolder
        // created the root.
        Assert.Empty(Directory.GetFileSystemEntries(root));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "escape.txt")));
    }

    [Theory]
    [InlineData("MapZNO_São João-2.txt")]
    [InlineData("/ImportMapZNO_城市地图 (3).txt")]
    public void Accented_spaced_and_chinese_names_are_files(string name)
    {
        var data = new DataFolder(root);
        data.WriteAllText(name, "0\n");
        Assert.Equal([name.TrimStart('/')], data.List("*"));
    }

    [Fact]
    public void The_longest_name_the_rule_allows_can_be_written()
    {
        // Replacing through a temporary file must not need a longer name than the one the player chose.
        var data = new DataFolder(root);
        var name = "MapZNO_" + new string('城', 81) + ".txt";
        // 7 bytes of prefix, 81 characters of 3 bytes and 4 bytes of extension make 254; one more
        // such character would make 257, past the usual 255-byte limit for a file name.
        Assert.Equal(254, System.Text.Encoding.UTF8.GetByteCount(name));

        data.WriteAllText(name, "0\n");
        // The second write replaces an existing file, the path on which a temporary file could
        // matter. The listing then shows that none is left behind.
        data.WriteAllText(name, "1\n");

        Assert.Equal([name], data.List("*"));
        Assert.Equal("1\n", data.ReadAllText(name));
    }

    [Fact]
    public void A_leading_slash_names_a_file_in_the_folder()
    {
        var data = new DataFolder(root);
        Assert.Equal(Path.Combine(data.Root, "MapZNO_A.txt"), data.PathOf("/MapZNO_A.txt"));
    }
}

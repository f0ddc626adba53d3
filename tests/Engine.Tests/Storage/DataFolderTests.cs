using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "data-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Files_are_created_listed_read_truncated_and_deleted_inside_the_folder()
    {
        var data = new DataFolder(root);
        data.WriteAllText("MapZNO_Praia.txt", "2\nline\r\nend\r");
        data.Create("MapZNO_Vazio.txt");
        data.WriteAllText("ImportMapZNO_X.txt", "0\n");
        Assert.Equal(["MapZNO_Praia.txt", "MapZNO_Vazio.txt"], data.List("MapZNO_*.txt"));
        Assert.Equal(["2", "line", "end"], data.ReadAllLines("/MapZNO_Praia.txt"));
        Assert.False(File.ReadAllBytes(data.PathOf("MapZNO_Praia.txt")).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        data.Truncate("MapZNO_Praia.txt");
        Assert.Empty(data.ReadAllLines("MapZNO_Praia.txt"));
        data.Delete("MapZNO_Praia.txt");
        Assert.False(data.Exists("MapZNO_Praia.txt"));
        data.Delete("MapZNO_Praia.txt"); // deleting an absent file is not an error
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/../../etc/passwd")]
    [InlineData("sub/../../escape.txt")]
    [InlineData("a\0b")]
    [InlineData("")]
    public void Names_that_lead_outside_the_folder_are_refused(string name)
    {
        var data = new DataFolder(root);
        Assert.Throws<ArgumentException>(() => data.WriteAllText(name, "x"));
        Assert.False(data.Exists(name));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "escape.txt")));
    }

    [Fact]
    public void A_leading_slash_names_a_file_in_the_folder()
    {
        var data = new DataFolder(root);
        Assert.Equal(Path.Combine(data.Root, "MapZNO_A.txt"), data.PathOf("/MapZNO_A.txt"));
    }
}

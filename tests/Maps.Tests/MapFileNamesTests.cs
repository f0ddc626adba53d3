using Maps;

namespace Maps.Tests;

public class MapFileNamesTests
{
    [Fact]
    public void Names_keys_and_paths_of_projects_and_downloads()
    {
        Assert.Equal("MapZNO_Praia.txt", MapFileNames.FileName(MapKind.Project, "Praia"));
        Assert.Equal("ImportMapZNO_Praia.txt", MapFileNames.FileName(MapKind.Import, "Praia"));
        Assert.Equal("MapZNO_.txt", MapFileNames.FileName(MapKind.Project, ""));
        Assert.Equal("/MapZNO_Praia", MapFileNames.CurrentMapKey(MapKind.Project, "Praia"));
        Assert.Equal("/ImportMapZNO_Praia", MapFileNames.CurrentMapKey(MapKind.Import, "Praia"));
        Assert.Equal("/data/ImportMapZNO_Praia.txt", MapFileNames.PathFromKey("/data", "/ImportMapZNO_Praia"));
        Assert.Equal("Praia", MapFileNames.DisplayName("ImportMapZNO_Praia.txt"));
        Assert.Equal("Praia", MapFileNames.DisplayName("MapZNO_Praia.txt"));
    }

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

    [Theory]
    [InlineData("ImportMapZNO_Praia", true)]
    [InlineData("ImportMapZNO_Casa (2)", true)]
    [InlineData("../ImportMapZNO_Praia", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    public void A_downloaded_name_never_leaves_the_data_folder(string catalogueName, bool safe)
    {
        Assert.Equal(safe, MapFileNames.TryGetDownloadFileName(catalogueName, out var fileName));
        Assert.Equal(safe ? catalogueName + ".txt" : "", fileName);
    }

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
        Assert.True(MapNames.IsPublishableName(new string('a', MapNames.MaxPublishedNameLength)));
        Assert.False(MapNames.IsPublishableName(new string('a', MapNames.MaxPublishedNameLength + 1)));
    }
}

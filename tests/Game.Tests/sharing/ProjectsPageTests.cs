/*
 * Drives the projects tab through a headless menu and checks what each press does to the files on
 * disk, the lists shown, the warning text and the stored "File" setting. Each test has a temporary
 * data folder of its own, so files are counted from a known start. The file name alone decides
 * where a map belongs: "MapZNO_" at the start makes a project and "ImportMapZNO_" a downloaded
 * map, both ending in ".txt". Opening an entry stores its key first, and the builder scene then
 * takes its map path from the same name.
 */
using Game.scenes;
using Game.sharing;

namespace Game.Tests.sharing;

/// <summary>The projects tab: making, listing, opening and deleting maps on the device, through its buttons.</summary>
public sealed class ProjectsPageTests
{
    // Nothing listens here: the projects tab never needs the service.
    private const string NoService = "http://127.0.0.1:9/";

    [Fact]
    public void A_typed_name_makes_an_empty_project_that_is_listed_opened_in_the_builder_and_deleted_after_the_yes()
    {
        using var menu = new SharingMenu(NoService);
        menu.OpenTab(SharingMenu.ProjectsTab);
        var p = menu.Projects;
        menu.TypeInto(p.Name, "Casa");
        menu.ClickOn(p.Create);
        var file = Path.Combine(menu.Folder, "MapZNO_Casa.txt");
        Assert.True(File.Exists(file));
        // A new project is a file of zero bytes, which the builder later opens as a map without
        // objects.
        Assert.Empty(File.ReadAllBytes(file));
        Assert.Equal(["Casa"], SharingMenu.Names(p.ProjectList));
        Assert.Equal("", p.Name.Text);

        // The same name again is refused with the warning and nothing is written over.
        File.WriteAllText(file, "kept");
        menu.TypeInto(p.Name, "Casa");
        menu.ClickOn(p.Create);
        Assert.True(p.Warning.ActiveSelf);
        Assert.Equal("Ja existe", menu.Projetos.avisoTexto!.Value);
        Assert.Equal("kept", File.ReadAllText(file));
        Assert.Equal(["Casa"], SharingMenu.Names(p.ProjectList));
        menu.ClickOn(p.WarningOk);
        Assert.False(p.Warning.ActiveSelf);

        // "No" keeps the file; "yes" deletes it and its button.
        var entry = SharingMenu.Entry(p.ProjectList, "Casa");
        // The entry is looked up once and pressed again after the "no", so refusing must leave
        // that same object in the list.
        menu.ClickOn(SharingMenu.DeleteOf(entry));
        Assert.True(p.Confirm.ActiveSelf);
        menu.ClickOn(p.No);
        Assert.True(File.Exists(file));
        menu.ClickOn(SharingMenu.DeleteOf(entry));
        menu.ClickOn(p.Yes);
        Assert.False(File.Exists(file));
        Assert.Empty(SharingMenu.Names(p.ProjectList));
        Assert.Equal("Excluiu", menu.Projetos.estado!.Value);
        Assert.Contains(menu.World.Log.Entries, e => e.Message == "Excluiu");

        // A new project opens at once in the builder, on an empty map, in play mode.
        menu.TypeInto(p.Name, "Praia Nova");
        // Tap goes through the touchscreen where the steps above used the mouse, so both ways of
        // pressing are covered.
        menu.Tap(p.Create);
        menu.Tap(SharingMenu.Entry(p.ProjectList, "Praia Nova").GetComponent<Engine.UI.Button>()!);
        // The key is a slash and the file name without its extension, with the space kept.
        Assert.Equal("/MapZNO_Praia Nova", menu.World.Settings.GetString("File", ""));
        menu.StepUntil(() => menu.Scene == GameScenes.Construtor, "the builder scene");
        var builder = Game.scenes.builder.BuilderScene.Of(menu.World).Builder;
        Assert.Equal(Path.Combine(menu.Folder, "MapZNO_Praia Nova.txt"), builder.MapPath);
        Assert.False(builder.EmEdicao);
        Assert.Empty(menu.World.Find.AllByTag(Game.shared.GameTags.Objeto));
    }

    /// <summary>
    /// Each row pairs a typed name with the warning it must raise: blank names, path separators of
    /// both kinds, the parent folder, a forbidden character, a Windows device name, a trailing dot,
    /// and the right-to-left override U+202E, which can disguise an extension.
    /// </summary>
    [Theory]
    [InlineData("", "Nome vazio")]
    [InlineData("   ", "Nome vazio")]
    [InlineData("../../etc/passwd", "Sem / nem \\")]
    [InlineData("..\\Evil", "Sem / nem \\")]
    [InlineData("..", "Nome inválido")]
    [InlineData("a:b", "Caractere inválido")]
    [InlineData("CON", "Nome reservado")]
    [InlineData("Praia.", "Ponto ou espaço no fim")]
    [InlineData("abc\u202Etxt.exe", "Caractere invisível")]
    public void A_name_that_cannot_be_a_file_inside_the_data_folder_is_refused_with_its_reason_and_writes_nothing(string typed, string warning)
    {
        // The data folder sits inside a parent made for this test, so a file that escaped through
        // "../" would show up in the parent's listing at the end.
        var parent = Directory.CreateTempSubdirectory("sharing-hostile-").FullName;
        var data = Path.Combine(parent, "data");
        Directory.CreateDirectory(data);
        try
        {
            using var menu = new SharingMenu(NoService, data);
            menu.OpenTab(SharingMenu.ProjectsTab);
            var p = menu.Projects;
            // Sets the text directly, so the exact characters reach the page without passing
            // through the field's typing.
            p.Name.SetTextWithoutNotify(typed);
            menu.ClickOn(p.Create);
            Assert.True(p.Warning.ActiveSelf);
            Assert.Equal(warning, menu.Projetos.avisoTexto!.Value);
            // The trailing star also catches a leftover such as "x.txt.tmp".
            Assert.Empty(Directory.GetFiles(data, "*.txt*"));
            Assert.Empty(SharingMenu.Names(p.ProjectList));
            menu.ClickOn(p.WarningOk);
            // Nothing beside the data folder either, where "../" would have put it.
            Assert.Equal([data], Directory.GetFileSystemEntries(parent));
        }
        finally
        {
            // The menu was handed this folder and so does not delete it. It is disposed on leaving
            // the try block, before this runs.
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void Projects_and_downloaded_maps_each_go_to_their_own_list_and_odd_files_to_neither()
    {
        // The files are written before the world is created, so they are there when the page first
        // reads the folder.
        using var menu = new SharingMenu(NoService, prepare: folder =>
        {
            // Only the first three belong in a list. "a.txt" and "Map.txt" lack the prefix, the
            // backup has it in the middle of its name, and the last of the ".tmp" and ".png" names
            // end in the wrong extension.
            foreach (var name in new[] { "MapZNO_Casa.txt", "ImportMapZNO_Casa.txt", "ImportMapZNO_Ilha.txt", "a.txt", "Map.txt", "MapZNO_Meio.txt.tmp", "Backup_MapZNO_Casa_1.txt", "MapZNO_x.png" })
                File.WriteAllText(Path.Combine(folder, name), "");
        });
        menu.OpenTab(SharingMenu.ProjectsTab);
        var p = menu.Projects;
        Assert.Equal(["Casa"], SharingMenu.Names(p.ProjectList));
        Assert.Equal(["Casa", "Ilha"], SharingMenu.Names(p.ImportList));

        // Deleting the downloaded Casa leaves the project Casa alone.
        menu.ClickOn(SharingMenu.DeleteOf(SharingMenu.Entry(p.ImportList, "Casa")));
        // Both lists share one confirmation, so the "yes" must act on the entry whose delete
        // button was pressed.
        menu.ClickOn(p.Yes);
        Assert.False(File.Exists(Path.Combine(menu.Folder, "ImportMapZNO_Casa.txt")));
        Assert.True(File.Exists(Path.Combine(menu.Folder, "MapZNO_Casa.txt")));
        Assert.Equal(["Casa"], SharingMenu.Names(p.ProjectList));
        Assert.Equal(["Ilha"], SharingMenu.Names(p.ImportList));

        // A downloaded map opens as one: the key names the import, not a project of the same name.
        menu.ClickOn(SharingMenu.Entry(p.ImportList, "Ilha"));
        Assert.Equal("/ImportMapZNO_Ilha", menu.World.Settings.GetString("File", ""));
        menu.StepUntil(() => menu.Scene == GameScenes.Construtor, "the builder scene");
        Assert.Equal(Path.Combine(menu.Folder, "ImportMapZNO_Ilha.txt"), Game.scenes.builder.BuilderScene.Of(menu.World).Builder.MapPath);
    }
}

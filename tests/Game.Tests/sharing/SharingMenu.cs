using System.Diagnostics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Input;
using Game.scenes;
using Game.scenes.menu;
using Game.scenes.npc;
using Game.sharing;
using Game.Tests.builder;

namespace Game.Tests.sharing;

/// <summary>
/// The menu running headless over a data folder of its own, pointed at a map service, with a scripted mouse,
/// touchscreen and keyboard typing; tests press its tabs and buttons as a player does.
/// </summary>
public sealed class SharingMenu : IDisposable
{
    public const int ProjectsTab = 4;
    public const int CatalogueTab = 5;
    public const int UploadTab = 6;

    private readonly bool ownsFolder;

    public SharingMenu(string serviceBase, string? folder = null, Action<string>? prepare = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("sharing-menu-").FullName;
        prepare?.Invoke(Folder);
        World = World.CreateHeadless(dataFolder: Folder);
        PopulationOptions.Of(World).People = false;
        Devices = new ScriptedInputBackend();
        World.Input.Backend = Devices;
        World.UI.Input = new InputSystemUiSource(World) { Text = Typing };
        World.UI.SetScreenSize(World.Graphics.ScreenWidth, World.Graphics.ScreenHeight);
        EnderecosServico.SetBase(World.Settings, serviceBase);
        GameScenes.Register(World);
        World.Scenes.Load(GameScenes.Menu);
        World.StepFrames(3);
    }

    public string Folder { get; }

    public World World { get; }

    public ScriptedInputBackend Devices { get; }

    public BuilderPlay.ScriptedTyping Typing { get; } = new();

    public ProjectsPage.Parts Projects => ProjectsPage.Of(World);

    public CataloguePage.Parts Catalogue => CataloguePage.Of(World);

    public UploadPage.Parts Upload => UploadPage.Of(World);

    public Projetos Projetos => Projects.Projects;

    public DownloadSite Site => Catalogue.Site;

    public string Scene => World.Scenes.ActiveSceneName;

    public void OpenTab(int index)
    {
        var tabs = World.Find.First<Game.core.MenuPaginas>(includeInactive: true)!;
        ClickOn(tabs.Transform.Parent!.Find("Abas")!.Children[index].GameObject);
        Assert.Equal(index, tabs.Atual);
    }

    public void ClickOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        Devices.MoveMouse(UiSystem.RectOf(element).ScreenRect.Center - Devices.Mouse!.Position.Value);
        World.StepFrames(2);
        Devices.Set(Devices.Mouse!.LeftButton, 1f);
        World.StepFrames(2);
        Devices.Set(Devices.Mouse!.LeftButton, 0f);
        World.StepFrames(2);
    }

    public void ClickOn(Component c) => ClickOn(c.GameObject);

    /// <summary>A finger down on an element and up again.</summary>
    public void Tap(Component c)
    {
        Assert.True(c.GameObject.ActiveInHierarchy, c.GameObject.Name + " is not on the screen");
        Devices.TouchDown(3, UiSystem.RectOf(c.GameObject).ScreenRect.Center);
        World.StepFrames(3);
        Devices.TouchUp(3);
        World.StepFrames(2);
    }

    /// <summary>Clicks a field, which selects what it holds, and types over it.</summary>
    public void TypeInto(InputField field, string text)
    {
        // A click selects all only as the field takes the focus.
        if (field.IsFocused) field.DeactivateInputField();
        ClickOn(field.GameObject);
        Assert.True(field.IsFocused);
        Typing.Type(text);
        World.StepFrames(2);
        Assert.Equal(text, field.Text);
    }

    /// <summary>Steps frames until the condition holds; the network answers in real time, the frames do not wait for it.</summary>
    public void StepUntil(Func<bool> condition, string what, float seconds = 20f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "Still waiting for " + what);
            World.StepFrame();
            Thread.Sleep(1);
        }
        World.StepFrames(2);
    }

    /// <summary>The entries shown in a list, by their first child's text.</summary>
    public static List<string> Names(Transform list) =>
        list.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GetChild(0).GameObject.GetComponent<Text>()!.Value).ToList();

    public static GameObject Entry(Transform list, string shown) =>
        list.Children.Select(c => c.GameObject).Single(o => o.ActiveSelf && o.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value == shown);

    public static GameObject DeleteOf(GameObject entry) => entry.Transform.GetChild(1).GameObject;

    public string ButtonText => Site.ButtonText();

    public void Dispose()
    {
        World.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

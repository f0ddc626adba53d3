/*
 * Checks that choosing a language changes the texts on screen, is stored in the settings and comes
 * back at the next start. LoadDemo opens the demo scene in a headless world over the test's own
 * folder, and Samples and Buttons read back what it shows. The current language is static, so the
 * constructor and Dispose both set it to 0 around each test. A restart is played by disposing of
 * one world and loading another over the same folder.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Input;
using Game.scenes;
using Game.settings;

namespace Game.Tests.settings;

// The language number is one value for the whole process, so these tests run one after another in this class.
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and can't read a
    /// choice stored by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "idioma-" + Guid.NewGuid().ToString("N"));

    public LanguageTests() => IdiomaGlobal.IdiomaAtual = 0;

    public void Dispose()
    {
        IdiomaGlobal.IdiomaAtual = 0;
        // Delete throws on a missing folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private World LoadDemo()
    {
        var world = World.CreateHeadless(folder);
        LanguageDemoScene.Register(world);
        world.Scenes.Load(LanguageDemoScene.Name);
        // One frame lets the scene's components run before a test reads them.
        world.StepFrame();
        return world;
    }

    /// <summary>
    /// The order found is compared with the order of Amostras, so both must list the texts alike.
    /// </summary>
    private static string[] Samples(World world)
    {
        var list = new List<string>();
        foreach (var t in world.Find.All<TraduzirTxt>()) list.Add(t.GetComponent<Text>()!.Value);
        return list.ToArray();
    }

    /// <summary>
    /// A button's index is its language number.
    /// </summary>
    private static Button[] Buttons(World world) => world.Find.First<IdiomaGlobal>()!.IdiomasBotoes.Select(b => b!).ToArray();

    [Fact]
    public void First_start_shows_portuguese_with_its_button_locked()
    {
        using var world = LoadDemo();
        Assert.Equal(0, IdiomaGlobal.IdiomaAtual);
        // Each entry of Amostras is one text, indexed by language number.
        Assert.Equal(LanguageDemoScene.Amostras.Select(a => a[0]), Samples(world));
        var buttons = Buttons(world);
        Assert.False(buttons[0].Interactable);
        Assert.All(buttons.Skip(1), b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Clicking_a_language_button_switches_every_text_stores_the_choice_and_moves_the_lock()
    {
        using var world = LoadDemo();
        var input = new ScriptedUiInput();
        world.UI.Input = input;
        world.StepFrame();
        var english = Buttons(world)[1];
        var centre = english.RectTransform.ScreenRect.Center;
        // Press and release get a frame each, so the UI sees the button go down and then come up.
        input.PressMouse(centre);
        world.StepFrame();
        input.ReleaseMouse();
        world.StepFrame();

        Assert.Equal(1, IdiomaGlobal.IdiomaAtual);
        // The default of -1 tells a missing entry from a stored language.
        Assert.Equal(1, world.Settings.GetInt("IdiomaAtual", -1));
        Assert.Equal(LanguageDemoScene.Amostras.Select(a => a[1]), Samples(world));
        var buttons = Buttons(world);
        Assert.True(buttons[0].Interactable);
        Assert.False(buttons[1].Interactable);

        // The locked button ignores a second click and nothing changes.
        IdiomaGlobal.IdiomaAtual = 1;
        input.PressMouse(centre);
        world.StepFrame();
        input.ReleaseMouse();
        world.StepFrame();
        Assert.False(buttons[1].Interactable);
    }

    [Fact]
    public void A_text_enabled_after_a_change_shows_the_new_language_and_a_stored_choice_survives_a_restart()
    {
        using (var world = LoadDemo())
        {
            var hidden = world.Find.All<TraduzirTxt>()[2];
            hidden.GameObject.SetActive(false);
            world.Find.First<IdiomaGlobal>()!.SelecionarIdioma(6);
            // A disabled text is passed over by the change; enabling it translates it at once,
            // with no frame in between.
            Assert.Equal(LanguageDemoScene.Amostras[2][0], hidden.GetComponent<Text>()!.Value);
            hidden.GameObject.SetActive(true);
            Assert.Equal(LanguageDemoScene.Amostras[2][6], hidden.GetComponent<Text>()!.Value);
            world.Settings.Save();
        }

        // Without this reset, the 6 still held by the process would pass the check below even if
        // nothing had been read from the settings.
        IdiomaGlobal.IdiomaAtual = 0;
        using var again = LoadDemo();
        Assert.Equal(6, IdiomaGlobal.IdiomaAtual);
        Assert.Equal(LanguageDemoScene.Amostras.Select(a => a[6]), Samples(again));
        Assert.False(Buttons(again)[6].Interactable);
    }

    /// <summary>
    /// Valid numbers run from 0 to 8, so these are the nearest ones outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_language_number_outside_the_nine_changes_no_text(int idioma)
    {
        using var world = World.CreateHeadless(folder);
        var o = world.CreateObject("Texto");
        var text = o.AddComponent<Text>();
        var t = o.AddComponent<TraduzirTxt>().Textos("um", "one", "一", "एक", "uno", "un", "واحد", "এক", "один");
        Assert.Equal("um", text.Value);
        IdiomaGlobal.IdiomaAtual = idioma;
        t.Traduzir();
        Assert.Equal("um", text.Value);
    }
}

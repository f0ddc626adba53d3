/*
 * Builds a language-picking screen in code around one IdiomaGlobal, the selector that the buttons
 * call. Build creates the selector, then the canvas, the button row and the sample texts, and ends
 * by choosing the button that starts selected. A language is known here only by its number, which
 * is the index shared by the button labels, the button array and each row of samples. Adding or
 * moving a language therefore means changing all of them in the same order.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Game.settings;
using Engine.Rendering;

namespace Game.scenes;

/// <summary>A screen with a row of nine language buttons over sample texts that switch language together.</summary>
public static class LanguageDemoScene
{
    public const string Name = "Idiomas";

    /// <summary>Each button's label, in its own language, in the order of the language numbers.</summary>
    public static readonly string[] NomesDosIdiomas =
    {
        "Português", "English", "中文", "हिन्दी", "Español", "Français", "العربية", "বাংলা", "Русский",
    };

    /// <summary>The sample texts, nine versions each.</summary>
    public static readonly string[][] Amostras =
    {
        new[] { "Escolha o seu idioma", "Choose your language", "选择你的语言", "अपनी भाषा चुनें", "Elige tu idioma", "Choisissez votre langue", "اختر لغتك", "আপনার ভাষা বেছে নিন", "Выберите язык" },
        new[] { "Jogar", "Play", "开始游戏", "खेलें", "Jugar", "Jouer", "العب", "খেলুন", "Играть" },
        new[] { "Configurações", "Settings", "设置", "सेटिंग्स", "Configuración", "Paramètres", "الإعدادات", "সেটিংস", "Настройки" },
        new[] { "Dinheiro: <color=#7CFC00>1500</color>", "Money: <color=#7CFC00>1500</color>", "金钱：<color=#7CFC00>1500</color>", "पैसा: <color=#7CFC00>1500</color>", "Dinero: <color=#7CFC00>1500</color>", "Argent : <color=#7CFC00>1500</color>", "المال: <color=#7CFC00>1500</color>", "টাকা: <color=#7CFC00>1500</color>", "Деньги: <color=#7CFC00>1500</color>" },
    };

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var ui = world.UI;
        // The selector comes first so it has loaded the stored language before any text is enabled.
        var seletor = world.CreateObject("IdiomaGlobal").AddComponent<IdiomaGlobal>();
        var canvas = ui.CreateCanvas("Canvas Idiomas");
        canvas.MatchWidthOrHeight = 0.5f;
        var fundo = canvas.GameObject.AddComponent<Image>();
        fundo.Color = new Color(0.08f, 0.1f, 0.16f);
        // The backdrop is left out of pointer hits, as it is there only to be seen.
        fundo.RaycastTarget = false;

        // The row of language buttons across the top.
        var linha = ui.CreateElement("Botoes", canvas.Transform);
        var linhaRect = linha.GetComponent<RectTransform>()!;
        linhaRect.AnchorMin = new Vector2(0f, 1f);
        linhaRect.AnchorMax = new Vector2(1f, 1f);
        linhaRect.Pivot = new Vector2(0.5f, 1f);
        linhaRect.AnchoredPosition = new Vector2(0f, -40f);
        // The anchors span the canvas width, so -80 is relative to it: the row is 80 narrower, 40
        // in from each side, and 120 high.
        linhaRect.SizeDelta = new Vector2(-80f, 120f);
        var botoes = new Button?[NomesDosIdiomas.Length];
        for (var i = 0; i < botoes.Length; i++)
        {
            var o = ui.CreateElement("Botao " + NomesDosIdiomas[i], linha.Transform);
            var r = o.GetComponent<RectTransform>()!;
            var largura = 1f / botoes.Length;
            // Each button takes an equal share of the row by anchors: with nine, the second runs
            // from 1/9 to 2/9 of the width. The share follows the label count, so a further label
            // narrows the buttons rather than overflowing the row.
            r.Span(new Vector2(i * largura, 0f), new Vector2((i + 1) * largura, 1f), 6, 0, 6, 0);
            var imagem = o.AddComponent<Image>();
            imagem.Color = new Color(0.25f, 0.45f, 0.8f);
            var botao = o.AddComponent<Button>();
            botao.TargetGraphic = imagem;
            // A for loop has one variable shared by all its lambdas, so each click needs its own
            // copy; without it every button would pass the final value, 9.
            var idioma = i;
            botao.OnClick.AddCall(seletor, g => g.SelecionarIdioma(idioma), "SelecionarIdioma");
            var rotulo = ui.CreateElement("Texto", o.Transform);
            rotulo.GetComponent<RectTransform>()!.Stretch();
            var texto = rotulo.AddComponent<Text>();
            texto.Value = NomesDosIdiomas[i];
            texto.FontSize = 30;
            texto.Alignment = TextAnchor.MiddleCenter;
            botoes[i] = botao;
        }
        // Must come before TravarBtn below, which needs the buttons in place; the array index is
        // the language number.
        seletor.IdiomasBotoes = botoes;
        // Buttons exist only now, so the lock of the stored language is applied again.
        seletor.TravarBtn(IdiomaGlobal.IdiomaAtual);

        // The translatable samples, stacked in the middle.
        for (var k = 0; k < Amostras.Length; k++)
        {
            var o = ui.CreateElement("Amostra " + k, canvas.Transform);
            // Rows are 0.12 of the canvas high and step down by 0.15, leaving a gap of 0.03: the
            // first spans 0.62 to 0.74, the fourth 0.17 to 0.29. A fifth would still fit, at 0.02
            // to 0.14, but a sixth would fall below the canvas.
            o.GetComponent<RectTransform>()!.Span(new Vector2(0.1f, 0.62f - k * 0.15f), new Vector2(0.9f, 0.74f - k * 0.15f));
            var texto = o.AddComponent<Text>();
            texto.FontSize = k == 0 ? 64 : 48;
            texto.Alignment = TextAnchor.MiddleCenter;
            texto.Color = k == 0 ? new Color(1f, 0.85f, 0.3f) : Color.White;
            // The whole row of versions goes to the component, so its order has to match the
            // language numbers.
            o.AddComponent<TraduzirTxt>().Textos(Amostras[k]);
        }
        ui.Events.FirstSelected = botoes[0]?.GameObject;
    }
}

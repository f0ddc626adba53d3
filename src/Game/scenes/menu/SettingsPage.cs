/*
 * Builds the settings tab and binds its controls to two components on one holder: PauseMenu takes
 * the choice rows, the sensitivity and the traffic toggle, and NumeroEntrados takes the draw
 * distance. Build keeps the holder inactive while it creates the controls, assigns them and
 * attaches the listeners, and activates it last. Wire gives each button of a row its position as
 * the argument, so the order of the choices is part of the contract with PauseMenu's handlers.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.settings;

namespace Game.scenes.menu;

/// <summary>The settings tab: the graphics rows, camera sensitivity, draw distance and traffic.</summary>
public static class SettingsPage
{
    /// <summary>
    /// Both members are required and init-only, so a caller gets the pair complete and cannot swap
    /// either one later.
    /// </summary>
    public sealed class Parts
    {
        public required PauseMenu Settings { get; init; }
        public required NumeroEntrados Distance { get; init; }
    }

    /// <summary>
    /// The flag changes nothing in the layout; it is only passed on to the two components.
    /// </summary>
    public static Parts Build(Transform page, bool inMenu = true)
    {
        var world = page.GameObject.World;
        // The panel is 100 wider than the rows, which leaves them a margin of 50 on each side.
        const float width = 1500f;
        var panel = MenuWidgets.Panel(page, "Painel", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(width + 100f, 720f), MenuWidgets.Backdrop);
        // Built inactive so the page applies the stored values once every row and slider is in place.
        var holder = world.UI.CreateElement("PauseMenu", panel.Transform);
        // Covers the whole panel, so the y offsets of the rows count down from the panel's top
        // edge.
        UiSystem.RectOf(holder).Stretch();
        holder.SetActive(false);
        var t = holder.Transform;

        // Rows are 64 high and placed 80 apart, leaving 16 between them. This one has as many
        // buttons as the graphics have levels, and a button's position is the level index sent to
        // btn_Quality.
        var quality = MenuWidgets.Row(t, "Qualidade", -40f, width,
            ["Qualidade", "Quality", "画质", "गुणवत्ता", "Calidad", "Qualité", "الجودة", "মান", "Качество"],
            QualityNames(world.Graphics.Levels.Count));
        var shadows = MenuWidgets.Row(t, "Sombras", -120f, width,
            ["Sombras", "Shadows", "阴影", "छाया", "Sombras", "Ombres", "الظلال", "ছায়া", "Тени"],
            ["Não", "Duras", "Duras e suaves"]);
        var anisotropic = MenuWidgets.Row(t, "Anisotropico", -200f, width,
            ["Filtro anisotrópico", "Anisotropic filter", "各向异性过滤", "एनिसोट्रोपिक फ़िल्टर", "Filtro anisótropo", "Filtrage anisotrope", "التصفية المتباينة", "অ্যানিসোট্রপিক ফিল্টার", "Анизотропия"],
            ["Não", "Sim", "Sempre"]);
        // The handler gets the position, not the number shown: "4x" sends 2 and "8x" sends 3.
        var antialiasing = MenuWidgets.Row(t, "Antialiasing", -280f, width,
            ["Antisserrilhado", "Antialiasing", "抗锯齿", "एंटी-एलियासिंग", "Antialiasing", "Anticrénelage", "مانع التعرج", "অ্যান্টিএলিয়াসিং", "Сглаживание"],
            ["Não", "2x", "4x", "8x"]);
        // Here too the position is sent, so "1/2" arrives as 2 and "Inteira" as 3.
        var resolution = MenuWidgets.Row(t, "Resolucao", -360f, width,
            ["Resolução", "Resolution", "分辨率", "रिज़ॉल्यूशन", "Resolución", "Résolution", "الدقة", "রেজোলিউশন", "Разрешение"],
            ["1/4", "1/3", "1/2", "Inteira"]);
        var sensitivity = MenuWidgets.Slider(t, "Sensibilidade", -460f, width, 0f, 1f,
            ["Sensibilidade", "Sensitivity", "灵敏度", "संवेदनशीलता", "Sensibilidad", "Sensibilité", "الحساسية", "সংবেদনশীলতা", "Чувствительность"]);
        // The range starts at 0.05, so the slider cannot bring the draw distance down to zero.
        var distance = MenuWidgets.Slider(t, "Distancia", -540f, width, 0.05f, 1f,
            ["Distância de visão", "Draw distance", "视距", "दृश्य दूरी", "Distancia de visión", "Distance d'affichage", "مدى الرؤية", "দৃশ্য দূরত্ব", "Дальность"]);
        var traffic = MenuWidgets.Toggle(t, "Trafego", -620f, width,
            ["Trânsito na cidade", "City traffic", "城市交通", "शहर का यातायात", "Tráfico", "Circulation", "حركة المرور", "শহরের যানবাহন", "Трафик"]);

        // Added while the holder is inactive, so the assignments below are done before the
        // component first becomes active.
        var settings = holder.AddComponent<PauseMenu>();
        settings.LogarMemoria = inMenu;
        settings.btns_quality = quality;
        settings.btns_shadow = shadows;
        settings.btns_anisotropic = anisotropic;
        settings.btns_antialiasing = antialiasing;
        settings.btns_resolucao = resolution;
        settings.SensibilidadeCamera = sensitivity;
        settings.ToggleTrafego = traffic;
        Wire(quality, settings, static (s, i) => s.btn_Quality(i), nameof(PauseMenu.btn_Quality));
        Wire(shadows, settings, static (s, i) => s.btn_Sombra(i), nameof(PauseMenu.btn_Sombra));
        Wire(anisotropic, settings, static (s, i) => s.btn_AntrostopicFilter(i), nameof(PauseMenu.btn_AntrostopicFilter));
        Wire(antialiasing, settings, static (s, i) => s.btn_Antialiasing(i), nameof(PauseMenu.btn_Antialiasing));
        Wire(resolution, settings, static (s, i) => s.btn_Resolucao(i), nameof(PauseMenu.btn_Resolucao));
        // Sliders and the toggle pass on their new value itself, unlike the rows, which send a
        // position.
        sensitivity.OnValueChanged.AddCall(settings, static (s, v) => s.MudarSensiCam(v), nameof(PauseMenu.MudarSensiCam));
        traffic.OnValueChanged.AddCall(settings, static (s, on) => s.AtivarTrafego(on), nameof(PauseMenu.AtivarTrafego));

        // Shares the holder with PauseMenu, so the single activation below starts both.
        var far = holder.AddComponent<NumeroEntrados>();
        far.PrimeiroInicio = inMenu;
        far.slide = distance;
        distance.OnValueChanged.AddCall(far, static (n, v) => n.AtualizarSlider(v), nameof(NumeroEntrados.AtualizarSlider));
        // Has to stay after the last assignment and listener: moved up, it would activate the
        // components with some of their controls still unset.
        holder.SetActive(true);
        return new Parts { Settings = settings, Distance = far };
    }

    /// <summary>The levels as a Portuguese player reads them; a level beyond the six named gets its number.</summary>
    private static string[] QualityNames(int count)
    {
        string[] names = ["Muito baixa", "Baixa", "Média", "Alta", "Muito alta", "Ultra"];
        // A count of 3 gives the first three names, 8 gives all six followed by "7" and "8", and 0
        // gives an empty array and so a row without buttons.
        return [.. Enumerable.Range(0, count).Select(i => i < names.Length ? names[i] : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))];
    }

    /// <summary>
    /// Connects a whole row to one handler; the same name is recorded for each of its buttons.
    /// </summary>
    private static void Wire(Button[] row, PauseMenu settings, Action<PauseMenu, int> call, string name)
    {
        for (var i = 0; i < row.Length; i++)
        {
            // A for loop has one variable for all its rounds, so lambdas capturing i would all see
            // its final value: in a row of four, each button would send 4. The copy gives each its
            // own number.
            var index = i;
            row[i].OnClick.AddCall(settings, s => call(s, index), name);
        }
    }
}

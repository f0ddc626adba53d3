/*
 * Builds the catalogue tab's widgets and ties them to a DownloadSite component, which does the
 * searching, sorting, listing and downloading. Build makes the site first, then gives it the
 * widgets it works on and adds click calls to its methods. The same widgets go into a Parts object
 * shared through the world, so other code can get them from Of once Build has run. The list is not
 * read while building: the PaginaAberta callback set at the end starts that when the page is
 * shown.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.scenes.hud;
using Game.sharing;

namespace Game.scenes.menu;

/// <summary>
/// The catalogue tab: the published maps with a small preview each, a search and two sorts on the left; the chosen
/// map's three pictures, details and download button on the right; the service's address at the bottom.
/// </summary>
public static class CataloguePage
{
    /// <summary>
    /// The world supplies this object with no values to give it, so the fields start as null,
    /// whatever their types say, until Build has filled them. Code that takes Parts from Of must
    /// therefore run after Build.
    /// </summary>
    public sealed class Parts
    {
        public DownloadSite Site = null!;
        public Transform List = null!;
        public InputField Search = null!;
        public Button ByName = null!;
        public Button ByDate = null!;
        public Button Download = null!;
        public Button Cancel = null!;
        public Button Retry = null!;
        public GameObject Unreachable = null!;
        public InputField Address = null!;
        public Button UseAddress = null!;
        public RawImage[] Pictures = null!;
    }

    public static Parts Of(Engine.World world) => world.Shared<Parts>();

    public static Parts Build(Transform page, Projetos projects)
    {
        var world = page.GameObject.World;
        var parts = world.Shared<Parts>();
        // Beside the pages, so a download goes on while the player looks at another tab.
        var holder = world.UI.CreateElement("DownloadSite", page.Parent);
        var site = holder.AddComponent<DownloadSite>();
        // The link is set both ways: the site needs the projects, and the Projetos object already
        // exists by now, so it can only learn of the site here.
        site.projetos = projects;
        projects.downloadSite = site;
        parts.Site = site;

        // Centred at -500 and 820 wide, the left panel spans -910 to -90; the right one, centred
        // at 420 and 960 wide, spans -60 to 900. A change to either has to keep that gap of 30.
        var listSize = new Vector2(820f, 760f);
        var left = MenuWidgets.Panel(page, "Lista", new Vector2(0.5f, 0.5f), new Vector2(-500f, -10f), listSize, MenuWidgets.Backdrop);
        parts.Search = MenuLists.Field(left.Transform, "Pesquisa", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(420f, 70f),
            "Pesquisar", "Search", "搜索", "खोजें", "Buscar", "Rechercher", "بحث", "খুঁজুন", "Поиск");
        parts.Search.OnValueChanged.AddCall(site, static (s, text) => s.Pesquisar(text), nameof(DownloadSite.Pesquisar));
        site.Pesquisa = parts.Search;
        parts.ByName = MenuWidgets.Button(left.Transform, "PorNome", new Vector2(1f, 1f), new Vector2(-200f, -24f), new Vector2(160f, 70f),
            "NOME", "NAME", "名称", "नाम", "NOMBRE", "NOM", "الاسم", "নাম", "ИМЯ");
        parts.ByName.OnClick.AddCall(site, static s => s.Ordenar(OrdemCatalogo.Nome), nameof(DownloadSite.Ordenar));
        parts.ByDate = MenuWidgets.Button(left.Transform, "PorData", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(160f, 70f),
            "DATA", "DATE", "日期", "तारीख", "FECHA", "DATE", "التاريخ", "তারিখ", "ДАТА");
        parts.ByDate.OnClick.AddCall(site, static s => s.Ordenar(OrdemCatalogo.Data), nameof(DownloadSite.Ordenar));
        // The sorts come before the search field, so a pad or keyboard player starts on a button, not in a field that keeps the moves.
        parts.Search.Transform.SetAsLastSibling();
        // The 120 at the top leaves room for the search row, which starts 24 down and is 70 high,
        // so it ends at 94. The row height of 110 has to agree with the one Entry uses for its
        // template.
        parts.List = MenuLists.List(left.Transform, "Mapas", 120f, 24f, 110f);
        site.AcimaDaLista = parts.ByName;
        site.PaiMapasBaixar = parts.List;
        // The template hangs from the page and not from the list, so the list's stack has no
        // hidden extra child among its rows.
        site.MapasBaixar = Entry(page);

        var (unreachable, retry) = Unreachable(left.Transform, site);
        parts.Unreachable = unreachable;
        parts.Retry = retry;

        var detailSize = new Vector2(960f, 760f);
        var right = MenuWidgets.Panel(page, "Detalhes", new Vector2(0.5f, 0.5f), new Vector2(420f, -10f), detailSize, MenuWidgets.Backdrop);
        parts.Pictures = new RawImage[3];
        var pictureSize = new Vector2(290f, 190f);
        for (var i = 0; i < 3; i++)
        {
            // The offsets across are -304, 0 and 304: a width of 290 plus a gap of 14, counted
            // from the middle picture. The outer edges reach 449 from the centre, inside the
            // panel's half width of 480.
            var frame = HudBuilder.Element(right.Transform, "Imagem_" + (i + 1), new Vector2(0.5f, 1f), new Vector2((i - 1) * (pictureSize.X + 14f), -24f), pictureSize);
            // With the pivot on the top edge, -24 is the distance to the picture's top; 24 + 190
            // puts its bottom at 214, above the details that start at 240.
            UiSystem.RectOf(frame).Pivot = new Vector2(0.5f, 1f);
            var picture = frame.AddComponent<RawImage>();
            picture.Color = Color.White;
            picture.RaycastTarget = false;
            parts.Pictures[i] = picture;
        }
        site.Imagem_1 = parts.Pictures[0];
        site.Imagem_2 = parts.Pictures[1];
        site.Imagem_3 = parts.Pictures[2];
        var details = HudBuilder.Element(right.Transform, "Espec", new Vector2(0f, 1f), new Vector2(40f, -240f), new Vector2(880f, 250f));
        UiSystem.RectOf(details).Pivot = new Vector2(0f, 1f);
        site.Espec = HudBuilder.AddText(details, "", 32f, TextAnchor.UpperLeft, Color.White);
        // Names and authors come from the network: a tag in them is shown as typed, never obeyed.
        site.Espec.RichText = false;

        parts.Download = DownloadButton(right.Transform);
        site.DownloadButton = parts.Download;
        parts.Cancel = MenuWidgets.Button(right.Transform, "Cancelar", new Vector2(1f, 0f), new Vector2(-40f, 150f), new Vector2(220f, 90f),
            "CANCELAR", "CANCEL", "取消", "रद्द करें", "CANCELAR", "ANNULER", "إلغاء", "বাতিল", "ОТМЕНА");
        parts.Cancel.OnClick.AddCall(site, static s => s.CancelarDownload(), nameof(DownloadSite.CancelarDownload));
        site.Cancelar = parts.Cancel;
        var status = HudBuilder.Element(right.Transform, "Estado", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(880f, 44f));
        site.Estado = HudBuilder.AddText(status, "", 26f, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.45f));

        // The service's address, for a community that runs its own.
        parts.Address = MenuLists.Field(right.Transform, "Servidor", new Vector2(0f, 0f), new Vector2(40f, 20f), new Vector2(640f, 64f),
            "Endereço do serviço de mapas", "Map service address", "地图服务地址", "मानचित्र सेवा का पता", "Dirección del servicio", "Adresse du service", "عنوان خدمة الخرائط", "মানচিত্র সেবার ঠিকানা", "Адрес сервиса карт");
        // Raises the limit of 128 that Field sets, since an address can be longer than a search.
        parts.Address.CharacterLimit = 512;
        parts.UseAddress = MenuWidgets.Button(right.Transform, "UsarServidor", new Vector2(1f, 0f), new Vector2(-40f, 20f), new Vector2(220f, 64f),
            "USAR", "USE", "使用", "उपयोग", "USAR", "UTILISER", "استخدام", "ব্যবহার", "ИСПОЛЬЗОВАТЬ");
        var address = parts.Address;
        parts.UseAddress.OnClick.AddCall(site, s =>
        {
            // Text that fails the check changes nothing: the stored address stays and the list is
            // not read again. Text that passes is stored before SetJson is called, so the read it
            // starts can use the new address.
            if (!EnderecosServico.IsWebAddress(address.Text)) return;
            EnderecosServico.SetBase(s.World.Settings, address.Text);
            s.SetJson();
        }, nameof(DownloadSite.SetJson));

        page.GameObject.AddComponent<PaginaAberta>().Ao = () =>
        {
            // The site sits on an object of its own next to the page, so it can be gone while this
            // callback still exists; then there is nothing to fill or read.
            if (site.Alive() is not { } s) return;
            // Only an empty field is filled, so an address half typed survives a visit to another
            // tab. It is set without notice, as this is not an edit by the player.
            if (address.Text.Length == 0) address.SetTextWithoutNotify(EnderecosServico.UploadBase(s.World.Settings));
            // Read when first shown, and again each time it could not be read.
            if (!s.Listado && !s.Buscando) s.SetJson();
        };
        return parts;
    }

    /// <summary>A list entry: a background whose colour marks the choice, the name, and the map's first picture.</summary>
    private static GameObject Entry(Transform holder)
    {
        var world = holder.GameObject.World;
        var size = new Vector2(740f, 110f);
        var o = HudBuilder.Element(holder, "MapaBaixar", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(0f, MenuLists.Spacing));
        var back = o.AddComponent<RawImage>();
        back.Color = Color.White;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = new ColorBlock(new Color(0.3f, 0.34f, 0.42f), new Color(0.42f, 0.46f, 0.55f), new Color(0.22f, 0.25f, 0.3f), new Color(0.5f, 0.55f, 0.65f), new Color(0.3f, 0.3f, 0.3f, 0.5f));
        var name = HudBuilder.Label(o.Transform, "Nome", "", 34f, TextAnchor.MiddleLeft, Color.White, 0f);
        name.RichText = false;
        UiSystem.RectOf(name.GameObject).Span(Vector2.Zero, Vector2.One, 190f, 0f, 16f, 0f);
        var thumb = world.UI.CreateElement("Miniatura", o.Transform);
        // The insets run left, bottom, right, top. Both anchors lie on the left edge, so the right
        // inset of -168 puts the right side 168 in from there: the picture is 160 wide and ends
        // before the name, which starts at 190.
        UiSystem.RectOf(thumb).Span(new Vector2(0f, 0f), new Vector2(0f, 1f), 8f, 8f, -168f, 8f);
        var picture = thumb.AddComponent<RawImage>();
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    private static Button DownloadButton(Transform panel)
    {
        var button = MenuWidgets.Button(panel, "DownloadButton", new Vector2(0f, 0f), new Vector2(40f, 150f), new Vector2(600f, 90f), "DOWNLOAD");
        button.Colors = MenuWidgets.Tints(new Color(0.15f, 0.45f, 0.25f, 0.95f));
        // Fetched while the caption is still the first child; once the bar has been moved to index
        // 0 below, GetChild(0) would return the bar.
        var label = button.GameObject.Transform.GetChild(0).GameObject;
        var bar = button.GameObject.World.UI.CreateElement("Progresso", button.GameObject.Transform);
        UiSystem.RectOf(bar).Span(Vector2.Zero, Vector2.One, 6f, 6f, 6f, 6f);
        var fill = HudBuilder.Paint(bar, new Color(0.35f, 0.8f, 0.4f, 0.9f), null);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // First the bar, then the text over it.
        bar.Transform.SetSiblingIndex(0);
        label.Transform.SetSiblingIndex(1);
        return button;
    }

    /// <summary>
    /// Builds the notice for a list that could not be read and leaves it hidden. The site gets the
    /// panel through ForaDoAr; the caller gets the panel and its retry button back for Parts.
    /// </summary>
    private static (GameObject Panel, Button Retry) Unreachable(Transform list, DownloadSite site)
    {
        var panel = MenuWidgets.Panel(list, "ForaDoAr", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 340f), new Color(0.35f, 0.1f, 0.1f, 0.95f));
        // The site writes its message on the first child.
        var text = HudBuilder.Label(panel.Transform, "Texto", "", 32f, TextAnchor.MiddleCenter, Color.White, 24f);
        // The bottom inset of 120 keeps the message off the retry button, which starts 24 up and
        // is 86 high and so ends at 110.
        UiSystem.RectOf(text.GameObject).Span(Vector2.Zero, Vector2.One, 24f, 120f, 24f, 20f);
        var retry = MenuWidgets.Button(panel.Transform, "TentarDeNovo", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(420f, 86f),
            "TENTAR DE NOVO", "TRY AGAIN", "重试", "फिर से कोशिश करें", "REINTENTAR", "RÉESSAYER", "أعد المحاولة", "আবার চেষ্টা", "ПОВТОРИТЬ");
        retry.OnClick.AddCall(site, static s => s.SetJson(), nameof(DownloadSite.SetJson));
        site.ForaDoAr = panel;
        panel.SetActive(false);
        return (panel, retry);
    }
}

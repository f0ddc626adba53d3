/*
 * Build lays out the whole edit screen in code and wires it to the objects that run it. Each
 * helper creates one region, attaches its buttons to methods of the builder, the drawers, the
 * gizmo or the component tools, and stores the created elements in their fields so they can be
 * filled, moved or hidden later. Buttons are also kept by name in parts.Buttons, one table for the
 * whole screen. Row, folder and entry buttons that are needed many times are made once as
 * switched-off models. Positions are canvas units, and the panel size constants tie the drawers,
 * their handles and the flight controls together.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.builder;
using Game.input;
using Game.scenes.hud;

namespace Game.scenes.builder;

/// <summary>
/// The builder's edit screen: the mode button, the tool bar, the three drawers (hierarchy on the left, inspector
/// on the right, catalogue at the bottom), the flight stick, the look pad and the up and down controls.
/// </summary>
public static class BuilderInterface
{
    /// <summary>
    /// Each panel size is used both for the panel and for how far its handle travels, and the
    /// flight controls are placed from them too. Changing the constant keeps these in step.
    /// </summary>
    public const float InspectorWidth = 470f;
    public const float HierarchyWidth = 380f;
    public const float ProjectHeight = 330f;
    public const float HandleSize = 64f;

    /// <summary>The mode button and the tool bar above the side drawers.</summary>
    public const float TopRoom = 214f;

    private static readonly Color Panel = new(0.1f, 0.12f, 0.16f, 0.88f);
    private static readonly Color ButtonColour = new(0.24f, 0.42f, 0.74f);
    private static readonly Color Light = new(0.92f, 0.93f, 0.95f);

    /// <summary>
    /// Needs parts.Gizmo and parts.Camera to be set beforehand: the inspector binds buttons to the
    /// first and the flight controls bind to the second. The other objects passed in are filled
    /// here.
    /// </summary>
    public static void Build(World world, BuilderScene.Parts parts, Construir builder, Gaveta drawers, Componentes tools)
    {
        var ui = world.UI;
        var canvas = ui.CreateCanvas("Construtor UI", sortOrder: 20);
        canvas.MatchWidthOrHeight = 1f;
        var root = canvas.Transform;

        // Always on screen, so play mode has its way back.
        // Top centre, where the play HUD leaves room (minimap on the left, money on the right).
        var mode = MakeButton(world, root, "Modo", "Editar / Jogar", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(260f, 64f));
        mode.GetComponent<Button>()!.OnClick.AddCall(builder, b => b.AlternarModo(), nameof(Construir.AlternarModo));
        parts.ModeButton = mode;
        parts.Buttons["Modo"] = mode;

        // Parent of everything on the screen except the mode button, so switching this one element
        // off hides the editor and leaves the way back in place.
        var edit = ui.CreateElement("PanelHud", root);
        UiSystem.RectOf(edit).Stretch();
        builder.PanelHud = edit;
        parts.EditScreen = edit;

        // The look pad lies under everything else of the edit screen, so any free spot of the screen turns the camera.
        var padObject = ui.CreateElement("TouchPad", edit.Transform);
        UiSystem.RectOf(padObject).Stretch();
        // Invisible, but it gives the pad a surface that covers the screen and can receive the
        // pointer.
        padObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        parts.LookPad = padObject.AddComponent<OnScreenTouchPad>();
        builder.AreaLivre = padObject;

        var bar = ui.CreateElement("Ferramentas", edit.Transform);
        // The four numbers are insets from the anchors: left, bottom, right, top. With both
        // anchors at the top edge, the bar runs from 120 to 204 below it, under the mode button,
        // which ends at 112, and above the side drawers, which begin at TopRoom.
        UiSystem.RectOf(bar).Span(new Vector2(0f, 1f), new Vector2(1f, 1f), 80f, -204f, 20f, 120f);
        var stack = bar.AddComponent<UiStack>();
        // Eight columns hold the seven tools in one row. The bar is 84 high and a cell 70, so a
        // second row would run into the drawers.
        stack.Columns = 8;
        stack.Cell = new Vector2(170f, 70f);
        // The first text names the element, labels the click call and is the key in parts.Buttons;
        // the second is what the player reads.
        foreach (var (name, label, call) in new (string, string, Action<Construir>)[]
        {
            ("Salvar", "Salvar", b => b.Salvar()), ("Desfazer", "Desfazer", b => b.Desfazer()), ("Refazer", "Refazer", b => b.Refazer()),
            ("Duplicar", "Duplicar", b => b.Duplicar()), ("Grade", "Grade", b => b.AlternarGrade()), ("Focar", "Focar", b => b.Centralizar()),
            ("Apagar", "Apagar", b => b.Destroy()),
        })
        {
            // No anchor or position is given, as the stack arranges its children.
            var o = MakeButton(world, bar.Transform, name, label, Vector2.Zero, Vector2.Zero, stack.Cell);
            o.GetComponent<Button>()!.OnClick.AddCall(builder, call, name);
            // Keys share one table with the inspector's buttons and the drawer handles. A repeated
            // name would silently replace the earlier button.
            parts.Buttons[name] = o;
        }

        BuildHierarchy(world, parts, builder, drawers, edit.Transform);
        BuildInspector(world, parts, builder, drawers, tools, edit.Transform);
        BuildProject(world, parts, builder, drawers, edit.Transform);
        BuildFlightControls(world, parts, edit.Transform);
    }

    private static void BuildHierarchy(World world, BuilderScene.Parts parts, Construir builder, Gaveta drawers, Transform edit)
    {
        var content = world.UI.CreateElement("Hierarquia", edit);
        // Both anchors lie on the left edge, so a right inset of -380 puts the right side 380 in
        // from it. The bottom and top insets leave 10 below and TopRoom above.
        UiSystem.RectOf(content).Span(new Vector2(0f, 0f), new Vector2(0f, 1f), 0f, 10f, -HierarchyWidth, TopRoom);
        content.AddComponent<Image>().Color = Panel;
        var viewport = world.UI.CreateElement("Lista", content.Transform);
        UiSystem.RectOf(viewport).Span(Vector2.Zero, Vector2.One, 10f, 10f, 10f, 10f);
        // Cuts off rows that scroll beyond the viewport.
        viewport.AddComponent<RectMask>();
        // Clear, but it takes the pointer, so a drag that starts between two rows still scrolls the list.
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var list = world.UI.CreateElement("Modelos", viewport.Transform);
        var listRect = UiSystem.RectOf(list);
        // Tied to the viewport's top edge across its width, with the pivot at the top, so a list
        // that grows taller extends downwards and its first row stays put.
        listRect.AnchorMin = new Vector2(0f, 1f);
        listRect.AnchorMax = new Vector2(1f, 1f);
        listRect.Pivot = new Vector2(0.5f, 1f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = listRect;
        scroll.Viewport = UiSystem.RectOf(viewport);
        scroll.Horizontal = false;
        var rows = list.AddComponent<BuilderObjectList>();
        rows.Builder = builder;
        rows.Scroll = scroll;
        // 340 wide in a viewport of 360, which is the panel's 380 less 10 on each side.
        rows.Cell = new Vector2(HierarchyWidth - 40f, 52f);
        rows.Spacing = 4f;

        // The model for one row. It hangs on the edit screen rather than in the list, so it is not
        // counted among the rows, and it is switched off once styled. The builder and the list
        // receive the same object.
        var label = MakeButton(world, edit, "Rotulo", "", Vector2.Zero, Vector2.Zero, rows.Cell);
        label.GetComponent<Image>()!.Color = new Color(0.85f, 0.87f, 0.9f);
        var text = label.GetComponentInChildren<Text>(true)!;
        text.Color = Color.Black;
        text.Alignment = TextAnchor.MiddleLeft;
        label.SetActive(false);
        builder.LabelModelo = label;
        builder.PaiModelosCena = list.Transform;
        builder.Lista = rows;
        rows.RowTemplate = label;

        var handle = Handle(world, edit, "Alca Hierarquia", "≡", new Vector2(0f, 0.5f));
        handle.GetComponent<Button>()!.OnClick.AddCall(drawers, d => d.Hierarquia(), nameof(Gaveta.Hierarquia));
        drawers.Rawhier = UiSystem.RectOf(handle);
        // PontoAbrirHier is the handle's place at the screen edge, where Handle puts it.
        // pontofecharHier is its place beside the panel, moved in by the panel's width.
        drawers.PontoAbrirHier = new Vector2(0f, 0f);
        drawers.pontofecharHier = new Vector2(HierarchyWidth, 0f);
        drawers.hierObj = content;
        parts.Buttons["Hierarquia"] = handle;
    }

    private static void BuildInspector(World world, BuilderScene.Parts parts, Construir builder, Gaveta drawers, Componentes tools, Transform edit)
    {
        var ui = world.UI;
        var content = ui.CreateElement("Inspetor", edit);
        UiSystem.RectOf(content).Span(new Vector2(1f, 0f), new Vector2(1f, 1f), -InspectorWidth, 10f, 0f, TopRoom);
        content.AddComponent<Image>().Color = Panel;

        var notice = ui.CreateElement("Aviso", content.Transform);
        // Takes the middle fifth of the panel's height, from 0.4 to 0.6, with 20 free at each
        // side.
        UiSystem.RectOf(notice).Span(new Vector2(0f, 0.4f), new Vector2(1f, 0.6f), 20f, 0f, 20f, 0f);
        var noticeText = notice.AddComponent<Text>();
        noticeText.Value = "Selecione um objeto na lista ou coloque um do catálogo";
        noticeText.FontSize = 30;
        noticeText.Color = Light;
        noticeText.Alignment = TextAnchor.MiddleCenter;
        builder.AvisoTransform = notice;

        var fieldsPanel = ui.CreateElement("Campos", content.Transform);
        UiSystem.RectOf(fieldsPanel).Span(Vector2.Zero, Vector2.One, 10f, 10f, 10f, 10f);
        // The notice and the fields are separate objects under the panel, so the builder can show
        // one without the other.
        builder.ScroolVIew = fieldsPanel;

        // Covers the fields panel exactly, so the step buttons under it use the same coordinates
        // as the labels and fields outside it, yet can be switched as a group.
        var steps = ui.CreateElement("BotoesTransform", fieldsPanel.Transform);
        UiSystem.RectOf(steps).Stretch();
        builder.BotoesTransform = steps;

        // Beside the first heading: the selection's catalogue picture and the button that writes it out.
        var preview = ui.CreateElement("Previa", fieldsPanel.Transform);
        UiSystem.RectOf(preview).Place(new Vector2(0f, 1f), new Vector2(150f, -8f), new Vector2(40f, 40f));
        // The picture is for looking at and must not catch presses.
        preview.AddComponent<RawImage>().RaycastTarget = false;
        builder.PreviewIcone = preview;
        var export = MakeButton(world, fieldsPanel.Transform, "Exportar", "Exportar imagem", new Vector2(0f, 1f), new Vector2(198f, -8f), new Vector2(150f, 40f));
        export.GetComponentInChildren<Text>(true)!.FontSize = 18;
        export.GetComponent<Button>()!.OnClick.AddCall(builder, c => c.ExportarImagem(), nameof(Construir.ExportarImagem));
        parts.Buttons["Exportar"] = export;

        (string Group, string Axis, string Step)[] rows =
        [
            ("Posição", "X", "PositionX"), ("", "Y", "PositionY"), ("", "Z", "PositionZ"),
            ("Rotação", "X", "RotationX"), ("", "Y", "RotationY"), ("", "Z", "RotationZ"),
            ("Escala", "X", "ScaleX"), ("", "Y", "ScaleY"), ("", "Z", "ScaleZ"),
        ];
        // Filled in the order of the rows table, which the assignment after the loop relies on:
        // position, rotation, scale, each as X, Y, Z. Reordering the table would tie fields to the
        // wrong values.
        var fields = new InputField[9];
        const float rowHeight = 56f;
        // Running top edge of the next row, negative because it counts down from the panel's top.
        // Three headings of 42 and nine rows of 56 take it from -10 to -640.
        var y = -10f;
        for (var i = 0; i < rows.Length; i++)
        {
            var (group, axis, step) = rows[i];
            // An empty group means the row belongs to the heading above it.
            if (group.Length > 0)
            {
                var heading = ui.CreateElement("Titulo " + group, fieldsPanel.Transform);
                UiSystem.RectOf(heading).Place(new Vector2(0f, 1f), new Vector2(10f, y), new Vector2(300f, 40f));
                var h = heading.AddComponent<Text>();
                h.Value = group;
                h.FontSize = 28;
                h.Color = new Color(1f, 0.85f, 0.4f);
                y -= 42f;
            }
            var axisLabel = ui.CreateElement("Eixo " + step, fieldsPanel.Transform);
            UiSystem.RectOf(axisLabel).Place(new Vector2(0f, 1f), new Vector2(10f, y), new Vector2(40f, rowHeight - 6f));
            var a = axisLabel.AddComponent<Text>();
            a.Value = axis;
            a.FontSize = 28;
            a.Color = Light;
            a.Alignment = TextAnchor.MiddleLeft;

            // Puts a minus before the axis letter, so "PositionX" becomes "Position-X". The words
            // Position, Rotation and Scale contain no capital X, Y or Z, so nothing else is
            // changed.
            var minus = MakeButton(world, steps.Transform, step.Replace("X", "-X").Replace("Y", "-Y").Replace("Z", "-Z"), "−", new Vector2(0f, 1f), new Vector2(50f, y), new Vector2(70f, rowHeight - 6f));
            var minusStep = minus.Name;
            // The button's name is the command: form gets the text with the minus here and the
            // plain one from the plus button below. Renaming a step therefore changes what form
            // receives.
            minus.GetComponent<Button>()!.OnClick.AddCall(builder, b => b.form(minusStep), nameof(Construir.form));
            parts.Buttons[minusStep] = minus;
            // Fills the gap between the two step buttons: minus covers 50 to 120, the field 130 to
            // 330, and plus 340 to 410.
            fields[i] = MakeField(world, fieldsPanel.Transform, "Campo " + step, new Vector2(130f, y), new Vector2(200f, rowHeight - 6f));
            var plus = MakeButton(world, steps.Transform, step, "+", new Vector2(0f, 1f), new Vector2(340f, y), new Vector2(70f, rowHeight - 6f));
            plus.GetComponent<Button>()!.OnClick.AddCall(builder, b => b.form(step), nameof(Construir.form));
            parts.Buttons[step] = plus;
            y -= rowHeight;
        }
        (builder.xPos, builder.yPos, builder.zPos, builder.xRot, builder.yRot, builder.zRot, builder.XScale, builder.YScale, builder.ZScale) =
            (fields[0], fields[1], fields[2], fields[3], fields[4], fields[5], fields[6], fields[7], fields[8]);

        y -= 8f;
        var x = 10f;
        // Three buttons of 140 with gaps of 8 start at 10, 158 and 306 and end at 446, inside the
        // 450 that the fields panel measures. A fourth would not fit. The two rows below repeat
        // this layout.
        foreach (var (name, label, call) in new (string, string, Action<Guiz>)[] { ("Mover", "Mover", g => g.PositionGuiz()), ("Girar", "Girar", g => g.RotationGuiz()), ("Escalar", "Escalar", g => g.ScaleGUIz()) })
        {
            var b = MakeButton(world, fieldsPanel.Transform, name, label, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(140f, 56f));
            b.GetComponent<Button>()!.OnClick.AddCall(parts.Gizmo, call, name);
            parts.Buttons[name] = b;
            x += 148f;
        }
        y -= 64f;
        x = 10f;
        // These act through the component tools, not the builder. The smaller text lets the longer
        // labels fit the same width.
        foreach (var (name, label, call) in new (string, string, Action<Componentes>)[] { ("Caixa", "Colisor caixa", c => c.CaixaColisor()), ("Malha", "Colisor malha", c => c.MalhaColisor()), ("Corpo", "Corpo físico", c => c.CorpoFisico()) })
        {
            var b = MakeButton(world, fieldsPanel.Transform, name, label, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(140f, 56f));
            b.GetComponentInChildren<Text>(true)!.FontSize = 20;
            b.GetComponent<Button>()!.OnClick.AddCall(tools, call, name);
            parts.Buttons[name] = b;
            x += 148f;
        }
        // The same three, on whatever the builder camera looks at instead of the selection.
        y -= 64f;
        x = 10f;
        // The "Mira" prefix keeps these keys apart from the three above in parts.Buttons.
        foreach (var (name, label, call) in new (string, string, Action<Construir>)[] { ("Mira Caixa", "Caixa na mira", c => c.AdicionarBoxCollider()), ("Mira Malha", "Malha na mira", c => c.AdicionarMeshCollider()), ("Mira Corpo", "Corpo na mira", c => c.AdicionarRigidbody()) })
        {
            var b = MakeButton(world, fieldsPanel.Transform, name, label, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(140f, 56f));
            b.GetComponentInChildren<Text>(true)!.FontSize = 20;
            b.GetComponent<Button>()!.OnClick.AddCall(builder, call, name);
            parts.Buttons[name] = b;
            x += 148f;
        }

        var handle = Handle(world, edit, "Alca Inspetor", "⚙", new Vector2(1f, 0.5f));
        handle.GetComponent<Button>()!.OnClick.AddCall(drawers, d => d.Inspector(), nameof(Gaveta.Inspector));
        drawers.RawInep = UiSystem.RectOf(handle);
        // Mirror of the hierarchy: the handle is anchored on the right, so its place beside the
        // panel has a negative x.
        drawers.PontoAbrirInpe = new Vector2(0f, 0f);
        drawers.pontofecharInpe = new Vector2(-InspectorWidth, 0f);
        drawers.inpeObj = content;
        parts.Buttons["Inspetor"] = handle;
    }

    private static void BuildProject(World world, BuilderScene.Parts parts, Construir builder, Gaveta drawers, Transform edit)
    {
        var ui = world.UI;
        var content = ui.CreateElement("Projeto", edit);
        // Anchored along the bottom edge over the full width; the top inset of -330 makes it 330
        // high.
        UiSystem.RectOf(content).Span(new Vector2(0f, 0f), new Vector2(1f, 0f), 0f, 0f, 0f, -ProjectHeight);
        content.AddComponent<Image>().Color = Panel;

        var folders = ui.CreateElement("Pastas", content.Transform);
        // A strip 70 high along the panel's top. The entries below start 76 down, which leaves a
        // gap of 6.
        UiSystem.RectOf(folders).Span(new Vector2(0f, 1f), new Vector2(1f, 1f), 10f, -70f, 10f, 0f);
        var folderStack = folders.AddComponent<UiStack>();
        // One column for each of the catalogue's eleven folders: 11 × 162 plus 10 gaps of 6 is
        // 1842 wide. A twelfth folder would begin a second row, for which the strip has no height.
        folderStack.Columns = 11;
        folderStack.Cell = new Vector2(162f, 56f);
        folderStack.Spacing = 6f;
        builder.PaiPastas = folders.Transform;

        var entries = ui.CreateElement("Objetos", content.Transform);
        UiSystem.RectOf(entries).Span(Vector2.Zero, new Vector2(1f, 1f), 10f, 10f, 10f, 76f);
        var entryStack = entries.AddComponent<UiStack>();
        entryStack.Columns = 12;
        // The area for entries is 330 - 10 - 76 = 244 high, so one row of 232 fits.
        entryStack.Cell = new Vector2(146f, 232f);
        builder.PaiBotoes = entries.Transform;

        // Switched-off model for the folder buttons; its label is empty until a copy is given a
        // name. It sits outside the stack so that it takes no cell.
        var folderButton = MakeButton(world, edit, "Pasta", "", Vector2.Zero, Vector2.Zero, folderStack.Cell);
        folderButton.GetComponentInChildren<Text>(true)!.FontSize = 22;
        folderButton.SetActive(false);
        builder.BotaoPastaModelo = folderButton;

        // Built by hand because MakeButton centres one label over the whole button, while an entry
        // needs a picture above its name.
        var entry = world.UI.CreateElement("Botao objeto", edit);
        UiSystem.RectOf(entry).SizeDelta = entryStack.Cell;
        var entryImage = entry.AddComponent<Image>();
        entryImage.Color = new Color(0.2f, 0.24f, 0.3f);
        entry.AddComponent<Button>().TargetGraphic = entryImage;
        entry.AddComponent<FixedButton>();
        var name = world.UI.CreateElement("Nome", entry.Transform);
        // The name keeps to the bottom, from 4 to 56. The picture starts at 60, which leaves it
        // 134 by 166 in a cell of 146 by 232.
        UiSystem.RectOf(name).Span(new Vector2(0f, 0f), new Vector2(1f, 0f), 4f, 4f, 4f, -56f);
        var nameText = name.AddComponent<Text>();
        nameText.FontSize = 20;
        nameText.Color = Light;
        nameText.Alignment = TextAnchor.MiddleCenter;
        var picture = world.UI.CreateElement("Icone", entry.Transform);
        UiSystem.RectOf(picture).Span(Vector2.Zero, Vector2.One, 6f, 60f, 6f, 6f);
        // Lets a press on the picture reach the button behind it.
        picture.AddComponent<RawImage>().RaycastTarget = false;
        entry.SetActive(false);
        builder.BotaoObjetoModelo = entry;

        var handle = Handle(world, edit, "Alca Projeto", "▦", new Vector2(0.5f, 0f));
        handle.GetComponent<Button>()!.OnClick.AddCall(drawers, d => d.Project(), nameof(Gaveta.Project));
        drawers.RawProj = UiSystem.RectOf(handle);
        // The catalogue starts open, its handle at the panel's top edge as laid out here.
        drawers.RawProj.AnchoredPosition = new Vector2(0f, ProjectHeight);
        drawers.PontoAbrirProj = new Vector2(0f, 0f);
        drawers.pontofecharProj = new Vector2(0f, ProjectHeight);
        drawers.projObj = content;
        // Tells the drawers that this one is already open. It has to agree with the handle's
        // starting place above, or the first press would work from the wrong state.
        drawers.proj = true;
        parts.Buttons["Projeto"] = handle;
    }

    private static void BuildFlightControls(World world, BuilderScene.Parts parts, Transform edit)
    {
        var ui = world.UI;
        var stickObject = ui.CreateElement("Joystick", edit);
        // Clear of the open drawers: 40 to the right of the hierarchy and 40 above the catalogue,
        // at 420 and 370 from the bottom left corner.
        UiSystem.RectOf(stickObject).Place(new Vector2(0f, 0f), new Vector2(HierarchyWidth + 40f, ProjectHeight + 40f), new Vector2(240f, 240f));
        stickObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.18f);
        var stick = stickObject.AddComponent<FixedJoystick>();
        var knob = ui.CreateElement("Knob", stickObject.Transform);
        UiSystem.RectOf(knob).SizeDelta = new Vector2(100f, 100f);
        knob.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.45f);
        stick.knob = UiSystem.RectOf(knob);
        parts.Stick = stick;
        // The camera steers by this same stick, so it must be assigned before the camera reads its
        // input.
        parts.Camera.cn = stick;

        // Both buttons end 110 left of the open inspector. Descer covers heights 380 to 490 and
        // Subir 510 to 620, so 20 lies between them. The direction, 1 or -1, is what the camera's
        // movement gets while the button is held.
        parts.UpButton = Hold(world, edit, "Subir", "▲", 1, new Vector2(-InspectorWidth - 110f, ProjectHeight + 180f), parts.Camera);
        parts.DownButton = Hold(world, edit, "Descer", "▼", -1, new Vector2(-InspectorWidth - 110f, ProjectHeight + 50f), parts.Camera);
    }

    private static BuilderHoldButton Hold(World world, Transform parent, string name, string label, int direction, Vector2 at, Game.builder.PlayerMovement movement)
    {
        var o = MakeButton(world, parent, name, label, new Vector2(1f, 0f), at, new Vector2(110f, 110f));
        UiSystem.RectOf(o).Pivot = new Vector2(1f, 0f);
        // Works on press and release, unlike the click of an ordinary button: pressing sends the
        // direction and releasing sends 0, which stops the movement.
        var hold = o.AddComponent<BuilderHoldButton>();
        hold.movement = movement;
        hold.direction = direction;
        return hold;
    }

    private static GameObject Handle(World world, Transform parent, string name, string label, Vector2 anchor)
    {
        // The anchor is also the pivot, so a handle at a screen edge lies wholly inside the
        // screen: one anchored at the right edge extends to the left.
        var o = MakeButton(world, parent, name, label, anchor, Vector2.Zero, new Vector2(HandleSize, HandleSize));
        UiSystem.RectOf(o).Pivot = anchor;
        o.GetComponent<Image>()!.Color = new Color(0.95f, 0.6f, 0.15f);
        return o;
    }

    private static GameObject MakeButton(World world, Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var o = world.UI.CreateElement(name, parent);
        var r = UiSystem.RectOf(o);
        // Anchor and pivot are the same point, so the position is measured from a corner or edge
        // of the parent to the same one of the button. With (0, 1), a y of -48 means 48 below the
        // parent's top.
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = ButtonColour;
        o.AddComponent<Button>().TargetGraphic = image;
        // The label is a child object; callers that restyle it look it up with
        // GetComponentInChildren.
        var t = world.UI.CreateElement("Texto", o.Transform);
        UiSystem.RectOf(t).Stretch();
        var text = t.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 28;
        text.Color = Light;
        text.Alignment = TextAnchor.MiddleCenter;
        return o;
    }

    private static InputField MakeField(World world, Transform parent, string name, Vector2 at, Vector2 size)
    {
        var o = world.UI.CreateElement(name, parent);
        UiSystem.RectOf(o).Place(new Vector2(0f, 1f), at, size);
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.95f, 0.95f, 0.97f);
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = image;
        // Restricts typing to decimal numbers, as the nine fields hold position, rotation and
        // scale.
        field.ContentType = InputContentType.DecimalNumber;
        var t = world.UI.CreateElement("Texto", o.Transform);
        UiSystem.RectOf(t).Span(Vector2.Zero, Vector2.One, 8f, 0f, 8f, 0f);
        var text = t.AddComponent<Text>();
        text.FontSize = 26;
        text.Color = Color.Black;
        text.Alignment = TextAnchor.MiddleLeft;
        field.TextComponent = text;
        // Shows a starting value without raising the change event, so building the screen does not
        // count as an edit.
        field.SetTextWithoutNotify("0");
        return field;
    }
}

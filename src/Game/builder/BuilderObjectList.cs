using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Game.builder;

/// <summary>
/// The object list on screen. A big map has thousands of lines, so only the rows in view, and a few either side,
/// exist: they are pooled and take up whichever lines scroll past. The content is as tall as all the shown lines,
/// so the scroll bar and dragging behave as if every row were there.
/// </summary>
public class BuilderObjectList : Behaviour
{
    public Construir? Builder;

    /// <summary>The row template, copied as the pool grows.</summary>
    public GameObject? RowTemplate;

    /// <summary>The scroll view the list sits in; its viewport says how many rows are in view.</summary>
    public ScrollRect? Scroll;

    public Vector2 Cell = new(300f, 52f);
    public float Spacing = 4f;

    /// <summary>Rows kept beyond each edge of the view, so a quick drag does not show a gap for a frame.</summary>
    public int Margin = 3;

    private readonly List<GameObject> rows = new();
    private readonly List<Text?> texts = new();
    private readonly List<BuilderLabel?> bound = new();
    private readonly List<BuilderLabel> shown = new();
    private bool changed = true;

    private float Pitch => Cell.Y + Spacing;

    /// <summary>The shown lines in order, as the rows lay them out.</summary>
    public IReadOnlyList<BuilderLabel> Shown
    {
        get
        {
            Gather();
            return shown;
        }
    }

    /// <summary>Lines were added, taken out or brought back; the shown ones are gathered again when next needed.</summary>
    public void MarkChanged() => changed = true;

    /// <summary>The content's height for the shown lines.</summary>
    public float ContentHeight => Shown.Count == 0 ? 0f : Spacing + Shown.Count * Pitch;

    /// <summary>The on-screen row that shows this line now, or null while it is scrolled out of the pool.</summary>
    public GameObject? RowOf(BuilderLabel line)
    {
        for (var i = 0; i < bound.Count; i++)
            if (bound[i] == line && rows[i].ActiveSelf) return rows[i];
        return null;
    }

    /// <summary>Scrolls so the line is in view, unless it already is.</summary>
    public void ScrollTo(BuilderLabel line)
    {
        Gather();
        var index = line.Place;
        if (index < 0 || index >= shown.Count || shown[index] != line || Content() is not { } content) return;
        var view = ViewHeight();
        var top = Spacing + index * Pitch - Spacing;
        var bottom = Spacing + (index + 1) * Pitch;
        var offset = content.AnchoredPosition.Y;
        if (top < offset) offset = top;
        else if (bottom > offset + view) offset = bottom - view;
        else return;
        var most = MathF.Max(0f, ContentHeight - view);
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(offset, 0f, most) };
        if (Scroll != null) Scroll.Velocity = Vector2.Zero;
        Bind();
    }

    protected override void LateUpdate() => Bind();

    private RectTransform? Content() => Scroll?.Content ?? GameObject.GetComponent<RectTransform>();

    private float ViewHeight()
    {
        var view = Scroll?.Viewport ?? Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var h = view?.Rect.Height ?? 0f;
        // Before the first layout the viewport has no size yet; a screen's worth keeps the first frame filled.
        return h > 0f ? h : 1080f;
    }

    private void Gather()
    {
        if (!changed || Builder is null) return;
        changed = false;
        shown.Clear();
        foreach (var line in Builder.textosModelos)
            if (line.Shown)
            {
                line.Place = shown.Count;
                shown.Add(line);
            }
    }

    private void Bind()
    {
        if (RowTemplate == null || Content() is not { } content) return;
        Gather();
        var offset = MathF.Max(0f, content.AnchoredPosition.Y);
        var first = Math.Max(0, (int)MathF.Floor((offset - Spacing) / Pitch) - Margin);
        var count = (int)MathF.Ceiling(ViewHeight() / Pitch) + 1 + 2 * Margin;
        while (rows.Count < count) AddRow();
        for (var r = 0; r < rows.Count; r++)
        {
            var index = first + r;
            var row = rows[r];
            if (r >= count || index >= shown.Count)
            {
                if (row.ActiveSelf) row.SetActive(false);
                bound[r] = null;
                continue;
            }
            var line = shown[index];
            if (!row.ActiveSelf) row.SetActive(true);
            var rect = UiSystem.RectOf(row);
            rect.AnchoredPosition = new Vector2(Spacing, -Spacing - index * Pitch);
            var text = texts[r];
            // Named only when it takes up another line, so a still list makes no garbage.
            if (bound[r] != line)
            {
                bound[r] = line;
                row.Name = "Rotulo " + line.Name;
                if (text is not null) text.Value = line.Name;
            }
            if (text is not null) text.Color = line.Colour;
        }
    }

    private void AddRow()
    {
        var row = World.Instantiate(RowTemplate!, Transform);
        var rect = UiSystem.RectOf(row);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Cell;
        var slot = rows.Count;
        if (row.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllPersistentCalls();
            b.OnClick.AddCall(this, l => l.Press(slot), nameof(Press));
        }
        row.SetActive(false);
        rows.Add(row);
        texts.Add(row.GetComponentInChildren<Text>(true));
        bound.Add(null);
    }

    /// <summary>A row pressed: the line it shows is chosen, as if every line had a row of its own.</summary>
    public void Press(int slot)
    {
        if (Builder is not null && slot >= 0 && slot < bound.Count && bound[slot] is { } line) Builder.PressLabel(line);
    }
}

/*
 * Checks the list of groups, which has far fewer row objects than lines when the map is large. The
 * tests open maps made by Benches and compare the lines in textosModelos with the rows that exist
 * on screen. Label scrolls a line into view before it returns the row, while RowOf only looks the
 * row up, so the choice between them decides what a test proves.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.builder;

public class BuilderObjectListTests
{
    private static readonly Color Chosen = new(0f, 0.3f, 1f);

    /// <summary>
    /// Benches stand in rows of twenty, 6 units apart, starting at z 40. Number 45 has column 5 and
    /// row 2, so it stands at x 30, z 52.
    /// </summary>
    private static string Benches(int count) =>
        BuilderMaps.Text(Enumerable.Range(0, count).Select(i => ("Banco", $"Banco ({i})", new Vector3(i % 20 * 6f, 0f, 40f + i / 20 * 6f))).ToArray());

    /// <summary>The texts of the rows on screen, top to bottom.</summary>
    private static List<string> RowTexts(BuilderPlay b) =>
        b.Builder.PaiModelosCena!.Children.Select(c => c.GameObject).Where(o => o.ActiveSelf)
            .OrderByDescending(o => UiSystem.RectOf(o).AnchoredPosition.Y)
            .Select(o => o.GetComponentInChildren<Text>(true)!.Value).ToList();

    /// <summary>
    /// Half a pixel of slack at both edges absorbs rounding in the layout.
    /// </summary>
    private static bool InView(BuilderPlay b, GameObject row)
    {
        var view = UiSystem.RectOf(b.Builder.Lista!.Scroll!.GameObject).ScreenRect;
        var r = UiSystem.RectOf(row).ScreenRect;
        return r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f;
    }

    [Fact]
    public void A_long_list_has_rows_only_for_what_is_in_view_yet_its_last_and_first_lines_scroll_in_and_choose_their_groups()
    {
        using var b = BuilderPlay.Start(Benches(400));
        // The catalogue's drawer lies over the foot of the list; the last line is reached with it put away.
        if (b.Drawers.proj) b.ClickOn(b.Button("Projeto"));
        b.ClickOn(b.Button("Hierarquia"));
        Assert.Equal(400, b.Builder.textosModelos.Count);
        Assert.InRange(b.Builder.PaiModelosCena!.ChildCount, 1, 60);

        // The last line comes first and the first line second, so the list has to scroll down and
        // back up and ends at the top.
        foreach (var name in new[] { "Banco (399)", "Banco (0)" })
        {
            var row = b.Label(name);
            b.ClickOn(row);
            Assert.Equal(name, b.Builder.ObjetoSelecionado?.Name);
            Assert.Equal(name, row.GetComponentInChildren<Text>(true)!.Value);
            Assert.Equal(Chosen, row.GetComponentInChildren<Text>(true)!.Color);
        }
        // Scrolled back to the top, the rows show the first lines again, and the line chosen before is black once more.
        Assert.Equal(["Banco (0)", "Banco (1)", "Banco (2)"], RowTexts(b).Take(3));
        // The colour is read from the line itself, because a line this far down has no row in view
        // to look at.
        Assert.Equal(Color.Black, b.Line("Banco (399)").Colour);
        Assert.InRange(b.Builder.PaiModelosCena!.ChildCount, 1, 60);
    }

    [Fact]
    public void Placing_on_a_long_list_scrolls_it_to_the_new_line_shown_as_chosen()
    {
        using var b = BuilderPlay.Start(Benches(400));
        b.Aim(new Vector3(-40f, 0f, 0f));
        b.Place("Objetos", "Caixa");
        b.ClickOn(b.Button("Hierarquia"));

        // RowOf is used and not Label, which would scroll the line in and hide a failure to do so
        // after placing.
        var row = b.Builder.Lista!.RowOf(b.Line("Caixa (0)"));
        Assert.NotNull(row);
        Assert.True(InView(b, row), "the new line is not in the list's view");
        Assert.Equal(Chosen, row.GetComponentInChildren<Text>(true)!.Color);
    }

    [Fact]
    public void Deleting_a_group_closes_its_gap_in_the_list_and_undo_puts_its_line_back_in_place()
    {
        using var b = BuilderPlay.Start(Benches(3));
        b.ClickOn(b.Button("Hierarquia"));
        // The middle line is the one deleted, so a gap or a line put back at the end would show in
        // the order.
        b.ClickOn(b.Label("Banco (1)"));

        b.ClickOn(b.Button("Apagar"));
        Assert.Equal(["Banco (0)", "Banco (2)"], RowTexts(b));

        b.Chord(Key.LeftCtrl, Key.Z);
        Assert.Equal(["Banco (0)", "Banco (1)", "Banco (2)"], RowTexts(b));
        b.ClickOn(b.Label("Banco (2)"));
        Assert.Equal("Banco (2)", b.Builder.ObjetoSelecionado?.Name);
    }
}

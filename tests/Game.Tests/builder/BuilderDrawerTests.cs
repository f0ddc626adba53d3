/*
 * Taps the handles of the builder's three drawers and checks which drawers are open and where the
 * handles then sit. Both tests start a headless builder of their own and read its state through
 * Shown. The order of the taps matters, because each expected state follows from the one before.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Tests.builder;

public class BuilderDrawerTests
{
    /// <summary>
    /// The values run inspector, catalogue, hierarchy, so (false, true, false) means that only the
    /// catalogue is open.
    /// </summary>
    private static (bool Inspector, bool Project, bool Hierarchy) Shown(BuilderPlay b) =>
        (b.Drawers.inpeObj!.ActiveSelf, b.Drawers.projObj!.ActiveSelf, b.Drawers.hierObj!.ActiveSelf);

    [Fact]
    public void The_catalogue_opens_alone_while_the_inspector_and_the_hierarchy_open_beside_the_others()
    {
        using var b = BuilderPlay.Start();
        Assert.Equal((false, true, false), Shown(b));
        Assert.Equal(b.Drawers.PontoAbrirInpe, UiSystem.RectOf(b.Button("Inspetor")).AnchoredPosition);

        // The catalogue starts open, so the first tap on its handle closes it.
        b.Tap(b.Button("Projeto"));
        Assert.Equal((false, false, false), Shown(b));
        b.Tap(b.Button("Hierarquia"));
        b.Tap(b.Button("Inspetor"));
        Assert.Equal((true, false, true), Shown(b));
        Assert.Equal(b.Drawers.pontofecharHier, UiSystem.RectOf(b.Button("Hierarquia")).AnchoredPosition);

        // Opening the catalogue closes both other drawers, and the hierarchy's handle goes back to
        // its closed place.
        b.Tap(b.Button("Projeto"));
        Assert.Equal((false, true, false), Shown(b));
        Assert.Equal(b.Drawers.PontoAbrirHier, UiSystem.RectOf(b.Button("Hierarquia")).AnchoredPosition);

        // The rule runs one way: opening the inspector leaves the catalogue open.
        b.Tap(b.Button("Inspetor"));
        Assert.Equal((true, true, false), Shown(b));
    }

    [Fact]
    public void After_a_placement_only_the_inspector_is_open_and_shows_the_fields()
    {
        using var b = BuilderPlay.Start();
        b.Tap(b.Button("Hierarquia"));
        Assert.False(b.Builder.ScroolVIew!.ActiveInHierarchy);
        b.Aim(new Vector3(0f, 0f, 0f));
        b.Place("Objetos", "Caixa");
        Assert.Equal((true, false, false), Shown(b));
        Assert.True(b.Builder.ScroolVIew!.ActiveInHierarchy);
        Assert.False(b.Builder.AvisoTransform!.ActiveSelf);
        Assert.True(b.Builder.BotoesTransform!.ActiveSelf);
    }
}

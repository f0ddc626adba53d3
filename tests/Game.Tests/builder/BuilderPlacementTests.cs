/*
 * Covers what a placement creates and what can be done with it afterwards. Placing adds a group
 * tagged ObjetoPai with the object as its first child, an entry in pontosCentrais and a line in
 * textosModelos. The object is selected straight after placing, and choosing the line selects the
 * group instead, which decides where the fields write. The remaining tests delete, count adverts
 * and switch between edit and play mode with P.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Navigation;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Game.npc;
using Game.shared;
using Maps;

namespace Game.Tests.builder;

public class BuilderPlacementTests
{
    private static GameObject GroupOf(BuilderPlay b, string name) => b.World.Find.AllByTag(GameTags.ObjetoPai).Single(g => g.Name == name);

    [Theory]
    [InlineData(0, "Casa (0)")]
    [InlineData(3, "Casa (3)")]
    public void A_placed_copy_is_numbered_after_the_copies_already_in_the_map(int inMap, string expected)
    {
        // With zero copies the builder starts without a map file. With three, Casa (0) to Casa (2)
        // are taken, so the next is Casa (3).
        var map = inMap == 0 ? null : BuilderMaps.Text(Enumerable.Range(0, inMap).Select(i => ("Casa", $"Casa ({i})", new Vector3(i * 20f, 0f, 60f))).ToArray());
        using var b = BuilderPlay.Start(map);
        Assert.Equal(inMap, b.World.Find.AllByTag(GameTags.Objeto).Count);

        b.Aim(new Vector3(0f, 0f, -40f));
        b.Place("Edifícios", "Casa");

        // The newest placement is the last entry of both lists, and the two must carry the same
        // name.
        var group = b.Builder.pontosCentrais[^1];
        Assert.Equal(expected, group.Name);
        Assert.Equal(expected, b.Builder.textosModelos[^1].Name);
        // The number belongs to the group only; the object keeps the plain template name.
        Assert.Equal("Casa", group.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void A_hit_below_the_ground_puts_the_group_at_zero_and_the_object_just_above_what_was_hit()
    {
        using var b = BuilderPlay.Start();
        var pit = b.World.CreateObject("Fosso");
        pit.Transform.Position = new Vector3(300f, -5f, 300f);
        pit.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        b.World.StepFrames(2);
        var eye = b.Builder.camCriativo!.Transform;
        // The eye starts at y -2, already below ground level, so the ground is not between it and
        // the pit.
        eye.Position = new Vector3(300f, -2f, 300f);
        // The offset of 0.01 in z keeps the view from being exactly vertical, where the up
        // direction would give no heading.
        eye.LookAt(new Vector3(300f, -10f, 300.01f));

        b.Place("Muros", "Pilar");

        var group = b.Builder.pontosCentrais.Single();
        Assert.Equal(0f, group.Transform.Position.Y);
        // The expected -4.9 is 0.1 above the pit's own position of -5; the top face of the box is
        // at -4.
        Assert.Equal(-4.9f, group.Transform.GetChild(0).Position.Y, 3);
    }

    [Fact]
    public void Fields_move_the_placed_object_first_and_the_group_once_its_label_is_chosen()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(10f, 0f, 10f));
        b.Place("Objetos", "Caixa");
        var group = b.Builder.pontosCentrais.Single();
        var box = group.Transform.GetChild(0);
        var groupAt = group.Transform.Position;

        b.TypeInto(b.Builder.xPos!, "14");
        Assert.Equal(14f, box.Position.X, 4);
        // The object moves inside its group, so the group's position must stay as it was.
        Assert.Equal(groupAt, group.Transform.Position);

        b.ClickOn(b.Button("Hierarquia"));
        b.ClickOn(b.Label("Caixa (0)"));
        Assert.Same(group, b.Builder.ObjetoSelecionado);
        // The group is selected now, so the 2 goes to its scale while the box keeps a local scale
        // of 1.
        b.TypeInto(b.Builder.XScale!, "2");
        Assert.Equal(2f, group.Transform.LocalScale.X, 4);
        Assert.Equal(1f, box.LocalScale.X, 4);
    }

    /// <summary>
    /// An empty field counts as 0 and scales the axis to 0. A lone minus is no number, so the scale
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("-", 1f)]
    public void A_field_without_a_number_reads_as_zero_when_empty_and_leaves_the_axis_alone_when_half_typed(string typed, float scaleAfter)
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(-10f, 0f, 10f));
        b.Place("Objetos", "Caixa");
        var box = b.Builder.ObjetoSelecionado!;
        var x = box.Transform.Position.X;

        // A click selects the whole text, so backspace empties it and a typed "-" replaces it.
        b.ClickOn(b.Builder.XScale!.GameObject);
        if (typed.Length == 0) b.Tap(Key.Backspace);
        else b.Typing.Type(typed);
        b.World.StepFrames(2);
        // Clicking this field takes the focus from the scale field, whose text is checked below:
        // "0" if it was emptied, "-" if half typed.
        b.TypeInto(b.Builder.xPos!, "-");

        Assert.Equal(scaleAfter, box.Transform.LocalScale.X, 4);
        Assert.Equal(x, box.Transform.Position.X, 4);
        Assert.Equal(typed.Length == 0 ? "0" : "-", b.Builder.XScale!.Text);
    }

    [Fact]
    public void Two_groups_of_one_name_are_both_read_and_either_label_chooses_the_first()
    {
        using var b = BuilderPlay.Start(BuilderMaps.Text(("Casa", "Casa (0)", new Vector3(0f, 0f, 40f)), ("Banco", "Casa (0)", new Vector3(30f, 0f, 40f))));
        var groups = b.World.Find.AllByTag(GameTags.ObjetoPai);
        Assert.Equal(2, groups.Count);
        var first = b.World.Find.ByName("Casa (0)");

        b.ClickOn(b.Button("Hierarquia"));
        // Lines that are not shown can remain in textosModelos, so they are filtered out before
        // counting.
        var labels = b.Builder.textosModelos.Where(l => l.Shown).ToList();
        Assert.Equal(2, labels.Count);
        foreach (var label in labels)
        {
            // The row is looked up by line and not by name, since Label would find the first line
            // both times.
            b.ClickOn(b.Row(label));
            Assert.Same(first, b.Builder.ObjetoSelecionado);
        }
    }

    [Fact]
    public void Deleting_right_after_placement_takes_the_group_with_the_object()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(0f, 0f, 0f));
        b.Place("Objetos", "Banco");
        // The object is selected here, not its group, yet no empty group may stay behind.
        b.ClickOn(b.Button("Apagar"));

        Assert.Null(b.Builder.ObjetoSelecionado);
        Assert.Empty(b.World.Find.AllByTag(GameTags.ObjetoPai));
        Assert.DoesNotContain(b.Builder.textosModelos, l => l.Shown);
        b.ClickOn(b.Button("Salvar"));
        var read = MapReader.Read(b.MapBytes());
        // A map without objects must still be written as a complete file.
        Assert.True(read.IsComplete);
        Assert.Empty(read.Objects);
    }

    [Fact]
    public void Only_entries_marked_for_an_advert_show_one_on_each_placement()
    {
        using var b = BuilderPlay.Start();
        var adverts = 0;
        // The world's adverts are switched off by BuilderPlay, so a counter takes the place of the
        // callback. Casa leaves it at 0 and two Torre placements bring it to 2.
        b.Builder.InterstitialAd = () => adverts++;
        b.Aim(new Vector3(0f, 0f, 0f));
        b.Place("Edifícios", "Casa");
        Assert.Equal(0, adverts);
        b.Aim(new Vector3(60f, 0f, 0f));
        b.Place("Edifícios", "Torre");
        b.Aim(new Vector3(120f, 0f, 0f));
        b.Place("Edifícios", "Torre");
        Assert.Equal(2, adverts);
    }

    [Fact]
    public void A_placed_person_walks_in_play_and_stands_still_at_its_group_in_edit_mode()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(5f, 0f, 5f));
        b.Place("Pessoas", "Pessoa");
        var person = b.Builder.ObjetoSelecionado!;
        Assert.Equal(Game.builder.BuilderLayers.People, person.Layer);
        var brain = person.GetComponent<MASAIBrain>()!;
        Assert.False(brain.Enabled);

        b.Tap(Key.P);
        Assert.False(b.Builder.EmEdicao);
        Assert.True(brain.Enabled);
        Assert.True(person.GetComponent<CapsuleCollider>()!.Enabled);
        // The person gets time to walk, so that the return to edit mode has something to put back.
        b.World.StepFrames(120);

        b.Tap(Key.P);
        Assert.True(b.Builder.EmEdicao);
        Assert.False(brain.Enabled);
        Assert.False(person.GetComponent<CapsuleCollider>()!.Enabled);
        // Agent speed and animation flags are separate from the brain, so switching the brain off
        // does not prove that they were reset.
        Assert.Equal(0f, person.GetComponent<NavAgent>()!.Speed);
        var animator = person.GetComponent<Animator>()!;
        Assert.False(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("Run"));
        var at = person.Transform.Position;
        b.World.StepFrames(60);
        // The match is exact and is checked after 60 more frames, so slow drifting would fail as
        // well.
        Assert.Equal(person.Transform.Parent!.Position, person.Transform.Position);
        Assert.Equal(at, person.Transform.Position);
    }
}

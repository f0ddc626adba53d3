/*
 * Checks undo, redo and the return from play mode by comparing saved map files byte for byte. Each
 * test saves a reference through Saved, changes the scene, goes back and saves again, so a value
 * that reaches the file and was not restored breaks the comparison. The theory covers one kind of
 * edit at a time, and the session test walks the whole history in both directions.
 */
using System.Numerics;
using Engine.Input.Devices;
using Game.shared;
using Maps;

namespace Game.Tests.builder;

public class BuilderHistoryTests
{
    private static readonly string TwoHouses = BuilderMaps.Text(("Casa", "Casa (0)", new Vector3(0f, 0f, 40f)), ("Banco", "Banco (0)", new Vector3(20f, 0f, 40f)));

    /// <summary>
    /// MapBytes reads what is on disk, so the save button has to be pressed first or the bytes of
    /// an earlier save would come back.
    /// </summary>
    private static byte[] Saved(BuilderPlay b)
    {
        b.ClickOn(b.Button("Salvar"));
        return b.MapBytes();
    }

    /// <summary>
    /// The flag picks the route for undo and redo: true uses Ctrl+Z and Ctrl+Y, false the Desfazer
    /// and Refazer buttons.
    /// </summary>
    public static TheoryData<string, bool> Steps => new()
    {
        { "place", true }, { "place", false },
        { "delete", true }, { "delete", false },
        { "step", true }, { "step", false },
        { "duplicate", true },
        { "drag", false },
        { "type", true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Undo_and_redo_give_back_the_map_file_byte_for_byte(string step, bool keys)
    {
        using var b = BuilderPlay.Start(TwoHouses);
        b.ClickOn(b.Button("Hierarquia"));
        // The bench is chosen before the first save, so that delete, step, duplicate, drag and
        // type have a selection to work on.
        b.ClickOn(b.Label("Banco (0)"));
        var before = Saved(b);

        switch (step)
        {
            case "place":
                b.Aim(new Vector3(-30f, 0f, 0f));
                b.Place("Muros", "Muro");
                break;
            case "delete":
                b.ClickOn(b.Button("Apagar"));
                break;
            case "step":
                b.ClickOn(b.Button("Rotation-Y"));
                break;
            case "duplicate":
                b.Chord(Key.LeftCtrl, Key.D);
                break;
            case "drag":
                b.Builder.guiz!.ScaleGUIz();
                b.World.StepFrames(2);
                var camera = b.Builder.camCriativo!.GetComponent<Engine.Rendering.Camera>()!;
                // A point 1.6 units along the scale gizmo's own X axis is projected to the screen,
                // so the finger lands on that handle wherever the camera stands.
                var tip = camera.WorldToScreenPoint(b.Gizmo.Scale!.Transform.TransformPoint(Vector3.UnitX * 1.6f));
                b.Devices.TouchDown(5, new Vector2(tip.X, tip.Y));
                b.World.StepFrame();
                // The finger moves one pixel a frame, ten in all, as a drag and not a jump.
                for (var i = 0; i < 10; i++)
                {
                    b.Devices.TouchMove(5, new Vector2(tip.X + i + 1, tip.Y));
                    b.World.StepFrame();
                }
                // If the touch had missed the handle, the test would stop here and not at a
                // confusing file comparison.
                Assert.True(b.Gizmo.X);
                b.Devices.TouchUp(5);
                b.World.StepFrames(2);
                break;
            case "type":
                b.TypeInto(b.Builder.zRot!, "45");
                b.Tap(Key.Enter);
                break;
        }
        var after = Saved(b);
        // Without this, a step that did nothing would pass both comparisons below.
        Assert.NotEqual(before, after);

        if (keys) b.Chord(Key.LeftCtrl, Key.Z);
        else b.ClickOn(b.Button("Desfazer"));
        Assert.Equal(before, Saved(b));

        if (keys) b.Chord(Key.LeftCtrl, Key.Y);
        else b.ClickOn(b.Button("Refazer"));
        Assert.Equal(after, Saved(b));
    }

    [Fact]
    public void Every_step_of_a_session_can_be_taken_back_to_the_opened_map()
    {
        using var b = BuilderPlay.Start(TwoHouses);
        var opened = Saved(b);
        b.Aim(new Vector3(-20f, 0f, -20f));
        b.Place("Objetos", "Caixa");
        // The loops below run on the history's own counters, so the test does not depend on how
        // many entries these clicks make.
        for (var i = 0; i < 4; i++) b.ClickOn(b.Button("ScaleY"));
        b.ClickOn(b.Button("Hierarquia"));
        b.ClickOn(b.Label("Casa (0)"));
        b.ClickOn(b.Button("Position-Z"));
        b.ClickOn(b.Button("Apagar"));
        var edited = Saved(b);

        while (b.Builder.History.UndoCount > 0) b.Chord(Key.LeftCtrl, Key.Z);
        Assert.Equal(opened, Saved(b));
        while (b.Builder.History.RedoCount > 0) b.Chord(Key.LeftCtrl, Key.Y);
        Assert.Equal(edited, Saved(b));
    }

    [Fact]
    public void Playing_and_coming_back_restores_the_edited_map_exactly()
    {
        using var b = BuilderPlay.Start();
        // A box with a free body right in front of where the player comes in, to be walked into.
        var spawn = b.Builder.GerenciarVeiculos!.Transform.GetChild(0);
        b.Aim(spawn.Position + spawn.Forward * 1.5f);
        b.Place("Objetos", "Caixa");
        b.ClickOn(b.Button("Corpo"));
        b.Aim(new Vector3(12f, 0f, 12f));
        b.Place("Pessoas", "Pessoa");
        var edited = Saved(b);
        var box = b.World.Find.AllByTag(GameTags.Objeto).First(o => o.Name == "Caixa");
        // The place is noted before play, to show later that the box was really pushed.
        var boxAt = box.Transform.Position;

        b.Tap(Key.P);
        Assert.False(b.Builder.EmEdicao);
        b.Devices.Press(Key.W);
        b.World.StepFrames(150);
        b.Devices.Release(Key.W);
        b.World.StepFrames(10);
        // If the box had not moved, the final comparison would hold even with nothing restored.
        Assert.NotEqual(boxAt, box.Transform.Position);

        b.Tap(Key.P);
        Assert.True(b.Builder.EmEdicao);
        Assert.Equal(edited, Saved(b));
    }
}

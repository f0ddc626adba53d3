/*
 * Exercises the builder's editing aids: grid, multiple selection, backups, focus, box selection,
 * hiding by distance, aim buttons and picture export. Each test starts a builder of its own and
 * works it with scripted keys, mouse and touch. Results are read from the transforms, from the
 * selection in ObjetoSelecionado and ExtraSelection, or from the files in the builder's folder.
 * Input is polled by frame, so frames are stepped between a press, a move and a release.
 */
using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Maps;

namespace Game.Tests.builder;

public class BuilderToolsTests
{
    [Fact]
    public void With_the_grid_on_typed_places_and_angles_land_on_the_grid()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(3f, 0f, 3f));
        b.Place("Objetos", "Caixa");
        var box = b.Builder.ObjetoSelecionado!.Transform;

        b.Tap(Key.G);
        Assert.True(b.Builder.Snap);
        b.TypeInto(b.Builder.xPos!, "2.3");
        b.TypeInto(b.Builder.yRot!, "50");
        b.Tap(Key.Enter);
        // The grid rounds to the nearest line: 2.3 becomes 2.5 and 50 degrees become 45.
        Assert.Equal(2.5f, box.Position.X, 4);
        Assert.Equal(45f, box.EulerAngles.Y, 2);

        b.ClickOn(b.Button("Grade"));
        Assert.False(b.Builder.Snap);
        b.World.StepFrames(2);
        // Nothing was typed again: the field still holds 2.3, and with the grid off that value
        // applies as it stands.
        Assert.Equal(2.3f, box.Position.X, 4);
    }

    [Fact]
    public void Labels_chosen_with_shift_held_move_along_with_the_selection()
    {
        using var b = BuilderPlay.Start(BuilderMaps.Text(("Banco", "Banco (0)", new Vector3(0f, 0f, 20f)), ("Banco", "Banco (1)", new Vector3(10f, 0f, 20f)), ("Banco", "Banco (2)", new Vector3(20f, 0f, 20f))));
        b.ClickOn(b.Button("Hierarquia"));
        b.ClickOn(b.Label("Banco (0)"));
        b.Devices.Press(Key.LeftShift);
        // A frame passes with Shift down, so the key is already held when the click arrives.
        b.World.StepFrame();
        b.ClickOn(b.Label("Banco (2)"));
        b.Devices.Release(Key.LeftShift);
        b.World.StepFrame();
        // The first choice stays the main selection; the line chosen with Shift only joins it.
        Assert.Equal("Banco (0)", b.Builder.ObjetoSelecionado!.Name);

        // Each click moves by 0.5, so four take both chosen benches from 20 to 22. The unchosen
        // one between them stays at 20.
        for (var i = 0; i < 4; i++) b.ClickOn(b.Button("PositionZ"));
        Assert.Equal(22f, b.World.Find.ByName("Banco (0)")!.Transform.Position.Z, 4);
        Assert.Equal(22f, b.World.Find.ByName("Banco (2)")!.Transform.Position.Z, 4);
        Assert.Equal(20f, b.World.Find.ByName("Banco (1)")!.Transform.Position.Z, 4);

        // Delete acts on the whole selection, which leaves one group of three.
        b.ClickOn(b.Button("Apagar"));
        Assert.Single(b.World.Find.AllByTag(Game.shared.GameTags.ObjetoPai));
    }

    [Fact]
    public void Edits_are_copied_to_rotating_backups_every_minute_and_only_when_something_changed()
    {
        using var b = BuilderPlay.Start();
        // 61 seconds is just over one backup interval; with no edit made, no file may appear.
        b.World.StepSeconds(61f);
        Assert.Empty(Directory.GetFiles(b.Folder, Game.builder.Construir.AutosavePrefix + "*"));

        var written = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            b.Aim(new Vector3(i * 10f, 0f, 0f));
            b.Place("Objetos", "Caixa");
            b.World.StepSeconds(61f);
            // The slot is the pass modulo 3, so the names run 0, 1, 2, 0. The file is read in the
            // same pass, before a later one can replace it.
            written.Add(b.Builder.BackupName(i % 3));
            var backup = MapReader.Read(File.ReadAllBytes(Path.Combine(b.Folder, written[^1])));
            Assert.Equal(i + 1, backup.Objects.Count);
        }
        // Three copies turn over: the fourth minute wrote over the first.
        Assert.Equal(3, Directory.GetFiles(b.Folder, Game.builder.Construir.AutosavePrefix + "*").Length);
        // A backup's name must not pass as that of a project file.
        Assert.False(MapFileNames.IsProjectFileName(written[0]));
    }

    [Fact]
    public void Focus_brings_the_selection_into_view()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(0f, 0f, 0f));
        b.Place("Edifícios", "Predio");
        var building = b.Builder.ObjetoSelecionado!.Transform.Position;
        var eye = b.Builder.camCriativo!.Transform;
        // Only the position changes, and the camera keeps its old direction, so focus has to move
        // it and turn it.
        eye.Position = new Vector3(400f, 30f, 400f);
        b.Tap(Key.F);
        var toBuilding = Vector3.Normalize(building - eye.Position);
        Assert.True(Vector3.Distance(eye.Position, building) < 60f);
        // A dot product above 0.9 allows about 26 degrees between the view and the building.
        Assert.True(Vector3.Dot(eye.Forward, toBuilding) > 0.9f, $"looking {eye.Forward}, building is {toBuilding}");
    }

    [Fact]
    public void A_box_drawn_with_shift_held_chooses_the_groups_inside_it()
    {
        using var b = BuilderPlay.Start(BuilderMaps.Text(("Banco", "Banco (0)", new Vector3(-3f, 0f, 30f)), ("Banco", "Banco (1)", new Vector3(3f, 0f, 30f)), ("Banco", "Banco (2)", new Vector3(60f, 0f, 30f))));
        // The catalogue starts open; it is closed so that the box is drawn over the scene and not
        // over the drawer.
        b.Tap(b.Button("Projeto"));
        var eye = b.Builder.camCriativo!.Transform;
        eye.Position = new Vector3(0f, 8f, 10f);
        eye.LookAt(new Vector3(0f, 0f, 30f));
        b.World.StepFrames(2);
        var camera = b.Builder.camCriativo!.GetComponent<Engine.Rendering.Camera>()!;
        Vector2 Screen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        // The corners enclose the benches at x -3 and 3, z 30, and leave out the one at x 60.
        var from = Screen(new Vector3(-6f, 0f, 27f));
        var to = Screen(new Vector3(6f, 0f, 33f));

        b.Devices.Press(Key.LeftShift);
        // MoveMouse takes a distance and not a place, so the current position is subtracted.
        b.Devices.MoveMouse(from - b.Devices.Mouse!.Position.Value);
        b.World.StepFrames(2);
        b.Devices.Set(b.Devices.Mouse!.LeftButton, 1f);
        b.World.StepFrames(2);
        b.Devices.MoveMouse(to - from);
        b.World.StepFrames(2);
        b.Devices.Set(b.Devices.Mouse!.LeftButton, 0f);
        // Shift is let go only after the button, so it is held for the whole drag.
        b.Devices.Release(Key.LeftShift);
        b.World.StepFrames(2);
        // The view still runs from (0, 8, 10) to (0, 0, 30), so the drag drew a box and did not
        // turn the camera.
        Assert.Equal(Vector3.Normalize(new Vector3(0f, -8f, 20f)), eye.Forward, new Vec3Tolerance(1e-3f));

        // Either bench may be the main selection, so both sources are joined and sorted before
        // comparing.
        var chosen = new[] { b.Builder.ObjetoSelecionado!.Name }.Concat(b.Builder.ExtraSelection.Select(g => g.Name)).Order().ToArray();
        Assert.Equal(new[] { "Banco (0)", "Banco (1)" }, chosen);
        b.ClickOn(b.Button("PositionX"));
        Assert.Equal(-2.5f, b.World.Find.ByName("Banco (0)")!.Transform.Position.X, 4);
        Assert.Equal(3.5f, b.World.Find.ByName("Banco (1)")!.Transform.Position.X, 4);
        Assert.Equal(60f, b.World.Find.ByName("Banco (2)")!.Transform.Position.X, 4);

        // The whole selection moved in one step, and comes back in one.
        b.Chord(Key.LeftCtrl, Key.Z);
        Assert.Equal(-3f, b.World.Find.ByName("Banco (0)")!.Transform.Position.X, 4);
        Assert.Equal(3f, b.World.Find.ByName("Banco (1)")!.Transform.Position.X, 4);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so the
        /// hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Play_hides_placed_objects_far_from_the_player_and_edit_mode_shows_them_all_again()
    {
        // The builder starts in play mode, with one bench 12 units along z and the other at 400.
        using var b = BuilderPlay.Start(BuilderMaps.Text(("Banco", "Banco (0)", new Vector3(0f, 0f, 12f)), ("Banco", "Banco (1)", new Vector3(0f, 0f, 400f))), edit: false);
        b.World.StepFrames(2);
        // The object inside the group is what gets switched off, so the child is checked and not
        // the group.
        GameObject Placed(string group) => b.World.Find.ByName(group)!.Transform.GetChild(0).GameObject;
        Assert.False(b.Builder.EmEdicao);
        Assert.True(Placed("Banco (0)").ActiveSelf);
        Assert.False(Placed("Banco (1)").ActiveSelf);

        b.Tap(Key.P);
        Assert.True(b.Builder.EmEdicao);
        Assert.True(Placed("Banco (1)").ActiveSelf);
        // Further frames show that nothing hides the bench again while edit mode lasts.
        b.World.StepFrames(5);
        Assert.True(Placed("Banco (1)").ActiveSelf);

        b.Tap(Key.P);
        Assert.False(Placed("Banco (1)").ActiveSelf);
    }

    [Fact]
    public void The_aim_buttons_add_to_what_the_camera_looks_at_and_export_writes_the_selection_picture()
    {
        using var b = BuilderPlay.Start();
        b.Aim(new Vector3(3f, 0f, 3f));
        b.Place("Objetos", "Caixa");
        var box = b.Builder.ObjetoSelecionado!;
        // The box has no body at first, so the one found after the click must come from the aim
        // button.
        Assert.Null(box.GetComponentInChildren<Engine.Physics.Rigidbody>());
        // The camera looks down at the box it has just placed.
        b.ClickOn(b.Button("Mira Corpo"));
        Assert.NotNull(box.GetComponentInChildren<Engine.Physics.Rigidbody>());

        b.ClickOn(b.Button("Exportar"));
        var pictures = Directory.GetFiles(Path.Combine(b.Folder, Game.builder.Construir.ExportFolder), "*.png");
        // Assert.Single returns the only file and fails if the export wrote none or several.
        var png = File.ReadAllBytes(Assert.Single(pictures));
        // These are the first four bytes of the PNG signature; the picture's contents are not
        // checked.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }
}

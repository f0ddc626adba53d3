using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Input;
using Game.builder;
using Game.scenes;
using Game.scenes.builder;

namespace Game.Tests.builder;

/// <summary>
/// The builder scene running headless in a data folder of its own, with scripted keyboard, mouse and touchscreen;
/// tests press its controls and read what the player would see and what the map file holds.
/// </summary>
public sealed class BuilderPlay : IDisposable
{
    public const string MapKey = "/MapZNO_Teste";

    private BuilderPlay(string? mapText, bool edit)
    {
        Folder = Path.Combine(Path.GetTempPath(), "builder-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = World.CreateHeadless(Folder);
        Devices = new ScriptedInputBackend();
        World.Input.Backend = Devices;
        World.UI.Input = new InputSystemUiSource(World) { Text = Typing };
        // One screen for the interface and the cameras, as a window has, so a finger on a handle lands on the handle.
        World.UI.SetScreenSize(World.Graphics.ScreenWidth, World.Graphics.ScreenHeight);
        // Saving and some placements show a full-screen advert, which would take every click after it.
        World.Adverts.Enabled = false;
        World.Settings.SetString(Construir.FileKey, MapKey);
        if (mapText is not null) File.WriteAllText(MapPath, mapText);
        GameScenes.Register(World);
        World.Scenes.Load(GameScenes.Construtor);
        World.StepFrames(3);
        Parts = BuilderScene.Of(World);
        if (edit)
        {
            ClickOn(Parts.ModeButton);
            Assert.True(Builder.EmEdicao);
        }
    }

    public static BuilderPlay Start(string? mapText = null, bool edit = true) => new(mapText, edit);

    public string Folder { get; }

    public World World { get; }

    public ScriptedInputBackend Devices { get; }

    public ScriptedTyping Typing { get; } = new();

    public BuilderScene.Parts Parts { get; }

    public Construir Builder => Parts.Builder;

    public Gaveta Drawers => Parts.Drawers;

    public Guiz Gizmo => Parts.Gizmo;

    public string MapPath => Path.Combine(Folder, "MapZNO_Teste.txt");

    public GameObject Button(string name) => Parts.Buttons[name];

    /// <summary>A pointer click on an element of the interface, with the mouse.</summary>
    public void ClickOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        Devices.MoveMouse(UiSystem.RectOf(element).ScreenRect.Center - Devices.Mouse!.Position.Value);
        World.StepFrames(2);
        Devices.Set(Devices.Mouse!.LeftButton, 1f);
        World.StepFrames(2);
        Devices.Set(Devices.Mouse!.LeftButton, 0f);
        World.StepFrames(2);
    }

    /// <summary>A finger down on an element and up again.</summary>
    public void Tap(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, element.Name + " is not on the screen");
        Devices.TouchDown(1, UiSystem.RectOf(element).ScreenRect.Center);
        World.StepFrames(3);
        Devices.TouchUp(1);
        World.StepFrames(2);
    }

    public void Tap(Key key)
    {
        Devices.Press(key);
        World.StepFrames(2);
        Devices.Release(key);
        World.StepFrames(2);
    }

    /// <summary>A key held with Ctrl, as the undo and redo shortcuts are pressed.</summary>
    public void Chord(Key modifier, Key key)
    {
        Devices.Press(modifier);
        World.StepFrame();
        Devices.Press(key);
        World.StepFrames(2);
        Devices.Release(key);
        Devices.Release(modifier);
        World.StepFrames(2);
    }

    /// <summary>Opens a folder of the catalogue by its button and presses one of its entries.</summary>
    public void Place(string folder, string template)
    {
        if (!Drawers.proj) ClickOn(Button("Projeto"));
        ClickOn(FolderButton(folder));
        ClickOn(CatalogueButton(template));
    }

    public GameObject FolderButton(string folder) =>
        Builder.PaiPastas!.Children.Select(c => c.GameObject).First(o => o.GetComponentInChildren<Text>(true)?.Value == folder);

    public GameObject CatalogueButton(string template) =>
        Builder.PaiBotoes!.Children.Select(c => c.GameObject).First(o => o.ActiveSelf && o.Name == template);

    /// <summary>The row of the shown line with that name, scrolled into view first.</summary>
    public GameObject Label(string name) => Row(Line(name));

    public BuilderLabel Line(string name) => Builder.textosModelos.First(l => l.Shown && l.Name == name);

    /// <summary>
    /// The on-screen row of a line, wholly inside the list's view. The list keeps rows only for what is in view,
    /// so a finger drags the list until the line comes in, as a player does, and waits for the list to settle.
    /// </summary>
    public GameObject Row(BuilderLabel line)
    {
        var list = Builder.Lista!;
        var scroll = list.Scroll!;
        var view = UiSystem.RectOf(scroll.GameObject);
        var pitch = list.Cell.Y + list.Spacing;
        for (var drag = 0; drag < 500; drag++)
        {
            var seen = view.ScreenRect;
            var row = list.RowOf(line);
            var rect = row is null ? default : UiSystem.RectOf(row).ScreenRect;
            // Inside the view and not under another drawer, so a press lands on it.
            if (row is not null && rect.Y >= seen.Y - 0.5f && rect.YMax <= seen.YMax + 0.5f
                && World.UI.Raycast(rect.Center) is { } hit && (hit == row || hit.Transform.IsChildOf(row.Transform)))
                return row;
            // How far down the content the line's top is, against how far the list is scrolled, in canvas units.
            var wanted = list.Shown.ToList().IndexOf(line) * pitch - scroll.Content!.AnchoredPosition.Y - view.Rect.Height / 3f;
            var canvasToScreen = seen.Height / view.Rect.Height;
            // Dragging up shows lines further down; a drag is at most a third of the view, slow enough not to coast far.
            var along = Math.Clamp(wanted * canvasToScreen, -seen.Height / 3f, seen.Height / 3f);
            // The lower part of the list may lie under the project drawer, so drags stay in its upper half.
            var from = new Vector2(seen.Center.X, along > 0f ? seen.YMax - seen.Height * 0.45f : seen.YMax - seen.Height * 0.1f);
            Devices.TouchDown(3, from);
            World.StepFrames(2);
            for (var step = 1; step <= 8; step++)
            {
                Devices.TouchMove(3, from + new Vector2(0f, along * step / 8f));
                World.StepFrame();
            }
            World.StepFrames(4);
            Devices.TouchUp(3);
            World.StepFrame();
            for (var wait = 0; wait < 600 && (scroll.Velocity != Vector2.Zero || scroll.IsDragging); wait++) World.StepFrame();
            World.StepFrames(2);
        }
        throw new InvalidOperationException(line.Name + " never came into the list's view");
    }

    /// <summary>Types into a field as a player does: a click focuses it and selects its text, typing replaces it.</summary>
    public void TypeInto(InputField field, string text)
    {
        ClickOn(field.GameObject);
        Assert.True(field.IsFocused);
        Typing.Type(text);
        World.StepFrames(2);
    }

    /// <summary>Points the builder camera straight at a spot of the ground from above and behind.</summary>
    public void Aim(Vector3 ground)
    {
        var eye = Builder.camCriativo!.Transform;
        eye.Position = ground + new Vector3(0f, 10f, -10f);
        eye.LookAt(ground);
    }

    public byte[] MapBytes() => File.ReadAllBytes(MapPath);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Text typed at the keyboard, handed to the interface a frame at a time.</summary>
    public sealed class ScriptedTyping : IUiTextInput
    {
        private string pending = "";

        public void Type(string text) => pending += text;

        public void ReadTyped(System.Text.StringBuilder into)
        {
            into.Append(pending);
            pending = "";
        }
    }
}

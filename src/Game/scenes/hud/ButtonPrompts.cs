using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.input;

namespace Game.scenes.hud;

/// <summary>
/// Small badges that show which control does a thing: a key cap with the key for the keyboard, the
/// face or shoulder button as its own make of pad draws it, nothing under touch (the on-screen button
/// is the prompt there). Each badge is an <see cref="EventOnDevice"/> whose events show one picture.
/// </summary>
public static class ButtonPrompts
{
    public enum PadButton { North, LeftShoulder, RightShoulder }

    private static readonly Color Dark = new(0.08f, 0.09f, 0.12f, 0.92f);

    /// <summary>The pad's pictures by make: a face button is a letter or a shape on a disc, a shoulder a labelled bar.</summary>
    private static (string Text, Color Ink, bool Shape) Glyph(PadButton button, gamepadType make) => (button, make) switch
    {
        (PadButton.North, gamepadType.Xbox) => ("Y", new Color(0.98f, 0.82f, 0.16f), false),
        (PadButton.North, gamepadType.PS4) => ("", new Color(0.25f, 0.85f, 0.7f), true),
        (PadButton.North, gamepadType.Switch) => ("X", Color.White, false),
        (PadButton.North, _) => ("", Color.White, true),
        (PadButton.LeftShoulder, gamepadType.Xbox) => ("LB", Color.White, false),
        (PadButton.LeftShoulder, gamepadType.PS4) => ("L1", Color.White, false),
        (PadButton.LeftShoulder, gamepadType.Switch) => ("L", Color.White, false),
        (PadButton.LeftShoulder, _) => ("L1", Color.White, false),
        (PadButton.RightShoulder, gamepadType.Xbox) => ("RB", Color.White, false),
        (PadButton.RightShoulder, gamepadType.PS4) => ("R1", Color.White, false),
        (PadButton.RightShoulder, gamepadType.Switch) => ("R", Color.White, false),
        (_, _) => ("R1", Color.White, false),
    };

    /// <summary>The name the badge's picture for a make carries, for tests and for reading the tree.</summary>
    public static string PictureName(gamepadType make) => "Pad" + make;

    public const string KeyPicture = "Key";

    /// <summary>How wide the key cap of a badge is: a square for one letter, longer for a word.</summary>
    public static float KeyWidth(float size, string key) => MathF.Max(size, size * 0.42f * key.Length + size * 0.3f);

    /// <summary>How wide a badge's widest picture is, for laying prompts out in a row.</summary>
    public static float Width(float size, string key, PadButton button) => MathF.Max(KeyWidth(size, key), button == PadButton.North ? size : size * 1.5f);

    /// <summary>A badge of <paramref name="size"/> canvas units at <paramref name="offset"/> from the anchor of its parent.</summary>
    public static EventOnDevice Badge(Transform parent, string name, Vector2 anchor, Vector2 offset, float size, string key, PadButton button)
    {
        var badge = HudBuilder.Element(parent, name, anchor, offset, new Vector2(size, size));
        var events = badge.AddComponent<EventOnDevice>();

        var keyWidth = KeyWidth(size, key);
        var keyCap = HudBuilder.Element(badge.Transform, KeyPicture, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(keyWidth, size));
        HudBuilder.Paint(keyCap, new Color(0.93f, 0.94f, 0.96f, 0.95f), HudArt.Panel(new Vector2(keyWidth, size), size * 0.22f)).RaycastTarget = false;
        var keyText = HudBuilder.Label(keyCap.Transform, "Label", key, size * (key.Length > 1 ? 0.4f : 0.58f), TextAnchor.MiddleCenter, Dark, 0f);
        keyText.Bold = true;
        Show(events.Keyboard, keyCap);

        var pads = events.gamepads;
        foreach (var entry in new[] { pads.Generic, pads.Xbox, pads.PS4, pads.Switch })
        {
            var (text, ink, shape) = Glyph(button, entry.gamepadType);
            var face = button == PadButton.North;
            var width = face ? size : size * 1.5f;
            var picture = HudBuilder.Element(badge.Transform, PictureName(entry.gamepadType), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, size));
            HudBuilder.Paint(picture, Dark, face ? HudArt.Disc() : HudArt.Panel(new Vector2(width, size), size * 0.4f)).RaycastTarget = false;
            if (shape)
            {
                var mark = HudBuilder.Element(picture.Transform, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.66f, size * 0.66f));
                var sprite = entry.gamepadType == gamepadType.PS4 ? TouchArt.Triangle() : TouchArt.NorthDiamond();
                HudBuilder.Paint(mark, ink, sprite).RaycastTarget = false;
            }
            else
            {
                var label = HudBuilder.Label(picture.Transform, "Label", text, size * (text.Length > 1 ? 0.42f : 0.6f), TextAnchor.MiddleCenter, ink, 0f);
                label.Bold = true;
            }
            Show(entry, picture);
        }
        return events;
    }

    private static void Show(device entry, GameObject picture)
    {
        entry.On.AddCall(picture, static o => o.SetActive(true), "SetActive");
        entry.Off.AddCall(picture, static o => o.SetActive(false), "SetActive");
        picture.SetActive(false);
    }
}

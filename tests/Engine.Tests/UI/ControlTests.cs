/*
 * Drives the UI controls through simulated input and checks their values, their events and where
 * their parts end up. Input is queued on the fixture and takes effect when the world steps a
 * frame, so a StepFrame stands between most inputs and their checks. Setting a property from code
 * works at once, with no frame between. Lists attached as listeners record the notifications, so a
 * missing or repeated one fails as surely as a wrong value.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Input;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void A_slider_follows_the_pointer_clamps_rounds_and_notifies_only_when_asked()
    {
        using var ui = new UiFixture();
        var slider = ui.Add<Slider>("Slider", new Vector2(600, 300), new Vector2(400, 40));
        var fill = ui.World.UI.CreateElement("Fill", slider.Transform).GetComponent<RectTransform>()!;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.World.StepFrame();

        // Left edge is x = 400, right edge x = 800.
        ui.Input.PressMouse(new Vector2(500, 300));
        ui.World.StepFrame();
        // A quarter of the way along the 400 px track, so 2.5 out of 0 to 10. The later move to x
        // = 1200 lies past the right edge and clamps to 10.
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Input.MoveMouse(new Vector2(1200, 300));
        ui.World.StepFrame();
        ui.Input.ReleaseMouse();
        ui.World.StepFrame();
        Assert.Equal(10f, slider.Value);
        // Two entries only: letting go of the pointer does not report the value again.
        Assert.Equal(new[] { 2.5f, 10f }, seen);
        Assert.Equal(1f, fill.AnchorMax.X);

        slider.WholeNumbers = true;
        // 3.6 rounds to 4 and the fill's right anchor follows to 0.4, yet the listener hears
        // nothing. Assigning 4 again is silent too, since the value does not change; 7.2 is stored
        // and reported as 7.
        slider.SetValueWithoutNotify(3.6f);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, fill.AnchorMax.X, 3);
        Assert.Equal(2, seen.Count);
        slider.Value = 4f;
        Assert.Equal(2, seen.Count);
        slider.Value = 7.2f;
        Assert.Equal(7f, seen[^1]);

        // Along its axis a navigation step changes the value instead of the selection.
        slider.Select();
        ui.Input.Navigate = new Vector2(-1, 0);
        ui.World.StepFrame();
        // With whole numbers on, one step to the left takes 7 to 6.
        Assert.Equal(6f, slider.Value);
    }

    [Fact]
    public void A_non_interactable_slider_keeps_its_value_under_the_pointer()
    {
        using var ui = new UiFixture();
        var slider = ui.Add<Slider>("Slider", new Vector2(600, 300), new Vector2(400, 40));
        slider.Value = 0.5f;
        slider.Interactable = false;
        ui.World.StepFrame();
        // Pressed near the left end and dragged near the right, so a slider that followed the
        // pointer would not stay at its middle value.
        ui.Input.PressMouse(new Vector2(420, 300));
        ui.World.StepFrame();
        ui.Input.MoveMouse(new Vector2(790, 300));
        ui.World.StepFrame();
        Assert.Equal(0.5f, slider.Value);
    }

    /// <summary>
    /// Builds an input field with a stretched label and records its change and end events in two
    /// lists. The caller must dispose the returned fixture. A limit of 0 leaves the length
    /// unrestricted, and the final frame readies the field for clicks.
    /// </summary>
    private static (UiFixture Ui, InputField Field, List<string> Changes, List<string> Ends) Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var ui = new UiFixture();
        var field = ui.Add<InputField>("Field", new Vector2(600, 300), new Vector2(400, 60));
        var label = ui.World.UI.CreateElement("Text", field.Transform);
        label.GetComponent<RectTransform>()!.Stretch();
        field.TextComponent = label.AddComponent<Engine.UI.Text>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        ui.World.StepFrame();
        return (ui, field, changes, ends);
    }

    [Fact]
    public void Typing_into_a_field_edits_at_the_caret_and_enter_ends_the_edit()
    {
        var (ui, field, changes, ends) = Field();
        using var _ = ui;
        field.SetTextWithoutNotify("casa");
        // The label shows the new text although no change was reported.
        Assert.Empty(changes);
        Assert.Equal("casa", field.TextComponent!.Value);

        ui.Click(new Vector2(600, 300));
        Assert.True(field.IsFocused);
        // Focusing selects everything, so typing replaces it.
        ui.Input.Type("rua");
        ui.World.StepFrame();
        Assert.Equal("rua", field.Text);
        // Moves the caret from the end to between 'u' and 'a', where the next frame edits.
        ui.Input.PressKeys(UiEditKeys.Left);
        ui.World.StepFrame();
        ui.Input.Type("X");
        ui.Input.PressKeys(UiEditKeys.Backspace);
        ui.World.StepFrame();
        // Keys apply before the typed text of the same frame: backspace takes the 'u', then X goes in.
        Assert.Equal("rXa", field.Text);
        ui.Input.PressKeys(UiEditKeys.Enter);
        ui.World.StepFrame();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "rXa" }, ends);
        // The backspace and the typed X share a frame but are reported one by one, hence the "ra"
        // in between.
        Assert.Equal(new[] { "rua", "ra", "rXa" }, changes);
    }

    [Fact]
    public void Clipboard_copy_and_paste_respect_the_limit_and_escape_restores_the_text()
    {
        var (ui, field, changes, ends) = Field(limit: 6);
        using var _ = ui;
        field.Text = "abc";
        // Filled beforehand so that finding "abc" afterwards proves the copy wrote to it.
        // Activating the field selects its text, which is what gets copied.
        ui.World.UI.Clipboard.SetText("1234567890");
        field.ActivateInputField();
        ui.Input.PressKeys(UiEditKeys.Copy);
        ui.World.StepFrame();
        Assert.Equal("abc", ui.World.UI.Clipboard.GetText());
        ui.World.UI.Clipboard.SetText("1234567890");
        ui.Input.PressKeys(UiEditKeys.End | UiEditKeys.Paste);
        ui.World.StepFrame();
        // The paste replaces the selected "abc" even with End pressed in the same frame; appending
        // would have given "abc123". The ten pasted characters are cut to the limit of six.
        Assert.Equal("123456", field.Text);
        ui.Input.PressKeys(UiEditKeys.Escape);
        ui.World.StepFrame();
        // Escape brings back the text from before the edit, and the end event carries that text,
        // not the pasted one.
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", ends[^1]);
        Assert.False(field.IsFocused);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a.5-3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.5x,7", "-1.257")]
    [InlineData(InputContentType.Alphanumeric, "ab c!9", "abc9")]
    public void Number_fields_keep_only_what_makes_a_number(InputContentType type, string typed, string expected)
    {
        var (ui, field, _, _) = Field(type);
        using var __ = ui;
        field.ActivateInputField();
        ui.Input.Type(typed);
        ui.World.StepFrame();
        // A minus survives only in front and a decimal point only once: in "-1.2.5x,7" the second
        // point, the x and the comma drop out.
        Assert.Equal(expected, field.Text);
        // Text set from code passes through the same filter as typed text.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_changes()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = ui.Add<Toggle>("A", new Vector2(300, 300), new Vector2(80, 80));
        var b = ui.Add<Toggle>("B", new Vector2(500, 300), new Vector2(80, 80));
        a.Group = group;
        b.Group = group;
        // Switched on before the click, so the group has a toggle to turn off when b is chosen.
        a.IsOn = true;
        var bChanges = new List<bool>();
        b.OnValueChanged.AddListener(bChanges.Add);
        ui.World.StepFrame();
        ui.Click(new Vector2(500, 300));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The last one on cannot be switched off by clicking it.
        ui.Click(new Vector2(500, 300));
        Assert.True(b.IsOn);
        // The refused click reports nothing, so b's only entry is from when it came on.
        Assert.Equal(new[] { true }, bChanges);
        b.SetIsOnWithoutNotify(true);
        Assert.Single(bChanges);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_bounds_and_reports_its_position()
    {
        using var ui = new UiFixture();
        var viewport = ui.Add<ScrollRect>("View", new Vector2(500, 500), new Vector2(400, 400));
        viewport.GameObject.AddComponent<RectMask>();
        var content = ui.World.UI.CreateElement("Content", viewport.Transform).GetComponent<RectTransform>()!;
        // Anchored and pivoted at the viewport's top edge, so the anchored y is 0 at the top and
        // grows as the content moves up. The content is 1200 high in a 400 viewport, which leaves
        // 800 to scroll.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 1200);
        var item = ui.World.UI.CreateElement("Bottom item", content.Transform);
        item.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(100, 100));
        item.AddComponent<Image>();
        viewport.Content = content;
        viewport.Horizontal = false;
        // Clamping without inertia stops the content exactly at its bounds, with no bounce or
        // glide after release to blur the numbers below.
        viewport.MovementType = MovementType.Clamped;
        viewport.Inertia = false;
        var positions = new List<Vector2>();
        viewport.OnValueChanged.AddListener(positions.Add);
        ui.World.StepFrame();
        Assert.Equal(1f, viewport.VerticalNormalizedPosition, 3);
        // The bottom item is below the viewport and clipped away from pointers.
        Assert.Null(ui.World.UI.Raycast(new Vector2(500, -350)));

        ui.Input.PressMouse(new Vector2(500, 400));
        ui.World.StepFrame();
        // Drags up by 1600 in all, twice the scroll range, so the content has to be held at its
        // end.
        for (var y = 420; y <= 2000; y += 20)
        {
            ui.Input.MoveMouse(new Vector2(500, y));
            ui.World.StepFrame();
        }
        ui.Input.ReleaseMouse();
        ui.World.StepFrame();
        Assert.Equal(0f, viewport.VerticalNormalizedPosition, 3);
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(positions);
        Assert.NotNull(ui.World.UI.Raycast(new Vector2(500, 350)));

        viewport.VerticalNormalizedPosition = 0.5f;
        // The normalized position runs from 1 at the top to 0 at the bottom, so 0.5 gives (1 -
        // 0.5) × 800 = 400.
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
    }
}

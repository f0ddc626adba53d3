/*
 * Keeps one line of text with a caret and a selection, and edits it while the field has focus.
 * Focus begins in ActivateInputField, reached by selection, click or submit, and ends in
 * DeactivateInputField, which raises OnEndEdit. In between, ProcessTyping turns each frame's keys
 * and characters into caret moves and edits. Typing, pasting and deleting end in Replace, while
 * text set by code and Escape's restore go through SetText; both store the text, refresh the label
 * and then raise OnValueChanged. PopulateCaret and IndexAt measure against the label's last image,
 * so they need the label to have been drawn.
 */
using System.Numerics;
using System.Text;
using Engine.Objects;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI.Events;
using Engine.UI.Input;

namespace Engine.UI;

/// <summary>
/// A single-line text box: selecting it focuses it, then typed text goes in at the caret, with
/// selection, clipboard, a character limit and number-only content types. Enter submits and ends
/// the edit, Escape restores the text it had when focused.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>
    /// Holds the real characters even for a password; Refresh masks them on the way to the label.
    /// </summary>
    private string text = "";
    [NotCopied] private bool focused;
    /// <summary>
    /// Taken once when an edit starts, so Escape can undo the whole edit and not just the last key.
    /// </summary>
    [NotCopied] private string textAtFocus = "";
    /// <summary>
    /// An index between characters in UTF-16 units: 0 is before the first, text.Length after the
    /// last.
    /// </summary>
    [NotCopied] private int caret;
    /// <summary>
    /// The fixed end of the selection, on either side of the caret; equal to the caret when nothing
    /// is selected.
    /// </summary>
    [NotCopied] private int anchor;
    [NotCopied] private float blinkStart;
    /// <summary>
    /// Focus as it was before the current press, which lets OnPointerClick tell a focusing click
    /// from a caret-placing one.
    /// </summary>
    [NotCopied] private bool focusedBeforePress;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>When the edit ends: Enter, Escape, or the selection moving elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>When Enter ends the edit.</summary>
    public UiEvent<string> OnSubmitted { get; private set; } = new();

    /// <summary>Shows the text (masked for passwords).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Changing this does not refilter text already held; the new rule applies from the next edit
    /// or assignment.
    /// </summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>
    /// Blocks typing, cutting, pasting and deleting by the player; focus, caret moves, copying and
    /// assignment from code still work.
    /// </summary>
    public bool ReadOnly { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Blinks per second; 0 keeps the caret steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Select the whole text when focused, so typing replaces it.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Setting it clamps to the text, drops any selection and restarts the blink so the caret shows
    /// at once.
    /// </summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
            blinkStart = Now;
        }
    }

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>
    /// Falls back to 0 because the caret may be placed before the object is attached to a world.
    /// </summary>
    private float Now => IsAttached ? World.Clock.UnscaledTime : 0f;

    /// <summary>
    /// Text set from code obeys the same content type and limit as typing: with DecimalNumber,
    /// "1,5" is stored as "1.5". Null counts as empty.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "", 0, "");
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit) filtered = filtered[..CharacterLimit];
        if (filtered == text)
        {
            // The label is written even when nothing changed, since its own value, or the content
            // type, may have changed meanwhile.
            Refresh();
            return;
        }
        text = filtered;
        // A shorter text could leave both ends beyond its length, and later Substring or Remove
        // calls would then throw.
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (focused || !IsInteractable()) return;
        // Set before Select, so that if selecting leads back here through OnSelect the guard above
        // ends the second call.
        focused = true;
        textAtFocus = text;
        if (World.UI.Events.Selected is not { } s || !ReferenceEquals(s, GameObject)) Select();
        caret = text.Length;
        anchor = SelectAllOnFocus ? 0 : caret;
        blinkStart = Now;
    }

    /// <summary>Ends the edit, running the end-edit event.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a listener that disables or deselects the field cannot
        // raise OnEndEdit a second time.
        focused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Read before the base call, which may select the field and so focus it.
        focusedBeforePress = focused;
        base.OnPointerDown(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // The click that focuses the field keeps the select-all of focusing; later clicks place the caret.
        if (!focused || !focusedBeforePress)
        {
            ActivateInputField();
            return;
        }
        CaretPosition = IndexAt(eventData.Position);
    }

    /// <summary>
    /// Starts a new edit on a field that is still selected but no longer focused, as after Enter.
    /// </summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable() && !focused) ActivateInputField();
    }

    /// <summary>
    /// Finds the caret stop nearest to a screen point. The offset from the text's left edge is
    /// multiplied by lastScale to reach the image's units: with scale 2 and a point 10 units in, x
    /// is 20, and stops 0, 12, 25 give index 2. On a tie the earlier stop wins.
    /// </summary>
    private int IndexAt(Vector2 screen)
    {
        if (TextComponent.Alive() is not { LastImage: { } image } label) return text.Length;
        var local = UiSystem.RectOf(label.GameObject).ScreenToLocal(screen);
        var x = (local.X - label.lastTopLeft.X) * label.lastScale;
        var stops = image.CaretStops;
        var best = 0;
        for (var i = 1; i < stops.Count && i <= text.Length; i++)
            if (MathF.Abs(stops[i] - x) < MathF.Abs(stops[best] - x)) best = i;
        return best;
    }

    /// <summary>Applies this frame's typing and editing keys; the event system calls it while the field is focused.</summary>
    internal void ProcessTyping(UiInputFrame input, IUiClipboard clipboard, float now)
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var keys = input.Keys;
        var shift = (keys & UiEditKeys.Shift) != 0;
        // Escape comes first and returns, so no other key or typed text of the frame is applied.
        // The text is restored before the edit ends, which means OnEndEdit receives the old text.
        if ((keys & UiEditKeys.Escape) != 0)
        {
            SetText(textAtFocus, notify: text != textAtFocus);
            World.UI.Events.SetSelected(null);
            DeactivateInputField();
            return;
        }
        if ((keys & UiEditKeys.SelectAll) != 0)
        {
            anchor = 0;
            caret = text.Length;
        }
        // Copying precedes the removal by Cut, which would otherwise leave nothing selected to
        // copy. A password is neither copied nor cut.
        if ((keys & (UiEditKeys.Copy | UiEditKeys.Cut)) != 0 && SelectionEnd > SelectionStart && ContentType != InputContentType.Password)
            clipboard.SetText(SelectedText);
        if ((keys & UiEditKeys.Cut) != 0 && !ReadOnly && SelectionEnd > SelectionStart && ContentType != InputContentType.Password) Replace("");
        if ((keys & UiEditKeys.Paste) != 0 && !ReadOnly) Insert(clipboard.GetText());
        if ((keys & UiEditKeys.Backspace) != 0 && !ReadOnly)
        {
            if (SelectionEnd > SelectionStart) Replace("");
            else if (caret > 0)
            {
                // A character outside the basic plane takes two chars, a surrogate pair, and both
                // must go together. Moving the anchor back by n selects them for Replace: "ab"
                // with the caret at 2 gets anchor 1 and becomes "a".
                var n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
                anchor = caret - n;
                Replace("");
            }
        }
        if ((keys & UiEditKeys.Delete) != 0 && !ReadOnly)
        {
            if (SelectionEnd > SelectionStart) Replace("");
            else if (caret < text.Length)
            {
                var n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
                anchor = caret + n;
                Replace("");
            }
        }
        // Without Shift, Left and Right first collapse a selection to its edge on that side
        // instead of moving a step beyond it.
        if ((keys & UiEditKeys.Left) != 0) MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionStart : caret - Step(-1), shift);
        if ((keys & UiEditKeys.Right) != 0) MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionEnd : caret + Step(1), shift);
        if ((keys & UiEditKeys.Home) != 0) MoveCaret(0, shift);
        if ((keys & UiEditKeys.End) != 0) MoveCaret(text.Length, shift);
        if (input.Typed.Length > 0 && !ReadOnly)
        {
            var typed = new StringBuilder(input.Typed.Length);
            // Control characters such as backspace or tab can arrive as typed text and must not be
            // stored.
            foreach (var c in input.Typed.ToString())
                if (!char.IsControl(c)) typed.Append(c);
            if (typed.Length > 0) Insert(typed.ToString());
        }
        // Handled last, so text typed in the same frame is part of what is submitted. OnEndEdit
        // runs before OnSubmitted, which reads the text again and so sees changes made by its
        // listeners.
        if ((keys & UiEditKeys.Enter) != 0)
        {
            DeactivateInputField();
            OnSubmitted.Invoke(text);
        }
    }

    /// <summary>
    /// Length of the next caret move in chars: 2 across a surrogate pair, else 1. At either end of
    /// the text it still gives 1, and MoveCaret clamps the result.
    /// </summary>
    private int Step(int direction)
    {
        if (direction < 0) return caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
        return caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
    }

    /// <summary>
    /// Keeping the anchor in place is what extends the selection.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        blinkStart = Now;
    }

    /// <summary>Puts text in at the caret (over the selection), keeping only what the content type and limit allow.</summary>
    private void Insert(string s)
    {
        var start = SelectionStart;
        var rest = text.Remove(start, SelectionEnd - start);
        var allowed = Filter(s, start, rest);
        if (CharacterLimit > 0)
        {
            // Room is counted without the selected text, which is about to go: with limit 5 and
            // "bc" selected in "abcd", two characters remain and three may enter.
            var room = Math.Max(0, CharacterLimit - rest.Length);
            if (allowed.Length > room) allowed = allowed[..room];
        }
        // With a selection, Replace still runs on an empty string and removes the selected text.
        if (allowed.Length == 0 && SelectionEnd == SelectionStart) return;
        Replace(allowed);
    }

    /// <summary>
    /// Swaps the selection for the given text, unfiltered, and leaves the caret behind it. Callers
    /// delete by selecting a range first and passing an empty string. If the result equals the old
    /// text, the caret moves but no event is raised.
    /// </summary>
    private void Replace(string with)
    {
        var start = SelectionStart;
        var updated = text.Remove(start, SelectionEnd - start).Insert(start, with);
        caret = anchor = start + with.Length;
        blinkStart = Now;
        if (updated == text) return;
        text = updated;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    /// <summary>The characters of s that may go in at position index of existing (which excludes the replaced selection).</summary>
    private string Filter(string s, int index, string existing)
    {
        if (ContentType is InputContentType.Standard or InputContentType.Password)
        {
            var sb0 = new StringBuilder(s.Length);
            foreach (var c in s)
                if (c != '\n' && c != '\r') sb0.Append(c);
            return sb0.ToString();
        }
        var sb = new StringBuilder(s.Length);
        var hasMinus = existing.Contains('-');
        var hasPoint = existing.Contains('.');
        foreach (var raw in s)
        {
            var c = raw;
            // Where this character would land, counting those already accepted. Inserting "-3,5"
            // at 0 before "12" accepts the minus at 0, turns the comma into a point and yields
            // "-3.512". Unfinished numbers such as "-" also pass, so a listener cannot assume the
            // text parses.
            var at = index + sb.Length;
            switch (ContentType)
            {
                case InputContentType.IntegerNumber or InputContentType.DecimalNumber:
                    if (char.IsAsciiDigit(c))
                    {
                        // Nothing may stand before a leading minus.
                        if (at == 0 && existing.StartsWith('-')) continue;
                        sb.Append(c);
                    }
                    else if (c == '-' && at == 0 && !hasMinus)
                    {
                        hasMinus = true;
                        sb.Append(c);
                    }
                    else if (ContentType == InputContentType.DecimalNumber && (c == '.' || c == ',') && !hasPoint && !(at == 0 && existing.StartsWith('-')))
                    {
                        hasPoint = true;
                        sb.Append('.');
                    }
                    break;
                case InputContentType.Alphanumeric:
                    if (char.IsLetterOrDigit(c)) sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (TextComponent is { IsDestroyed: false } t)
        {
            // Typed markup has to show as written, or caret stops would no longer match indices in
            // the text. The mask has one character per char for the same reason.
            t.RichText = false;
            t.Value = ContentType == InputContentType.Password ? new string(AsteriskChar, text.Length) : text;
        }
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = text.Length == 0;
    }

    /// <summary>Draws the selection and the blinking caret over the text while focused.</summary>
    internal void PopulateCaret(in UiDrawContext context)
    {
        if (!focused || TextComponent is not { IsDestroyed: false } t || t.LastImage is not { } image || image.Lines.Count == 0) return;
        var rect = UiSystem.RectOf(t.GameObject);
        var scale = t.lastScale;
        var line = image.Lines[0];
        // Image measures divided by the scale give canvas units, and y points up, so going down
        // the image subtracts.
        var top = t.lastTopLeft.Y - line.Top / scale;
        var bottom = top - line.Height / scale;
        var stops = image.CaretStops;
        // Clamped because the image may have fewer stops than the text has positions.
        float X(int i) => t.lastTopLeft.X + stops[Math.Clamp(i, 0, stops.Count - 1)] / scale;
        if (SelectionEnd > SelectionStart)
        {
            var x0 = X(SelectionStart);
            var x1 = X(SelectionEnd);
            context.AddRect(rect, new UiRect(x0, bottom, x1 - x0, top - bottom), null, new UiRect(0, 0, 1, 1), SelectionColor.WithAlpha(SelectionColor.A * context.Alpha));
            return;
        }
        if (CaretBlinkRate > 0f)
        {
            // The caret shows for the first half of each period: at 0.85 blinks per second that is
            // about 0.59 of 1.18 seconds.
            var period = 1f / CaretBlinkRate;
            if ((Now - blinkStart) % period > period * 0.5f) return;
        }
        var x = X(caret);
        context.AddRect(rect, new UiRect(x - CaretWidth * 0.5f, bottom, CaretWidth, top - bottom), null, new UiRect(0, 0, 1, 1), CaretColor.WithAlpha(CaretColor.A * context.Alpha));
    }
}

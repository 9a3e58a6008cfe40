/*
 * Checks the text field from focus to the end of an edit: typing, caret moves, filters and the
 * events raised. Each test sets up an event system and a field from MakeField, and those that edit
 * click FieldCentre first, since keys go to the focused field. Type and Tap queue input and run a
 * tick, so the result can be read right after the call.
 */
using System.Numerics;
using Easel.UI;

namespace Easel.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    /// <summary>
    /// The field is 600 × 80 around this point, so its left edge is at x 100, which the caret test
    /// relies on.
    /// </summary>
    private static readonly Vector2 FieldCentre = new(400, 300);

    private InputField MakeField(Canvas canvas)
    {
        var rt = Box("field", canvas.RectTransform, new Vector2(600, 80), FieldCentre, Vector2.Zero, Vector2.Zero);
        AddImage(rt);
        var field = rt.GameObject.AddComponent<InputField>();
        var label = Stretch("text", rt).GameObject.AddComponent<Text>();
        // Label and placeholder cover the field; with raycasts off, a click lands on the field's
        // own image.
        label.RaycastTarget = false;
        label.Color = Color.Black;
        var placeholder = Stretch("placeholder", rt).GameObject.AddComponent<Text>();
        placeholder.Content = "Your name";
        placeholder.RaycastTarget = false;
        field.TextComponent = label;
        field.Placeholder = placeholder;
        return field;
    }

    private void Type(string text)
    {
        Host.Input.Type(text);
        Host.Tick();
    }

    private void Tap(Key key)
    {
        Host.Input.TapKey(key);
        Host.Tick();
    }

    [Fact]
    public void A_click_focuses_and_typing_and_backspace_edit_at_the_caret()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // Nothing has focus yet, so this text must not reach the field or raise a change.
        Type("ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        Click(FieldCentre);
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Type("abc");
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Content);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal(3, field.CaretPosition);

        Tap(Key.Backspace);
        Assert.Equal("ab", field.Text);
        Tap(Key.Left);
        // Left moved the caret from 2 to 1, so x goes between a and b.
        Type("x");
        Assert.Equal("axb", field.Text);
        Tap(Key.Home);
        Tap(Key.Delete);
        Assert.Equal("xb", field.Text);
        Tap(Key.End);
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        // One more than the two characters left; on empty text it changes nothing and adds no
        // entry to the list below.
        Tap(Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder.Enabled);
        // "abc" was typed within one tick, yet a change is raised for each character.
        Assert.Equal(["a", "ab", "abc", "ab", "axb", "xb", "x", ""], changes);
    }

    /// <summary>
    /// The first delete comes at once and the repeats start after a delay. Nothing more goes within
    /// 0.4 s, but by about 0.7 s two to seven further characters must be gone; the wide range
    /// leaves the exact rate open.
    /// </summary>
    [Fact]
    public void A_held_backspace_repeats()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        field.Text = "abcdefghijklmnop";
        Click(FieldCentre);
        Host.Input.HoldKey(Key.Backspace);
        Host.Tick();
        Assert.Equal("abcdefghijklmno", field.Text);
        Host.RunSeconds(0.4f);
        Assert.Equal("abcdefghijklmno", field.Text);
        Host.RunSeconds(0.3f);
        Host.Input.ReleaseKey(Key.Backspace);
        Host.Tick();
        Assert.InRange(field.Text.Length, 8, 13);
    }

    [Fact]
    public void Character_limit_and_integer_content_filter_what_goes_in()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        Click(FieldCentre);
        // The minus is taken at the start but not after the 2, and the a is dropped, which leaves
        // exactly four characters.
        Type("-1a2-3");
        Assert.Equal("-123", field.Text);
        Type("4");
        Assert.Equal("-123", field.Text);
        Tap(Key.Home);
        // The caret is before the minus and the limit is already reached, so the digit is refused.
        Type("5");
        Assert.Equal("-123", field.Text);

        // Assigned text is filtered before it is cut: dropping x first gives 1234, while cutting
        // first would leave 123.
        field.Text = "12x34567";
        Assert.Equal("1234", field.Text);
        field.ContentType = InputContentType.Standard;
        // Zero means no limit, so ten letters pass; the tab is still removed from standard text.
        field.CharacterLimit = 0;
        field.Text = "hello\tworld";
        Assert.Equal("helloworld", field.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_press_elsewhere_too()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        Click(FieldCentre);
        Type("Ann");
        Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ann"], submitted);
        Assert.Equal(["Ann"], ended);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        Type("x");
        Assert.Equal("Ann", field.Text);

        Click(FieldCentre);
        // Focusing again puts the caret after "Ann", so the letter is appended.
        Type("a");
        Click(new Vector2(900, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal(["Ann", "Anna"], ended);

        // Escape puts back the text from before the edit.
        Click(FieldCentre);
        Type("bel");
        Tap(Key.Escape);
        Assert.Equal("Anna", field.Text);
        // Escape also raises the end of the edit, with the restored text and not the discarded
        // one.
        Assert.Equal(["Ann", "Anna", "Anna"], ended);
    }

    [Fact]
    public void The_caret_blinks_after_the_last_character()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        Click(FieldCentre);
        var items = DrawList(canvas);
        var caret = Assert.Single(items, i => i.Source.Name == "Caret");
        var emptyX = caret.Bounds.Center.X;
        // With no text, the caret stands at the field's left edge, 400 − 300 = 100.
        Near(100f, emptyX, 2f);

        Type("Hello");
        var textItem = Assert.Single(DrawList(canvas), i => i.Source.Name == "text");
        caret = Assert.Single(DrawList(canvas), i => i.Source.Name == "Caret");
        Assert.True(caret.Bounds.Center.X > emptyX + 50f);
        Assert.Equal(Color.Black, caret.Color);
        // The caret stands right of the ink of the text.
        var image = textItem.Texture!.Image;
        // Finds the rightmost column with visible ink. The fourth byte of a pixel is its alpha,
        // and the threshold of 64 ignores faint edges. Columns are visited from left to right, so
        // the last assignment wins.
        var lastInk = 0;
        for (var x = 0; x < image.Width; x++)
        for (var y = 0; y < image.Height; y++)
            if (image.Pixels[(y * image.Width + x) * 4 + 3] > 64) lastInk = x;
        // P1 is the left side of the text quad; adding the column assumes one texture pixel per
        // screen unit.
        Assert.InRange(caret.Bounds.Center.X - (textItem.P1.X + lastInk), 0f, 8f);

        // Both states must appear within 120 ticks, so the test does not depend on the blink rate
        // or on where it starts.
        var visible = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            Host.Tick();
            visible.Add(field.CaretVisible);
        }
        Assert.Contains(true, visible);
        Assert.Contains(false, visible);

        Tap(Key.Enter);
        Assert.DoesNotContain(DrawList(canvas), i => i.Source.Name == "Caret");
    }

    /// <summary>
    /// Covers focus and text together: the click must not select the field, so the typed letters
    /// have nowhere to go.
    /// </summary>
    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        MakeEventSystem();
        var canvas = MakeCanvas();
        var field = MakeField(canvas);
        field.Interactable = false;
        Click(FieldCentre);
        Type("abc");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }
}

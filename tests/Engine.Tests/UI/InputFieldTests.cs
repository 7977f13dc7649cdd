/*
 * Drives a text field through the headless host the way a user would: press it to focus, type, use
 * editing keys, and leave it. CreateField builds the scene for every test, with the field at the
 * screen centre so that a press on s_fieldPixel focuses it. Each Step applies the input queued
 * since the last one, and a key is released before the next is pressed. The tests then compare the
 * text, the caret and the change and end-of-edit events.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Inputs;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 s_fieldPixel = UiBuilder.ScreenCentre;

    [Fact]
    public void A_pressed_field_takes_typed_text_and_backspace_and_shows_it()
    {
        using var host = new HeadlessHost();
        var (field, label, placeholder) = CreateField();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type("Zhang");
        host.Step();
        host.Input.KeyDown(Key.Backspace);
        host.Step();
        host.Input.KeyUp(Key.Backspace);
        host.Input.Type("o");
        host.Step();

        Assert.Equal("Zhano", field.Text);
        Assert.Equal("Zhano", label.Content);
        Assert.False(placeholder.Enabled);
        // The five letters typed in one frame raise a single change, and so do the backspace and
        // the final letter.
        Assert.Equal(["Zhang", "Zhan", "Zhano"], changes);
        Assert.Equal(5, field.CaretPosition);
    }

    [Fact]
    public void Typing_goes_nowhere_until_the_field_is_selected_and_ends_when_it_is_left()
    {
        using var host = new HeadlessHost();
        var (field, _, placeholder) = CreateField();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Typed before any press, so it must be dropped and not held back until the field gains
        // focus; otherwise it would turn up in front of "kept".
        host.Input.Type("lost");
        host.Step();
        Assert.Equal(string.Empty, field.Text);
        Assert.True(placeholder.Enabled);

        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type("kept");
        host.Step();
        // A press outside the field takes the focus away, which ends the edit once with the text
        // as it stands.
        host.Input.Click(new Vector2(10f, 10f));
        host.Step();
        host.Input.Type("again");
        host.Step();

        Assert.Equal("kept", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["kept"], ended);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_new_press_resumes_it()
    {
        using var host = new HeadlessHost();
        var (field, _, _) = CreateField();
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);

        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type("12");
        // Queued in the same frame as "12", so the field must take the characters and also end the
        // edit in that step.
        host.Input.KeyDown(Key.Enter);
        host.Step();
        host.Input.KeyUp(Key.Enter);
        // Dropped, because Enter has ended the edit and no new press has come yet.
        host.Input.Type("3");
        host.Step();
        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type("4");
        host.Step();

        Assert.Equal("124", field.Text);
        // The second edit is still open when the test finishes, so only Enter has raised the
        // event.
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// A limit of 0 means no limit. The integer row keeps only a leading minus, so "-12-3a4" loses
    /// its second minus and the letter; the alphanumeric row drops the underscore, the space and
    /// the escaped character; the last row stops after four characters.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a-1 b\u4E2D", "a-1 b\u4E2D")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a4", "-1234")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab_1 \u4E2D2", "ab12")]
    [InlineData(InputContentType.Standard, 4, "110105", "1101")]
    public void Typed_characters_are_filtered_by_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        using var host = new HeadlessHost();
        var (field, _, _) = CreateField();
        field.ContentType = type;
        field.CharacterLimit = limit;

        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type(typed);
        host.Step();

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Caret_keys_move_the_insertion_point()
    {
        using var host = new HeadlessHost();
        var (field, _, _) = CreateField();
        host.Input.Click(s_fieldPixel);
        host.Step();
        host.Input.Type("ac");
        host.Step();

        // The caret moves from 2 to 1, so "b" goes between the two letters and gives "abc".
        host.Input.KeyDown(Key.LeftArrow);
        host.Step();
        host.Input.KeyUp(Key.LeftArrow);
        host.Input.Type("b");
        host.Step();
        host.Input.KeyDown(Key.Home);
        host.Step();
        host.Input.KeyUp(Key.Home);
        // With the caret at 0, Delete removes the "a" after it and leaves the caret where it is.
        host.Input.KeyDown(Key.Delete);
        host.Step();

        Assert.Equal("bc", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    /// <summary>
    /// Builds a 300 × 60 image carrying the field, with a label and a placeholder as children, and
    /// returns the three parts the tests inspect. Callers create the host first.
    /// </summary>
    private static (InputField Field, Text Label, Text Placeholder) CreateField()
    {
        var canvas = UiBuilder.Canvas();
        var image = UiBuilder.Image(canvas.Transform, "NameInput", Vector2.Zero, new Vector2(300f, 60f));
        var field = image.AddComponent<InputField>();
        var label = UiBuilder.Rect(image.Transform, "Text", Vector2.Zero, new Vector2(280f, 50f)).AddComponent<Text>();
        var placeholder = UiBuilder.Rect(image.Transform, "Placeholder", Vector2.Zero, new Vector2(280f, 50f)).AddComponent<Text>();
        placeholder.Content = "Name";
        // Both texts lie over the image, so they are taken out of raycasts to let the press hit
        // the image that holds the field.
        label.RaycastTarget = false;
        placeholder.RaycastTarget = false;
        field.TextComponent = label;
        field.Placeholder = placeholder;
        // Set after the label and placeholder are attached, so the field starts empty with both
        // already in place.
        field.Text = string.Empty;
        return (field, label, placeholder);
    }
}

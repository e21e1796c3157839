/*
 * Exercises InputField together with the TextInputSystem that feeds it, through taps, injected
 * text, editing keys and pastes. The constructor installs the text system and lays out a field and
 * a button; xUnit builds a new instance for each test, so focus, value and click count start
 * fresh. Text goes to the field that has the focus, so a test must tap the field or call Focus
 * before typing. Each helper steps the world after injecting, so that the input has arrived before
 * the assertions run.
 */
using System.Numerics;
using BistroBustle.Engine.Rendering;
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

/// <summary>The one-line text field: focus by tap, typing and editing at the caret, paste, limits, and what it draws.</summary>
public sealed class InputFieldTests : UiTest
{
    private readonly TextInputSystem text;
    private readonly InputField field;
    private readonly Button other;
    private int clicks;

    public InputFieldTests()
    {
        text = TextInputSystem.Install(World);
        var canvas = NewCanvas("Canvas", CanvasKind.Overlay);
        field = Child(canvas, "Field", 400, 300).AddComponent<InputField>();
        field.Size = new Vector2(400, 100);
        // Far enough right that a tap on it lies outside the field, which spans x 200 to 600.
        var b = Child(canvas, "Other", 1200, 300);
        Box(b, 200, 100);
        other = b.AddComponent<Button>();
        other.OnClick.AddListener(() => clicks++);
        Step();
    }

    private void Type(string s)
    {
        text.InjectText(s);
        Step();
    }

    private void Edit(params TextEdit[] edits)
    {
        // One step for each key, so that every edit acts on the result of the one before.
        foreach (var e in edits)
        {
            text.InjectEdit(e);
            Step();
        }
    }

    [Fact]
    public void NothingArrivesUntilATapGivesTheFocusAndAPressElsewhereTakesItAway()
    {
        Type("lost");
        Assert.Equal("", field.Value);

        Tap(400, 300);
        Assert.True(field.IsFocused);
        Type("Ab1");
        Assert.Equal("Ab1", field.Value);

        // The press that takes the focus away is not swallowed: the button under it still gets its
        // click.
        Tap(1200, 300);
        Assert.False(field.IsFocused);
        Assert.Equal(1, clicks);
        Type("x");
        Assert.Equal("Ab1", field.Value);
    }

    /// <summary>
    /// The caret counts from 0 before the first character. For "abc", Left moves it from 3 to 2 and
    /// Backspace removes the b, leaving "ac" and caret 1. Backspace at the start and Delete at the
    /// end change nothing. The emoji takes two chars in a string, and one key press must remove
    /// both.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { TextEdit.Backspace }, "ab", 2)]
    [InlineData("abc", new[] { TextEdit.Left, TextEdit.Backspace }, "ac", 1)]
    [InlineData("abc", new[] { TextEdit.Home, TextEdit.Delete }, "bc", 0)]
    [InlineData("abc", new[] { TextEdit.Home, TextEdit.Right, TextEdit.End, TextEdit.Left }, "abc", 2)]
    [InlineData("abc", new[] { TextEdit.Home, TextEdit.Backspace, TextEdit.End, TextEdit.Delete }, "abc", 3)]
    [InlineData("a😀", new[] { TextEdit.Backspace }, "a", 1)]
    [InlineData("😀b", new[] { TextEdit.Home, TextEdit.Delete }, "b", 0)]
    public void EditingKeysWorkAtTheCaret(string typed, TextEdit[] edits, string value, int caret)
    {
        field.Focus();
        Type(typed);
        Edit(edits);
        Assert.Equal(value, field.Value);
        Assert.Equal(caret, field.CaretIndex);
    }

    [Fact]
    public void TypingGoesInAtTheCaretAndAPasteDropsLineBreaksAndStopsAtTheLimit()
    {
        field.CharacterLimit = 8;
        field.Focus();
        Type("ace");
        Edit(TextEdit.Left, TextEdit.Left);
        Type("b");
        Assert.Equal("abce", field.Value);
        // The caret sits at 2 in "abce" and the limit of 8 leaves room for four characters.
        // Without the line break and tab the paste reads 123456789, so 1234 goes in, the rest is
        // cut and the caret ends at 6.
        text.FeedPaste("12\n3\t456789");
        Step();
        Assert.Equal("ab1234ce", field.Value);
        Assert.Equal(6, field.CaretIndex);
        Type("z");
        Assert.Equal("ab1234ce", field.Value);
    }

    [Fact]
    public void AFilterKeepsOutWhatItRefusesAndEnterSubmits()
    {
        string? submitted = null;
        field.CharacterFilter = char.IsAsciiDigit;
        field.OnSubmit.AddListener(v => submitted = v);
        field.Focus();
        // The filter works on each character, so the digits around a refused one still get in.
        Type("1a2-3");
        Edit(TextEdit.Submit);
        Assert.Equal("123", field.Value);
        Assert.Equal("123", submitted);
    }

    [Fact]
    public void ItDrawsThePlaceholderWhileEmptyAndKeepsTheCaretInViewOfALongText()
    {
        var r = new RecordingRenderer();
        var draw = new WorldRenderer();
        field.Placeholder = "Type your code";
        draw.Draw(World, r);
        Assert.Contains(r.Calls, c => c.Kind == DrawKind.Text && c.Text == "Type your code");

        field.FontSize = 40; // 20 px a character here; 352 px inside the box hold 17
        field.Focus();
        // Thirty characters cannot fit, and the caret is at the end, so the visible part must be
        // the tail, made of b's.
        Type(new string('a', 10) + new string('b', 20));
        r = new RecordingRenderer();
        draw.Draw(World, r);
        var shown = Assert.Single(r.Calls, c => c.Kind == DrawKind.Text).Text!;
        Assert.True(shown.Length <= 17, shown);
        Assert.EndsWith("bbbb", shown);
        Assert.DoesNotContain(r.Calls, c => c.Kind == DrawKind.Text && c.Text == "Type your code");
    }

    [Fact]
    public void ADisabledOrDestroyedFieldLetsTheFocusGo()
    {
        field.Focus();
        // No step follows, so deactivating the object has to release the focus at once.
        field.SceneObject.SetActive(false);
        Assert.Null(text.Focus);
        field.SceneObject.SetActive(true);
        field.Interactable = false;
        // The object is active again, yet a tap on a field that is not interactable must not give
        // it the focus.
        Tap(400, 300);
        Assert.Null(text.Focus);
    }
}

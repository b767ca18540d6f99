/*
 * Drives a text field through the same input queue a player would use and checks its text, focus,
 * events and drawing. Scene builds a host with a single field and a journal of its change and
 * submit events. Tap gives the field focus, Type or a key press queues input, and the next step
 * applies it. Input takes effect when a frame is stepped, so how it is grouped into frames decides
 * how many change events appear.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. A maxLength of 0 means no limit, as
    /// the first MaxLength case shows. The field sits at (0, 300), the point the tests tap to focus
    /// it.
    /// </summary>
    private static (TestHost host, InputField field, List<string> journal) Scene(int maxLength = 0)
    {
        var host = UiFixture.Host();
        InputField field = null!;
        var journal = new List<string>();
        host.Build(b =>
        {
            var go = b.Create("name");
            go.Transform.LocalPosition = new System.Numerics.Vector3(0, 300, 0);
            go.AddComponent<Sprite>().SetSize(600, 100);
            field = go.AddComponent<InputField>();
            field.SetSize(560, 100);
            field.Placeholder = "Your name";
            field.MaxLength = maxLength;
            field.OnSubmit += text => journal.Add($"submit:{text}");
            field.OnValueChanged += text => journal.Add($"changed:{text}");
        });
        host.Step();
        return (host, field, journal);
    }

    private static void Type(TestHost host, string text)
    {
        // The characters are queued together and handled in one step, so a whole word raises a
        // single change event. A character outside the basic plane is queued as two halves, one
        // after the other.
        foreach (var c in text) host.Engine.Input.QueueChar(c);
        host.Step();
    }

    [Fact]
    public void Typing_OnlyAfterAClickFocusesTheField()
    {
        var (host, field, journal) = Scene();
        using var _ = host;
        Type(host, "ab");
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
        Assert.Null(InputField.Focused);

        host.Tap(0, 300);
        Assert.True(field.IsFocused);
        Assert.Same(field, InputField.Focused);
        Type(host, "Ann\t\r");             // control characters are not text
        Assert.Equal("Ann", field.Text);
        host.KeyPress(Key.Backspace);
        host.Step();
        Assert.Equal("An", field.Text);
        // Three letters in one frame make one event, and the later backspace makes the second.
        Assert.Equal(new[] { "changed:Ann", "changed:An" }, journal);
    }

    [Theory]
    [InlineData(0, "abcdefghij", "abcdefghij")]
    [InlineData(4, "abcdefghij", "abcd")]
    [InlineData(1, "xy", "x")]
    [InlineData(3, "ab\U0001F300", "ab")]                // a pair that does not fit is left out whole
    [InlineData(4, "ab\U0001F300", "ab\U0001F300")]
    public void MaxLength_LimitsTyping(int maxLength, string typed, string expected)
    {
        var (host, field, _) = Scene(maxLength);
        using var __ = host;
        host.Tap(0, 300);
        Type(host, typed[..2]);
        // Typing in two frames shows that the limit counts text already in the field. The emoji
        // takes two chars: with a limit of 3, "ab" leaves room for one half, so it is dropped
        // whole, while a limit of 4 takes it.
        Type(host, typed[2..]);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Backspace_OnEmptyFieldChangesNothing()
    {
        var (host, field, journal) = Scene();
        using var _ = host;
        host.Tap(0, 300);
        host.KeyPress(Key.Backspace);
        host.Step();
        Assert.Equal("", field.Text);
        Assert.Empty(journal);
    }

    [Fact]
    public void Backspace_DeletesALetterPerPressInAFrame_AndPerRepeatWhileHeld()
    {
        var (host, field, journal) = Scene();
        using var _ = host;
        host.Tap(0, 300);
        Type(host, "abcdefghijklmnopqrstuvwxyz\U0001F300abc");
        // The field holds 26 letters, the emoji and three more letters, 30 in all when the pair
        // counts as one. Taking 24 away leaves six.
        for (int i = 0; i < 24; i++) host.KeyPress(Key.Backspace);
        host.Step();
        Assert.Equal("abcdef", field.Text);                  // the pair went as one letter
        // One event for the typing and one for all 24 deletions, as they fall in the same frame.
        Assert.Equal(2, journal.Count);

        var input = host.Engine.Input;
        // A held key deletes once when it goes down and once per queued repeat. Frames in between,
        // and the release, delete nothing.
        input.QueueKeyDown(Key.Backspace);
        host.Step();
        Assert.Equal("abcde", field.Text);
        input.QueueKeyRepeat(Key.Backspace);
        host.Step();
        host.Step();                                         // held, no repeat this frame
        Assert.Equal("abcd", field.Text);
        input.QueueKeyRepeat(Key.Backspace);
        host.Step();
        input.QueueKeyUp(Key.Backspace);
        host.Step();
        Assert.Equal("abc", field.Text);
        Assert.True(input.BackKeyUsed, "the release deleted nothing but is still the field's");

        // Ten presses meet three letters, and the surplus must be harmless.
        for (int i = 0; i < 10; i++) host.KeyPress(Key.Backspace);
        host.Step();
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Enter_SubmitsAndEndsTheEntry_PressElsewhereEndsItToo()
    {
        var (host, field, journal) = Scene();
        using var _ = host;
        host.Tap(0, 300);
        Type(host, "Bo");
        host.KeyPress(Key.Enter);
        host.Step();
        Assert.False(field.IsFocused);
        Type(host, "x");
        Assert.Equal("Bo", field.Text);

        host.Tap(0, 300);
        Assert.True(field.IsFocused);
        // This point is 800 units away from the field. Losing focus this way adds nothing to the
        // journal, so a submit comes from Enter and not from leaving the field.
        host.Tap(0, -500);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "changed:Bo", "submit:Bo" }, journal);
    }

    [Fact]
    public void DrawList_ShowsPlaceholderUnfocused_AndABlinkingCaretFocused()
    {
        var (host, field, _) = Scene();
        using var _h = host;
        var text = host.Engine.Frame.Ui.Texts[0];
        Assert.Equal("Your name", text.Text.ToString());
        Assert.Equal(field.PlaceholderColor, text.Color);
        Assert.Equal(1, text.QuadIndex);                      // over its background

        host.Tap(0, 300);
        var carets = new List<bool>();
        // Sixty frames are enough to see the caret both shown and hidden. The test does not fix
        // the blink rate.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var texts = host.Engine.Frame.Ui.Texts;      // an empty field without its caret shows no text at all
            Assert.True(texts.Length == 0 || texts[0].Text.Length == 0);
            carets.Add(texts.Length > 0 && texts[0].Caret);
        }
        Assert.Contains(true, carets);
        Assert.Contains(false, carets);
    }

    [Fact]
    public void DeactivatedField_LosesFocus()
    {
        var (host, field, _) = Scene();
        using var _h = host;
        host.Tap(0, 300);
        field.GameObject.SetActive(false);
        Type(host, "z");
        // Activating the field again does not give the focus back, so the "q" is ignored just like
        // the "z" typed while it was inactive.
        field.GameObject.SetActive(true);
        Type(host, "q");
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }
}

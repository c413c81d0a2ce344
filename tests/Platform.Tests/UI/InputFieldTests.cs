/*
 * Drives a text field through simulated taps, typing and key presses, and checks its text, focus,
 * clipboard and events. The constructor builds the field over a fixture box and records change and
 * end-edit events in two lists, which start empty for each test because xUnit creates a new
 * instance per test. Tests focus the field first, then send input and step the host so that a
 * frame consumes it before the next key.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly InputField _field;
    private readonly List<string> _changes = [], _ends = [];

    public InputFieldTests()
    {
        var box = _f.Box("Input", new Vector2(100, 100), new Vector2(400, 60));
        var label = _f.Box("Text", Vector2.Zero, new Vector2(400, 60), box.Transform);
        label.RaycastTarget = false;
        var text = label.SceneObject.AddComponent<Label>();
        // The box came with an image; it is removed at once so that the label is left as the
        // graphic on this object.
        Platform.Core.EngineObject.DestroyImmediate(label);
        _field = box.SceneObject.AddComponent<InputField>();
        _field.TextComponent = text;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The box spans x 100 to 500, so this tap lands near its right end and puts the caret behind
    /// short text. The selection test depends on that.
    /// </summary>
    private void Focus() => _f.Host.Tap(new Vector2(480, 130));

    [Fact]
    public void Click_focuses_then_typing_backspace_and_enter_edit_and_end()
    {
        Focus();
        Assert.True(_field.IsFocused);
        _f.Host.Type("hello");
        _f.Host.Step();
        _f.Host.PressKey(Key.Backspace);
        _f.Host.Step();
        _f.Host.PressKey(Key.Home);
        _f.Host.Step();
        _f.Host.Type(">");
        _f.Host.Step();
        Assert.Equal(">hell", _field.Text);
        Assert.Equal(">hell", _field.TextComponent!.Text);
        _f.Host.PressKey(Key.Enter);
        _f.Host.Step();
        Assert.False(_field.IsFocused);
        // One entry per edit, not per character: "hello" was typed within a single frame. Moving
        // the caret with Home adds nothing.
        Assert.Equal(["hello", "hell", ">hell"], _changes);
        Assert.Equal([">hell"], _ends);
    }

    [Fact]
    public void Selection_copy_cut_paste_and_delete_work_through_the_clipboard()
    {
        _field.Text = "abcdef";
        Focus();
        // Shift stays down over two separate Left presses, which extends the selection back from
        // the end over "ef".
        _f.Host.KeyDown(Key.LeftShift);
        _f.Host.PressKey(Key.Left);
        _f.Host.Step();
        _f.Host.PressKey(Key.Left);
        _f.Host.Step();
        _f.Host.KeyUp(Key.LeftShift);
        _f.Host.KeyDown(Key.LeftControl);
        _f.Host.PressKey(Key.X);
        _f.Host.Step();
        Assert.Equal("abcd", _field.Text);
        _f.Host.PressKey(Key.Home);
        _f.Host.Step();
        // Control is still held, so this pastes "ef" at the start, giving "efabcd" with the caret
        // behind it. Delete then removes the "a" and leaves "efbcd".
        _f.Host.PressKey(Key.V);
        _f.Host.Step();
        _f.Host.KeyUp(Key.LeftControl);
        _f.Host.PressKey(Key.Delete);
        _f.Host.Step();
        Assert.Equal("efbcd", _field.Text);
        Assert.Equal("ef", UISystem.For(_f.Host.Runtime).Clipboard);
    }

    [Fact]
    public void Integer_content_keeps_digits_and_one_leading_minus_and_a_press_elsewhere_ends_editing()
    {
        _field.ContentType = InputContentType.IntegerNumber;
        Focus();
        // The letter, the dot and the minus after the 1 are refused, which leaves "123". A minus
        // is accepted only once Home has moved the caret to the front.
        _f.Host.Type("1a-2.3");
        _f.Host.Step();
        _f.Host.PressKey(Key.Home);
        _f.Host.Step();
        _f.Host.Type("-");
        _f.Host.Step();
        Assert.Equal("-123", _field.Text);
        _f.Host.Tap(new Vector2(900, 600));
        Assert.False(_field.IsFocused);
        Assert.Equal(["-123"], _ends);
    }
}

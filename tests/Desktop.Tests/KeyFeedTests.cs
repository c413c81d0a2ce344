using Desktop.Input;
using Platform.Input;
using Platform.Runtime;

namespace Desktop.Tests;

/// <summary>Key changes that came between two frames reach the game in order, each key changing at most once a frame.</summary>
public sealed class KeyFeedTests : IDisposable
{
    private readonly GameRuntime _runtime = new();
    private readonly KeyFeed _feed = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>Frame by frame what the game saw: "+K" went down, "-K" went up, "K" held.</summary>
    private List<string> Frames(int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            _feed.Apply(_runtime.Input);
            _runtime.Step(1f / 60f);
            var input = _runtime.Input;
            seen.Add(string.Join(" ", Enum.GetValues<Key>().Where(k => k != Key.None).SelectMany(k =>
                (input.WasPressed(k) ? ["+" + k] : Array.Empty<string>())
                .Concat(input.WasReleased(k) ? ["-" + k] : [])
                .Concat(input.IsHeld(k) && !input.WasPressed(k) ? [k.ToString()] : []))));
        }
        return seen;
    }

    [Theory]
    // Three strokes of one key between two frames: down, up, down, up, down, up.
    [InlineData("+Escape -Escape +Escape -Escape +Escape -Escape", "+Escape|-Escape|+Escape|-Escape|+Escape|-Escape|")]
    // Ctrl+Z typed and let go between two frames: both down in order, then both up; Z is down while Ctrl is held.
    [InlineData("+LeftControl +Z -Z -LeftControl", "+LeftControl +Z|-LeftControl -Z|")]
    // A second key between the strokes of the first waits with them, in order.
    [InlineData("+Escape -Escape +Enter -Enter +Escape", "+Escape|-Escape +Enter|+Escape -Enter|Escape")]
    public void Changes_between_two_frames_are_handed_out_in_order_one_change_of_a_key_a_frame(string changes, string expected)
    {
        foreach (var change in changes.Split(' '))
            _feed.Add(Enum.Parse<Key>(change[1..]), change[0] == '+');
        var frames = Frames(expected.Split('|').Length);
        Assert.Equal(expected, string.Join("|", frames));
        Assert.False(_feed.IsPending(Key.Escape));
    }
}

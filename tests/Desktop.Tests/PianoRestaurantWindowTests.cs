using GameLogic;
using GameLogic.Scene.Room12;
using Platform.Core;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The piano restaurant in the window: a menu book opened shows its pages, a book holding a selection
/// wears its green badge, and the grand piano is drawn dark with white keys.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PianoRestaurantWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Opens the book on the second table and ticks a dish into the first table's left book.</summary>
    private sealed class Stage : Behaviour
    {
        private int _frames;

        protected override void OnUpdate()
        {
            if (++_frames != 10) return;
            var books = RoomWindow.Root.GetComponentsInChildren<MenuClickHandlerAction>().OrderBy(b => b.Transform.Position.X).ToList();
            books[0].dishKeys.Add("Cake");
            var open = books[^1];
            open.isOn = true;
            open.ConfigItemState();
        }
    }

    [Fact]
    public void An_opened_book_shows_its_pages_a_book_with_a_selection_its_badge_and_the_grand_piano_its_keys()
    {
        _ = display;
        var image = RoomWindow.Shot("piano-restaurant.png", 150, scene =>
        {
            Content.Rooms.Room12.Room12Scene.Build(scene);
            new SceneObject("Stage").AddComponent<Stage>();
        }, output);

        // The second table's book lies at (0.65, 0.04): open, its left page is cream where the closed cover was red.
        var page = RoomWindow.At(image, 0.53f, 0.34f);
        // The first table's left book at (-3.75, 0.04) wears its badge a little above its right corner.
        var badge = RoomWindow.At(image, -3.62f, 0.48f);
        // The grand piano at (5.4, -1.2): its black body beside the keyboard, and a white key.
        var body = RoomWindow.At(image, 5.7f, -0.45f);
        var key = RoomWindow.At(image, 4.7f, -0.39f);
        output.WriteLine($"page {page}, badge {badge}, body {body}, key {key}");
        Assert.True(page.R > 235 && page.G > 225 && page.B > 195, "the open book's page is not drawn: " + page);
        Assert.True(badge.G > badge.R + 40 && badge.G > badge.B + 40, "no green badge on the book with a selection: " + badge);
        Assert.True(body.R < 80 && body.G < 70 && body.B < 60, "the piano's body is not dark: " + body);
        Assert.True(key.R > 230 && key.G > 230 && key.B > 230, "the piano's key is not white: " + key);
    }
}

using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace Content.Rooms.Kit;

/// <summary>
/// The window of a paged picture menu (the drinks machine's, the restaurant's dish menu): an open book
/// over a dimmed room, up to four pictures a page with their ticks, arrows at both sides that turn into
/// close buttons at the first and last page, a close button on the cover and the page's badge on top.
/// </summary>
public static class PagedMenuWindowContent
{
    public sealed record Entry(string Key, string Picture);

    public sealed record Page(string Badge, Entry[] Entries);

    public static readonly Vector2 BookSize = new(1200f, 800f);
    private static readonly float[] SlotX = [-430f, -180f, 140f, 390f];
    private static readonly Vector2 PictureSize = new(190f, 250f);
    private static readonly Vector2 TickSize = new(90f, 90f);

    private static Sprite? Sprite(string name) => ContentPictures.Sprite(name);

    public static SceneObject Build<TDish, TPage, TController>(string name, string bookPicture, Page[] pages)
        where TDish : PagedMenuDish, new()
        where TPage : PagedMenuPage<TDish>, new()
        where TController : PagedMenuController<TDish, TPage>, new()
    {
        var root = WindowBuilder.Panel(name);
        // The dim lets fingers through: a finger put down off the book is off every window element and closes the menu.
        WindowBuilder.Fill(root, "Dim", new Color(0.36f, 0.23f, 0.16f, 0.45f)).RaycastTarget = false;
        var controller = root.AddComponent<TController>();
        var book = WindowBuilder.Picture(root, "menuArea", Sprite(bookPicture), Color.White, BookSize, Vector2.Zero, sliced: false);
        controller.menuArea = book.RectTransform;
        controller.menuImage = book;
        var badges = new Image?[3];
        for (int i = 0; i < 3 && i < pages.Length; i++)
            badges[i] = WindowBuilder.Picture(book.SceneObject, "menuImage" + i, Sprite(pages[i].Badge), Color.White, new Vector2(220f, 120f), new Vector2(0f, 400f), sliced: false);
        (controller.menuImage0, controller.menuImage1, controller.menuImage2) = (badges[0], badges[1], badges[2]);
        for (int p = 0; p < pages.Length; p++)
        {
            var page = new TPage { backgroundImage = Sprite(bookPicture) };
            for (int i = 0; i < pages[p].Entries.Length && i < SlotX.Length; i++)
            {
                var entry = pages[p].Entries[i];
                var at = new Vector2(SlotX[i], -20f);
                var picture = WindowBuilder.Picture(book.SceneObject, "Dish" + p + "_" + i, Sprite(entry.Picture), Color.White, PictureSize, at, sliced: false);
                picture.PreserveAspect = true;
                var tick = WindowBuilder.Picture(book.SceneObject, "Tick" + p + "_" + i, Sprite("Window_Tick"), Color.White, TickSize, at + new Vector2(80f, 120f), sliced: false);
                page.dishes.Add(new TDish { dishImage = picture, selectedImage = tick, dishName = entry.Key });
            }
            controller.menuPages.Add(page);
        }
        controller.btnClose = WindowBuilder.IconButton(book.SceneObject, "btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(530f, 330f));
        controller.btnLeft = WindowBuilder.IconButton(root, "btnLeft", WindowBuilder.BackIcon, new Vector2(140f, 120f), new Vector2(-700f, 0f));
        controller.btnRight = WindowBuilder.IconButton(root, "btnRight", Sprite("Menu_ArrowRight"), new Vector2(140f, 120f), new Vector2(700f, 0f));
        controller.btnLeftClose = WindowBuilder.IconButton(root, "btnLeftClose", WindowBuilder.CloseIcon, new Vector2(110f, 110f), new Vector2(-700f, 0f));
        controller.btnRightClose = WindowBuilder.IconButton(root, "btnRightClose", WindowBuilder.CloseIcon, new Vector2(110f, 110f), new Vector2(700f, 0f));
        return root;
    }
}

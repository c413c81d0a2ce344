using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace Content;

/// <summary>
/// The seven-day sign-in window for the landscape screen: the first six days in a three-by-two grid on
/// the left, the seventh day in a tall cell on the right, the sign button below both.
/// </summary>
public static class SignInWindowContent
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector2 DaySize = new(260f, 250f);
    private const float DaySpacing = 20f;


    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UISignIn");
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1500f, 860f), Vector2.Zero).SceneObject;
        WindowBuilder.Term(panel, "Title", "Sign_In_Title", 56, WindowBuilder.TextDark, new Vector2(900f, 90f), new Vector2(0f, 370f));
        var close = WindowBuilder.IconButton(panel, "btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(680f, 370f));

        // Six days: three columns and two rows fill the grid's view exactly, so it never scrolls.
        var gridRect = WindowBuilder.Rect(panel, "gridView", new Vector2(DaySize.X * 3 + DaySpacing * 2, DaySize.Y * 2 + DaySpacing), new Vector2(-290f, 0f));
        gridRect.SceneObject.AddComponent<RectMask>();
        var grid = gridRect.SceneObject.AddComponent<GridView>();
        grid.ColumnCount = 3;
        grid.ItemSize = DaySize;
        grid.Spacing = new Vector2(DaySpacing, DaySpacing);
        grid.MovementType = ScrollMovement.Clamped;
        var content = WindowBuilder.Stretched(gridRect.SceneObject, "Content");
        grid.Content = content;
        var template = DayCell(content.SceneObject, SignInController.DayItemTemplate, DaySize, 36, 110f);
        template.SceneObject.SetActive(false);

        var day7 = DayCell(panel, "day7Item", new Vector2(440f, 520f), 44, 220f);
        ((RectTransform)day7.Transform).AnchoredPosition = new Vector2(450f, 0f);

        var sign = WindowBuilder.Button(panel, "btnSign", "", WindowBuilder.GreenButton, new Vector2(380f, 110f), new Vector2(0f, -370f));

        var controller = root.AddComponent<SignInController>();
        controller.btnClose = close;
        controller.btnSign = sign;
        controller.btnSignText = sign.SceneObject.GetComponentInChildren<Label>(true);
        controller.gridView = grid;
        controller.day7Item = day7;
        return root;
    }

    /// <summary>A day: its name at the top, the reward icon in the middle with the signed tick on its corner, the amount below.</summary>
    private static SignInItem DayCell(SceneObject parent, string name, Vector2 size, int fontSize, float iconSize)
    {
        var cell = WindowBuilder.Picture(parent, name, WindowBuilder.Cell, Color.White, size, Vector2.Zero).SceneObject;
        float textHeight = fontSize + 16f;
        var item = cell.AddComponent<SignInItem>();
        item.dayText = WindowBuilder.Text(cell, "Day", "", fontSize, WindowBuilder.TextDark, new Vector2(size.X - 20f, textHeight), new Vector2(0f, size.Y / 2f - textHeight / 2f - 12f));
        item.icon = WindowBuilder.Picture(cell, "Icon", ContentPictures.Sprite("Window_Gift"), Color.White, new Vector2(iconSize, iconSize), new Vector2(0f, 4f), sliced: false);
        item.count = WindowBuilder.Text(cell, "Count", "", fontSize, WindowBuilder.TextDark, new Vector2(size.X - 20f, textHeight), new Vector2(0f, -size.Y / 2f + textHeight / 2f + 12f));
        float tick = iconSize * 0.55f;
        item.signedIcon = WindowBuilder.Picture(cell, "Signed", ContentPictures.Sprite("Window_Tick"), Color.White, new Vector2(tick, tick), new Vector2(iconSize / 2f, 4f - iconSize / 2f + tick / 3f), sliced: false);
        item.signedIcon.SceneObject.SetActive(false);
        return item;
    }
}

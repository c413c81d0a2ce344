/*
 * Builds the reward popup and returns its root, with a ShowRewardController on it that holds
 * direct references to the parts it works with. Build makes the shade and the box, then the rays,
 * title, star, cells and button inside the box; Ray makes the two light pictures. The cells start
 * hidden and without amounts, so they must be filled and switched on before a reward shows.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Content;

/// <summary>The reward popup: six cells in two rows over turning light rays, a twinkling star by the title, the OK button below.</summary>
public static class ShowRewardWindowContent
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UIShowReward");
        // The shade takes no click of its own: a click straight on it reaches the content, which closes.
        var bg = WindowBuilder.Fill(root, "bgImage", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1000f, 800f), Vector2.Zero).SceneObject;
        // The rays come before the title and cells, so they turn behind them.
        var light1 = Ray(panel, "light1", new Color(1f, 1f, 1f, 0.8f));
        var light2 = Ray(panel, "light2", new Color(1f, 1f, 1f, 0.55f));
        WindowBuilder.Term(panel, "Title", "Show_Reward_Title", 56, WindowBuilder.TextDark, new Vector2(600f, 90f), new Vector2(0f, 330f));
        var star = WindowBuilder.Picture(panel, "starImg", ContentPictures.Sprite("Window_Star"), Color.White, new Vector2(90f, 90f), new Vector2(-350f, 330f), sliced: false);
        var cells = WindowBuilder.Rect(panel, "m_tfCells", new Vector2(840f, 480f), new Vector2(0f, 10f));
        var gift = ContentPictures.Sprite("Window_Gift");
        for (int i = 0; i < UIShowReward.CellCount; i++)
        {
            // Column is i % 3 and row is i / 3: cell 4 gets column 1, row 1, so x 0 and y -120. A
            // seventh cell would land at y -360, outside the 480-unit area and over the OK button.
            var position = new Vector2(-280f + 280f * (i % 3), 120f - 240f * (i / 3));
            var cell = WindowBuilder.Picture(cells.SceneObject, "Cell" + i, WindowBuilder.Cell, Color.White, new Vector2(240f, 220f), position).SceneObject;
            var item = cell.AddComponent<ShowRewardItem>();
            // The gift is a starting picture; the item keeps the image so that it can be changed
            // later.
            item.icon = WindowBuilder.Picture(cell, "Icon", gift, Color.White, new Vector2(120f, 120f), new Vector2(0f, 30f), sliced: false);
            item.countText = WindowBuilder.Text(cell, "Count", "", 40, WindowBuilder.TextDark, new Vector2(220f, 60f), new Vector2(0f, -75f));
            cell.SetActive(false);
        }
        var close = WindowBuilder.Button(panel, "m_btnClose", "Btn_OK", WindowBuilder.GreenButton, new Vector2(300f, 110f), new Vector2(0f, -320f));

        var controller = root.AddComponent<ShowRewardController>();
        controller.bgImage = bg;
        controller.light1 = light1;
        controller.light2 = light2;
        controller.starImg = star;
        controller.gridLayout = cells;
        controller.closeBtn = close;
        return root;
    }

    /// <summary>
    /// Centred at y 10 like the cell area, so the light spreads from the middle of the grid.
    /// Raycasts are off because the picture is decoration and should not catch clicks.
    /// </summary>
    private static Image Ray(SceneObject panel, string name, Color color)
    {
        var ray = WindowBuilder.Picture(panel, name, ContentPictures.Sprite("Window_Rays"), color, new Vector2(720f, 720f), new Vector2(0f, 10f), sliced: false);
        ray.RaycastTarget = false;
        return ray;
    }
}

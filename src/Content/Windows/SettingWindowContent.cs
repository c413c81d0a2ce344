/*
 * Builds the settings window as a tree of scene objects and hands back its root, which
 * WindowContent.Install registers as a template. Build lays the rows out from top to bottom with
 * WindowBuilder and leaves the repeated shapes to RowLabel, Volume, AutoQuality and List. The root
 * gets no controller and no click is handled here, so the object names are the contract with the
 * code that binds the parts. Children are added back to front, since later siblings draw over
 * earlier ones.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Content;

/// <summary>
/// The settings window: music and sound sliders, the language and quality buttons with their lists
/// dropping under them, the automatic-quality switch, the privacy options text and the account
/// deletion button. Its parts are children of the window root, as the window binds them.
/// </summary>
public static class SettingWindowContent
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Build()
    {
        var root = WindowBuilder.Panel("UISetting");
        WindowBuilder.Fill(root, "Mask", Shade);
        WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(1200f, 860f), Vector2.Zero);
        WindowBuilder.Picture(root, "Gear", ContentPictures.Sprite("Icon_Settings"), Color.White, new Vector2(90f, 90f), new Vector2(-250f, 345f), sliced: false).RaycastTarget = false;
        WindowBuilder.Term(root, "Title", "Setting_Title", 56, WindowBuilder.TextDark, new Vector2(400f, 90f), new Vector2(0f, 345f));
        WindowBuilder.IconButton(root, "m_btnClose", WindowBuilder.CloseIcon, new Vector2(100f, 100f), new Vector2(520f, 345f));

        // Rows stand 110 units apart, from y 220 down to -110, measured from the window's middle.
        // A label and its control share one y, so move them together.
        RowLabel(root, "MusicLabel", "Setting_Music", 220f);
        Volume(root, "m_sliderMusic", 220f);
        RowLabel(root, "SoundLabel", "Setting_Sound", 110f);
        Volume(root, "m_sliderAudio", 110f);

        RowLabel(root, "LanguageLabel", "Setting_Language", 0f);
        WindowBuilder.Button(root, "m_btnLanguage", "Language_en", WindowBuilder.OrangeButton, new Vector2(340f, 96f), new Vector2(-40f, 0f));
        RowLabel(root, "QualityLabel", "Setting_Quality", -110f);
        WindowBuilder.Button(root, "m_btnQuality", "Quality_Height", WindowBuilder.OrangeButton, new Vector2(340f, 96f), new Vector2(-40f, -110f));
        AutoQuality(root, new Vector2(330f, -110f));

        // Labels from WindowBuilder come with raycasts off, so this one must be made a target
        // again before its TextButton can receive a tap.
        var privacy = WindowBuilder.Term(root, "m_btnAdsPrivateShow", "Setting_Privacy", 38, new Color(0.23f, 0.51f, 0.75f, 1f), new Vector2(500f, 70f), new Vector2(-230f, -260f));
        privacy.RaycastTarget = true;
        privacy.SceneObject.AddComponent<TextButton>();
        WindowBuilder.Button(root, "m_btnDeleteAccount", "Btn_Delete_Account", WindowBuilder.OrangeButton, new Vector2(360f, 100f), new Vector2(320f, -260f));

        // The lists drop down under their buttons, as wide as them, clear of the automatic-quality switch beside
        // them, and go when an entry is chosen.
        List(root, "m_scrollLanguage", new Vector2(-40f, -50f));
        // The quality button is 96 tall, so its lower edge is at -110 - 48 = -158 and the list
        // starts 2 units below. The lists are built last because an open one covers what lies
        // beneath: the language list reaches down to -310, over the quality button and part of the
        // privacy text.
        List(root, "m_scrollQuality", new Vector2(-40f, -160f));
        return root;
    }

    /// <summary>
    /// Centred at x -420 and 260 wide, a label runs from -550 to -290; left alignment starts the
    /// words of the rows on one line, whatever their length.
    /// </summary>
    private static void RowLabel(SceneObject root, string name, string term, float y)
    {
        var label = WindowBuilder.Term(root, name, term, 42, WindowBuilder.TextDark, new Vector2(260f, 80f), new Vector2(-420f, y));
        label.Alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>
    /// The named object is the track, and it carries the Slider itself. It runs from x -210 to 430,
    /// clear of the row label's right end at -290.
    /// </summary>
    private static void Volume(SceneObject root, string name, float y)
    {
        var track = WindowBuilder.Picture(root, name, WindowBuilder.Cell, new Color(0.85f, 0.80f, 0.72f, 1f), new Vector2(640f, 44f), new Vector2(110f, y));
        // The fill lies over the track just to show the value, so it is kept out of raycasts.
        var fill = WindowBuilder.Fill(track.SceneObject, "Fill", new Color(0.42f, 0.76f, 0.43f, 1f));
        fill.RaycastTarget = false;
        var handle = WindowBuilder.Picture(track.SceneObject, "Handle", WindowBuilder.GreenButton, Color.White, new Vector2(64f, 64f), Vector2.Zero);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
    }

    /// <summary>
    /// Position is the middle between label and switch, roughly: for x 330 the label is centred at
    /// 280 and the switch at 430, so the pair spans 205 to 490, right of the quality button's edge
    /// at 130.
    /// </summary>
    private static void AutoQuality(SceneObject root, Vector2 position)
    {
        var rect = WindowBuilder.Rect(root, "m_toggleQuality", new Vector2(120f, 64f), position + new Vector2(100f, 0f));
        var off = WindowBuilder.Picture(rect.SceneObject, "Off", ContentPictures.Sprite("ColorSelector_ToggleOff"), Color.White, new Vector2(120f, 64f), Vector2.Zero, sliced: false);
        var on = WindowBuilder.Picture(rect.SceneObject, "On", ContentPictures.Sprite("ColorSelector_ToggleOn"), Color.White, new Vector2(120f, 64f), Vector2.Zero, sliced: false);
        off.RaycastTarget = true;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        // Off stays in place as the graphic that takes the tap, while On, a later sibling of the
        // same size, covers it when the toggle is on.
        toggle.TargetGraphic = off;
        toggle.OnGraphic = on;
        WindowBuilder.Term(root, "AutoQualityLabel", "Setting_Auto_Quality", 36, WindowBuilder.TextDark, new Vector2(150f, 60f), position + new Vector2(-50f, 0f));
    }

    private static void List(SceneObject root, string name, Vector2 position)
    {
        var box = WindowBuilder.Picture(root, name, WindowBuilder.Box, Color.White, new Vector2(340f, 260f), position);
        // With the pivot on the top edge, position means the top centre of the box, and its 260
        // units of height extend downward.
        box.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var scroll = box.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        box.SceneObject.AddComponent<RectMask>();
        var content = WindowBuilder.Rect(box.SceneObject, "Content", new Vector2(300f, 240f), Vector2.Zero);
        // The content hangs from the top of the box as well, so added height goes downward and the
        // first entry keeps its place.
        content.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.AnchoredPosition = new Vector2(0f, -10f);
        scroll.Content = content;
        var entry = WindowBuilder.Picture(content.SceneObject, "Item", ContentPictures.Sprite("Window_Cell"), Color.White, new Vector2(300f, 72f), Vector2.Zero);
        entry.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        entry.RectTransform.AnchoredPosition = Vector2.Zero;
        var item = entry.SceneObject.AddComponent<SettingListItem>();
        item.button = entry.SceneObject.AddComponent<Button>();
        item.button.TargetGraphic = entry;
        item.bgImage = entry;
        item.normalSprite = ContentPictures.Sprite("Window_Cell");
        item.selectedSprite = ContentPictures.Sprite("Window_BtnGreen");
        item.text = WindowBuilder.Text(entry.SceneObject, "Text", "", 34, WindowBuilder.TextDark, new Vector2(280f, 64f), Vector2.Zero);
        // The entry is a pattern with an empty text; its LocalizedLabel gets no term here, so the
        // words have to be set when the entry is filled.
        item.text.SceneObject.AddComponent<LocalizedLabel>();
        box.SceneObject.SetActive(false);
    }
}

/*
 * Builds the object trees of the two launch windows in code and hands each back as a parentless
 * root. Both methods follow one path: make and stretch the root, add the window's component to it,
 * create the children through the ShellUi helpers, then store the widgets in the component's
 * fields. Those fields are the only link set up here between component and widgets, so a renamed
 * or replaced widget must be assigned again.
 */
using System.Numerics;
using Launcher;
using Platform.Core;
using Platform.UI;
using Color = Platform.Mathematics.Color;
using static Content.Shell.ShellUi;

namespace Content.Shell;

/// <summary>The update window and the message box of the launch, drawn with plain shapes.</summary>
internal static class LaunchWindows
{
    public static SceneObject BuildLoadUpdate()
    {
        // With a null parent the window belongs to no canvas yet; stretching makes it fill
        // whichever parent it is later put under.
        var root = Node("UILoadUpdate", null);
        root.Stretch();
        var window = root.SceneObject.AddComponent<UILoadUpdate>();
        Picture("Background", root, "Loading_Background", new Color(0.13f, 0.2f, 0.32f, 1f)).RectTransform.Stretch();
        Place(Term("Title", root, "Game_Title", 96, new Color(0.30f, 0.20f, 0.12f, 1f)).RectTransform, new(0.5f, 0.6f), Vector2.Zero, new(900, 160));
        // The description and the two id labels start empty, while the title and the repair button
        // get their words from terms.
        window._label_desc = Text("label_desc", root, "", 36, new Color(0.30f, 0.20f, 0.12f, 1f));
        Place(window._label_desc.RectTransform, new(0.5f, 0.25f), Vector2.Zero, new(1000, 200));

        var track = Picture("obj_progress", root, "Loading_BarBack", new Color(0.05f, 0.08f, 0.12f, 1f));
        Place(track.RectTransform, new(0.5f, 0.15f), Vector2.Zero, new(900, 36));
        // The handle is a child of the track, so its stretched anchors are measured against the
        // 900 by 36 bar and not the whole window.
        var handle = Picture("Handle", track.Transform, "Window_BtnGreen", new Color(0.36f, 0.8f, 0.45f, 1f));
        handle.RectTransform.Stretch();
        window._obj_progress = track.SceneObject.AddComponent<Scrollbar>();
        window._obj_progress.HandleRect = handle.RectTransform;

        window._label_appid = Text("label_appid", root, "", 24, new Color(0.30f, 0.20f, 0.12f, 1f));
        Place(window._label_appid.RectTransform, new(0.15f, 0.04f), Vector2.Zero, new(400, 40));
        window._label_resid = Text("label_resid", root, "", 24, new Color(0.30f, 0.20f, 0.12f, 1f));
        Place(window._label_resid.RectTransform, new(0.85f, 0.04f), Vector2.Zero, new(400, 40));
        var clear = Button("btn_clear", root, "", new Color(0.55f, 0.3f, 0.25f, 1f), "Window_BtnOrange");
        clear.Label.SceneObject.AddComponent<LocalizedLabel>().SetTerm("Btn_Repair");
        Place((RectTransform)clear.Button.Transform, new(0.92f, 0.94f), Vector2.Zero, new(140, 64));
        window._btn_clear = clear.Button;
        return root.SceneObject;
    }

    public static SceneObject BuildLoadTip()
    {
        var root = Node("UILoadTip", null);
        root.Stretch();
        var tip = root.SceneObject.AddComponent<UILoadTip>();
        // Created before the box, so the dimming layer comes first among the root's children.
        Panel("Mask", root, new Color(0f, 0f, 0f, 0.6f)).RectTransform.Stretch();
        var box = Picture("Box", root, "Window_Panel", new Color(0.95f, 0.93f, 0.88f, 1f));
        Place(box.RectTransform, new(0.5f, 0.5f), Vector2.Zero, new(900, 560));
        tip._label_desc = Text("label_desc", box.Transform, "", 34, new Color(0.2f, 0.2f, 0.25f, 1f));
        Place(tip._label_desc.RectTransform, new(0.5f, 0.62f), Vector2.Zero, new(820, 300));

        var buttons = Node("Buttons", box.Transform);
        Place(buttons, new(0.5f, 0.15f), Vector2.Zero, new(820, 100));
        var update = Button("btn_update", buttons, "", new Color(0.3f, 0.62f, 0.35f, 1f));
        // Update and package keep the default green picture. A loaded picture turns the tint
        // white, so the colours passed here show only when the picture is missing.
        var ignore = Button("btn_ignore", buttons, "", new Color(0.6f, 0.6f, 0.62f, 1f), "Window_BtnOrange");
        var package = Button("btn_package", buttons, "", new Color(0.3f, 0.45f, 0.7f, 1f));
        // Anchors are fractions of the 820-wide row, giving centres at 164, 656 and 410. With a
        // width of 240 the buttons span 44–284, 536–776 and 290–530, which leaves gaps of 6; wider
        // buttons would overlap.
        Place((RectTransform)update.Button.Transform, new(0.2f, 0.5f), Vector2.Zero, new(240, 90));
        Place((RectTransform)ignore.Button.Transform, new(0.8f, 0.5f), Vector2.Zero, new(240, 90));
        Place((RectTransform)package.Button.Transform, new(0.5f, 0.5f), Vector2.Zero, new(240, 90));
        // The launch texts of the buttons, kept in the language when it switches.
        update.Label.SceneObject.AddComponent<LocalizedLabel>().SetTerm(LoadText.TermPrefix + nameof(TextMode.Label_Btn_Update));
        ignore.Label.SceneObject.AddComponent<LocalizedLabel>().SetTerm(LoadText.TermPrefix + nameof(TextMode.Label_Btn_Ignore));
        package.Label.SceneObject.AddComponent<LocalizedLabel>().SetTerm(LoadText.TermPrefix + nameof(TextMode.Label_Btn_Package));
        tip._btn_update = update.Button;
        tip._btn_ignore = ignore.Button;
        tip._btn_package = package.Button;

        // Holds the same buttons as the tip component plus their labels, so replacing a button
        // means updating both components.
        var style = root.SceneObject.AddComponent<LoadStyle>();
        style._btn_update = update.Button;
        style._btn_ignore = ignore.Button;
        style._btn_package = package.Button;
        style._label_update = update.Label;
        style._label_ignore = ignore.Label;
        style._label_package = package.Label;
        return root.SceneObject;
    }
}

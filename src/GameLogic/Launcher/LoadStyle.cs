/*
 * Writes the launch texts on the ignore, update and package buttons when the component wakes, and
 * can restyle those buttons from a table keyed by style and button kind. SetStyle looks up the
 * entries of one style and hands them to SetButtonStyle, which sets the text, visibility and
 * sibling position of each listed button. Buttons that a style does not list stay as they were.
 */
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace Launcher;

/// <summary>Labels and, when a style table is given, the visibility and order of the tip window's buttons.</summary>
public sealed class LoadStyle : Behaviour
{
    public Button? _btn_ignore;
    public Button? _btn_update;
    public Button? _btn_package;
    public Label? _label_ignore;
    public Label? _label_update;
    public Label? _label_package;

    /// <summary>Nothing fills the table in this game, so styled boxes keep the buttons their kind chose.</summary>
    public Dictionary<StyleEnum, Dictionary<BtnEnum, StyleItem>>? loadConfig;

    protected override void OnWake()
    {
        var texts = LoadText.Instance;
        if (_label_ignore is not null) _label_ignore.Text = texts.Label_Btn_Ignore;
        if (_label_update is not null) _label_update.Text = texts.Label_Btn_Update;
        if (_label_package is not null) _label_package.Text = texts.Label_Btn_Package;
    }

    public void SetStyle(StyleEnum type)
    {
        // The default style returns before the table check, so it changes no button and logs no
        // error even when loadConfig is null.
        if (type == StyleEnum.Style_Default) return;
        if (loadConfig is null)
        {
            Log.Error("LoadConfig is null");
            return;
        }
        if (!loadConfig.TryGetValue(type, out var items))
        {
            Log.Error($"LoadConfig, Can not find type:{type},please check it");
            return;
        }
        SetButtonStyle(items);
    }

    public void SetButtonStyle(Dictionary<BtnEnum, StyleItem> items)
    {
        foreach (var (kind, item) in items)
        {
            // Any kind other than BtnOK and BtnIgnore falls to the package button.
            var (button, label) = kind switch
            {
                BtnEnum.BtnOK => (_btn_update, _label_update),
                BtnEnum.BtnIgnore => (_btn_ignore, _label_ignore),
                _ => (_btn_package, _label_package),
            };
            // The text is set before the button check, so a label still gets its words when its
            // button is not assigned.
            if (label is not null) label.Text = item.Desc;
            if (button is null) continue;
            button.SceneObject.SetActive(item.Show);
            SetButtonPos(item.Align, button);
        }
    }

    /// <summary>
    /// The enum's numeric value is used as the index among siblings, so renumbering Alignment would
    /// reorder the buttons.
    /// </summary>
    public static void SetButtonPos(Alignment align, Button item) => item.Transform.SetSiblingIndex((int)align);
}

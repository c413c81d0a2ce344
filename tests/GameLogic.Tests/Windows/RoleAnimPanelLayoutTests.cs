/*
 * Measures the room window with both role panels open, in each supported language and at each
 * screen size. The window prefab is placed straight on the UI canvas, its panels are switched on
 * and their lists filled, and WindowLayoutProbe then reports what does not fit.
 */
using System.Numerics;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>
/// The room window's role panels, opened as a chosen role shows them (the options with a full page of icons,
/// the item list with its picture), fit every screen shape in every language, clear of the window's buttons.
/// </summary>
public sealed class RoleAnimPanelLayoutTests
{
    /// <summary>
    /// Two sizes at 16:9, then 4:3 as the narrowest shape and 20:9 as the widest.
    /// </summary>
    private static readonly Vector2[] Screens = [new(1280, 720), new(1920, 1080), new(1024, 768), new(2400, 1080)];

    [Fact]
    public void Both_panels_opened_with_full_strips_fit_the_screen_with_their_words_at_every_shape()
    {
        using var host = ShellHost.Create();
        host.Start();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var window = AssetService.Current.Instantiate("Common_Prefab_UIRoom", canvas)!;
        host.Step();
        var panel = window.GetComponentInChildren<RoleAnimPanel>(includeInactive: true)!;
        var items = window.GetComponentInChildren<RoleItemAnimPanel>(includeInactive: true)!;
        panel.SceneObject.SetActive(true);
        panel.roleAnimOptionGo!.SetActive(true);
        items.SceneObject.SetActive(true);
        var icon = AssetService.Current.LoadAsset<Platform.Rendering.Sprites.Sprite>("RoleAnim_Face_Happy")!;
        // Holds exactly one page of icons, as many as PageMaxItemNum. Showing it three times fills
        // three pages, which is why three page dots are expected at the end.
        var five = Enumerable.Range(0, RoleAnimListView.PageMaxItemNum).Select(_ => (RoleAnim)new RoleEmojiAnim { animName = "e", animIcon = icon }).ToList();
        panel.roleAnimListView!.Show([.. five, .. five, .. five]);
        panel.rolePreviewImage!.Sprite = icon;
        items.roleItemAnimListView!.Show([new RoleItemAnimGroup { itemIcon = icon, roleItemAnims = [.. five.Select(a => new RoleItemAnim { animName = "i", animIcon = icon })] }]);
        host.Step(2);

        var localization = LocalizationService.Current;
        // Faults are gathered over all languages and sizes and asserted once, so a single run
        // lists every combination that fails.
        var faults = new List<string>();
        foreach (var language in localization.SupportedLanguages)
        {
            localization.CurrentLanguage = language;
            // Labels are localized by hand, inactive ones included, so that their words are in the
            // new language before anything is measured.
            foreach (var label in window.GetComponentsInChildren<LocalizedLabel>(includeInactive: true)) label.Localize();
            foreach (var screen in Screens)
            {
                host.ScreenSize = screen;
                // The layout has to be rebuilt for the new size first, or the probe would read
                // rectangles from the previous screen.
                Canvas.ForceUpdateCanvases();
                faults.AddRange(WindowLayoutProbe.Faults(window, screen, []).Select(f => FormattableString.Invariant($"{language} {screen.X}x{screen.Y}: {f}")));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Three page dots under the strip, the first the current one.
        Assert.Equal(3, Enumerable.Range(0, panel.roleAnimListView.pagePointContent!.ChildCount).Count(i => panel.roleAnimListView.pagePointContent.GetChild(i).SceneObject.ActiveSelf));
    }
}

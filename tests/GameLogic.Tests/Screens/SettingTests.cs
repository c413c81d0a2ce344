/*
 * Drives the settings window with taps and slider values, and checks what reaches the audio
 * module, the preferences, the language service, the quality manager and the page opener. Tests
 * that need the window get it from Open, find its parts by path through ScreenInput, and settle
 * the fixture after a tap before they read the result. The quality theory calls QualityMarks
 * directly and opens no window. xUnit builds the class anew for each test, so each has its own
 * fixture, disposed at the end.
 */
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.Audio;
using Platform.Framework;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The settings window on the shipped game: volumes, language, quality, privacy and account deletion.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SettingTests : IDisposable
{
    private readonly GoodsFixture _f = new();

    [Theory]
    [InlineData(1.0f, new[] { true, false, false }, "Quality_Height")]
    [InlineData(0.7f, new[] { false, true, false }, "Quality_Middle")]
    [InlineData(0.5f, new[] { false, false, true }, "Quality_Low")]
    // Nothing matches: nothing marked, and the button names the first quality.
    [InlineData(0.6f, new[] { false, false, false }, "Quality_Height")]
    [InlineData(0.70000005f, new[] { false, true, false }, "Quality_Middle")]
    public void The_current_quality_marks_its_entry_by_approximate_equality(float quality, bool[] marked, string button)
    {
        // The marks stand in the order high, middle, low, for 1, 0.7 and 0.5. 0.70000005 is the
        // float next to 0.7, so a plain == would leave it unmarked, while 0.6 is too far from both
        // neighbours to match.
        var (marks, term) = UISetting.QualityMarks(quality);
        Assert.Equal(marked, marks);
        Assert.Equal(button, term);
    }

    /// <summary>
    /// The host steps first because the test runner puts its own context around the test body, and
    /// a step hands the thread back to the game. Settling afterwards lets the window finish opening
    /// before it is looked up.
    /// </summary>
    private UISetting Open()
    {
        _f.Shell.Host.Step();
        _f.UI.ShowUI<UISetting>();
        _f.Settle();
        return _f.Window<UISetting>()!;
    }

    /// <summary>
    /// Searches below the part for the label, where ScreenInput.TextOf expects it on the part
    /// itself.
    /// </summary>
    private static string ButtonText(UISetting window, string path) =>
        ScreenInput.Part(window, path).SceneObject.GetComponentInChildren<Label>()!.Text;

    /// <summary>An open list lies inside the window and over none of its switches or buttons but the ones it drops over from its own row down.</summary>
    [Theory]
    [InlineData("m_btnLanguage", "m_scrollLanguage")]
    [InlineData("m_btnQuality", "m_scrollQuality")]
    public void An_open_list_drops_under_its_button_clear_of_the_automatic_quality_switch(string button, string list)
    {
        var window = Open();
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, button));
        _f.Settle();
        // One camera serves all the rectangles, so they can be compared in screen pixels wherever
        // the parts hang in the window.
        Platform.Mathematics.Rect Screen(string path) => UICoordinates.ScreenRectOf(ScreenInput.Part(window, path), UIModule.Instance.UICamera);
        var open = Screen(list);
        Assert.True(ScreenInput.Part(window, list).SceneObject.ActiveInHierarchy);
        Assert.False(open.Overlaps(Screen("m_toggleQuality")), $"{list} {open} lies over the automatic switch {Screen("m_toggleQuality")}");
        Assert.False(open.Overlaps(Screen("m_btnDeleteAccount")), $"{list} {open} lies over the delete button");
        var panel = Screen("Panel");
        Assert.True(open.X >= panel.X && open.XMax <= panel.XMax && open.Y >= panel.Y && open.YMax <= panel.YMax, $"{list} {open} outside the window {panel}");
        // Screen y grows upward, so the list's upper edge must not pass the button's lower edge;
        // one pixel is allowed for rounding.
        Assert.True(open.YMax <= Screen(button).Y + 1f, $"{list} {open} does not drop under {button}");
    }

    [Fact]
    public void The_volume_sliders_act_at_once_and_the_preferences_change_only_when_the_window_goes()
    {
        var audio = ModuleRegistry.Current.Get<AudioModule>()!;
        // 0.15 differs from the 0.8 set below, so finding it again after the slider moved proves
        // that the move wrote no preference.
        Preferences.Current.SetFloat(UISetting.MusicVolumeKey, 0.15f);
        var window = Open();
        var music = ScreenInput.Part(window, "m_sliderMusic").SceneObject.GetComponent<Slider>()!;
        // The slider starts from the volume the audio module plays at, compared to three decimals.
        Assert.Equal(audio.MusicVolume, music.Value, 3);
        music.Value = 0.8f;
        ScreenInput.Part(window, "m_sliderAudio").SceneObject.GetComponent<Slider>()!.Value = 0.3f;
        Assert.Equal((0.8f, 0.3f), (audio.MusicVolume, audio.SoundVolume));
        Assert.Equal(0.15f, Preferences.Current.GetFloat(UISetting.MusicVolumeKey));

        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "m_btnClose"));
        _f.Settle();
        Assert.False(_f.UI.HasWindow<UISetting>());
        // Closing the window is what stores both volumes.
        Assert.Equal((0.8f, 0.3f), (Preferences.Current.GetFloat(UISetting.MusicVolumeKey), Preferences.Current.GetFloat(UISetting.SoundVolumeKey)));
    }

    [Fact]
    public void Choosing_a_language_switches_at_once_and_every_shown_label_follows()
    {
        var window = Open();
        Assert.Equal("English", ButtonText(window, "m_btnLanguage"));
        Assert.Equal("Settings", ScreenInput.TextOf(window, "Title"));
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "m_btnLanguage"));
        _f.Settle();
        Assert.True(ScreenInput.Part(window, "m_scrollLanguage").SceneObject.ActiveSelf);
        // Each language is listed under its own name, whatever language is current.
        Assert.Equal(["English", "简体中文"], window.LanguageItems.Select(i => i.text!.Text));
        Assert.Equal([true, false], window.LanguageItems.Select(i => i.IsSelected));

        // The second entry is Chinese; its tap must switch the language and also fold the list
        // away.
        ScreenInput.Tap(_f.Shell.Host, (Platform.UI.RectTransform)window.LanguageItems[1].Transform);
        _f.Settle();
        Assert.Equal("zh-Hans", LocalizationService.Current.CurrentLanguage);
        Assert.False(ScreenInput.Part(window, "m_scrollLanguage").SceneObject.ActiveSelf);
        // The window was opened in English and is not reopened, so these labels prove that shown
        // text is translated in place.
        Assert.Equal(("简体中文", "设置", "音乐"), (ButtonText(window, "m_btnLanguage"), ScreenInput.TextOf(window, "Title"), ScreenInput.TextOf(window, "MusicLabel")));
        Assert.Equal([false, true], window.LanguageItems.Select(i => i.IsSelected));
    }

    [Fact]
    public void Choosing_a_quality_applies_and_keeps_it_and_the_button_names_it()
    {
        var window = Open();
        // Starting from 1 makes sure that the 0.5 found later comes from the tap on the third
        // entry.
        QualityManager.Instance.ApplyQuality(1f, false);
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "m_btnQuality"));
        _f.Settle();
        Assert.Equal(["High", "Medium", "Low"], window.QualityItems.Select(i => i.text!.Text));
        ScreenInput.Tap(_f.Shell.Host, (Platform.UI.RectTransform)window.QualityItems[2].Transform);
        _f.Settle();
        Assert.Equal(0.5f, QualityManager.Instance.CurrentQuality);
        // The choice is stored while the window is still open, unlike the volumes, which wait for
        // it to close.
        Assert.Equal(0.5f, Preferences.Current.GetFloat(QualityManager.QualityKey));
        Assert.Equal("Low", ButtonText(window, "m_btnQuality"));
        Assert.Equal([false, false, true], window.QualityItems.Select(i => i.IsSelected));
    }

    [Fact]
    public void The_privacy_text_shows_only_when_required_and_deleting_the_account_asks_first()
    {
        var opened = new List<string>();
        _f.Shell.Host.Step();
        // The opener is replaced by one that records the address and reports success, so no page
        // opens during the test.
        ExternalPages.Opener = url => { opened.Add(url); return true; };
        var window = Open();
        Assert.False(ScreenInput.Part(window, "m_btnAdsPrivateShow").SceneObject.ActiveSelf);

        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "m_btnDeleteAccount"));
        _f.Settle();
        var confirm = _f.Window<UIConfirm>()!;
        // The hint key shows that the open dialog is the deletion question and no other.
        Assert.Equal(UISetting.DeleteAccountHintKey, confirm.LocalizeHintTermKey);
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(confirm, "ButtonGroup/m_btnCancel"));
        _f.Settle();
        // Cancelling must open nothing; the same question is then asked again and confirmed, which
        // leaves exactly one address in the list.
        Assert.Empty(opened);
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(window, "m_btnDeleteAccount"));
        _f.Settle();
        ScreenInput.Tap(_f.Shell.Host, ScreenInput.Part(_f.Window<UIConfirm>()!, "ButtonGroup/m_btnConfirm"));
        _f.Settle();
        Assert.Equal(["https://example.com/sandbox/account/delete"], opened);
    }

    public void Dispose() => _f.Dispose();
}

/*
 * Checks how the localization service finds terms, picks its language at start, keeps a switch in
 * the preferences and feeds labels on screen. The constructor writes two small language files to a
 * temporary folder, and tests that need words pass that folder to Configure. Tests about starting
 * build extra hosts with a preferences object over a file in the same folder, so a later host can
 * read what an earlier one saved. Label tests go through LocalizedLabel, which puts the translated
 * words into the Label beside it.
 */
using Platform.Core;
using Platform.Device;
using Platform.Framework;
using Platform.Hosting;
using Platform.Storage;
using Platform.UI;

namespace Platform.Tests.Framework;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A folder per test instance, so language and preference files of different tests do not mix.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "en.json"), """{ "Hint_Success": "Success!", "Hint_Count": "{0} left" }""");
        // Hint_Count is left out on purpose: the gap shows what a term does that exists in one
        // language only.
        File.WriteAllText(Path.Combine(_folder, "zh-Hans.json"), """{ "Hint_Success": "成功！" }""");
    }

    public void Dispose()
    {
        // The host goes first, so the folder still exists while the game shuts down.
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Terms_resolve_in_the_current_language_and_a_missing_term_answers_none()
    {
        var loc = ModuleRegistry.For(_host.Runtime).GetRequired<LocalizationService>();
        loc.Configure(new LocalizationSettings(_folder, "en", ["en", "zh-Hans"]));
        var changes = new List<string>();
        loc.LanguageChanged += changes.Add;

        Assert.Equal("Success!", loc.GetTranslation("Hint_Success"));
        Assert.Equal("{0} left", loc.GetTranslation("Hint_Count"));
        Assert.Null(loc.GetTranslation("No_Such_Term"));

        loc.CurrentLanguage = "zh-Hans";
        Assert.Equal("成功！", loc.GetTranslation("Hint_Success"));
        // English has this term, yet the answer is null: there is no fallback to the default
        // language.
        Assert.Null(loc.GetTranslation("Hint_Count"));
        Assert.False(loc.TryGetTranslation("Hint_Count", out _));
        // One entry for the one switch; the handler was attached after Configure, so the starting
        // language is not in the list.
        Assert.Equal(["zh-Hans"], changes);

        // "fr" is not among the configured languages. The setter throws and the current language
        // stays as it was.
        Assert.Throws<FrameworkException>(() => loc.CurrentLanguage = "fr");
        Assert.Equal("zh-Hans", loc.CurrentLanguage);
    }

    /// <summary>
    /// A kept language wins over the system when it is supported, and a kept "fr" is passed over in
    /// favour of the system. Chinese locales of either region give zh-Hans and other systems give
    /// en. The zu_ZA row guards against matching on the first letter alone.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "", "zh-Hans")]
    [InlineData("zh_TW", "", "zh-Hans")]
    [InlineData("zh", "", "zh-Hans")]
    [InlineData("en_US.UTF-8", "", "en")]
    [InlineData("de_DE.UTF-8", "", "en")]
    [InlineData("zu_ZA", "", "en")]
    [InlineData("C", "", "en")]
    [InlineData("", "", "en")]
    [InlineData("zh_CN.UTF-8", "en", "en")]
    [InlineData("en_US", "zh-Hans", "zh-Hans")]
    [InlineData("zh_CN", "fr", "zh-Hans")]
    public void The_first_start_follows_the_system_language_and_later_starts_the_kept_one(string system, string kept, string expected)
    {
        var prefsPath = Path.Combine(_folder, Preferences.FileName);
        // An empty value stands for a first start with nothing stored. Otherwise a separate
        // Preferences object saves the value, so the one below has to read it from the file.
        if (kept.Length > 0)
        {
            var stored = new Preferences(prefsPath);
            stored.SetString(LocalizationService.LanguageKey, kept);
            stored.Save();
        }
        var prefs = new Preferences(prefsPath);
        using var host = new HeadlessHost(rt =>
        {
            // Locale and preferences are set in the host's setup callback, because the service
            // chooses its language from them and must find them when it is created.
            SystemLocale.Use(rt, system);
            rt.SetService(prefs);
        });
        var loc = ModuleRegistry.For(host.Runtime).GetRequired<LocalizationService>();
        Assert.Equal(expected, loc.CurrentLanguage);
        // The choice is written back, so with "zh_CN" and a kept "fr" the stored value becomes
        // zh-Hans.
        Assert.Equal(expected, prefs.GetString(LocalizationService.LanguageKey));
    }

    [Fact]
    public void A_switch_is_kept_for_the_next_start_and_shown_labels_take_the_new_words()
    {
        var prefsPath = Path.Combine(_folder, Preferences.FileName);
        var prefs = new Preferences(prefsPath);
        using (var host = new HeadlessHost(rt => rt.SetService(prefs)))
        {
            var loc = ModuleRegistry.For(host.Runtime).GetRequired<LocalizationService>();
            loc.Configure(new LocalizationSettings(_folder, "en", ["en", "zh-Hans"]));
            var label = SceneObject.Create<RectTransform>("Label").AddComponent<Label>();
            label.SceneObject.AddComponent<LocalizedLabel>().SetTerm("Hint_Success");
            host.Step();
            Assert.Equal("Success!", label.Text);

            loc.CurrentLanguage = "zh-Hans";
            // No step lies between the switch and this check: a shown label changes within the
            // setter.
            Assert.Equal("成功！", label.Text);
            // The switch back to English happens while the label is inactive, so it must catch up
            // when it is enabled again.
            label.SceneObject.SetActive(false);
            loc.CurrentLanguage = "en";
            label.SceneObject.SetActive(true);
            Assert.Equal("Success!", label.Text);
            // Ends on the language that is not the default, so the next host cannot pass by merely
            // falling back to en.
            loc.CurrentLanguage = "zh-Hans";
            prefs.Save();
        }
        // A new Preferences object reads the saved file, and Configure is not called: the language
        // comes from the stored value alone.
        using var next = new HeadlessHost(rt => rt.SetService(new Preferences(prefsPath)));
        Assert.Equal("zh-Hans", ModuleRegistry.For(next.Runtime).GetRequired<LocalizationService>().CurrentLanguage);
    }

    /// <summary>
    /// A window made during a frame is drawn in that frame before its labels start: the label must carry
    /// its words from the moment it is enabled, whether the term came before or after.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_label_carries_its_words_as_soon_as_it_is_enabled_before_it_starts(bool termBeforeEnabled)
    {
        var loc = ModuleRegistry.For(_host.Runtime).GetRequired<LocalizationService>();
        loc.Configure(new LocalizationSettings(_folder, "en", ["en", "zh-Hans"]));
        var window = SceneObject.Create<RectTransform>("Window");
        // With termBeforeEnabled the window starts inactive, so the label below it is not enabled
        // until SetActive(true). Otherwise the label is enabled as soon as it is added, before it
        // has a term.
        window.SetActive(!termBeforeEnabled);
        var label = SceneObject.Create<RectTransform>("Label", window.Transform).AddComponent<Label>();
        var localized = label.SceneObject.AddComponent<LocalizedLabel>();
        localized.SetTerm("Hint_Success");
        // While disabled the label shows the raw term; when already enabled it shows the
        // translation at once.
        Assert.Equal(termBeforeEnabled ? "Hint_Success" : "Success!", label.Text);
        window.SetActive(true);
        // No frame has run, so the words can only have come from enabling or from SetTerm, not
        // from the start of the component.
        Assert.False(localized.Started);
        Assert.Equal("Success!", label.Text);
        // A term without a translation is shown as its own key, replacing the earlier words.
        localized.SetTerm("No_Such_Term");
        Assert.Equal("No_Such_Term", label.Text);
    }
}

/*
 * Connects the settings controls to the audio, localization, quality and consent services.
 * ScriptGenerator finds the controls, fetches the services, attaches the handlers and lastly calls
 * FillUI to show the current values. Changes take effect at once through the handlers, while the
 * volumes reach the preferences only in OnDispose. The language and quality lists work alike:
 * Entries provides enough rows, each row is given its index, and a click uses that index to look
 * up the value, move the selection mark, update the button and fold the list away.
 */
using GameLogic.Module.Data;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The settings: music and sound volumes (written to the preferences when the window goes), the
/// language and quality lists, automatic quality, the privacy options when the consent platform
/// requires them, and the account deletion page behind its confirmation.
/// </summary>
[Window(UILayer.UI, "Common_Prefab_UISetting", false, 10)]
public sealed class UISetting : UIWindow
{
    public const string MusicVolumeKey = "Setting.MusicVolume";
    public const string SoundVolumeKey = "Setting.SoundVolume";
    public const string DeleteAccountHintKey = "Delete_Account_Hint";
    public const string LanguageTermPrefix = "Language_";

    /// <summary>
    /// The position in this table is the row number in the quality list and the index
    /// OnClickQuality receives, so reordering it reorders the rows.
    /// </summary>
    private static readonly (string Key, float Value)[] QualityMap = [("Quality_Height", 1.0f), ("Quality_Middle", 0.7f), ("Quality_Low", 0.5f)];

    private Button? _btnClose;
    private Slider? _sliderMusic;
    private Slider? _sliderAudio;
    private Button? _btnLanguage;
    private Button? _btnQuality;
    private Toggle? _toggleQuality;
    private TextButton? _btnAdsPrivateShow;
    private ScrollRect? _scrollQuality;
    private ScrollRect? _scrollLanguage;
    private Button? _btnDeleteAccount;
    private AudioModule? _audioModule;
    private LocalizationService? _localizationModule;
    /// <summary>
    /// Runs parallel to _languageItems: row i stands for language i, and rows beyond its end are
    /// hidden.
    /// </summary>
    private List<string> _supportLanguageStrList = [];
    private readonly List<SettingListItem> _languageItems = [];
    private readonly List<SettingListItem> _qualityItems = [];

    public IReadOnlyList<SettingListItem> LanguageItems => _languageItems;

    public IReadOnlyList<SettingListItem> QualityItems => _qualityItems;

    protected override void ScriptGenerator()
    {
        _btnClose = FindChildComponent<Button>("m_btnClose");
        _sliderMusic = FindChildComponent<Slider>("m_sliderMusic");
        _sliderAudio = FindChildComponent<Slider>("m_sliderAudio");
        _btnLanguage = FindChildComponent<Button>("m_btnLanguage");
        _btnQuality = FindChildComponent<Button>("m_btnQuality");
        _toggleQuality = FindChildComponent<Toggle>("m_toggleQuality");
        _btnAdsPrivateShow = FindChildComponent<TextButton>("m_btnAdsPrivateShow");
        _scrollQuality = FindChildComponent<ScrollRect>("m_scrollQuality");
        _scrollLanguage = FindChildComponent<ScrollRect>("m_scrollLanguage");
        // The deletion control is wired here by the asset's own child, not by a child path of the window's parts.
        _btnDeleteAccount = FindChildComponent<Button>("m_btnDeleteAccount");
        var registry = ModuleRegistry.Current;
        _audioModule = registry.Get<AudioModule>();
        _localizationModule = registry.Get<LocalizationService>();

        _btnClose?.OnClickAction(Close);
        // Sliding changes the volume at once, and the module then holds the value that OnDispose
        // saves.
        _sliderMusic?.OnValueChanged.AddListener(v => { if (_audioModule is not null) _audioModule.MusicVolume = v; });
        _sliderAudio?.OnValueChanged.AddListener(v => { if (_audioModule is not null) _audioModule.SoundVolume = v; });
        _btnLanguage?.OnClickAction(() => Toggle(_scrollLanguage));
        _btnQuality?.OnClickAction(() => Toggle(_scrollQuality));
        _toggleQuality?.OnValueChanged.AddListener(on => QualityManager.Instance.SetAutoQualityEnabled(on));
        if (_btnAdsPrivateShow is not null) _btnAdsPrivateShow.ClickAction = ShowPrivacyOptions;
        _btnDeleteAccount?.OnClickAction(AskDeleteAccount);
        // Comes last because it reads the services and controls fetched above.
        FillUI();
    }

    private void FillUI()
    {
        // Set without notifying, so showing the stored values doesn't run the handlers and write
        // them back. With no audio module the sliders show full volume.
        _sliderMusic?.SetValueWithoutNotify(_audioModule?.MusicVolume ?? 1f);
        _sliderAudio?.SetValueWithoutNotify(_audioModule?.SoundVolume ?? 1f);
        _toggleQuality?.SetIsOnWithoutNotify(QualityManager.Instance.IsAutoQualityEnabled);
        FillLanguages();
        FillQualities();
        RefreshPrivacyButton();
    }

    private static void Toggle(ScrollRect? list) => list?.SceneObject.SetActive(!list.SceneObject.ActiveSelf);

    /// <summary>
    /// Collects the rows of a list, cloning its first child until there are at least as many as
    /// asked for. Surplus children are kept, so callers hide those they don't use. A missing list
    /// or one with no child to clone gives an empty result.
    /// </summary>
    private static List<SettingListItem> Entries(ScrollRect? list, int atLeast)
    {
        var items = new List<SettingListItem>();
        if (list?.Content is not { ChildCount: > 0 } content) return items;
        var first = content.GetChild(0).SceneObject;
        while (content.ChildCount < atLeast) SceneObject.Instantiate(first, content);
        // The entries stack down from the first, a little apart.
        float step = (first.Transform is RectTransform rect ? rect.SizeDelta.Y : 0f) + 8f;
        for (int i = 0; i < content.ChildCount; i++)
        {
            // Y goes down as the index grows: a first row 60 high makes the step 68, so the rows
            // sit at 0, -68 and -136. X is left alone.
            if (content.GetChild(i) is RectTransform entry) entry.AnchoredPosition = new System.Numerics.Vector2(entry.AnchoredPosition.X, -i * step);
            // A child without a SettingListItem still takes up a place in the stack but isn't
            // returned.
            if (content.GetChild(i).SceneObject.GetComponent<SettingListItem>() is { } item) items.Add(item);
        }
        return items;
    }

    private void FillLanguages()
    {
        string current = _localizationModule?.CurrentLanguage ?? "";
        ShowLanguageOnButton(current);
        // Copied before the rows are made, since its count decides how many are needed and clicks
        // index into it later.
        _supportLanguageStrList = [.. _localizationModule?.SupportedLanguages ?? []];
        _languageItems.Clear();
        _languageItems.AddRange(Entries(_scrollLanguage, _supportLanguageStrList.Count));
        for (int i = 0; i < _languageItems.Count; i++)
        {
            var item = _languageItems[i];
            bool used = i < _supportLanguageStrList.Count;
            // Switched both ways, so a row is shown when it has a language and hidden when it has
            // none.
            item.SceneObject.SetActive(used);
            if (!used) continue;
            string language = _supportLanguageStrList[i];
            // The row hands i back to OnClickLanguage, which looks the language up by it.
            item.Init(null, i, OnClickLanguage);
            // Each language is named in its own words, whatever the language shown now.
            if (item.text?.GetComponent<LocalizedLabel>() is { } localized) localized.SetTerm(LanguageTermPrefix + language);
            item.text?.GetComponent<LocalizedLabel>()?.Localize();
            item.SetSelected(language == current);
        }
    }

    private void OnClickLanguage(int index)
    {
        for (int i = 0; i < _languageItems.Count; i++) _languageItems[i].SetSelected(i == index);
        // The bound check matters because there can be more rows than languages.
        if (_localizationModule is not null && index < _supportLanguageStrList.Count) _localizationModule.CurrentLanguage = _supportLanguageStrList[index];
        // Read back from the service, so the button names the language it now holds rather than
        // the one asked for.
        ShowLanguageOnButton(_localizationModule?.CurrentLanguage ?? "");
        _scrollLanguage?.SceneObject.SetActive(false);
    }

    private void ShowLanguageOnButton(string language)
    {
        if (_btnLanguage?.SceneObject.GetComponentInChildren<LocalizedLabel>(true) is not { } label) return;
        label.SetTerm(LanguageTermPrefix + language);
        label.Localize();
    }

    /// <summary>Equal but for float rounding: a stored 0.7 reads back as the 0.7 of the table.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The quality terms marked for a quality value, and the term the button shows.</summary>
    public static (bool[] Marked, string ButtonTerm) QualityMarks(float current)
    {
        // For 0.7 only the middle entry is marked and the button shows Quality_Middle. A value
        // outside the table, such as 0.6, marks nothing; LastIndexOf then gives -1 and the button
        // falls back to the first term, Quality_Height.
        var marked = QualityMap.Select(q => Approximately(current, q.Value)).ToArray();
        int last = Array.LastIndexOf(marked, true);
        return (marked, QualityMap[last >= 0 ? last : 0].Key);
    }

    private void FillQualities()
    {
        _qualityItems.Clear();
        _qualityItems.AddRange(Entries(_scrollQuality, QualityMap.Length));
        // Rows beyond the table have no quality to offer, so they are hidden and get no click
        // handler.
        for (int i = QualityMap.Length; i < _qualityItems.Count; i++) _qualityItems[i].SceneObject.SetActive(false);
        var (marked, buttonTerm) = QualityMarks(QualityManager.Instance.CurrentQuality);
        // Bounded by both counts, because Entries can return fewer rows than asked for, even none.
        for (int i = 0; i < QualityMap.Length && i < _qualityItems.Count; i++)
        {
            var item = _qualityItems[i];
            item.SceneObject.SetActive(true);
            if (item.text?.GetComponent<LocalizedLabel>() is { } localized)
            {
                localized.SetTerm(QualityMap[i].Key);
                localized.Localize();
            }
            item.Init(null, i, OnClickQuality);
            item.SetSelected(marked[i]);
        }
        ShowQualityOnButton(buttonTerm);
    }

    private void OnClickQuality(int index)
    {
        for (int i = 0; i < _qualityItems.Count; i++) _qualityItems[i].SetSelected(i == index);
        // The index needs no check: FillQualities attaches this handler only to rows that have an
        // entry in QualityMap.
        QualityManager.Instance.ApplyQuality(QualityMap[index].Value, true);
        ShowQualityOnButton(QualityMap[index].Key);
        _scrollQuality?.SceneObject.SetActive(false);
    }

    private void ShowQualityOnButton(string term)
    {
        if (_btnQuality?.SceneObject.GetComponentInChildren<LocalizedLabel>(true) is not { } label) return;
        label.SetTerm(term);
        label.Localize();
    }

    /// <summary>
    /// Asked afresh on each read, because the answer may differ once the player has been through
    /// the privacy form.
    /// </summary>
    private static bool PrivacyOptionsRequired =>
        OutsideServices.Current.Consent.PrivacyOptionsRequirement == PrivacyOptionsRequirement.Required;

    private void RefreshPrivacyButton() => _btnAdsPrivateShow?.SceneObject.SetActive(PrivacyOptionsRequired);

    private void ShowPrivacyOptions() => AdMobConsentUtils.ShowPrivacyOptionsForm(error =>
    {
        if (!string.IsNullOrEmpty(error)) UIConfirm.Show(error, false, false, null);
        // The form can answer after this window has been closed, so the button is touched only
        // while the window's object is alive. An error is shown either way.
        if (EngineObject.IsAlive(gameObject)) RefreshPrivacyButton();
    });

    /// <summary>
    /// Nothing is deleted here: a confirmed answer opens the deletion page from the runtime config,
    /// and a refusal does nothing.
    /// </summary>
    private static void AskDeleteAccount() => UIConfirm.Show(DeleteAccountHintKey, true, false, (confirmed, _) =>
    {
        if (confirmed) ExternalPages.Open(LocalGameDataService.Instance.RuntimeConfig?.pages.accountDeletionPage);
    });

    protected internal override void OnDispose()
    {
        // Without the module there are no volumes to read, and the stored ones are left as they
        // are.
        if (_audioModule is null) return;
        var prefs = Preferences.Current;
        // Taken from the module rather than the sliders, so it works even if a slider wasn't
        // found. One Save after both values writes them together.
        prefs.SetFloat(SoundVolumeKey, _audioModule.SoundVolume);
        prefs.SetFloat(MusicVolumeKey, _audioModule.MusicVolume);
        prefs.Save();
    }

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}

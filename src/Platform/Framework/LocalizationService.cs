using System.Text.Json;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Framework;

/// <summary>
/// Term lookup in the current language. A missing term (or a missing table) answers none; callers
/// supply their own fallbacks. The language is kept in the preferences: the first start takes the
/// system's (a Chinese system gives "zh-Hans", every other "en"), and every later switch is kept.
/// </summary>
public sealed class LocalizationService : FrameworkModule
{
    /// <summary>The preferences key the chosen language is kept under.</summary>
    public const string LanguageKey = "Setting.Language";

    private LocalizationSettings _settings = LocalizationSettings.Default;
    private Dictionary<string, string> _terms = new(StringComparer.Ordinal);
    private string _language = "";
    private bool _keepChoice;

    public static LocalizationService Current => ModuleRegistry.Module<LocalizationService>();

    public event Action<string>? LanguageChanged;

    public IReadOnlyList<string> SupportedLanguages => _settings.SupportedLanguages;

    /// <summary>The current language code ("en", "zh-Hans"); setting it loads that language's table.</summary>
    public string CurrentLanguage
    {
        get => _language;
        set
        {
            if (value == _language) return;
            if (!_settings.SupportedLanguages.Contains(value))
                throw new FrameworkException($"Language '{value}' is not supported.");
            _language = value;
            _terms = LoadTable(value);
            if (_keepChoice) Preferences.Current.SetString(LanguageKey, value);
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>Starts in the kept language, or on the first start in the system's, and keeps choices from now on.</summary>
    protected internal override void OnInit()
    {
        var prefs = Preferences.Current;
        var kept = prefs.GetString(LanguageKey, "");
        var language = _settings.SupportedLanguages.Contains(kept) ? kept : LanguageOfSystem(SystemLocale.Of(Runtime), _settings);
        _keepChoice = true;
        Configure(_settings with { Language = language });
    }

    /// <summary>The supported language for a system locale: Chinese gives "zh-Hans", every other the settings' default.</summary>
    public static string LanguageOfSystem(string locale, LocalizationSettings settings)
    {
        bool chinese = locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || !char.IsLetter(locale[2]));
        return chinese && settings.SupportedLanguages.Contains("zh-Hans") ? "zh-Hans" : settings.Language;
    }

    /// <summary>Replaces the settings and switches to their language.</summary>
    public void Configure(LocalizationSettings settings)
    {
        _settings = settings;
        _language = "";
        CurrentLanguage = settings.Language;
    }

    /// <summary>The translation of <paramref name="term"/> in the current language, or none.</summary>
    public string? GetTranslation(string term) => _terms.TryGetValue(term, out var text) ? text : null;

    public bool TryGetTranslation(string term, out string text)
    {
        if (_terms.TryGetValue(term, out var found)) { text = found; return true; }
        text = "";
        return false;
    }

    private Dictionary<string, string> LoadTable(string language)
    {
        string path = Path.Combine(_settings.Folder, language + ".json");
        if (!File.Exists(path))
        {
            EngineLog.Warning($"Localization table '{path}' is missing; every term of '{language}' answers none.");
            return new(StringComparer.Ordinal);
        }
        try
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path));
            return new Dictionary<string, string>(table ?? [], StringComparer.Ordinal);
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"Localization table '{path}' cannot be read: {ex.Message}");
            return new(StringComparer.Ordinal);
        }
    }
}

using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// Term lookup in the current language. A missing term (or a missing table) answers none; callers
/// supply their own fallbacks.
/// </summary>
public sealed class LocalizationService : FrameworkModule
{
    private LocalizationSettings _settings = LocalizationSettings.Default;
    private Dictionary<string, string> _terms = new(StringComparer.Ordinal);
    private string _language = "";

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
            LanguageChanged?.Invoke(value);
        }
    }

    protected internal override void OnInit() => Configure(_settings);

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

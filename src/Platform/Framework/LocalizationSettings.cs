using Platform.Runtime;

namespace Platform.Framework;

/// <summary>
/// Where the term tables live and which languages exist. A table is "{Folder}/{code}.json": one
/// JSON object of term → translated text.
/// </summary>
public sealed record LocalizationSettings(string Folder, string Language, IReadOnlyList<string> SupportedLanguages)
{
    public static LocalizationSettings Default =>
        new(Path.Combine(Application.ContentPath, "Localization"), "en", ["en", "zh-Hans"]);
}

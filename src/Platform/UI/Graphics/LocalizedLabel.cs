using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Text;

namespace Platform.UI;

/// <summary>
/// A label (or a world text mesh) whose text comes from a localization term. Until localized it
/// holds the raw term, but it is localized as soon as it is enabled (and again at its start), so a
/// frame never draws the term: an object made after a frame's start pass is drawn in that frame
/// before it starts. Named parameters from a <see cref="LocalizationParameters"/> on the same
/// object replace "{[name]}" in the translation. A missing translation shows the term itself. While
/// enabled it follows the language: a switch shows the term's words in the new language.
/// </summary>
public sealed class LocalizedLabel : Behaviour
{
    private string _term = string.Empty;
    private LocalizationService? _listening;

    /// <summary>Looks up a term; null when missing. Defaults to the framework's localization service.</summary>
    public Func<string, string?>? TermLookup { get; set; }

    public string Term => _term;

    public Label? Target => GetComponent<Label>();

    /// <summary>Sets the term: its words at once while the label is enabled, else the raw term until it is.</summary>
    public void SetTerm(string term)
    {
        _term = term ?? string.Empty;
        Show(_term);
        if (_listening is not null) Localize();
    }

    /// <summary>Shows a literal text and forgets the term.</summary>
    public void SetText(string text)
    {
        _term = string.Empty;
        Show(text ?? string.Empty);
    }

    /// <summary>Looks the term up again and applies the parameters.</summary>
    public void Localize()
    {
        if (_term.Length == 0 || (Target is null && GetComponent<TextMesh>() is null)) return;
        var lookup = TermLookup ?? (static t => LocalizationService.Current.GetTranslation(t));
        var text = lookup(_term) ?? _term;
        if (GetComponent<LocalizationParameters>() is { } parameters)
            foreach (var (name, value) in parameters.Values)
                text = text.Replace("{[" + name + "]}", value, StringComparison.Ordinal);
        Show(text);
    }

    protected override void OnStart() => Localize();

    protected override void OnEnabled()
    {
        if (Platform.Runtime.GameRuntime.TryGetCurrent() is not { } runtime || ModuleRegistry.For(runtime).Get<LocalizationService>() is not { } service) return;
        _listening = service;
        service.LanguageChanged += OnLanguageChanged;
        // Before it is drawn: made during a frame, it is drawn in that frame before it starts; switched
        // off across a language change, it catches up when it shows again.
        Localize();
    }

    protected override void OnDisabled()
    {
        if (_listening is not null) _listening.LanguageChanged -= OnLanguageChanged;
        _listening = null;
    }

    private void OnLanguageChanged(string language) => Localize();

    private void Show(string text)
    {
        if (Target is { } label) label.Text = text;
        else if (GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
    }
}

using Platform.Core;
using Platform.Framework;

namespace Platform.UI;

/// <summary>
/// A label whose text comes from a localization term. Until localized it shows the raw term.
/// Named parameters from a <see cref="LocalizationParameters"/> on the same object replace
/// "{[name]}" in the translation. A missing translation shows the term itself.
/// </summary>
public sealed class LocalizedLabel : Behaviour
{
    private string _term = string.Empty;

    /// <summary>Looks up a term; null when missing. Defaults to the framework's localization service.</summary>
    public Func<string, string?>? TermLookup { get; set; }

    public string Term => _term;

    public Label? Target => GetComponent<Label>();

    /// <summary>Sets the term and shows it raw until <see cref="Localize"/> runs.</summary>
    public void SetTerm(string term)
    {
        _term = term ?? string.Empty;
        if (Target is { } l) l.Text = _term;
    }

    /// <summary>Shows a literal text and forgets the term.</summary>
    public void SetText(string text)
    {
        _term = string.Empty;
        if (Target is { } l) l.Text = text ?? string.Empty;
    }

    /// <summary>Looks the term up again and applies the parameters.</summary>
    public void Localize()
    {
        if (_term.Length == 0 || Target is not { } label) return;
        var lookup = TermLookup ?? (static t => LocalizationService.Current.GetTranslation(t));
        var text = lookup(_term) ?? _term;
        if (GetComponent<LocalizationParameters>() is { } parameters)
            foreach (var (name, value) in parameters.Values)
                text = text.Replace("{[" + name + "]}", value, StringComparison.Ordinal);
        label.Text = text;
    }

    protected override void OnStart() => Localize();
}

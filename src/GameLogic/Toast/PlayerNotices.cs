namespace GameLogic;

/// <summary>
/// Messages the player must read once a run, whichever part of the game finds the cause (storage that
/// cannot be written, a game server that did not start): held until start-up has shown the map, then
/// shown as long toasts. A message is said once per term, however often its cause comes back.
/// </summary>
public sealed class PlayerNotices
{
    private readonly List<string> _held = [];
    private readonly HashSet<string> _terms = new(StringComparer.Ordinal);
    private readonly List<string> _shown = [];
    private bool _ready;

    public static PlayerNotices Current => RuntimeLocal.Of<PlayerNotices>();

    /// <summary>The texts shown so far, in order.</summary>
    public IReadOnlyList<string> Shown => _shown;

    /// <summary>Says the term's text (formatted with <paramref name="args"/>) unless it was said already this run.</summary>
    public void Say(string term, string fallback, params object[] args)
    {
        if (!_terms.Add(term)) return;
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ToastManager.Term(term, fallback), args);
        if (_ready) Show(text);
        else _held.Add(text);
    }

    /// <summary>Start-up has shown the map: what was held is shown now, and later messages at once.</summary>
    public void StartupDone()
    {
        _ready = true;
        foreach (var text in _held) Show(text);
        _held.Clear();
    }

    private void Show(string text)
    {
        _shown.Add(text);
        ToastManager.ShowLong(text);
    }
}

using Platform.UI;

namespace GameLogic;

/// <summary>Shows a key that may or may not be a term: as itself first, then as the term's words when it is one.</summary>
public static class TermText
{
    public static void Show(LocalizedLabel? label, string key)
    {
        if (label is null) return;
        if (label.Target is { } text) text.Text = key;
        label.SetTerm(key);
        label.Localize();
    }
}

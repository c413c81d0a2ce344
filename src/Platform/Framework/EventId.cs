namespace Platform.Framework;

/// <summary>
/// Interns event texts as integer ids: 1, 2, 3... in the order texts are first requested, stable
/// for the process. Ids are compared only for equality and never stored.
/// </summary>
public static class EventId
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_texts = [];

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (s_gate)
        {
            if (s_ids.TryGetValue(text, out int id)) return id;
            s_texts.Add(text);
            id = s_texts.Count;
            s_ids.Add(text, id);
            return id;
        }
    }

    /// <summary>The text of an interned id (for messages); none for an id never handed out.</summary>
    public static string? TextOf(int id)
    {
        lock (s_gate) return id >= 1 && id <= s_texts.Count ? s_texts[id - 1] : null;
    }
}

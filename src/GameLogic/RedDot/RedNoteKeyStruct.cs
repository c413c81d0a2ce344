namespace GameLogic;

/// <summary>A red-dot key: a root name and its parameters, with the key text built on first use.</summary>
public sealed class RedNoteKeyStruct
{
    public readonly string Notify;
    public readonly List<ulong> ParamList;
    private string? _key;

    public RedNoteKeyStruct(string notify, IReadOnlyList<ulong> paramList)
    {
        Notify = notify;
        ParamList = [.. paramList];
    }

    /// <summary>The root name alone, or the root name and every parameter in decimal joined by "-".</summary>
    public string Key => _key ??= ParamList.Count == 0 ? Notify : Notify + "-" + string.Join("-", ParamList);

    public bool Matches(string notify, IReadOnlyList<ulong> paramList)
    {
        if (Notify != notify || ParamList.Count != paramList.Count) return false;
        for (int i = 0; i < paramList.Count; i++)
            if (ParamList[i] != paramList[i]) return false;
        return true;
    }
}

namespace GameLogic;

/// <summary>The interned key structures of one red-dot root.</summary>
public sealed class RedNoteStructDic
{
    private readonly List<RedNoteKeyStruct> _keyStructList = [];

    /// <summary>The key of (root, parameters), created and registered in <paramref name="keyConvertDic"/> when new.</summary>
    public string GetKey(string notify, IReadOnlyList<ulong> paramList, Dictionary<string, RedNoteKeyStruct> keyConvertDic)
    {
        foreach (var keyStruct in _keyStructList)
            if (keyStruct.Matches(notify, paramList)) return keyStruct.Key;
        var created = new RedNoteKeyStruct(notify, paramList);
        keyConvertDic[created.Key] = created;
        _keyStructList.Add(created);
        return created.Key;
    }
}

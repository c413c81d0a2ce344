namespace GameLogic;

/// <summary>A parent red-dot key and its child keys.</summary>
public sealed class RedNoteCheckMgr
{
    private readonly string m_ownerStr;
    private readonly List<string> m_childList = [];

    public RedNoteCheckMgr(string owner)
    {
        m_ownerStr = owner;
    }

    public RedNoteCheckMgr(string owner, IEnumerable<string> children) : this(owner)
    {
        foreach (var child in children) AddChild(child);
    }

    public string Owner => m_ownerStr;

    public IReadOnlyList<string> Children => m_childList;

    public bool AddChild(string childKey)
    {
        if (m_childList.Contains(childKey)) return false;
        m_childList.Add(childKey);
        return true;
    }

    public bool CheckChild(string childKey) => RedNoteMgr.Instance.GetNotifyValueByKey(childKey);

    /// <summary>
    /// Recomputes the parent from all its children: a counted child adds its count, an on/off child
    /// adds 1 while on; any child that shows a dot turns the parent's flag on.
    /// </summary>
    public void CheckChildRedNote()
    {
        var mgr = RedNoteMgr.Instance;
        if (mgr.GetValueItem(m_ownerStr) is not { } owner) return;
        int sum = 0;
        bool flag = false;
        foreach (var childKey in m_childList)
        {
            if (mgr.GetValueItem(childKey) is not { } child) continue;
            if (child.GetRedNoteType() == RedNoteType.WithNum)
            {
                int num = child.GetRedNotePointNum();
                sum += num;
                if (num > 0 || child.GetRedNoteState()) flag = true;
            }
            else if (child.GetRedNoteState())
            {
                sum += 1;
                flag = true;
            }
        }
        if (owner.GetRedNoteType() == RedNoteType.WithNum) mgr.SetNotifyKeyPointNum(m_ownerStr, sum);
        else mgr.SetNotifyKeyValue(m_ownerStr, flag);
    }
}

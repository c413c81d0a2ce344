using Platform.Core;

namespace GameLogic;

/// <summary>The state or count of one red-dot key and the marks bound to it.</summary>
public sealed class RedNoteValueItem
{
    private string m_key = "";
    private readonly HashSet<RedNoteBehaviour> m_redNoteDic = [];
    private bool m_state;
    private int m_pointNum;
    private RedNoteType m_noteType;
    private bool m_dirty;
    private bool m_tmpState;

    public string Key => m_key;

    public bool IsDirty => m_dirty;

    public bool PendingState => m_tmpState;

    public void Init(string key, RedNoteType type)
    {
        m_key = key;
        m_noteType = type;
    }

    public void AddRedNote(RedNoteBehaviour mark) => m_redNoteDic.Add(mark);

    public void RemoveRedNote(RedNoteBehaviour mark) => m_redNoteDic.Remove(mark);

    /// <summary>The pending state while one is waiting, else the state.</summary>
    public bool GetRedNoteState() => m_dirty ? m_tmpState : m_state;

    public int GetRedNotePointNum() => m_pointNum;

    public RedNoteType GetRedNoteType() => m_noteType;

    public void SetStateDirty(bool state)
    {
        m_tmpState = state;
        m_dirty = state != m_state;
    }

    /// <summary>Takes the pending state off, so it can be applied.</summary>
    public bool TakePending(out bool state)
    {
        state = m_tmpState;
        if (!m_dirty) return false;
        m_dirty = false;
        return true;
    }

    public bool SetRedNoteState(bool state)
    {
        if (m_state == state) return false;
        m_state = state;
        foreach (var mark in LiveMarks()) mark.SetRedNoteState(state);
        return true;
    }

    public bool SetRedNotePoint(int num)
    {
        if (m_pointNum == num) return false;
        m_pointNum = num;
        foreach (var mark in LiveMarks()) mark.SetRedNotePointNum(num);
        return true;
    }

    /// <summary>Hides every mark and resets state, pending state and dirty flag; the count stays.</summary>
    public void ClearRedNoteState(bool clearBehavior)
    {
        foreach (var mark in LiveMarks()) mark.SetRedNoteState(false);
        m_state = false;
        m_tmpState = false;
        m_dirty = false;
        if (clearBehavior) m_redNoteDic.Clear();
    }

    /// <summary>The bound marks whose object still exists; the others are dropped.</summary>
    private RedNoteBehaviour[] LiveMarks()
    {
        m_redNoteDic.RemoveWhere(mark => !EngineObject.IsAlive(mark) || !EngineObject.IsAlive(mark.SceneObject));
        return [.. m_redNoteDic];
    }
}

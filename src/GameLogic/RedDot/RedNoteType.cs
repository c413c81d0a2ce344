namespace GameLogic;

/// <summary>Whether a red-dot key is on/off or carries a count.</summary>
public enum RedNoteType
{
    Simple = 0,
    WithNum = 1,
}

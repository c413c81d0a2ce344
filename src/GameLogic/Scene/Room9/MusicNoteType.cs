namespace GameLogic.Scene.Room9;

/// <summary>The notes of the scale a percussion bar plays, stored as their numbers.</summary>
public enum MusicNoteType
{
    Do = 0,
    Re = 1,
    Mi = 2,
    Fa = 3,
    Sol = 4,
    La = 5,
    Si = 6,
}

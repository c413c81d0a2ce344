namespace Platform.Core;

[Flags]
public enum HideFlags
{
    None = 0,
    /// <summary>Not shown in the in-game hierarchy views.</summary>
    HideInHierarchy = 1,
    /// <summary>Skipped by the save-game store and never written with a scene.</summary>
    DontSave = 2,
    HideAndDontSave = HideInHierarchy | DontSave,
}

namespace Platform.Framework;

/// <summary>When the debugger window may be switched on.</summary>
public enum DebuggerWindowSetting
{
    AlwaysOpen = 0,
    OnlyOpenWhenDevelopment = 1,
    OnlyOpenInEditor = 2,
    AlwaysClose = 3,
}

namespace Procedure;

/// <summary>What the "debug.txt" marker switches on.</summary>
public readonly record struct DebugSwitch(bool Logging, bool DebuggerWindow)
{
    public const string MarkerFile = "debug.txt";

    /// <summary>
    /// Development builds log. A release build logs only when the marker lies in its private data folder;
    /// the marker in shared storage (the expansion-file folder's parent) anyone could create, so it counts for nothing.
    /// </summary>
    public static DebugSwitch Decide(bool developmentBuild, string persistentDataPath)
    {
        if (developmentBuild) return new(true, false);
        try
        {
            bool present = File.Exists(Path.Combine(persistentDataPath, MarkerFile));
            return new(present, false);
        }
        catch (Exception ex)
        {
            Console.WriteLine(ex);
            return new(false, false);
        }
    }
}

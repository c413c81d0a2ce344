namespace Platform.Assets;

/// <summary>
/// Where a package's files come from. Editor simulation runs as offline (this build has no editor);
/// web and custom are accepted and read like offline, since nothing in this build serves them.
/// </summary>
public enum AssetPlayMode
{
    EditorSimulation = 0,
    Offline = 1,
    Host = 2,
    Web = 3,
    Custom = 4,
}

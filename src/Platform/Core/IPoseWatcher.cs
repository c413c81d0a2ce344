namespace Platform.Core;

/// <summary>Told when a transform's world pose may have changed (it or an ancestor moved), so it need not poll.</summary>
internal interface IPoseWatcher
{
    void OnPoseChanged();
}

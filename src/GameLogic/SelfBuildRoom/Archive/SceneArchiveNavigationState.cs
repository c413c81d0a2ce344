using GameLogic.Data;

namespace GameLogic;

/// <summary>At most one pending request, between the windows of one game run, for the layout the archive window opens on.</summary>
public static class SceneArchiveNavigationState
{
    private sealed class Slot
    {
        public SceneArchiveFocusRequest? Pending;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    public static bool HasPendingRequest => State.Pending is not null;

    public static void RequestOpenRecommendedArchive(SceneArchiveData? archive) => Request(SceneArchiveListMode.Recommended, archive);

    public static void RequestOpenMineArchive(SceneArchiveData? archive) => Request(SceneArchiveListMode.Mine, archive);

    private static void Request(SceneArchiveListMode mode, SceneArchiveData? archive) =>
        State.Pending = archive is null ? null : new SceneArchiveFocusRequest(mode, archive.id, archive.orderNum, archive.slotIndex, archive.sceneKey, archive.previewUrl);

    /// <summary>Hands out the pending request and clears it; false with an empty request when none is pending.</summary>
    public static bool TryConsumePendingFocusRequest(out SceneArchiveFocusRequest request)
    {
        var pending = State.Pending;
        State.Pending = null;
        request = pending ?? default;
        return pending is not null;
    }
}

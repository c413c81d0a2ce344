namespace GameLogic;

/// <summary>Which layout the archive window should show first when it opens.</summary>
public readonly record struct SceneArchiveFocusRequest(SceneArchiveListMode mode, long archiveId, int orderNum, int slotIndex, string? sceneKey, string? previewUrl);

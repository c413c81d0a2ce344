/*
 * Builds the rows of the archive window, pairing a record with flags for the cell parts to show.
 * CreateRecommended takes goods, lock marks and title from SceneArchiveGoodsResolver, while
 * CreateMine offers time, upload and delete; whatever a factory does not set stays at its default,
 * so hidden.
 */
using GameLogic.Data;
using GameLogic.Goods;

namespace GameLogic;

/// <summary>One cell of the archive grid: the record and what its cell shows.</summary>
public sealed class SceneArchiveViewData
{
    public SceneArchiveData? archive;
    public SceneArchiveListMode mode;
    /// <summary>
    /// Stays null for own slots, which is why readers test it before showing a price or offering an
    /// unlock.
    /// </summary>
    public GoodsItemData? goodsItemData;
    public string displayTitle = "";
    public string displayTime = "";
    public bool showTitle;
    public bool showTime;
    /// <summary>
    /// The exception among the flags: it starts on, and both factories leave it so.
    /// </summary>
    public bool showPreview = true;
    public bool showUploadButton;
    public bool showDeleteButton;
    public bool showUnlockedIcon;
    public bool showUnlockCondition;

    public static SceneArchiveViewData CreateRecommended(SceneArchiveData? archive)
    {
        SceneArchiveGoodsResolver.TryGetUnlockDisplayState(archive, out var goods, out bool unlocked, out bool condition);
        return new SceneArchiveViewData
        {
            archive = archive,
            mode = SceneArchiveListMode.Recommended,
            goodsItemData = goods,
            showUnlockedIcon = unlocked,
            showUnlockCondition = condition,
            displayTitle = SceneArchiveGoodsResolver.ResolveDisplayTitle(archive),
            showTitle = !string.IsNullOrWhiteSpace(archive?.archiveName),
        };
    }

    /// <summary>
    /// A null record still gives a row, with an empty time text.
    /// </summary>
    public static SceneArchiveViewData CreateMine(SceneArchiveData? archive) => new()
    {
        archive = archive,
        mode = SceneArchiveListMode.Mine,
        displayTime = archive?.updateTime ?? "",
        showTime = true,
        showUploadButton = ResourceCodeFeatureManager.CanUploadSceneArchive(),
        showDeleteButton = true,
    };
}

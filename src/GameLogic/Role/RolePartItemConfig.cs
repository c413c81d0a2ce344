namespace GameLogic;

/// <summary>One part item: the layers of its loose item lying in a room and lifted, and the slot pictures it wears in.</summary>
public class RolePartItemConfig
{
    public string partItemId = "";
    public List<SpritePath> sceneImgList = [];
    public List<SpritePath> guaQiImgList = [];
    public List<RoleSlotItemIndex> slotItemList = [];

    /// <summary>A copy whose lists may be replaced without touching the shared configuration.</summary>
    public RolePartItemConfig Copy() => new()
    {
        partItemId = partItemId,
        sceneImgList = [.. sceneImgList],
        guaQiImgList = [.. guaQiImgList],
        slotItemList = [.. slotItemList],
    };
}

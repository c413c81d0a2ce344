namespace GameLogic;

/// <summary>The pictures of a loose part item: the layers lying in the room, hanging on a hook, and its slot pictures.</summary>
public class RolePartItemConfig
{
    public List<SpritePath> sceneImgList = [];
    public List<SpritePath> guaQiImgList = [];
    public List<RoleSlotItemIndex> slotItemList = [];

    /// <summary>A copy whose lists may be replaced without touching the shared configuration.</summary>
    public RolePartItemConfig Copy() => new()
    {
        sceneImgList = [.. sceneImgList],
        guaQiImgList = [.. guaQiImgList],
        slotItemList = [.. slotItemList],
    };
}

using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A room item of the room-builder menu.</summary>
public class BuildRoomDto : ThirdMenuDto
{
    public string? prefabPath;
    public string? uiImgPath;

    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, FileStem(prefabPath));
}

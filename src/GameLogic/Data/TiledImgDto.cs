using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A wallpaper or floor picture of the room-builder menu; <see cref="BuildRoomDto.uiImgPath"/> names it.</summary>
public sealed class TiledImgDto : BuildRoomDto
{
    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房贴图, FileStem(uiImgPath));
}

using GameLogic.Goods;

namespace GameLogic;

/// <summary>A wallpaper or floor picture of the create menu; <see cref="BuildRoomThirdMenuData.uiImgPath"/> names it.</summary>
public class TiledImgMenuData : BuildRoomThirdMenuData
{
    /// <summary>自建房贴图__ + the picture's file name without folders and extension.</summary>
    public override string GetGoodsKey() => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房贴图, Path.GetFileNameWithoutExtension(uiImgPath));
}

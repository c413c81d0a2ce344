using GameLogic.Goods;

namespace GameLogic;

/// <summary>A furniture cell of the create menu.</summary>
public class BuildRoomThirdMenuData
{
    /// <summary>The template of the object to create.</summary>
    public string prefabPath = "";
    /// <summary>The cell's icon; for a picture entry also the picture itself.</summary>
    public string uiImgPath = "";
    /// <summary>Display order, larger first.</summary>
    public int orderNum;
    /// <summary>Not empty for a paintable object.</summary>
    public List<ColorData> colorDataList = [];

    /// <summary>自建房物品__ + the template's file name without folders and extension.</summary>
    public virtual string GetGoodsKey() => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, Path.GetFileNameWithoutExtension(prefabPath));
}

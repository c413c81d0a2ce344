using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>A third-level menu entry; its kind is told by <see cref="type"/> (see <see cref="ThirdMenuDtoConverter"/>).</summary>
public abstract class ThirdMenuDto
{
    public string? type;
    public int orderNum;
    public bool canRemove;
    public int minSupportVersion;
    public List<ColorData> colorDataList = [];

    /// <summary>The goods key of what the entry offers, or none for kinds that are no goods.</summary>
    public virtual string? GetGoodsKey(string roleModelType) => null;

    /// <summary>A file name without folders and extension, as goods keys of room items use it.</summary>
    protected static string FileStem(string? path) => Path.GetFileNameWithoutExtension(path ?? "");
}

/// <summary>A role part of the dress-up menu.</summary>
public sealed class RolePartDto : ThirdMenuDto
{
    /// <summary>A role part type's member name.</summary>
    public string? partType;
    public string? partItemId;

    /// <summary>
    /// Answers whether a part type text names a part type and gives its member name. Until the roles'
    /// part-type table is wired in, a non-blank text stands for itself.
    /// </summary>
    public static Func<string?, string?> PartTypeName { get; set; } = text => string.IsNullOrEmpty(text) ? null : text;

    public override string? GetGoodsKey(string roleModelType) =>
        PartTypeName(partType) is { } name ? GoodsKeyHelper.ToGoodsKey(GoodsType.角色部位, roleModelType + "__" + name + "__" + partItemId) : null;
}

/// <summary>A built-in role applied as a suit.</summary>
public sealed class RoleSuitDto : ThirdMenuDto
{
    public string? suitId;

    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.角色, roleModelType + "__" + suitId);
}

public sealed class RoleModelDto : ThirdMenuDto
{
    public string? iconPath;
    public string? modelType;
    public float modelSizeScale;
    public string? bottomPartType;
    public string? bottomPartItemId;
}

public sealed class HeadBoneScaleDto : ThirdMenuDto
{
    public string? iconPath;
    public float headBoneScale;
}

public sealed class BodyBoneScaleDto : ThirdMenuDto
{
    public string? iconPath;
    public float bodyBoneScale;
}

/// <summary>A room item of the room-builder menu.</summary>
public class BuildRoomDto : ThirdMenuDto
{
    public string? prefabPath;
    public string? uiImgPath;

    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, FileStem(prefabPath));
}

/// <summary>A wallpaper or floor picture of the room-builder menu; <see cref="BuildRoomDto.uiImgPath"/> names it.</summary>
public sealed class TiledImgDto : BuildRoomDto
{
    public override string? GetGoodsKey(string roleModelType) => GoodsKeyHelper.ToGoodsKey(GoodsType.自建房贴图, FileStem(uiImgPath));
}

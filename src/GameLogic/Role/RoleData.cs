using System.Globalization;
using GameLogic.Goods;
using Platform.Json;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// A saved role: a built-in template, the player's copy of a built-in or non-player role, a player-made
/// role, or the working copy of the creation scene. Saved records come back as their concrete class
/// (<see cref="HumanRoleData"/> or <see cref="BabyRoleData"/>) when read as <see cref="RoleData"/>.
/// </summary>
public abstract class RoleData
{
    public const string RoleNameCustomPrefix = "RoleCustom_";
    public const string RoleNameInnerPrefix = "t_";
    public const string SaveKeySeparator = "__";

    /// <summary>Unique within the body model; player-made roles are "RoleCustom_" + number, built-in ones "t_" + number.</summary>
    public string roleName = "";
    public RoleModelType modelType;
    public float modelSizeScale = 1f;
    public RoleType roleType = RoleType.内置角色;
    /// <summary>At most one entry per part type is expected; lookups take the first of a type.</summary>
    public List<RolePartData> rolePartDataList = [];
    public int orderNum;

    /// <summary>The role's current preview picture, owned by the record: whoever replaces or drops it destroys the old one.</summary>
    [JsonSkip]
    public Texture2D? PreviewImg { get; set; }

    /// <summary>Set whenever the role's look changes; the stores write an unforced save only when it is set.</summary>
    [JsonSkip]
    public bool SceneUpdated { get; set; }

    /// <summary>Keys every role store, link and skin cache: the role name, "__", the model's member name.</summary>
    [JsonSkip]
    public string SaveKeyName => CreateSaveKeyName(modelType, roleName);

    public static string CreateSaveKeyName(RoleModelType modelType, string roleName) => roleName + SaveKeySeparator + modelType;

    /// <summary>Splits a key made by <see cref="SaveKeyName"/>; any other text throws.</summary>
    public static (RoleModelType modelType, string roleName) GetModelTypeAndRoleName(string saveKeyName)
    {
        if (!TryGetModelTypeAndRoleName(saveKeyName, out var modelType, out var roleName))
            throw new FormatException("Not a role save key: " + saveKeyName);
        return (modelType, roleName);
    }

    /// <summary>The same split for keys read from files: false, instead of an exception, for a text that is no save key.</summary>
    public static bool TryGetModelTypeAndRoleName(string? saveKeyName, out RoleModelType modelType, out string roleName)
    {
        modelType = default;
        roleName = "";
        var pieces = saveKeyName?.Split(SaveKeySeparator);
        if (pieces is not { Length: >= 2 } || !Enum.GetNames<RoleModelType>().Contains(pieces[1], StringComparer.Ordinal)) return false;
        (modelType, roleName) = (Enum.Parse<RoleModelType>(pieces[1]), pieces[0]);
        return true;
    }

    public static string GetRoleNameBySaveKeyName(string saveKeyName) => saveKeyName.Split(SaveKeySeparator)[0];

    /// <summary>The name after the highest custom number in use.</summary>
    public static string CreateNewCustomRoleName(int currentMaxCustomRoleIndex) =>
        RoleNameCustomPrefix + (currentMaxCustomRoleIndex + 1).ToString(CultureInfo.InvariantCulture);

    public static RoleData CreateRoleDataByModelType(RoleModelType modelType) => modelType switch
    {
        RoleModelType.Human => new HumanRoleData(),
        RoleModelType.Baby => new BabyRoleData(),
        _ => throw new ArgumentException("不支持的模型类型", nameof(modelType)),
    };

    /// <summary>The body model's template: in a room, or shown in screens.</summary>
    public string GetPrefabPath(bool isScene) =>
        string.Format(CultureInfo.InvariantCulture, isScene ? "Common_Prefab_{0}_Role" : "Common_Prefab_{0}_UIRole", modelType);

    public string GetRoleRandomCreateDbPath() =>
        string.Format(CultureInfo.InvariantCulture, "SceneRoleDressUp_Config_{0}_RoleRandomCreateDb", modelType);

    /// <summary>A built-in role and the suit that copies it share this key.</summary>
    public string GetGoodsKey() => GoodsKeyHelper.ToGoodsKey(GoodsType.角色, modelType + SaveKeySeparator + roleName);

    /// <summary>A copy with every persisted field in fresh records; the preview and the changed flag stay behind.</summary>
    public abstract RoleData DeepCopy();

    // The copy is written out field by field: it is taken whenever a role is read from a store, listed or
    // dressed, and a round trip through text cost twenty times as much. It keeps what a save keeps, nulls
    // included (a colour slot without a tiled pattern stays without one), and drops what a save drops:
    // the preview, the changed flag and loaded pattern sprites. A field added to a record is added here.

    /// <summary>Fills a fresh record of the concrete class with copies of this record's base fields.</summary>
    protected T CopyBaseInto<T>(T copy) where T : RoleData
    {
        copy.roleName = roleName;
        copy.modelType = modelType;
        copy.modelSizeScale = modelSizeScale;
        copy.roleType = roleType;
        copy.orderNum = orderNum;
        copy.rolePartDataList = CopyParts(rolePartDataList);
        return copy;
    }

    private static List<RolePartData> CopyParts(List<RolePartData> parts)
    {
        if (parts is null) return null!;
        var copy = new List<RolePartData>(parts.Count);
        foreach (var part in parts) copy.Add(part is null ? null! : CopyPart(part));
        return copy;
    }

    private static RolePartData CopyPart(RolePartData part)
    {
        var copy = new RolePartData
        {
            partType = part.partType,
            partItemIndex = part.partItemIndex,
            disableColor = part.disableColor,
            originData = part.originData?.DeepCopy(),
        };
        var colors = part.colorDataList;
        if (colors is null)
        {
            copy.colorDataList = null!;
            return copy;
        }
        var colorCopies = new List<ColorData>(colors.Count);
        foreach (var color in colors) colorCopies.Add(color is null ? null! : CopyColor(color));
        copy.colorDataList = colorCopies;
        return copy;
    }

    private static ColorData CopyColor(ColorData color) => new()
    {
        colorUiIndex = color.colorUiIndex,
        colorType = color.colorType,
        color1 = color.color1,
        color2 = color.color2,
        tiledSpritePath = color.tiledSpritePath is { } tiled ? new SpritePath { path = tiled.path } : null,
    };
}

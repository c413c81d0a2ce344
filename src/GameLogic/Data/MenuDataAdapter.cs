using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sprites;

namespace GameLogic.Data;

/// <summary>
/// Turns the catalogue's menu trees into the dress-up menu of a body model and the room builder's
/// create menu, loading the icons tied to the caller's object. Entries of the other menu's kinds and
/// entries of unknown kind are left out.
/// </summary>
public static class MenuDataAdapter
{
    public static RoleCreateMenuDb? ToRoleCreateMenuDb(BuildMenuData? data, RoleModelType modelType, SceneObject linkObject)
    {
        if (data == null) return null;
        var db = new RoleCreateMenuDb { selectedIcon = LoadSprite(linkObject, data.selectedIconPath) };
        foreach (var first in data.firstList)
            if (ToFirstMenuData(first, modelType, linkObject) is { } entry) db.firstList.Add(entry);
        return db;
    }

    public static FirstMenuData? ToFirstMenuData(FirstMenuDto? dto, RoleModelType modelType, SceneObject linkObject)
    {
        if (dto == null) return null;
        var entry = new FirstMenuData
        {
            name = ParseEnum<FirstMenuName>(dto.name),
            icon = LoadSprite(linkObject, dto.iconPath),
            selectedIcon = LoadSprite(linkObject, dto.selectedIconPath),
        };
        foreach (var second in dto.secondList)
            if (ToSecondMenuData(second, modelType, linkObject) is { } converted) entry.secondList.Add(converted);
        return entry;
    }

    public static SecondMenuData? ToSecondMenuData(SecondMenuDto? dto, RoleModelType modelType, SceneObject linkObject)
    {
        if (dto == null) return null;
        var entry = new SecondMenuData { name = ParseEnum<SecondMenuName>(dto.name), icon = LoadSprite(linkObject, dto.iconPath) };
        foreach (var third in dto.thirdList)
            if (ToThirdMenuData(third, modelType, linkObject) is { } converted) entry.thirdMenuDatas.Add(converted);
        return entry;
    }

    /// <summary>The model type does not change the conversion.</summary>
    public static ThirdMenuData? ToThirdMenuData(ThirdMenuDto? dto, RoleModelType modelType, SceneObject linkObject)
    {
        ThirdMenuData? entry;
        switch (dto)
        {
            case RolePartDto part:
                // A part type the game does not know would be offered as the base body, without its goods lock.
                if (!CatalogEnumText.TryParse<RolePartType>(part.partType, out var partType))
                {
                    Log.Warning("未知的部位类型: " + part.partType + " " + part.partItemId);
                    return null;
                }
                entry = new RolePartUIConfig { rolePartItemIndex = new RolePartItemIndex { partType = partType, partItemId = part.partItemId ?? "" } };
                break;
            case RoleModelDto model:
                entry = new RoleModelUIConfig
                {
                    icon = LoadSprite(linkObject, model.iconPath),
                    modelType = ParseEnum<RoleModelType>(model.modelType),
                    modelSizeScale = model.modelSizeScale,
                    rolePartItemIndex = new RolePartItemIndex { partType = ParseEnum<RolePartType>(model.bottomPartType), partItemId = model.bottomPartItemId ?? "" },
                };
                break;
            case HeadBoneScaleDto head:
                entry = new HeadBoneScaleUIConfig { icon = LoadSprite(linkObject, head.iconPath), headBoneScale = head.headBoneScale };
                break;
            case BodyBoneScaleDto body:
                entry = new BodyBoneScaleUIConfig { icon = LoadSprite(linkObject, body.iconPath), bodyBoneScale = body.bodyBoneScale };
                break;
            case RoleSuitDto suit:
                entry = new RoleSuitUIConfig { suitId = suit.suitId ?? "" };
                break;
            default:
                return null;
        }
        entry.canRemove = dto.canRemove;
        entry.orderNum = dto.orderNum;
        // The catalogue's own list: the colour picker works on copies in the worn part, never on these.
        entry.colorDataList = dto.colorDataList ?? [];
        return entry;
    }

    public static BuildRoomCreateMenuDb? ToBuildRoomCreateMenuDb(BuildMenuData? data, SceneObject linkObject)
    {
        if (data == null) return null;
        var db = new BuildRoomCreateMenuDb { selectedIcon = LoadSprite(linkObject, data.selectedIconPath) };
        foreach (var first in data.firstList)
            if (ToBuildRoomFirstMenuData(first, linkObject) is { } entry) db.firstList.Add(entry);
        return db;
    }

    public static BuildRoomFirstMenuData? ToBuildRoomFirstMenuData(FirstMenuDto? dto, SceneObject linkObject)
    {
        if (dto == null) return null;
        var entry = new BuildRoomFirstMenuData
        {
            name = dto.name ?? "",
            icon = LoadSprite(linkObject, dto.iconPath),
            selectedIcon = LoadSprite(linkObject, dto.selectedIconPath),
        };
        foreach (var second in dto.secondList)
            if (ToBuildRoomSecondMenuData(second, linkObject) is { } converted) entry.secondList.Add(converted);
        return entry;
    }

    public static BuildRoomSecondMenuData? ToBuildRoomSecondMenuData(SecondMenuDto? dto, SceneObject linkObject)
    {
        if (dto == null) return null;
        var entry = new BuildRoomSecondMenuData { name = dto.name ?? "", icon = LoadSprite(linkObject, dto.iconPath) };
        foreach (var third in dto.thirdList)
            if (ToBuildRoomThirdMenuData(third) is { } converted) entry.thirdMenuDatas.Add(converted);
        return entry;
    }

    /// <summary>A picture entry becomes a <see cref="TiledImgMenuData"/>; <c>canRemove</c> is not carried.</summary>
    public static BuildRoomThirdMenuData? ToBuildRoomThirdMenuData(ThirdMenuDto? dto)
    {
        if (dto is not BuildRoomDto room) return null;
        var entry = room is TiledImgDto ? new TiledImgMenuData() : new BuildRoomThirdMenuData();
        entry.prefabPath = room.prefabPath ?? "";
        entry.uiImgPath = room.uiImgPath ?? "";
        entry.orderNum = room.orderNum;
        entry.colorDataList = room.colorDataList ?? [];
        return entry;
    }

    /// <summary>The picture at an asset location, held until <paramref name="linkObject"/> is destroyed; none for no path.</summary>
    public static Sprite? LoadSprite(SceneObject linkObject, string? path) =>
        string.IsNullOrEmpty(path) ? null : AssetService.Current.LoadAsset<Sprite>(linkObject, path);

    /// <summary>The member named by its exact name or decimal value; an empty or unknown text gives the member of value 0.</summary>
    public static T ParseEnum<T>(string? value) where T : struct, Enum => CatalogEnumText.ParseOrDefault<T>(value);
}

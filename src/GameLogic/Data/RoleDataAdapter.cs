using Platform.Framework;

namespace GameLogic.Data;

/// <summary>Turns the catalogue's role templates of one body model into its table of built-in roles.</summary>
public static class RoleDataAdapter
{
    /// <summary>Roles by name; a later template of the same name replaces an earlier one.</summary>
    public static RolesDb ToRolesDb(IEnumerable<RoleDataDto?>? dtoList)
    {
        var db = new RolesDb();
        if (dtoList == null) return db;
        foreach (var dto in dtoList)
            if (ToRoleData(dto) is { } role) db.roleDataMap[role.roleName] = role;
        return db;
    }

    /// <summary>A human or baby record; a template of any other model is dropped with a warning.</summary>
    public static RoleData? ToRoleData(RoleDataDto? dto)
    {
        if (dto == null) return null;
        RoleData role;
        switch (dto.modelType)
        {
            case "Human":
                role = new HumanRoleData { headBoneScale = dto.headBoneScale, bodyBoneScale = dto.bodyBoneScale };
                break;
            case "Baby":
                role = new BabyRoleData { headBoneScale = dto.headBoneScale, bodyBoneScale = dto.bodyBoneScale };
                break;
            default:
                Log.Warning("未知的角色类型: " + dto.modelType);
                return null;
        }
        role.roleName = dto.roleName ?? "";
        role.modelType = ParseEnum<RoleModelType>(dto.modelType);
        role.roleType = ParseEnum<RoleType>(dto.roleType);
        role.modelSizeScale = dto.modelSizeScale;
        role.orderNum = dto.orderNum;
        foreach (var part in dto.rolePartDataList ?? [])
            if (ToRolePartData(part) is { } converted) role.rolePartDataList.Add(converted);
        return role;
    }

    /// <summary>None for a part whose type the game does not know: it would be worn as the base body.</summary>
    public static RolePartData? ToRolePartData(RolePartDataDto? dto)
    {
        if (dto == null) return null;
        if (!CatalogEnumText.TryParse<RolePartType>(dto.partType, out var partType))
        {
            Log.Warning("未知的部位类型: " + dto.partType + " " + dto.partItemIndex);
            return null;
        }
        var part = new RolePartData
        {
            partType = partType,
            partItemIndex = dto.partItemIndex ?? "",
            disableColor = dto.disableColor,
            // The catalogue's own list, as in the menus: readers copy built-in roles before changing them.
            colorDataList = dto.colorDataList ?? [],
        };
        if (dto.originData is { } origin)
            part.originData = new ItemOriginData
            {
                originType = ParseEnum<ItemOriginType>(origin.originType),
                originData = origin.originData ?? "",
                resetRetain = origin.resetRetain,
                originLinked = origin.originLinked,
            };
        return part;
    }

    /// <summary>The member named by its exact name or decimal value; an empty or unknown text gives the member of value 0.</summary>
    public static T ParseEnum<T>(string? value) where T : struct, Enum => CatalogEnumText.ParseOrDefault<T>(value);
}

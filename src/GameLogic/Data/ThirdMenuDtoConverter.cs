using Platform.Json;

namespace GameLogic.Data;

/// <summary>Reads third-level menu entries by their exact "type" text; other kinds read as none.</summary>
public sealed class ThirdMenuDtoConverter : KindSwitchReadConverter<ThirdMenuDto>
{
    protected override Type? ClassForKind(string kind) => kind switch
    {
        "RolePart" => typeof(RolePartDto),
        "RoleSuit" => typeof(RoleSuitDto),
        "RoleModel" => typeof(RoleModelDto),
        "HeadBoneScale" => typeof(HeadBoneScaleDto),
        "BodyBoneScale" => typeof(BodyBoneScaleDto),
        "BuildRoom" => typeof(BuildRoomDto),
        "TiledImg" => typeof(TiledImgDto),
        _ => null,
    };
}

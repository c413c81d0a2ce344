using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>A baby role; it carries head and body scales, but no proportion state follows from them.</summary>
public sealed class BabyRoleData : RoleData
{
    // Written after the base record's fields, as the record lists them.
    [JsonPropertyOrder(1)]
    public float headBoneScale = 1f;
    [JsonPropertyOrder(1)]
    public float bodyBoneScale = 1f;

    public BabyRoleData() => modelType = RoleModelType.Baby;

    public override RoleData DeepCopy() => CopyBaseInto(new BabyRoleData { headBoneScale = headBoneScale, bodyBoneScale = bodyBoneScale });
}

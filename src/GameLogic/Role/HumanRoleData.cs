using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>A human role; its head and body scales pick one of the body-proportion animation states.</summary>
public sealed class HumanRoleData : RoleData
{
    // Written after the base record's fields, as the record lists them.
    [JsonPropertyOrder(1)]
    public float headBoneScale = 1f;
    [JsonPropertyOrder(1)]
    public float bodyBoneScale = 1f;

    public HumanRoleData() => modelType = RoleModelType.Human;

    public override RoleData DeepCopy() => CopyBaseInto(new HumanRoleData { headBoneScale = headBoneScale, bodyBoneScale = bodyBoneScale });
}

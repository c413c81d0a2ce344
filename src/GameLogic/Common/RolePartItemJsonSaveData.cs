/*
 * Turns a worn role part into the saved form of a loose item, by parsing a fixed JSON template and
 * overwriting the fields that identify the part. The part's origin string supplies the item's
 * reference id, so an origin is generated first when the part has none. The id then goes to the
 * record and the JSON root, and the part and its origin go into the matching component.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Json;
using Platform.Storage;

namespace GameLogic;

/// <summary>The saved record of a loose role-part item lying in a room, made from a worn part.</summary>
public static class RolePartItemJsonSaveData
{
    public const string RolePartDataKey = "rolePartData";

    /// <summary>One loose role-part item object as the store writes it for the template "Item_RolePartItem".</summary>
    public const string RolePartItemJsonStr = """
        {
          "__ref": "7683029942681479680",
          "__template": { "id": "Item_RolePartItem", "refs": { "": "7683029942681479681" } },
          "__transform": "7683029942681479681",
          "name": "帽子t_13",
          "components": [
            {
              "__type": "Platform.Core.Transform",
              "__ref": "7683029942681479681",
              "__owner": "7683029942681479680",
              "parent": { "__ref": "-1" },
              "localPosition": { "x": -10.66, "y": -4.35, "z": 0 },
              "localRotation": { "x": 0, "y": 0, "z": 0, "w": 1 },
              "localScale": { "x": 1, "y": 1, "z": 1 },
              "siblingIndex": 6
            },
            {
              "__type": "GameLogic.RolePartItemController",
              "__ref": "7683029942681479682",
              "__owner": "7683029942681479680",
              "roleModelType": 0,
              "rolePartData": {
                "partType": 1,
                "partItemIndex": "t_13",
                "disableColor": false,
                "originData": { "originType": 0, "originData": "", "resetRetain": true, "originLinked": true },
                "colorDataList": []
              },
              "originData": { "originType": 0, "originData": "Room1__7683029942681479680", "resetRetain": true, "originLinked": true },
              "mainColor": { "r": 0, "g": 0, "b": 0, "a": 1 }
            },
            {
              "__type": "GameLogic.ItemDragChangeViewAction",
              "__ref": "7683029942681479683",
              "__owner": "7683029942681479680",
              "isShowDragView": false
            }
          ]
        }
        """;

    /// <summary>A record of the part as a loose item; none for a part that is not worn.</summary>
    public static ItemJsonSaveData? CreateRolePartJsonData(RolePartData rolePartData)
    {
        // Tested before anything else, so a part with no item index is left unchanged and uses up
        // no new id.
        if (string.IsNullOrEmpty(rolePartData.partItemIndex)) return null;
        // The generated origin is stored on the caller's object, so a later call with the same
        // part reuses its id. This branch needs a current ReferenceManager.
        if (rolePartData.originData is null || string.IsNullOrEmpty(rolePartData.originData.originData))
            rolePartData.originData = new ItemOriginData(ItemOriginType.装扮生成, "RolePart" + ItemOriginData.Separator + ReferenceManager.Current!.NewId());
        var origin = rolePartData.originData;
        // The second piece is the reference id: "RolePart", the separator and "42" give "42". An
        // origin without a separator gives an empty id.
        var pieces = origin.originData.Split(ItemOriginData.Separator);
        var record = new ItemJsonSaveData
        {
            goRefId = pieces.Length > 1 ? pieces[1] : "",
            originData = origin,
            goData = JsonNode.Parse(RolePartItemJsonStr)!.AsObject(),
        };
        record.goData[SaveFormat.ReferenceKey] = record.goRefId;
        // Picks the component by its key, not its position; in the template the Transform is
        // passed over and the second component matches.
        if (record.goData[SaveFormat.ComponentsKey] is JsonArray components)
            foreach (var component in components)
                if (component is JsonObject c && c.ContainsKey(RolePartDataKey))
                {
                    c[RolePartDataKey] = JsonSerializer.SerializeToNode(rolePartData, JsonLayer.Options);
                    // SaveDataUtils.ToRecord reads the origin from this component-level key, so it
                    // has to agree with the record's originData.
                    c[SaveDataUtils.OriginDataKey] = SaveDataUtils.FromOrigin(origin);
                    break;
                }
        return record;
    }
}

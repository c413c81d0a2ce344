using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The pond's shore: a wooden jetty at the water's edge whose boards take items, with the octopus and its
/// bowl sitting on it, and a grill that cooks the fish and food laid on it.
/// </summary>
public static class Room7Shore
{
    /// <summary>
    /// Builds under <paramref name="root"/> the jetty (its boards' underside at <paramref name="jettyAt"/>)
    /// with the octopus on it, and the grill standing on <paramref name="grillAt"/>.
    /// </summary>
    public static (FloorContainerArea Jetty, CookerController Grill) Build(Transform root, Vector2 jettyAt, Vector2 grillAt)
    {
        var jettyObj = RoomKit.Block("Jetty", Vector2.Zero, "Room7_Jetty", "建筑边界", root);
        // In front of the pond's water, so a drop over the boards lands on them, dry.
        jettyObj.Transform.LocalPosition = new Vector3(jettyAt, -0.5f);
        var jetty = jettyObj.AddComponent<FloorContainerArea>();
        Room7FishTemplates.Place(Room7FishTemplates.Octopus, root, jettyAt + new Vector2(-0.6f, 0.26f));

        var grillObj = RoomKit.Block("Grill", Vector2.Zero, "Room7_Grill", "物品层", root);
        grillObj.SetActive(false);
        grillObj.Transform.LocalPosition = new Vector3(grillAt, 0.2f);
        var rack = RoomKit.Surface<NormalContainerAreaPosition>("GrillRack", grillObj.Transform, new Vector2(0f, 0.72f), new Vector2(1.1f, 0.2f), ItemType.鱼类, ItemType.食物);
        DropTarget.Cover(grillObj, rack);
        // Laid food hangs under this spot: the grill burns while it holds something.
        var spot = new SceneObject("Spot", rack.Transform).Transform;
        spot.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var fire = RoomKit.Effect("Fire", grillObj.Transform, new Vector2(0f, 0.78f), new Color(1f, 0.55f, 0.15f, 1f), 0.12f, 18f, 0.6f, 0.5f, -0.2f, 0.35f);
        var smoke = RoomKit.Effect("Smoke", grillObj.Transform, new Vector2(0f, 1.05f), new Color(0.85f, 0.85f, 0.85f, 0.6f), 0.2f, 6f, 0.5f, 1.4f, -0.1f, 0.3f);
        var grill = grillObj.AddComponent<CookerController>();
        grill.cookers = [new CookerComponent { cookerPos = spot, fireObj = fire.SceneObject, smokeObj = smoke.SceneObject }];
        grillObj.SetActive(true);
        return (jetty, grill);
    }
}

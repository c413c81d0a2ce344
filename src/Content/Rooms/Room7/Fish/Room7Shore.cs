using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The pond's shore: a wooden jetty at the water's edge whose boards take items, with the octopus and its
/// bowl sitting on it, and a grill that cooks the fish and food laid on it.
/// </summary>
public static class Room7Shore
{
    /// <summary>Builds the jetty (boards' top at <paramref name="jettyAt"/>) and the grill (standing on <paramref name="grillAt"/>) under <paramref name="parent"/>.</summary>
    public static (FloorContainerArea Jetty, CookerController Grill) Build(Transform parent, Vector2 jettyAt, Vector2 grillAt)
    {
        var jettyObj = Room1.RoomKit.Block("Jetty", Vector2.Zero, "Room7_Jetty", "放置容器碰撞层", parent);
        jettyObj.Transform.LocalPosition = new Vector3(jettyAt, -0.5f);
        var jetty = jettyObj.AddComponent<FloorContainerArea>();
        var octopus = Room7FishTemplates.Place(Room7FishTemplates.Octopus, jettyObj.Transform, new Vector2(-0.4f, 0f));
        octopus.Transform.LocalPosition = new Vector3(-0.4f, 0.02f, 0f);

        var grillObj = Room1.RoomKit.Block("Grill", Vector2.Zero, "Room7_Grill", "物品层", parent);
        grillObj.Transform.LocalPosition = new Vector3(grillAt, -0.4f);
        grillObj.SetActive(false);
        var rack = new SceneObject("GrillRack", grillObj.Transform) { Layer = Platform.Core.Layers.NameToLayer("放置容器碰撞层") };
        rack.Transform.LocalPosition = new Vector3(0f, 0.86f, 0f);
        rack.AddComponent<Platform.Physics.BoxCollider2D>().Size = new Vector2(1.1f, 0.3f);
        var spot = rack.AddComponent<NormalContainerAreaPosition>();
        spot.canPlaceTypes = [ItemType.鱼类, ItemType.食物];
        // Laid food hangs under this spot: the grill burns while it holds something.
        var point = new SceneObject("Point", rack.Transform).Transform;
        point.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var fire = Room6.Room6Kit.Effect("Fire", grillObj.Transform, new Vector2(0f, 0.7f), new Color(1f, 0.55f, 0.15f, 1f), 0.12f, 18f, 0.6f, 0.5f, -0.2f, 0.35f);
        var smoke = Room6.Room6Kit.Effect("Smoke", grillObj.Transform, new Vector2(0f, 1f), new Color(0.85f, 0.85f, 0.85f, 0.6f), 0.2f, 6f, 0.5f, 1.4f, -0.1f, 0.3f);
        var grill = grillObj.AddComponent<CookerController>();
        grill.cookers = [new CookerComponent { cookerPos = point, fireObj = fire.SceneObject, smokeObj = smoke.SceneObject }];
        grillObj.SetActive(true);
        return (jetty, grill);
    }
}

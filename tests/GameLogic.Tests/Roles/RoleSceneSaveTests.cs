/*
 * Takes roles through the save and load of Room1 and checks which store their data lands in. The
 * constructor enters and loads the room, so a test starts with Root live, puts roles and cups
 * under it, and calls Leave to save and unload. It then reads the stored files and may call
 * Return, which rebuilds the room from them, so Return belongs after Leave. Two tests skip that
 * trip and call RuntimeRoleItemDatas directly.
 */
using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>Roles in a room are saved into the role stores, not the room's list, and come back with the room.</summary>
public sealed class RoleSceneSaveTests : RoleFixture
{
    /// <summary>
    /// Registration comes before Enter, which asks for the room by name, and the scene data is
    /// loaded last, into the entered room. Return repeats only the last two steps.
    /// </summary>
    public RoleSceneSaveTests()
    {
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1", RoomFixture.AuthorDefault("Room1").Bytes);
        RoomFixture.RegisterRoom(Host, "Room1");
        RoomFixture.Enter(Host, "Room1");
        SceneDataManager.Instance!.LoadSceneData("Room1");
    }

    /// <summary>
    /// Looked up on each use, not kept: Leave unloads the room, so a Transform taken before it must
    /// not be used after Return.
    /// </summary>
    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    /// <summary>
    /// The save is awaited before the unload starts, because it writes from objects that the unload
    /// takes away.
    /// </summary>
    private void Leave()
    {
        Host.Await(SceneDataManager.Instance!.SaveSceneData("Room1", true));
        Host.Await(Host.Runtime.Scenes.UnloadSceneAsync("Room1"));
        Host.Step();
    }

    private void Return()
    {
        RoomFixture.Enter(Host, "Room1");
        SceneDataManager.Instance!.LoadSceneData("Room1");
        Host.Step();
    }

    /// <summary>
    /// Reads the stored room file, not the live scene, so it shows what the save wrote. The file
    /// must exist: call it after Leave.
    /// </summary>
    private static List<string> SceneListNames() =>
        SaveDataUtils.LoadSceneData("Room1", SceneDataManager.Store.LoadBytes("SceneData/Room1.json")!).Items.Values
            .Select(r => r.goData["name"]!.ToString()).ToList();

    [Fact]
    public void A_placed_role_is_saved_to_the_role_stores_and_comes_back_with_its_cup_and_its_record()
    {
        var amy = Human("t_7", RoleType.Npc);
        var role = PlaceRole(Root, amy);
        var cup = RoomFixture.PlaceCup(Hand(role), new Vector3(1, 1, 0), "Room2__21");
        Links.AddLink(role.roleDataController!, "Room1", RoleLinkType.Scene);
        // Without this flag no record is written: t_4 in the unchanged role test leaves it unset,
        // and InnerRoleDataFile stays empty there.
        amy.SceneUpdated = true;
        amy.modelSizeScale = 0.7f;

        Leave();
        // The save key is the role name, two underscores and the model type, so t_7 becomes
        // t_7__Human in the stores checked here.
        Assert.DoesNotContain("t_7__Human", SceneListNames());
        Assert.Equal(["t_7__Human"], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        Assert.Equal(["t_7__Human"], Keys(RuntimeRoleDatas.InnerRoleDataFile));
        Assert.Equal(["t_7__Human"], new RuntimeRoleLinkData().Links.Keys);

        Return();
        var back = Assert.Single(Root.SceneObject.GetComponentsInChildren<RoleController>());
        var data = back.GetComponent<RoleDataController>()!.roleData!;
        Assert.Equal(("t_7", 0.7f), (data.roleName, data.modelSizeScale));
        var held = Assert.Single(Hand(back).SceneObject.GetComponentsInChildren<BaseItemController>());
        Assert.Equal("Room2__21", held.originData.originData);
        Assert.Equal(new Vector3(1, 1, 0), held.Transform.Position);
        Assert.Equal("t_7", Assert.Single(SceneDataManager.Instance!.NpcRoleDatas).roleName);
    }

    /// <summary>
    /// Makes the role fail when it is told to let go of an item, whatever the reason or item
    /// passed.
    /// </summary>
    private sealed class StuckRole : RoleController
    {
        public override void StopActiveItemInteraction(RoleItemInteractionStopReason reason, BaseItemController? item = null) =>
            throw new InvalidOperationException("the held item cannot be let go");
    }

    [Fact]
    public void A_role_whose_animator_cannot_be_prepared_still_saves_what_it_carries()
    {
        // The role is put together by hand so that its controller is StuckRole, whose override
        // throws.
        var obj = new SceneObject("t_8__Human", Root);
        obj.AddComponent<SavedTemplateMarker>().templateId = RoleTemplate;
        obj.AddComponent<AutoSaveMarker>();
        var holder = obj.AddComponent<RoleDataController>();
        holder.roleData = Human("t_8", RoleType.Npc);
        obj.AddComponent<StuckRole>();
        ReferenceManager.Current!.GetOrRegister(obj);
        var hand = new SceneObject("hand", obj.Transform);
        RoomFixture.PlaceCup(hand.Transform, Vector3.Zero, "Room2__30");
        Host.Step();

        Host.Await(RuntimeRoleItemDatas.SaveRoleItemDatas(holder, null));

        Assert.Equal(["t_8__Human"], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        // The role's own object and the cup in its hand.
        Assert.Equal(2, RuntimeRoleItemDatas.LoadRoleItemDatas("t_8__Human", false).Count);
    }

    [Fact]
    public void A_model_stays_in_the_scene_list_and_an_unchanged_role_writes_no_record()
    {
        var model = PlaceRole(Root, Human("t_3", RoleType.模型));
        RoomFixture.PlaceCup(Hand(model), Vector3.Zero, "Room1__5");
        // t_4 has neither the 模型 type nor SceneUpdated set, so it gets an item list in the role
        // store but no record.
        PlaceRole(Root, Human("t_4"));

        Leave();
        var names = SceneListNames();
        Assert.Contains("t_3__Human", names);
        Assert.DoesNotContain("cup", names);
        Assert.Equal(["t_4__Human"], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        Assert.Empty(Keys(RuntimeRoleDatas.InnerRoleDataFile));
    }

    [Fact]
    public void A_carried_role_gets_its_own_list_and_a_link_to_its_carrier_and_both_come_back()
    {
        // SceneUpdated stays unset on both roles, so no record is saved for them; the group
        // supplies the role data that Return needs.
        Group(RoleModelType.Human, Human("t_1"), Human("t_2"));
        var carrier = PlaceRole(Root, Human("t_1"));
        var baby = PlaceRole(Hand(carrier), Human("t_2"));
        RoomFixture.PlaceCup(Hand(baby), Vector3.Zero, "Room1__5");
        Links.AddLink(carrier.roleDataController!, "Room1", RoleLinkType.Scene);

        Leave();
        Assert.Equal(["t_2__Human", "t_1__Human"], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        // The test linked only the carrier, to the room. This second link, from the carried role
        // to its carrier, was made by the save.
        var carried = Links.Links["t_2__Human"];
        Assert.Equal(("t_1__Human", RoleLinkType.Role), (carried.linkName, carried.linkType));
        // The carrier's list holds the carrier alone: the carried role and the cup in its hand
        // belong to t_2__Human, so nothing is stored twice.
        var objects = RuntimeRoleItemDatasNames("t_1__Human");
        Assert.Equal(["t_1__Human"], objects);

        Return();
        var roles = Root.SceneObject.GetComponentsInChildren<RoleController>();
        Assert.Equal(["t_1", "t_2"], roles.Select(r => r.GetComponent<RoleDataController>()!.roleData!.roleName).Order());
        var backBaby = roles.Single(r => r.GetComponent<RoleDataController>()!.roleData!.roleName == "t_2");
        // Two steps up, because the carried role hangs under the hand and the hand under the
        // carrier.
        Assert.Equal("t_1__Human", backBaby.Transform.Parent!.Parent!.Name);
        Assert.Single(Hand(backBaby).SceneObject.GetComponentsInChildren<BaseItemController>());
    }

    private static List<string> RuntimeRoleItemDatasNames(string key)
    {
        var entries = SaveDataUtils.LoadPlayerItemDatas(SceneDataManager.Store.LoadBytes(RuntimeRoleItemDatas.RoleItemDataFile)!);
        return entries[key].Select(r => r.goData["name"]!.ToString()).ToList();
    }

    [Fact]
    public void The_seed_fills_a_role_never_saved_and_a_saved_empty_list_wins_over_it()
    {
        var author = PlaceRole(Root, Human("t_1"));
        RoomFixture.PlaceCup(Hand(author), Vector3.Zero, "Room1__5");
        // Writes the seed: two objects, the role and its cup, go to RoleItemDataDevFile, while
        // RoleItemDataFile has no entry for this key.
        Store.SaveObjects("t_1__Human", [author.SceneObject, Hand(author).GetChild(0).SceneObject], RuntimeRoleItemDatas.RoleItemDataDevFile);
        EngineObject.DestroyImmediate(author.SceneObject);
        Group(RoleModelType.Human, Human("t_1"));

        var seeded = RuntimeRoleItemDatas.LoadRoleItemDatas("t_1__Human", false);
        Assert.Equal(2, seeded.Count);
        foreach (var o in seeded) EngineObject.DestroyImmediate(o);

        // An entry with no objects differs from a missing entry: the load now gives 0 objects,
        // where the missing entry gave the seed's 2.
        Store.SaveObjects("t_1__Human", [], RuntimeRoleItemDatas.RoleItemDataFile);
        Assert.Empty(RuntimeRoleItemDatas.LoadRoleItemDatas("t_1__Human", false));
    }

    [Fact]
    public void A_role_whose_record_has_gone_is_removed_on_the_next_load()
    {
        var role = PlaceRole(Root, Human("RoleCustom_3"));
        Links.AddLink(role.roleDataController!, "Room1", RoleLinkType.Scene);
        role.GetComponent<RoleDataController>()!.roleData!.SceneUpdated = true;
        Leave();
        Assert.Equal(["RoleCustom_3__Human"], Keys(RuntimeRoleDatas.CustomRoleDataFile));
        Assert.Equal(["RoleCustom_3__Human"], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        Assert.NotEqual(-1, Links.Links["RoleCustom_3__Human"].refId);

        // Done between Leave and Return, so the room loads with a role whose record is no longer
        // there. A new Human object names the role, so the removal does not depend on the instance
        // that was placed.
        RuntimeRoleDatas.RemoveRole(Human("RoleCustom_3"));
        Return();
        Assert.Empty(Root.SceneObject.GetComponentsInChildren<RoleController>());
    }
}

/*
 * Runs RoleManager against a small room and checks the outcome both in the live scene and in the
 * store. The constructor registers the role template and the room, then enters and loads it, so
 * that every test has a scene root to place roles under. Work on roles is started with
 * Host.Runtime.RunOnLoop and followed by Host.Step, because it may go on after the call and is
 * checked only once the loop has advanced. A role's state in the room hangs on its link: a
 * reference id while it is placed, SaveFormat.NoReference once it is dismissed.
 */
using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>The role service in a room: the phone's summon and dismissal, the room's role limit, deleting a role, loose parts.</summary>
public sealed class RoleManagerTests : RoleFixture
{
    private const string HumanTemplate = "Common_Prefab_Human_Role";

    /// <summary>
    /// The order counts: the template, the default scene text and the room are registered before
    /// the room is entered and its data loaded. The last step gives the loading a frame before a
    /// test body runs.
    /// </summary>
    public RoleManagerTests()
    {
        global::Content.ContentTables.InstallLayers(Host.Runtime.Layers);
        RegisterRoleTemplate(HumanTemplate);
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1", RoomFixture.AuthorDefault("Room1").Bytes);
        RoomFixture.RegisterRoom(Host, "Room1");
        RoomFixture.Enter(Host, "Room1");
        SceneDataManager.Instance!.LoadSceneData("Room1");
        Host.Step();
    }

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    private static RoleManager Roles => RoleManager.Instance;

    // On the loop, as the phone's tap runs it: the drop it starts without waiting resumes on the loop.
    private bool Toggle(RoleData role)
    {
        bool summoned = false;
        Host.Runtime.RunOnLoop(() => summoned = Roles.SceneRoleHideShow(role));
        // The answer is read only after these steps, which also give the work behind it time to
        // finish before a caller looks at the room.
        Host.Step(3);
        return summoned;
    }

    private static List<RoleController> PlacedRoles() => Root.SceneObject.GetComponentsInChildren<RoleController>();

    /// <summary>
    /// Fifteen placed roles lose one, fourteen lose none, and sixteen still lose only one. Unplaced
    /// roles do not count, so thirteen P beside two U are left alone. Residents count but are
    /// passed over: with two N and thirteen P, the P0 at index 3 goes. A tie goes to the earlier
    /// role, so P3 P1 P1 gives index 1.
    /// </summary>
    [Theory]
    // P: a placed role with the given selection time; U: linked but not placed; N: one of the room's
    // residents; C: a player-made role whose record cannot be read. The answer is the dismissed index.
    [InlineData("P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0", 0)]
    [InlineData("P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0", -1)]
    [InlineData("U U P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0", -1)]
    [InlineData("N0 N0 N0 N0 N0 N0 N0 N0 N0 N0 N0 N0 N0 N0 N0", -1)]
    [InlineData("N0 N0 P4 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0 P0", 3)]
    [InlineData("P3 P1 P1 P5 P5 P5 P5 P5 P5 P5 P5 P5 P5 P5 P5 P5", 1)]
    [InlineData("P2 C1 P2 P2 P2 P2 P2 P2 P2 P2 P2 P2 P2 P2 P2", 1)]
    public void A_full_room_dismisses_the_placed_player_role_least_recently_selected(string room, int dismissed)
    {
        var tokens = room.Split(' ');
        var keys = new List<string>();
        var templates = new List<RoleData>();
        for (int i = 0; i < tokens.Length; i++)
        {
            var kind = tokens[i][0];
            var data = Human(kind == 'C' ? "RoleCustom_" + i : "t_" + (10 + i), kind == 'N' ? RoleType.Npc : RoleType.内置角色);
            // A C role gets no template and no saved record, so looking up its key finds nothing.
            // The templates are deep copies, so the configuration does not share a data object
            // with the placed role.
            if (kind != 'C') templates.Add(data.DeepCopy());
            var role = PlaceRole(Root, data);
            Links.AddLink(role.roleDataController!, "Room1", RoleLinkType.Scene);
            // Unlinking clears only the link, so the object of a U role stays under the root. The
            // other kinds get their selection time straight from the digits of the token.
            if (kind == 'U') Links.UnLinkScene(data.SaveKeyName);
            else Links.Links[data.SaveKeyName].linkTime = float.Parse(tokens[i][1..], System.Globalization.CultureInfo.InvariantCulture);
            if (kind == 'N') SceneDataManager.Instance!.NpcRoleDatas.Add(data);
            keys.Add(data.SaveKeyName);
        }
        Group(RoleModelType.Human, [.. templates]);

        Host.Runtime.RunOnLoop(() => Roles.CheckSceneLimitRoleNum("Room1"));
        Host.Step(3);

        // U roles had no reference to begin with and are filtered out, which leaves the indexes of
        // roles that the limit check itself dismissed.
        var unplaced = keys.Select((k, i) => (k, i)).Where(p => Links.Links[p.k].refId == SaveFormat.NoReference && tokens[p.i] != "U").Select(p => p.i).ToList();
        Assert.Equal(dismissed < 0 ? [] : [dismissed], unplaced);
        // U roles are included on both sides here, since their objects were never removed.
        Assert.Equal(tokens.Length - unplaced.Count, PlacedRoles().Count);
        // A dismissed role is saved: its objects are in the role store and its link went to disk with them.
        if (dismissed >= 0)
        {
            Assert.Contains(keys[dismissed], Keys(RuntimeRoleItemDatas.RoleItemDataFile));
            Assert.Equal(SaveFormat.NoReference, new RuntimeRoleLinkData().Links[keys[dismissed]].refId);
        }
    }

    [Fact]
    public void A_role_never_saved_comes_from_its_template_and_after_a_dismissal_comes_back_with_what_it_held()
    {
        var kid = Human("t_5");
        Group(RoleModelType.Human, kid);

        Assert.True(Toggle(kid));
        var role = Assert.Single(PlacedRoles());
        Assert.Equal("t_5__Human", role.SceneObject.Name);
        var link = Links.Links["t_5__Human"];
        Assert.Equal(("Room1", RoleLinkType.Scene, ReferenceManager.Current!.GetId(role.SceneObject), 0f), (link.linkName, link.linkType, link.refId, link.linkTime));
        RoomFixture.PlaceCup(Hand(role), new Vector3(0.5f, 0.5f, 0f), "Room1__44");
        // The dismissal below is expected to write the role's record, so the data is marked as
        // changed first.
        kid.SceneUpdated = true;

        Assert.False(Toggle(kid));
        Assert.Empty(PlacedRoles());
        Assert.Equal(SaveFormat.NoReference, Links.Links["t_5__Human"].refId);
        Assert.Contains("t_5__Human", Keys(RuntimeRoleDatas.InnerRoleDataFile));

        // This time the role is built from what the dismissal saved: the cup is back in its hand,
        // no animation is left playing, and the link holds the id of the new object.
        Assert.True(Toggle(kid));
        var back = Assert.Single(PlacedRoles());
        Assert.Equal("Room1__44", Assert.Single(Hand(back).SceneObject.GetComponentsInChildren<BaseItemController>()).originData.originData);
        Assert.Empty(back.playingAnimationList);
        Assert.Equal(ReferenceManager.Current!.GetId(back.SceneObject), Links.Links["t_5__Human"].refId);
    }

    [Fact]
    public void A_link_to_something_that_is_no_scene_object_is_reported_and_cleared()
    {
        var kid = Human("t_6");
        Group(RoleModelType.Human, kid);
        var stray = new SceneObject("stray").AddComponent<RoleDataController>();
        // Registers a component rather than a scene object, so id 777 resolves to something of the
        // wrong kind.
        ReferenceManager.Current!.Register(stray, 777);
        var holder = Holder("t_6", 778);
        holder.roleData = kid;
        Links.AddLink(holder, "Room1", RoleLinkType.Scene);
        // AddLink took the holder's own id, so the link is pointed at the stray component by hand.
        Links.Links["t_6__Human"].refId = 777;

        var logged = new List<string>();
        void OnLog(Platform.Diagnostics.LogMessage entry) => logged.Add(entry.Condition);
        // The handler is removed in the finally block, so a failing assertion does not leave it
        // listening during later tests.
        Platform.Diagnostics.EngineLog.Subscribe(OnLog);
        try
        {
            // The answer is false although no role was dismissed: the link looked placed, its
            // target was unusable, and clearing the reference is the only change. A later toggle
            // can then start from an unplaced link.
            Assert.False(Toggle(kid));
        }
        finally
        {
            Platform.Diagnostics.EngineLog.Unsubscribe(OnLog);
        }
        Assert.Contains("收到手机时，没有找到该角色：t_6__Human", logged);
        Assert.Equal(SaveFormat.NoReference, Links.Links["t_6__Human"].refId);
        Assert.Empty(PlacedRoles());
    }

    [Fact]
    public void Deleting_a_role_sends_what_it_carried_home_and_drops_its_link_objects_record_and_cache()
    {
        var kid = Human("RoleCustom_2", RoleType.自定义角色);
        var role = PlaceRole(Root, kid);
        // The origin text joins the home room and the item's id there. After the deletion the two
        // turn up apart, as goRefId 91 in the recycled items of Room1.
        RoomFixture.PlaceCup(Hand(role), Vector3.Zero, "Room1__" + 91);
        Links.AddLink(role.roleDataController!, "Room1", RoleLinkType.Scene);
        RuntimeRoleDatas.SaveRoleData(kid, true);
        Host.Await(RuntimeRoleItemDatas.SaveRoleItemDatas(role.roleDataController, null));
        // The role's items were saved just before, so with the live object gone RemoveRole has to
        // find the carried cup in the store.
        EngineObject.DestroyImmediate(role.SceneObject);
        // Any bytes will do, because the checks below ask only whether the files still exist.
        foreach (var file in new[] { SpineRoleCache.AtlasFile(kid.SaveKeyName), SpineRoleCache.SkinFile(kid.SaveKeyName), SpineRoleCache.PreviewFile(kid.SaveKeyName) })
            Store.SaveBytes(file, [1, 2, 3]);

        Host.Runtime.RunOnLoop(() => Roles.RemoveRole(kid));
        Host.Step(2);

        Assert.Empty(PlacedRoles());
        Assert.DoesNotContain(RoomFixture.Cups("Room1"), c => c.originData.originData == "Room1__91");
        Assert.Contains(ResetDataManager.Instance.RecycledItems["Room1"], r => r.goRefId == "91");
        Assert.DoesNotContain("RoleCustom_2__Human", new RuntimeRoleLinkData().Links.Keys);
        Assert.DoesNotContain("RoleCustom_2__Human", Keys(RuntimeRoleItemDatas.RoleItemDataFile));
        Assert.Null(RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "RoleCustom_2"));
        Assert.False(Store.FileExists(new SaveSettings(SpineRoleCache.PreviewFile(kid.SaveKeyName))));
        Assert.False(Store.FileExists(new SaveSettings(SpineRoleCache.AtlasFile(kid.SaveKeyName))));
    }

    [Fact]
    public void A_part_taken_off_lies_in_the_room_as_a_loose_part_named_after_it_and_is_saved_with_the_room()
    {
        Assets.Catalog.RegisterTemplate(global::Content.Roles.RolePartItemTemplate.Location, global::Content.Roles.RolePartItemTemplate.Build);
        var part = Part(RolePartType.帽子, "d_2", "Room1__3");
        SceneObject? obj = null;
        Host.Runtime.RunOnLoop(() => obj = RoleManager.CreateRolePartPrefab(RoleModelType.Human, part));
        Host.Step();

        // The name is the part type followed by the item index: 帽子 and d_2 give 帽子d_2. The parent
        // must be the scene root for the part to be saved with the room.
        Assert.Equal(("帽子d_2", Root), (obj!.Name, obj.Transform.Parent));
        Assert.NotEqual(SaveFormat.NoReference, ReferenceManager.Current!.GetId(obj));
        var loose = obj.GetComponent<RolePartItemController>()!;
        Assert.Equal((RoleModelType.Human, part), (loose.roleModelType, loose.rolePartData));
        // This put area is what lets the loose part be matched with a person's hand.
        Assert.Contains(loose.putAreas, p => p.PutAreaType == PutAreaType.人手握点);

        Host.Await(SceneDataManager.Instance!.SaveSceneData("Room1", true));
        // The bytes are parsed back into records and the names read from goData, so the part has
        // to be a real item of the room and not merely text in the file.
        var saved = SaveDataUtils.LoadSceneData("Room1", Store.LoadBytes("SceneData/Room1.json")!).Items.Values.Select(r => r.goData["name"]!.ToString());
        Assert.Contains("帽子d_2", saved);
    }

    [Fact]
    public void The_manager_has_a_transparent_picture_and_no_group_for_a_model_it_was_not_given()
    {
        var picture = Roles.transparentAttachmentImg!;
        Assert.Equal((1, 1), (picture.Texture!.Width, picture.Texture.Height));
        Assert.Equal(0f, picture.Texture.GetPixel(0, 0).A);
        // No group was set up for babies in this test, and the lookup must answer null instead of
        // throwing.
        Assert.Null(Roles.GetRoleModelDbGroup(RoleModelType.Baby));
    }
}

using System.Numerics;
using System.Text.Json.Nodes;
using Content.Roles;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The rooms' built-in residents come into their rooms through the shipped role links and carried-object
/// seed, as the resident list says. With RESIDENTS_WRITE=1 the two shipped files are written again from
/// the list first (after a resident was added or moved).
/// </summary>
public sealed class ShippedResidentTests : IDisposable
{
    private RoomRoad? _road;

    public void Dispose() => _road?.Dispose();

    private static string RoleResFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Content", "Files", "AssetRaw", "RoleRes"));

    public static TheoryData<string> Residents => [.. RoomResidents.All.Select(r => r.SaveKey)];

    /// <summary>The residents of rooms the room resets cover (the self-built room is emptied by its builder, tested below), by the reset of their room alone and of every room.</summary>
    public static TheoryData<string, bool> ResetResidents()
    {
        var data = new TheoryData<string, bool>();
        foreach (var resident in RoomResidents.All.Where(r => r.Scene != global::Content.Rooms.SelfBuildRoom1.SelfBuildRoom1Scene.Name))
            foreach (var everyRoom in new[] { false, true }) data.Add(resident.SaveKey, everyRoom);
        return data;
    }

    [Theory]
    [MemberData(nameof(Residents))]
    public void A_resident_stands_dressed_in_its_home_room_as_the_list_places_it(string saveKey)
    {
        if (Environment.GetEnvironmentVariable("RESIDENTS_WRITE") == "1") Author();
        var resident = RoomResidents.All.Single(r => r.SaveKey == saveKey);
        // Made after the authoring game is gone: each game owns the store while it runs.
        var road = _road = new RoomRoad();
        road.StartAtMap();
        var link = RoleManager.Instance.RuntimeRoleLinkData.Links.GetValueOrDefault(saveKey);
        Assert.True(link is not null, saveKey + " has no shipped link");
        Assert.Equal((resident.Scene, RoleLinkType.Scene), (link!.linkName, link.linkType));
        // Its id comes from its save key, so writing the files again leaves the links players hold right.
        Assert.Equal(SceneDataManager.StableId("resident:" + saveKey), link.refId);
        Assert.Equal(resident.Scene, RoleManager.Instance.GetRoleModelDbGroup(resident.Model)!.roleNpcSceneLinkDb.roleNpcSceneLinkMap[saveKey]);

        var role = EnterAndFindPlacedAsListed(road, resident);
        Assert.Equal(link.refId, ReferenceManager.Current!.GetId(role.SceneObject));
        Assert.Equal(RoleTemplates.SceneLocation(resident.Model), role.GetComponent<SavedTemplateMarker>()!.templateId);
        var data = role.roleDataController!.roleData!;
        Assert.Equal((RoleType.Npc, resident.Model), (data.roleType, data.modelType));
        Assert.Contains(SceneDataManager.Instance!.NpcRoleDatas, d => d.SaveKeyName == saveKey);
    }

    /// <summary>
    /// Enters the resident's home room and finds it there once, dressed in its built-in parts like a role called
    /// in from the phone, where the list places it: standing under the room's root at its point, or on its spot
    /// in the posture its container gives (a sleeper's lying point on the spot).
    /// </summary>
    private static RoleController EnterAndFindPlacedAsListed(RoomRoad road, RoomResidents.Resident resident)
    {
        SceneSwitchManager.Instance.SwitchScene(resident.Scene, -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == resident.Scene && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        var role = Assert.Single(root.SceneObject.GetComponentsInChildren<RoleController>(), r => r.roleDataController?.roleData?.SaveKeyName == resident.SaveKey);
        Assert.Equal(resident.SaveKey, role.SceneObject.Name);
        if (resident.Spot is null)
        {
            Assert.Same(root, role.Transform.Parent);
            Assert.True(Vector2.Distance(resident.At, new Vector2(role.Transform.Position.X, role.Transform.Position.Y)) < 0.01f, "at " + role.Transform.Position);
        }
        else
        {
            var spot = root.Find(resident.Spot)!;
            Assert.Same(spot, role.Transform.Parent);
            var container = spot.Parent!.GetComponent<NormalContainerAreaPosition>()!;
            Assert.True(road.Host.RunUntil(() => role.rolePosture == container.rolePosture, 120), "posture " + role.rolePosture);
            var point = role.putAreas.Single(p => p.PutAreaType == SpotPoint(container)).Transform.Position;
            Assert.True(Vector2.Distance(resident.At, new Vector2(point.X, point.Y)) < 0.01f, SpotPoint(container) + " at " + point);
        }
        Assert.True(road.Host.RunUntil(() => role.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), road.Messages);
        return role;
    }

    /// <summary>A resident carried somewhere else in its room is back where the list places it after the room is reset, without a restart.</summary>
    [Theory]
    [MemberData(nameof(ResetResidents))]
    public void A_room_reset_brings_its_resident_back_where_the_list_places_it(string saveKey, bool everyRoom)
    {
        var resident = RoomResidents.All.Single(r => r.SaveKey == saveKey);
        var road = _road = new RoomRoad();
        road.StartAtMap();
        var role = EnterAndFindPlacedAsListed(road, resident);
        role.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform!, keepWorld: true);
        role.Transform.Position = new Vector3(resident.At + new Vector2(1.5f, -0.5f), 0f);
        road.Host.Step(2);
        road.LeaveToMap();

        if (everyRoom) ResetDataManager.Instance.ResetAllRoomSceneData();
        else ResetDataManager.Instance.ResetRoomSceneData(resident.Scene);
        EnterAndFindPlacedAsListed(road, resident);
    }

    [Fact]
    public void A_drag_off_the_kitchen_childs_head_takes_her_cap_off_into_the_room_and_she_is_found_without_it_after_coming_back()
    {
        var road = _road = new RoomRoad();
        road.StartAtMap();
        var kid = global::Content.Rooms.Room13.Room13PlayCorner.Kid;
        SceneSwitchManager.Instance.SwitchScene(kid.Scene, -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == kid.Scene && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
        RoleController Child() => SceneDataManager.Instance!.sceneRootTransform!.FindDeep(kid.SaveKey)!.GetComponent<RoleController>()!;
        Assert.True(road.Host.RunUntil(() => Child().GetComponent<RoleDressUpController>()!.isDressUpDone, 600), road.Messages);
        string Cap() => Child().roleDataController!.roleData!.rolePartDataList.FirstOrDefault(p => p.partType == RolePartType.帽子)?.partItemIndex ?? "";
        Assert.Equal("d_1", Cap());
        CameraManager.Instance.SetCameraPosition(new Vector3(kid.At.X, 3f, 0f));
        road.Host.Step(60);

        // The finger goes down on her cap and pulls it away: the cap comes off into a loose part that follows the finger.
        var area = Child().GetComponentInChildren<DragTakeOffRolePartController>()!;
        var from = area.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center with { Z = 0f };
        Assert.Same(area.GetComponent<TouchSelectable>(), TouchScreenQuery.QueryAt<TouchSelectable>(new Vector2(from.X, from.Y), TouchSelectManager.Instance!.layers));
        var to = from + new Vector3(-1.5f, -0.5f, 0f);
        road.Host.FingerDown(0, FingerDrag.ScreenOf(from));
        road.Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            road.Host.FingerMove(0, FingerDrag.ScreenOf(Vector3.Lerp(from, to, i / 12f)));
            road.Host.Step();
        }
        var cap = RoomRoad.Named(new RolePartData { partType = RolePartType.帽子, partItemIndex = "d_1" }.GetRolePartName());
        // Carried by the finger, lifted a little above it as every carried item.
        Assert.Equal(TouchDragState.DragMove, cap.GetComponent<ItemTouchDragAbility>()!.DragState);
        Assert.True(Vector3.Distance(cap.Transform.Position with { Z = 0f }, to) < 1f, "the cap is at " + cap.Transform.Position + ", the finger at " + to);
        road.Host.FingerUp(0, FingerDrag.ScreenOf(to));
        road.Host.StepSeconds(1.5f);
        Assert.Equal("", Cap());
        Assert.Same(SceneDataManager.Instance!.sceneRootTransform, cap.Transform.Parent);

        road.LeaveToMap();
        SceneSwitchManager.Instance.SwitchScene(kid.Scene, -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == kid.Scene && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
        Assert.True(road.Host.RunUntil(() => Child().GetComponent<RoleDressUpController>()!.isDressUpDone, 600), road.Messages);
        Assert.Equal("", Cap());
        Assert.NotNull(RoomRoad.Named(cap.Name));
        // The area stays on her head: without a cap, a drag there moves her.
        Assert.NotNull(Child().GetComponentInChildren<DragTakeOffRolePartController>());
    }

    /// <summary>
    /// The builder empties the room before it loads a layout (its reset loads the room's default). A role the
    /// player called in leaves with the furniture; a resident of the room leaves too, but keeps its home:
    /// the loaded layout brings it back where it stood, and so does the next visit.
    /// </summary>
    [Theory]
    [InlineData(BuildRoomConfigSourceType.BuiltInResource, "")]
    [InlineData(BuildRoomConfigSourceType.OfficialArchive, "SelfBuildRoom1_Layout_Cozy")]
    public void A_layout_applied_in_the_self_built_room_keeps_its_resident_there_and_sends_a_called_role_away(BuildRoomConfigSourceType type, string path)
    {
        var road = _road = new RoomRoad();
        road.StartAtMap();
        const string room = global::Content.Rooms.SelfBuildRoom1.SelfBuildRoom1Scene.Name;
        void Enter()
        {
            SceneSwitchManager.Instance.SwitchScene(room, -1);
            Assert.True(road.Host.RunUntil(() => road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
        }
        List<RoleController> Standing(string saveKey) => [.. SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>()
            .Where(r => r.roleDataController?.roleData?.SaveKeyName == saveKey)];
        Enter();
        var home = global::Content.Rooms.SelfBuildRoom1.SelfBuildRoom1Scene.Resident;
        var resident = RuntimeRoleDatas.LoadRoleData(home.Model, home.RoleName)!;
        var at = new Vector3(home.At, 0f);
        var called = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_2")!;
        Assert.True(RoleManager.Instance.SceneRoleHideShow(called));
        road.Host.StepSeconds(3f);
        ResidentStandsAtHome("first visit");
        void ResidentStandsAtHome(string when)
        {
            var role = Assert.Single(Standing(resident.SaveKeyName));
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(role.Transform.Position.X, role.Transform.Position.Y)) < 0.05f, $"at {role.Transform.Position}, stood at {at} ({when})");
            Assert.True(road.Host.RunUntil(() => role.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), road.Messages);
        }
        Assert.Single(Standing(called.SaveKeyName));

        var source = type == BuildRoomConfigSourceType.BuiltInResource ? BuildRoomConfigSource.CreateBuiltIn(path) : BuildRoomConfigSource.CreateOfficialArchive(path);
        Assert.True(road.Host.Await(SelfBuildRoomManager.Instance!.ApplyBuildRoomConfigAsync(source)), road.Messages);
        road.Host.StepSeconds(1f);
        ResidentStandsAtHome("after the layout");
        Assert.Empty(Standing(called.SaveKeyName));

        road.LeaveToMap();
        Enter();
        ResidentStandsAtHome("next visit");
        Assert.Empty(Standing(called.SaveKeyName));
        Assert.Equal((room, RoleLinkType.Scene), (RoleManager.Instance.RuntimeRoleLinkData.Links[resident.SaveKeyName].linkName, RoleManager.Instance.RuntimeRoleLinkData.Links[resident.SaveKeyName].linkType));
    }

    // What a game left in the role stores after a visit to the park while the park built its two residents
    // itself: their links with the ids of the places the park built them at, their objects (the child moved
    // aside by the player) and their records.
    private const string OldParkLinks = """
        {"RoleLinkData":{"__type":"System.Collections.Generic.OrderedDictionary<System.String,GameLogic.RoleLinkData>","value":{"Leo__Human":{"linkName":"Room7","linkType":1,"refId":2292638803171651750,"linkTime":0},"Nina__Baby":{"linkName":"Room7","linkType":1,"refId":2108966999331301878,"linkTime":0}}}}
        """;

    private const string OldParkRoleItems = """
        {
        "Leo__Human":{"__type":"System.Collections.Generic.List<Platform.Core.SceneObject>","value":[{"__ref":"2292638803171651750","__template":{"id":"Common_Prefab_Human_Role","refs":{"可视区":"3996947707069270405","人坐点":"3124932789281268451","躺下点":"2508279570569849347","底部放置":"3393086591267011689","左手":"3251555578701311568","右手":"292452293408183464","嘴巴":"4349367732490220285","抱婴儿":"2597292381071639270","头部换装":"4007341127321188654","身体换装":"1434260808853720993","_RoleSplitHitProxy":"134673282378691677"}},"__transform":"1131459292152491643","name":"Leo__Human","components":[{"__type":"Platform.Core.Transform","__ref":"1131459292152491643","__owner":"2292638803171651750","parent":{"__ref":"1185864626977121771"},"localPosition":{"x":-7.5,"y":-1.2,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":1},"localScale":{"x":1,"y":1,"z":1},"siblingIndex":20},{"__type":"GameLogic.SceneRoleDataKeep","__ref":"1612699870571378304","__owner":"2292638803171651750","roleName":"Leo","modelType":0,"roleType":1},{"__type":"GameLogic.RoleController","__ref":"1311427592595159602","__owner":"2292638803171651750","originData":{"originType":0,"originData":"Room7__2292638803171651750","resetRetain":true,"originLinked":true},"playingAnimationList":["-1938442690","1424934524","-827891135","1195411243","-79539841","-786505649","2053176700"]}]}]},
        "Nina__Baby":{"__type":"System.Collections.Generic.List<Platform.Core.SceneObject>","value":[{"__ref":"2108966999331301878","__template":{"id":"Common_Prefab_Baby_Role","refs":{"可视区":"2247902294504690549","人坐点":"2800358664231744659","躺下点":"235681032651245971","底部放置":"2540262882535905017","人手握点":"1204292806678048708","左手":"475810928909275103","右手":"2310873693404290485","嘴巴":"261687652594821174","头部换装":"1941204152081583934","身体换装":"1631596475356994673","_RoleSplitHitProxy":"3953580093876089101"}},"__transform":"4588770427553423179","name":"Nina__Baby","components":[{"__type":"Platform.Core.Transform","__ref":"4588770427553423179","__owner":"2108966999331301878","parent":{"__ref":"1185864626977121771"},"localPosition":{"x":-5,"y":-1.2,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":1},"localScale":{"x":1,"y":1,"z":1},"siblingIndex":21},{"__type":"GameLogic.SceneRoleDataKeep","__ref":"4837131617826802533","__owner":"2108966999331301878","roleName":"Nina","modelType":1,"roleType":1},{"__type":"GameLogic.RoleController","__ref":"8562882056308815262","__owner":"2108966999331301878","originData":{"originType":0,"originData":"Room7__2108966999331301878","resetRetain":true,"originLinked":true},"playingAnimationList":["-1938442690","1424934524","-827891135","2109124085","-79539841","-786505649","2053176700"]}]}]}
        }
        """;

    private const string OldParkRecords = """
        {
        "Leo__Human":{"__type":"GameLogic.HumanRoleData","value":{"__type":"GameLogic.HumanRoleData","roleName":"Leo","modelType":0,"modelSizeScale":1,"roleType":1,"rolePartDataList":[{"partType":0,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":22,"partItemIndex":"d_3","disableColor":false,"originData":null,"colorDataList":[]},{"partType":4,"partItemIndex":"d_3","disableColor":false,"originData":null,"colorDataList":[]},{"partType":8,"partItemIndex":"d_3","disableColor":false,"originData":null,"colorDataList":[]},{"partType":12,"partItemIndex":"d_2","disableColor":false,"originData":null,"colorDataList":[]},{"partType":24,"partItemIndex":"d_l_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":19,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":1,"partItemIndex":"d_3","disableColor":false,"originData":null,"colorDataList":[]},{"partType":25,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]}],"orderNum":3,"headBoneScale":1,"bodyBoneScale":1}},
        "Nina__Baby":{"__type":"GameLogic.BabyRoleData","value":{"__type":"GameLogic.BabyRoleData","roleName":"Nina","modelType":1,"modelSizeScale":1,"roleType":1,"rolePartDataList":[{"partType":0,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":4,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":8,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":9,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":12,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]},{"partType":16,"partItemIndex":"d_1","disableColor":false,"originData":null,"colorDataList":[]}],"orderNum":1,"headBoneScale":1,"bodyBoneScale":1}}
        }
        """;

    [Fact]
    public void A_park_saved_while_it_built_its_residents_itself_brings_each_back_once_where_the_save_left_it()
    {
        var road = _road = new RoomRoad();
        var store = SceneDataManager.Store.RootFolder;
        foreach (var (file, text) in new[] { (RuntimeRoleLinkData.RoleLinkDataFile, OldParkLinks), (RuntimeRoleItemDatas.RoleItemDataFile, OldParkRoleItems), (RuntimeRoleDatas.InnerRoleDataFile, OldParkRecords) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(store, file))!);
            File.WriteAllText(Path.Combine(store, file), text);
        }
        road.StartAtMap();
        var park = global::Content.Rooms.Room7.Room7Residents.Kid.Scene;
        var residents = new[]
        {
            (global::Content.Rooms.Room7.Room7Residents.Kid, 2292638803171651750L, new Vector2(-7.5f, -1.2f)),
            (global::Content.Rooms.Room7.Room7Residents.Baby, 2108966999331301878L, new Vector2(-5f, -1.2f)),
        };
        for (int visit = 1; visit <= 2; visit++)
        {
            SceneSwitchManager.Instance.SwitchScene(park, -1);
            Assert.True(road.Host.RunUntil(() => road.ActiveScene == park && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
            foreach (var (resident, savedId, at) in residents)
            {
                var role = Assert.Single(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>(),
                    r => r.roleDataController?.roleData?.SaveKeyName == resident.SaveKey);
                Assert.Equal(savedId, ReferenceManager.Current!.GetId(role.SceneObject));
                Assert.True(Vector2.Distance(at, new Vector2(role.Transform.Position.X, role.Transform.Position.Y)) < 0.01f, $"{resident.SaveKey} at {role.Transform.Position} on visit {visit}");
                Assert.True(road.Host.RunUntil(() => role.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), road.Messages);
            }
            road.LeaveToMap();
        }
    }

    private static string OldHousePath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Room", "Saves", "Room6.json");

    /// <summary>
    /// A game from before the big house had its resident child: its link table knows no Lily, and its house was
    /// saved while the room drew its child as a picture (carried onto the sofa; the banana laid on the kitchen
    /// floor). The house opens with Lily, dressed, where the list places her and without the picture, and with
    /// everything else the save holds where the save put it, on the first visit and the next.
    /// </summary>
    [Fact]
    public void A_house_saved_with_its_picture_child_opens_with_the_resident_child_alone_and_everything_else_where_it_was()
    {
        var road = _road = new RoomRoad();
        var store = SceneDataManager.Store.RootFolder;
        var house = global::Content.Rooms.Room6.Room6Kid.Resident;
        var bytes = File.ReadAllBytes(OldHousePath());
        foreach (var (file, content) in new[] { (RuntimeRoleLinkData.RoleLinkDataFile, System.Text.Encoding.UTF8.GetBytes(OldParkLinks)), (string.Format(System.Globalization.CultureInfo.InvariantCulture, SceneDataManager.SceneDataPath, house.Scene), bytes) })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(store, file))!);
            File.WriteAllBytes(Path.Combine(store, file), content);
        }
        var saved = JsonNode.Parse(bytes)![house.Scene]!["value"]!.AsArray()
            .Where(o => o!["name"]!.GetValue<string>() != global::Content.Rooms.Room6.Room6Kid.PictureName)
            .Select(o =>
            {
                var t = o!["components"]![0]!;
                var p = t["localPosition"]!;
                return (Id: long.Parse(o["__ref"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture), Name: o["name"]!.GetValue<string>(),
                    Parent: long.Parse(t["parent"]!["__ref"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture),
                    At: new Vector3(p["x"]!.GetValue<float>(), p["y"]!.GetValue<float>(), p["z"]!.GetValue<float>()));
            }).ToList();
        Assert.Equal(9, saved.Count);
        road.StartAtMap();
        for (int visit = 1; visit <= 2; visit++)
        {
            var role = EnterAndFindPlacedAsListed(road, house);
            // The room clears what its save brought back once it has loaded.
            road.Host.Step(3);
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            Assert.Equal([house.SaveKey], root.SceneObject.GetComponentsInChildren<RoleController>(includeInactive: true).Select(r => r.SceneObject.Name));
            Assert.Null(root.FindDeep(global::Content.Rooms.Room6.Room6Kid.PictureName));
            var refs = ReferenceManager.Current!;
            foreach (var (id, name, parent, at) in saved)
            {
                var obj = refs.Get<SceneObject>(id);
                Assert.True(obj is not null && obj.Name == name, $"{name} ({id}) is not in the house on visit {visit}; found {obj?.Name}");
                Assert.True(refs.GetId(obj!.Transform.Parent) == parent, $"{name} lies under {obj.Transform.Parent?.Name}, not its saved parent, on visit {visit}");
                // What the house shipped down inside a place's box is put onto the place by its next version
                // patch (the resting tests check where); it keeps its place along the top.
                var here = obj.Transform.LocalPosition;
                bool lifted = global::Content.Rooms.SceneData.SurfaceRestPatch.Lifts(root, house.Scene, obj.Transform.Parent, at.Y);
                Assert.True(lifted ? MathF.Abs(at.X - here.X) < 1e-3f : Vector3.Distance(at, here) < 1e-3f, $"{name} stands at {here}, saved at {at}, on visit {visit}");
            }
            Assert.Same(root, role.Transform.Parent);
            road.LeaveToMap();
        }
    }

    /// <summary>
    /// Places every resident in a fresh game as the player would leave it standing there, saves its
    /// carried objects and its link through the role stores, and ships what the stores wrote.
    /// </summary>
    private static void Author()
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        foreach (var scene in RoomResidents.All.Select(r => r.Scene).Distinct())
        {
            SceneSwitchManager.Instance.SwitchScene(scene, -1);
            Assert.True(road.Host.RunUntil(() => road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 6000), road.Messages);
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            foreach (var resident in RoomResidents.All.Where(r => r.Scene == scene))
            {
                // What an earlier shipped file placed gives way to the list.
                foreach (var old in root.SceneObject.GetComponentsInChildren<RoleDataController>().Where(r => r.roleData?.SaveKeyName == resident.SaveKey).ToList())
                    EngineObject.DestroyImmediate(old.SceneObject);
                var obj = AssetService.Current.Instantiate(RoleTemplates.SceneLocation(resident.Model), resident.Spot is null ? root : root.Find(resident.Spot)!)!;
                obj.Name = resident.SaveKey;
                if (resident.Spot is null) obj.Transform.LocalPosition = new Vector3(resident.At, 0f);
                else
                {
                    // On a spot the resident lies with its lying point there, as the container lays saved sleepers, or sits
                    // with its seat point there, facing the way the seat turns it.
                    var container = obj.Transform.Parent!.Parent!.GetComponent<NormalContainerAreaPosition>()!;
                    if (container.roleDirection != 0) obj.Transform.LocalScale = new Vector3(container.roleDirection, 1f, 1f);
                    obj.Transform.Position += new Vector3(resident.At, 0f) - obj.GetComponent<RoleController>()!.putAreas.Single(p => p.PutAreaType == SpotPoint(container)).Transform.Position;
                }
                var holder = obj.GetComponent<RoleDataController>()!;
                holder.roleData = RuntimeRoleDatas.LoadRoleData(resident.Model, resident.RoleName);
                Assert.True(holder.roleData is { roleType: RoleType.Npc }, resident.SaveKey + " is no built-in non-player role");
                RoomResidents.RegisterStable(obj.Transform, resident.SaveKey);
                resident.Extras?.Invoke(obj);
                road.Host.Step(2);
                road.Host.Await(RuntimeRoleItemDatas.SaveRoleItemDatas(holder, null));
                links.AddLink(holder, scene, RoleLinkType.Scene);
            }
        }
        links.SaveData();
        Ship(RuntimeRoleLinkData.RoleLinkDataFile, "RoleLinkData.json");
        Ship(RuntimeRoleItemDatas.RoleItemDataFile, "RoleItemDatas.json");
    }

    /// <summary>The point of a role a spot holds it by: its seat point on a seat, its lying point in a bed.</summary>
    private static PutAreaType SpotPoint(NormalContainerAreaPosition container) =>
        container.rolePosture == RolePosture.坐 ? PutAreaType.人坐点 : PutAreaType.躺下点;

    private static void Ship(string storeFile, string shippedName)
    {
        var bytes = SceneDataManager.Store.LoadBytes(storeFile)!;
        File.WriteAllText(Path.Combine(RoleResFolder(), shippedName),
            JsonNode.Parse(bytes)!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}

using System.Numerics;
using System.Text.Json.Nodes;
using GameLogic.Scene.Room11;
using GameLogic.Scene.Room3;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Physics;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>
/// Items a room's scene builds stand in the room before its save is applied. One the player used up, or
/// that a role carried off to another room, or that a machine or a hatching used up, stays away on the
/// next visit and after a restart; one the save has never seen (content newer than the save) shows; a room reset brings every built item back.
/// </summary>
public sealed class BuiltItemReturnTests : IDisposable
{
    private RoomRoad _road = new();

    public BuiltItemReturnTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    private static int Count(string name) => Root.GetComponentsInChildren<BaseItemController>(includeInactive: true).Count(i => PrefabFusion.KindOf(i.SceneObject.Name) == name);

    /// <summary>In through the room's map door (the home's door carries no room name).</summary>
    private void Enter(string scene) => _road.EnterThroughTheDoor(scene == "Room1" ? "SceneSwitchBtn" : "SceneSwitchBtn_" + scene, scene);

    private string RoomFile(string scene) => Path.Combine(SceneDataManager.Store.RootFolder, string.Format(SceneDataManager.SceneDataPath, scene));

    /// <summary>Moves one object onto another and lets the physics step find the contact.</summary>
    private void Touch(string mover, string target, float seconds)
    {
        RoomRoad.Named(mover).Transform.Position = RoomRoad.Named(target).Transform.Position;
        Physics2D.SyncTransforms();
        _road.Host.StepSeconds(seconds);
    }

    public enum Use { EggOntoNest, CloudOntoSun, SingleUseKeyOpensTheCabinet, BookcaseDeletedInTheBuilder, SausageIntoTheRoll, AppleJuiced, MagicEggHatched }

    private void UseUp(Use use)
    {
        switch (use)
        {
            case Use.EggOntoNest:
                Touch("Egg", "Nest", 0.2f);
                break;
            case Use.CloudOntoSun:
                Touch("Cloud", "Sun", 0.2f);
                break;
            case Use.SingleUseKeyOpensTheCabinet:
                Touch("RedKey", "Keyhole", 1.5f);
                Assert.False(RoomRoad.Named("Cabinet").GetComponent<GameLogic.Scene.Room4.ContainerLock>()!.isLocked, _road.Messages);
                break;
            case Use.BookcaseDeletedInTheBuilder:
                SelfBuildRoomManager.Instance!.DeleteSceneItem(RoomRoad.Named("Bookcase"));
                break;
            case Use.SausageIntoTheRoll:
                var merge = RoomRoad.Named("HotDogBread").GetComponent<BreadHotDogMergeController>()!;
                merge.PlaceItem(RoomRoad.Named("Sausage").GetComponent<BaseItemController>()!, merge.containerArea!);
                Assert.True(merge.isMerged);
                break;
            case Use.AppleJuiced:
                var juicer = RoomRoad.Named("Juicer").GetComponent<JuicerMachine>()!;
                RoomRoad.Named("Apple").Transform.SetParent(juicer.foodContainerArea!.Transform, keepWorld: true);
                Assert.True(juicer.CreateJuicer());
                break;
            case Use.MagicEggHatched:
                Assert.True(RoomRoad.Named("MagicEgg").GetComponent<ClickChangeItemController>()!.OnFingerTap(null!));
                break;
        }
        _road.Host.Step(3);
    }

    /// <summary>The used-up items are gone right after their use, and stay gone.</summary>
    [Theory]
    [InlineData("Room11", Use.EggOntoNest, "Egg,Nest")]
    [InlineData("Room11", Use.CloudOntoSun, "Cloud,Sun")]
    [InlineData("Room4", Use.SingleUseKeyOpensTheCabinet, "RedKey")]
    [InlineData("SelfBuildRoom1", Use.BookcaseDeletedInTheBuilder, "Bookcase")]
    [InlineData("Room7", Use.SausageIntoTheRoll, "Sausage")]
    [InlineData("Room3", Use.AppleJuiced, "Apple")]
    [InlineData("Room13", Use.MagicEggHatched, "MagicEgg")]
    public void A_used_up_built_item_stays_gone_after_coming_back_and_a_restart(string scene, Use use, string names)
    {
        var items = names.Split(',');
        Enter(scene);
        var before = items.ToDictionary(n => n, Count);
        UseUp(use);
        foreach (var name in items) Assert.Equal(before[name] - 1, Count(name));

        void AssertAfter(string when)
        {
            foreach (var name in items) Assert.True(before[name] - 1 == Count(name), $"{Count(name)} {name} in {scene} {when}, {before[name]} before\n{_road.Messages}");
        }

        _road.LeaveToMap();
        Enter(scene);
        AssertAfter("after coming back");
        // The room's file lists the built items its save has seen.
        Assert.True(JsonNode.Parse(File.ReadAllText(RoomFile(scene)))![SceneBuiltItems.SeenKey] is JsonObject, "the room's file lost its list of seen built items");
        if (use == Use.SingleUseKeyOpensTheCabinet) Assert.False(RoomRoad.Named("Cabinet").GetComponent<GameLogic.Scene.Room4.ContainerLock>()!.isLocked);

        _road = _road.Restart();
        _road.StartAtMap();
        Enter(scene);
        AssertAfter("after a restart");
    }

    [Fact]
    public void A_cup_the_child_carried_through_the_door_is_not_back_in_its_home_room()
    {
        Enter("Room1");
        var kid = RoomRoad.Named(global::Content.Rooms.Room1.Room1Kid.Name).GetComponent<RoleController>()!;
        Assert.True(_road.Host.RunUntil(() => kid.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), _road.Messages);
        kid.TryGetHandContainerAreas(out var left, out _);
        var cup = RoomRoad.Named("Cup").GetComponent<BaseItemController>()!;
        var grip = cup.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点);
        Assert.Same(left, left!.CanPlace(cup, grip, PlaceActionType.吸引放入, default));
        left.PlaceItem(cup, grip, PlaceActionType.吸引放入, default);
        _road.Host.StepSeconds(1f);
        Assert.Same(cup, left.GetHeldItemController());
        Assert.Equal(1, Count("Cup"));

        // Leaving and coming back, the child still holds the cup and none stands on the table.
        _road.LeaveToMap();
        Enter("Room1");
        Assert.Equal(1, Count("Cup"));
        Assert.True(Root.FindDeep("Cup")!.GetComponentInParent<RoleController>() is not null, "the cup is not in the child's hand");

        // Then through the door to the second room, carrying the cup.
        kid = RoomRoad.Named(global::Content.Rooms.Room1.Room1Kid.Name).GetComponent<RoleController>()!;
        var feet = kid.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;
        FingerDrag.Drop(_road.Host, kid.SceneObject, feet, RoomRoad.Named("Door").Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Room2" && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step(5);
        Assert.Equal(1, Count("Cup"));
        // Made there from its template: the cup the child holds is a whole cup, picture and all.
        var carried = Root.FindDeep("Cup")!;
        Assert.True(carried.GetComponentInParent<RoleController>() is not null, "the cup is not in the child's hand in Room2");
        Assert.NotNull(carried.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Sprite);
        Assert.NotNull(carried.GetComponentInChildren<WaterImgController>());

        SceneSwitchManager.Instance.SwitchScene("Room1", -1);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Room1" && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step(3);
        Assert.True(Count("Cup") == 0, "the cup the child took away is in Room1 again\n" + _road.Messages);

        _road = _road.Restart();
        _road.StartAtMap();
        Enter("Room1");
        Assert.Equal(0, Count("Cup"));
    }

    public enum SavedAs { Seen, NotSeen, WithoutTheList }

    /// <summary>
    /// A saved Room11 without the egg's record: a save that has seen the egg lost it (used up), one that has
    /// not was written before the egg was in the room, and a file from before the list existed keeps what the room builds.
    /// </summary>
    [Theory]
    [InlineData(SavedAs.Seen, false)]
    [InlineData(SavedAs.NotSeen, true)]
    [InlineData(SavedAs.WithoutTheList, true)]
    public void A_built_item_missing_from_the_save_shows_only_when_the_save_has_not_seen_it(SavedAs saved, bool shows)
    {
        Enter("Room11");
        var id = ReferenceManager.Current!.GetId(RoomRoad.Named("Egg")).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _road.LeaveToMap();

        var file = JsonNode.Parse(File.ReadAllText(RoomFile("Room11")))!.AsObject();
        var records = file["Room11"]!["value"]!.AsArray();
        records.Remove(records.Single(r => r!["__ref"]!.ToString() == id));
        var seen = file[SceneBuiltItems.SeenKey]!["value"]!.AsArray();
        Assert.Contains(seen, s => s!.ToString() == id);
        if (saved == SavedAs.NotSeen) seen.Remove(seen.Single(s => s!.ToString() == id));
        if (saved == SavedAs.WithoutTheList) file.Remove(SceneBuiltItems.SeenKey);
        File.WriteAllText(RoomFile("Room11"), file.ToJsonString());

        Enter("Room11");
        Assert.Equal(shows ? 1 : 0, Count("Egg"));
        Assert.Equal(1, Count("Nest"));
        // Whatever the file said, the next save lists the egg as seen.
        _road.LeaveToMap();
        Assert.Contains(JsonNode.Parse(File.ReadAllText(RoomFile("Room11")))![SceneBuiltItems.SeenKey]!["value"]!.AsArray(), s => s!.ToString() == id);
    }

    [Fact]
    public void A_room_reset_brings_the_used_up_built_items_back()
    {
        Enter("Room11");
        UseUp(Use.EggOntoNest);
        _road.LeaveToMap();
        ResetDataManager.Instance.ResetRoomSceneData("Room11");
        Enter("Room11");
        Assert.Equal(1, Count("Egg"));
        Assert.Equal(1, Count("Nest"));
    }
}

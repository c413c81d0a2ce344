/*
 * Exercises the self-built room manager against an in-memory scene: item counting, the cap on
 * unplaced new items, clearing, and applying a layout with rollback. The constructor builds a room
 * of wall, sofa and lamp, with a data file naming sofa and lamp, and each test then changes that
 * state through the manager. An apply reads, validates, backs up, clears, writes and loads, and
 * the scene data's journal records the steps it sees, so tests can assert the order as well as the
 * outcome. Failures are set as counts on the scene data before the call, and log messages are
 * checked through the shell log.
 */
using GameLogic;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Tasks;

using GameLogic.Tests.Data;

namespace GameLogic.Tests.Builder;

/// <summary>
/// The self-built room manager on a room whose layouts are held in memory: a fixed, painted wall that
/// no clear removes, movable builder items, and layouts that can be made to fail at each step.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class SelfBuildRoomManagerTests : TouchWorld
{
    private readonly LayoutSceneData _data;
    private readonly SelfBuildRoomManager _manager;
    /// <summary>
    /// Records each colour apply as "on" or "off", which lets a test check both that colours were
    /// refreshed and how often.
    /// </summary>
    private readonly CountingApplier _wallPaint;
    private readonly ColorAreaController _wallColours;
    private readonly ShellLog _log;

    public SelfBuildRoomManagerTests()
    {
        _log = new ShellLog(Host.Runtime);
        _data = new SceneObject("SceneDataManager").AddComponent<LayoutSceneData>();
        _data.sceneRootTransform = new SceneObject("root").Transform;
        _data.isSelfEdit = true;
        _manager = new SceneObject("SelfBuildRoomManager").AddComponent<SelfBuildRoomManager>();
        var editing = new SceneObject("ItemEditing").AddComponent<SbrItemEditingController>();
        editing.SceneObject.SetActive(false);
        _manager.sbrItemEditingController = editing;

        var wall = _data.BuilderItem("wall", movable: false);
        _wallColours = wall.SceneObject.AddComponent<ColorAreaController>();
        _wallPaint = wall.SceneObject.AddComponent<CountingApplier>();
        _wallColours.layerBlendControllerList.Add(_wallPaint);
        // The step runs before the record is cleared, so applies from the wall's own start-up do
        // not count towards a test's expectations.
        Host.Step();
        _wallPaint.Applies.Clear();

        foreach (var name in new[] { "sofa", "lamp" }) _data.BuilderItem(name);
        // The wall is in the room but not in the layout: it is fixed, so clearing leaves it and
        // loading need not bring it back.
        _data.DataFile = LayoutSceneData.Layout("sofa", "lamp");
        _data.Sources["good"] = LayoutSceneData.Layout("bed", "rug", "desk");
        _data.Sources["empty"] = [];
        // Unfinished text that can be read but not validated, so an apply of it stops after
        // "validate" with the room untouched.
        _data.Sources["broken"] = "{bed"u8.ToArray();
        // The manager keeps a running count, so it must be recalculated once the items exist; it
        // starts at 3.
        _manager.CalcSceneItemCount();
    }

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    private bool Apply(string path) => Host.Await(_manager.ApplyBuildRoomConfigAsync(BuildRoomConfigSource.CreateBuiltIn(path)));

    [Theory]
    [InlineData(499, true)]
    [InlineData(500, false)]
    [InlineData(650, false)]
    public void New_items_are_allowed_below_five_hundred(int count, bool allowed)
    {
        // Adds only the difference from the current count: for 499 with 3 items present it adds
        // 496, landing exactly on the tested number.
        _manager.AddSceneItemCount(count - _manager.SceneNormalItemCount);
        Assert.Equal(allowed, _manager.CheckSceneItemCountLimit(showHint: false));
    }

    [Fact]
    public void The_count_is_one_per_play_mode_drag_ability_on_active_objects_and_deletion_takes_inactive_ones_too()
    {
        Assert.Equal(3, _manager.SceneNormalItemCount); // wall, sofa, lamp
        var cushion = new SceneObject("cushion", SceneObject.Find("sofa")!.Transform);
        cushion.AddComponent<BaseItemController>();
        cushion.AddComponent<ItemTouchDragAbility>();
        // An inactive child with a drag ability is left out of the recount, which stays at 3.
        cushion.SetActive(false);
        _manager.CalcSceneItemCount();
        Assert.Equal(3, _manager.SceneNormalItemCount);

        // Deletion subtracts the sofa and its inactive cushion, so 3 becomes 1 although lamp and
        // wall both remain.
        _manager.DeleteSceneItem(SceneObject.Find("sofa"));
        Assert.Equal(1, _manager.SceneNormalItemCount);
        Host.Step();
        Assert.Equal(["lamp", "wall"], _data.RoomItemNames());
    }

    /// <summary>New items in order; each true one was put down where it may stand before the next is created.</summary>
    [Theory]
    [InlineData(new[] { false, false, false, false, false }, "n0", "n1,n2,n3,n4,n5")]
    [InlineData(new[] { false, false, false, false }, null, "n0,n1,n2,n3,n4")]
    [InlineData(new[] { true, false, false, false, false }, null, "n1,n2,n3,n4,n5")]
    [InlineData(new[] { false, false, false, false, false, false }, "n0,n1", "n2,n3,n4,n5,n6")]
    public void Beyond_five_unplaced_new_items_the_oldest_goes_up_in_smoke(bool[] placed, string? removed, string kept)
    {
        var made = new List<EditItemTouchDragAbility>();
        // Creates one item more than there are flags, so the last item has no flag and stays
        // unplaced. Five false flags make n0 to n5: when n5 arrives the list already holds five,
        // and n0 is removed. If n0 was placed, it has left the list, n5 finds only four there, and
        // nothing is removed.
        for (int i = 0; i <= placed.Length; i++)
        {
            var item = _data.BuilderItem("n" + i);
            Host.Step(); // it starts where nothing takes it: the warning shows
            // The check comes before the add, so it makes room for the coming item and the list
            // ends at five or fewer.
            _manager.CheckInvalidItemCountLimit();
            _manager.AddInvalidItemDragAbility(item);
            made.Add(item);
            if (i < placed.Length && placed[i]) _manager.RemoveInvalidItemDragAbility(item);
        }
        Host.Step();
        Assert.Equal(removed?.Split(',') ?? [], NamesGone(made));
        Assert.Equal(kept.Split(','), _manager.InvalidItemDragAbilities.Select(a => a.SceneObject.Name));
    }

    /// <summary>
    /// Rebuilds each name from its index, which works because the items were added in creation
    /// order, and avoids asking a destroyed object for its name.
    /// </summary>
    private static IEnumerable<string> NamesGone(List<EditItemTouchDragAbility> made)
    {
        for (int i = 0; i < made.Count; i++)
            if (!EngineObject.IsAlive(made[i])) yield return "n" + i;
    }

    [Fact]
    public void Clearing_keeps_the_fixed_parts_with_their_colours_off_and_forgets_the_unplaced_list()
    {
        _manager.AddInvalidItemDragAbility(_data.BuilderItem("new"));
        _manager.ClearBuildRoom();
        Host.Step();
        Assert.Equal(["wall"], _data.RoomItemNames());
        Assert.False(_wallColours.colorToggle);
        // Exactly one entry: the clear switches the wall's colours off and applies that once.
        Assert.Equal(["off"], _wallPaint.Applies);
        Assert.Equal(1, _manager.SceneNormalItemCount);
        Assert.Empty(_manager.InvalidItemDragAbilities);
    }

    /// <summary>
    /// The journal shows how far an apply got. A refusal ends after "read" or "validate" and keeps
    /// sofa and lamp; once "backup" is passed, a failure must write sofa and lamp back and load
    /// them again.
    /// </summary>
    public static TheoryData<string, int, int, bool, string[], string[], string> ApplyCases => new()
    {
        // path, failed writes, failed loads, result, room afterwards, journal, data file afterwards
        { "good", 0, 0, true, ["bed", "desk", "rug", "wall"], ["read", "validate", "backup", "write bed,rug,desk", "load into 1"], "bed,rug,desk" },
        { "missing", 0, 0, false, ["lamp", "sofa", "wall"], ["read"], "sofa,lamp" },
        { "empty", 0, 0, false, ["lamp", "sofa", "wall"], ["read", "validate"], "sofa,lamp" },
        { "broken", 0, 0, false, ["lamp", "sofa", "wall"], ["read", "validate"], "sofa,lamp" },
        // A layout that cannot be written leaves the room empty: the backup is loaded without a second clear.
        { "good", 1, 0, false, ["lamp", "sofa", "wall"], ["read", "validate", "backup", "write bed,rug,desk", "write sofa,lamp", "load into 1"], "sofa,lamp" },
        // A layout that fails to load may have left part of itself: the room is cleared again first.
        { "good", 0, 1, false, ["lamp", "sofa", "wall"], ["read", "validate", "backup", "write bed,rug,desk", "load into 1", "write sofa,lamp", "load into 1"], "sofa,lamp" },
    };

    [Theory]
    [MemberData(nameof(ApplyCases))]
    public void A_layout_is_applied_or_refused_or_rolled_back_from_its_backup(string path, int failWrites, int failLoads, bool applied, string[] room, string[] journal, string file)
    {
        // These count how many calls fail before one succeeds. With one failed write, the new
        // layout's write fails and the rollback's write goes through.
        _data.FailOverwrites = failWrites;
        _data.FailLoads = failLoads;
        // A failed load leaves a bed behind; its absence from the expected room shows that the
        // rollback cleared again before loading.
        _data.PartialItemOnFailedLoad = "bed";
        // Puts an entry in the unplaced list, so that finding it empty after a touched room proves
        // something.
        _manager.AddInvalidItemDragAbility(SceneObject.Find("sofa")!.GetComponent<EditItemTouchDragAbility>()!);

        Assert.Equal(applied, Apply(path));
        Host.Step();

        Assert.Equal(room, _data.RoomItemNames());
        Assert.Equal(journal, _data.Journal);
        Assert.Equal(file, string.Join(",", LayoutSceneData.NamesOf(_data.DataFile)));
        Assert.False(_manager.IsApplyingBuildRoomConfig);
        Assert.False(_manager.IsRoomSaveHeld);
        Assert.Equal(room.Length, _manager.SceneNormalItemCount);
        // Refused layouts stop at one or two entries. More than three means a write was tried
        // after the backup, so the room had been cleared and loaded again, whether or not the
        // apply succeeded.
        bool touched = journal.Length > 3;
        // Every load with the root shown ends in one re-apply of every colour area.
        Assert.Equal(touched, _wallPaint.Applies.Count > 0);
        if (touched) Assert.Empty(_manager.InvalidItemDragAbilities);
    }

    [Fact]
    public void A_second_apply_while_one_runs_is_refused_with_a_warning_and_changes_nothing()
    {
        var first = _manager.ApplyBuildRoomConfigAsync(BuildRoomConfigSource.CreateBuiltIn("good"));
        Assert.True(_manager.IsApplyingBuildRoomConfig);
        // Starts before the first apply is awaited, so it meets the busy flag that the first call
        // set before returning its task.
        var second = _manager.ApplyBuildRoomConfigAsync(BuildRoomConfigSource.CreateBuiltIn("good"));
        Assert.False(Host.Await(second));
        Assert.True(_log.Has(SelfBuildRoomManager.ApplyBusyWarning));
        Assert.True(Host.Await(first));
        // A single "read" shows that the refused call never reached its source.
        Assert.Single(_data.Journal, j => j == "read");
        Assert.False(_manager.IsApplyingBuildRoomConfig);
    }

    [Fact]
    public void When_the_rollback_fails_too_the_emptied_room_is_not_saved_over_the_players_layout()
    {
        // One failure is spent on the new layout's load and the other on the rollback's, leaving
        // the room without its items.
        _data.FailLoads = 2;
        Assert.False(Apply("good"));
        Assert.True(_log.Has(SelfBuildRoomManager.RestoreLoadFailedError));
        Assert.True(_manager.IsRoomSaveHeld);
        // The rollback's write succeeded even though its load did not, so the file again holds the
        // player's layout and must not be overwritten from the emptied room.
        Assert.Equal("sofa,lamp", string.Join(",", LayoutSceneData.NamesOf(_data.DataFile)));

        Host.Await(_data.SaveSceneData("SelfBuildRoom1", isQuitScene: true));
        Assert.True(_log.Has("is not saved"));

        // Both failures are used up, so this apply succeeds, and a successful load lifts the hold
        // on saving.
        Assert.True(Apply("good"));
        Assert.False(_manager.IsRoomSaveHeld);
    }

    [Fact]
    public void A_restore_with_an_empty_backup_is_logged_and_leaves_the_room_unchanged()
    {
        // Although a clear is asked for, the empty backup is refused before it: the journal stays
        // empty and all three items remain.
        Host.Await(_manager.RestoreBuildRoomConfigAsync("SelfBuildRoom1", [], clearSceneFirst: true));
        Assert.True(_log.Has(SelfBuildRoomManager.RestoreEmptyBackupError + "SelfBuildRoom1"));
        Assert.Equal(["lamp", "sofa", "wall"], _data.RoomItemNames());
        Assert.Empty(_data.Journal);
        Assert.False(_manager.IsRoomSaveHeld);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_load_puts_the_root_back_as_it_was_and_refreshes_colours_only_when_it_was_shown(bool rootActive)
    {
        var root = _data.sceneRootTransform!.SceneObject;
        root.SetActive(rootActive);
        // Drops whatever changing the root's active state may have applied, leaving only what the
        // load itself does.
        _wallPaint.Applies.Clear();
        var result = Host.Await(_manager.LoadRuntimeSceneDataWithHiddenRootAsync("SelfBuildRoom1", LayoutSceneData.Layout("bed")));
        Assert.Equal(SelfBuildRoomManager.BuildRoomConfigLoadResult.Success, result);
        Assert.Equal(rootActive, root.ActiveSelf);
        Assert.Equal(rootActive ? ["on"] : [], _wallPaint.Applies);
    }

    [Fact]
    public void A_load_that_throws_shows_the_root_again_and_ends_the_apply()
    {
        var root = _data.sceneRootTransform!.SceneObject;
        _data.ThrowOnLoad = true;
        var apply = _manager.ApplyBuildRoomConfigAsync(BuildRoomConfigSource.CreateBuiltIn("good"));
        // Steps until the task ends instead of awaiting its result, so the fault can be examined
        // on the task.
        Host.RunUntil(() => apply.IsCompleted);
        Assert.True(apply.IsFaulted);
        // The root is hidden during a load, so it must be shown again on the exception path too,
        // or the room would stay invisible.
        Assert.True(root.ActiveSelf);
        Assert.False(_manager.IsApplyingBuildRoomConfig);
    }
}

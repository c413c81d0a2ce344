/*
 * Pins down how RuntimeRoleDatas stores and finds role records. Built-in and player-made roles go
 * to two separate files, and a built-in role without a usable record falls back to the template
 * configured for its model. The tests configure templates through Group, write with SaveRoleData,
 * then read back through the load and list methods or look at the keys in the file. A record's key
 * is the role name and the model joined by two underscores, as in t_1__Human.
 */
using Platform.Storage;

namespace GameLogic.Tests.Roles;

public sealed class RoleStoreTests : RoleFixture
{
    [Fact]
    public void A_built_in_role_never_saved_loads_as_a_copy_of_its_template_and_a_saved_change_wins()
    {
        var template = Human("t_5", RoleType.Npc, Part(RolePartType.帽子, "d_3", "Room1__42"));
        template.orderNum = 7;
        Group(RoleModelType.Human, template);

        var copy = Assert.IsType<HumanRoleData>(RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_5"));
        Assert.NotSame(template, copy);
        // The change goes inside the part list on purpose: a copy that shared the list or its
        // parts with the template would turn the template's d_3 into d_9 as well.
        copy.rolePartDataList[0].partItemIndex = "d_9";
        copy.headBoneScale = 1.2f;
        Assert.Equal("d_3", template.rolePartDataList[0].partItemIndex);

        // The save below is not forced, so without this flag nothing would be written and the next
        // load would give the template's d_3 again.
        copy.SceneUpdated = true;
        RuntimeRoleDatas.SaveRoleData(copy, false);
        var saved = Assert.IsType<HumanRoleData>(RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_5"));
        Assert.Equal(("d_9", 1.2f, RoleType.Npc, 7), (saved.rolePartDataList[0].partItemIndex, saved.headBoneScale, saved.roleType, saved.orderNum));
        Assert.Equal("Room1__42", saved.rolePartDataList[0].originData!.originData);
    }

    [Theory]
    [InlineData(RuntimeRoleDatas.InnerRoleDataFile)]
    [InlineData(RuntimeRoleDatas.CustomRoleDataFile)]
    public void A_damaged_role_file_is_kept_aside_and_the_roles_fall_back_to_their_built_in_form(string file)
    {
        Group(RoleModelType.Human, Human("t_5", RoleType.Npc));
        var custom = Human("RoleCustom_2");
        RuntimeRoleDatas.SaveRoleData(custom, true);
        // The saved t_5 wears a part and its template wears none, so an empty part list after the
        // damage shows that the template was loaded. Together with the custom role this also gives
        // both files a record, whichever one is damaged.
        RuntimeRoleDatas.SaveRoleData(Human("t_5", RoleType.Npc, Part(RolePartType.帽子, "d_3", "")), true);
        string path = Store.GetFullPath(new SaveSettings(file));
        File.WriteAllText(path, "{ not json");

        // Reading every saved role and loading one both go on as if the file were absent.
        string lost = file == RuntimeRoleDatas.CustomRoleDataFile ? "RoleCustom_2" : "t_5";
        Assert.DoesNotContain(RuntimeRoleDatas.GetPlayerRoleDatas(), r => r.roleName == lost);
        var loaded = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_5");
        Assert.NotNull(loaded);
        // With the custom file damaged, the built-in one is still whole and t_5 may keep its saved
        // part, so the list is checked only in the other case.
        if (file == RuntimeRoleDatas.InnerRoleDataFile) Assert.Empty(loaded!.rolePartDataList);
        Assert.False(File.Exists(path));
        // The file is read twice above, yet just one copy may be set aside, holding the damaged
        // text unchanged.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"))));
    }

    [Theory]
    [InlineData("RoleCustom_9")]
    [InlineData("t_404")]
    public void A_role_neither_saved_nor_configured_loads_as_none(string name)
    {
        // A player-made role has no template to fall back to, even when one of its name is configured.
        Group(RoleModelType.Human, Human("RoleCustom_9"));
        Assert.Null(RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, name));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_record_is_written_only_when_forced_or_changed_and_the_flag_stays(bool force, bool changed, bool written)
    {
        var role = Human("t_1");
        role.SceneUpdated = changed;
        RuntimeRoleDatas.SaveRoleData(role, force);
        Assert.Equal(written, Keys(RuntimeRoleDatas.InnerRoleDataFile).Contains("t_1__Human"));
        // Saving leaves the flag as it was, so a changed role would be written again by the next
        // unforced save.
        Assert.Equal(changed, role.SceneUpdated);
    }

    /// <summary>
    /// The prefix is matched with its case: roleCustom_5 with a small r counts as a built-in name.
    /// </summary>
    [Theory]
    [InlineData("RoleCustom_3", RoleModelType.Baby, RuntimeRoleDatas.CustomRoleDataFile, RuntimeRoleDatas.InnerRoleDataFile)]
    [InlineData("t_5", RoleModelType.Human, RuntimeRoleDatas.InnerRoleDataFile, RuntimeRoleDatas.CustomRoleDataFile)]
    [InlineData("roleCustom_5", RoleModelType.Human, RuntimeRoleDatas.InnerRoleDataFile, RuntimeRoleDatas.CustomRoleDataFile)]
    public void The_custom_prefix_decides_the_file_and_removal_finds_it_there(string name, RoleModelType model, string file, string other)
    {
        var role = RoleData.CreateRoleDataByModelType(model);
        role.roleName = name;
        RuntimeRoleDatas.SaveRoleData(role, true);
        Assert.Equal([role.SaveKeyName], Keys(file));
        Assert.Empty(Keys(other));
        // The record must come back as its own class, BabyRoleData for the Baby row, not just as
        // some RoleData.
        Assert.IsType(role.GetType(), RuntimeRoleDatas.LoadRoleData(model, name));

        RuntimeRoleDatas.RemoveRole(role);
        Assert.Empty(Keys(file));
    }

    [Fact]
    public void Custom_roles_are_listed_by_model_with_the_highest_custom_number_among_them()
    {
        // The numbers 2 and 10 tell a numeric comparison from a textual one, which would put "2"
        // above "10". RoleCustom_x has no number to add, but is still listed.
        foreach (var name in new[] { "RoleCustom_2", "RoleCustom_10", "RoleCustom_x" }) RuntimeRoleDatas.SaveRoleData(Human(name), true);
        RuntimeRoleDatas.SaveRoleData(new BabyRoleData { roleName = "RoleCustom_12" }, true);
        // A record named otherwise can only get into the custom file from outside; it is listed without a number.
        SceneDataManager.Store.Save<RoleData>("odd__Human", Human("odd"), RuntimeRoleDatas.CustomRoleDataFile);

        // The baby's 12 stays out while only Human is asked for, so the highest is 10; asking for
        // both models below gives 12, and asking for none gives 0.
        var (humans, max) = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human]);
        Assert.Equal(["RoleCustom_2", "RoleCustom_10", "RoleCustom_x", "odd"], humans.Select(r => r.roleName));
        Assert.Equal(10, max);
        Assert.Equal(12, RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]).MaxCustomIndex);
        Assert.Equal(0, RuntimeRoleDatas.GetCustomRoleDatas([]).MaxCustomIndex);
    }

    [Fact]
    public void Inner_lists_put_saved_copies_in_their_templates_place_and_player_lists_read_inner_then_custom()
    {
        var t1 = Human("t_1");
        t1.orderNum = 3;
        Group(RoleModelType.Human, t1, Human("t_2"), Human("t_3", RoleType.Npc));
        var changed = Human("t_1");
        changed.modelSizeScale = 0.8f;
        RuntimeRoleDatas.SaveRoleData(Human("t_9", RoleType.Npc), true);
        RuntimeRoleDatas.SaveRoleData(changed, true);
        RuntimeRoleDatas.SaveRoleData(Human("t_8"), true);
        RuntimeRoleDatas.SaveRoleData(Human("RoleCustom_1"), true);

        var listed = RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]);
        // Templates come first in their configured order, then saved roles without a template,
        // here t_8. The non-player roles t_3 and t_9 are left out by the type filter.
        Assert.Equal(["t_1", "t_2", "t_8"], listed.Select(r => r.roleName));
        // The size 0.8 comes from the saved record, but the order number 3 was set only on the
        // template, so the listing takes it from there.
        Assert.Equal((0.8f, 3), (listed[0].modelSizeScale, listed[0].orderNum));
        Assert.Empty(RuntimeRoleDatas.GetInnerRoleDatas([], [RoleType.内置角色]));

        // This list holds stored records only, in the order they were first written and without a
        // type filter: t_9 is in it, while t_2, which was never saved, is not.
        Assert.Equal(["t_9", "t_1", "t_8", "RoleCustom_1"], RuntimeRoleDatas.GetPlayerRoleDatas().Select(r => r.roleName));
    }

    [Fact]
    public void Resetting_inner_roles_drops_their_file_and_skin_caches_and_keeps_player_made_roles()
    {
        // t_1 exists only as a template and t_2 only as a saved record, so a reset that went by
        // just one of the two sources would leave a skin cache behind.
        Group(RoleModelType.Human, Human("t_1"));
        RuntimeRoleDatas.SaveRoleData(Human("t_2", RoleType.Npc), true);
        RuntimeRoleDatas.SaveRoleData(Human("RoleCustom_1"), true);
        foreach (var key in new[] { "t_1__Human", "t_2__Human", "RoleCustom_1__Human" })
            SceneDataManager.Store.SaveBytes(SpineRoleCache.AtlasFile(key), [1]);

        RuntimeRoleDatas.ResetInnerRoleData();
        Assert.False(SceneDataManager.Store.FileExists(new SaveSettings(RuntimeRoleDatas.InnerRoleDataFile)));
        Assert.Null(SceneDataManager.Store.LoadBytes(SpineRoleCache.AtlasFile("t_1__Human")));
        Assert.Null(SceneDataManager.Store.LoadBytes(SpineRoleCache.AtlasFile("t_2__Human")));
        Assert.NotNull(SceneDataManager.Store.LoadBytes(SpineRoleCache.AtlasFile("RoleCustom_1__Human")));
        Assert.NotNull(RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "RoleCustom_1"));
    }
}

/*
 * Dresses roles from their records and checks the resulting skin: which part fills a slot, in
 * which colour and from which texture. A test builds a record with Human and a dresser with
 * MakeRole, then either steps the host so the role dresses itself or settles a DressUpByRoleData
 * call of its own. Results are read per slot through Shows and ColourOf, or from the skeleton's
 * skin directly. Picture names are the part type, two underscores and the item, such as 上衣__d_2.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;

namespace GameLogic.Tests.Roles;

/// <summary>Composition of a role's skin from its record, single-part edits, colour edits and the repack.</summary>
public sealed class RoleDressingTests : DressingFixture
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_full_composition_gives_each_slot_to_the_first_part_in_the_model_order_that_has_a_picture_for_it()
    {
        // The dress comes before the top in the Human order: it wins the bodice and skirt, the top keeps its sleeves.
        var data = Human("t_9", (RolePartType.上衣, "d_2"), (RolePartType.连衣, "d_l_1"), (RolePartType.裤子, "d_1"));
        // The first step is held back so that useCache can be switched off before the role starts
        // dressing itself.
        var dresser = MakeRole(data, step: false);
        dresser.useCache = false;
        Host.Step(2);

        Assert.True(dresser.isDressUpDone);
        Assert.Equal("连衣__d_l_1", Shows(dresser, RoleSlotType.上衣中部));
        Assert.Equal("连衣__d_l_1", Shows(dresser, RoleSlotType.长裙));
        Assert.Equal("上衣__d_2", Shows(dresser, RoleSlotType.上衣袖子左上));
        Assert.Equal("裤子__d_1", Shows(dresser, RoleSlotType.裤子中部));
        // The record has no hat, so nothing follows the underscores.
        Assert.Equal("帽子__", Shows(dresser, RoleSlotType.帽子));
        // No base-body record: the base body is drawn all the same.
        Assert.Equal("底模__d_1", Shows(dresser, RoleSlotType.底模头));
        Assert.Equal(RoleDressUpController.RepackedOutputName, dresser._skeleton!.Skin!.Name);
        // After a repack no temporary sprite may remain; without one they stay, as a later test
        // shows.
        Assert.Equal(0, dresser.TemporarySpriteCount);
    }

    [Fact]
    public void An_empty_base_body_record_gets_d_1_written_into_it_and_a_missing_item_is_logged_while_the_rest_is_dressed()
    {
        var data = Human("t_9", (RolePartType.底模, ""), (RolePartType.上衣, "d_99"), (RolePartType.前发, "d_2"));
        var dresser = MakeRole(data);
        Settle(dresser.DressUpByRoleData(data));

        // The default goes into the caller's record itself, not only into the drawn skin.
        Assert.Equal("d_1", data.rolePartDataList[0].partItemIndex);
        Assert.True(Log.Has("没有找到上衣的d_99配置"));
        Assert.Equal("前发__d_2", Shows(dresser, RoleSlotType.前发));
        Assert.Equal("底模__d_1", Shows(dresser, RoleSlotType.底模身));
    }

    [Fact]
    public void The_repacked_skin_draws_every_part_from_one_texture_in_the_parts_colours()
    {
        var data = Human("t_9");
        data.rolePartDataList.Add(Part(RolePartType.上衣, "d_1", Red));
        var dresser = MakeRole(data);
        Settle(dresser.DressUpByRoleData(data));

        // Attachments without a region have no texture and are left out. Distinct then leaves one
        // entry if all the others share a page.
        var pages = dresser._skeleton!.Skin!.Entries.Where(e => e.Attachment.Region is not null).Select(e => e.Attachment.Region!.Page!.Texture).Distinct().ToList();
        var page = Assert.Single(pages);
        Assert.Same(dresser.OutputTexture, page);
        Assert.True(page!.Width <= RoleDressUpController.RepackMaxSize);
        Assert.Equal(new Color32(255, 0, 0, 255), ColourOf(dresser, RoleSlotType.上衣中部));
        // Without a colour choice the layer's own default colour (its file name) is drawn.
        Assert.Equal(new Color32(0xF7, 0xC9, 0xA4, 255), ColourOf(dresser, RoleSlotType.底模头));
    }

    [Fact]
    public void Without_repacking_the_merged_pictures_stay_until_the_dresser_is_destroyed()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data);
        // The flag is set on the finished dresser, so the role is dressed again for it to take
        // effect.
        dresser.skinRepack = false;
        Settle(dresser.DressUpByRoleData(data));
        // The texture is held in a local because it must still be tested after the dresser that
        // made it is gone.
        var merged = dresser._skeleton!.Skin!.GetAttachment(dresser._skeleton.FindSlotIndex("上衣中部"), "上衣中部")!.Region!.Page!.Texture!;

        Assert.Equal(RoleDressUpController.CustomSkinName, dresser._skeleton.Skin.Name);
        Assert.True(dresser.TemporarySpriteCount > 0);
        Assert.True(EngineObject.IsAlive(merged));
        EngineObject.Destroy(dresser.SceneObject);
        // The destruction gets a frame to run before the texture is checked.
        Host.Step();
        Assert.False(EngineObject.IsAlive(merged));
    }

    [Fact]
    public void The_tall_hat_wears_the_mapped_attachment_and_empties_the_slots_own_one()
    {
        var data = Human("t_9", (RolePartType.帽子, "d_2"));
        var dresser = MakeRole(data);
        Settle(dresser.DressUpByRoleData(data));
        var skeleton = dresser._skeleton!;
        int hat = skeleton.FindSlotIndex("帽子");

        Assert.Equal("帽子__d_2", Decode(skeleton.Skin!.GetAttachment(hat, "帽子_高")!.Region!.Name));
        Assert.Equal("帽子__d_2", Shows(dresser, RoleSlotType.帽子));
        // Emptied means a picture one pixel wide under the slot's own name, not a missing
        // attachment.
        Assert.Equal(1, skeleton.Skin.GetAttachment(hat, "帽子")!.Region!.Width);
    }

    [Fact]
    public void Colour_edits_change_only_worn_parts_and_switching_colours_off_merges_with_no_colours()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data);
        Settle(dresser.DressUpByRoleData(data));
        // Cleared after dressing, so that finding it set below proves the colour edit did it.
        data.SceneUpdated = false;

        dresser.DressUpRolePartUseColor(Part(RolePartType.上衣, "d_1", Red));
        Assert.Equal(new Color32(255, 0, 0, 255), ColourOf(dresser, RoleSlotType.上衣中部));
        Assert.True(data.SceneUpdated);

        // True switches the colours off: the top drops red for its layer's default, E8574A.
        // Choosing a colour again afterwards clears disableColor.
        dresser.DressUpRolePartToggleColor(RolePartType.上衣, true);
        Assert.Equal(new Color32(0xE8, 0x57, 0x4A, 255), ColourOf(dresser, RoleSlotType.上衣中部));
        dresser.DressUpRolePartUseColor(Part(RolePartType.上衣, "d_1", Red));
        Assert.False(data.rolePartDataList[0].disableColor);

        var before = dresser.OutputTexture;
        // The record has no hat, so the edit is only logged. The unchanged output texture shows
        // that nothing was repacked.
        dresser.DressUpRolePartUseColor(Part(RolePartType.帽子, "d_1", Red));
        Assert.True(Log.Has("DressUpRolePartUseColor not found:帽子"));
        Assert.Same(before, dresser.OutputTexture);
    }

    /// <summary>
    /// The second value is the expected SceneUpdated: true after a miss in a cache that was asked,
    /// false when dressing went ahead without asking.
    /// </summary>
    public static TheoryData<bool, bool> CacheUse() => new() { { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(CacheUse))]
    public void A_cache_miss_marks_the_record_changed_only_when_the_cache_was_asked(bool useCache, bool changed)
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data, step: false);
        dresser.useCache = useCache;
        Host.Step(3);

        Assert.True(dresser.isDressUpDone);
        Assert.Equal(changed, data.SceneUpdated);
    }

    [Fact]
    public void A_role_destroyed_before_its_first_frame_never_dresses()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data, step: false);
        // Dressing is started by hand and the object destroyed before any frame runs, so the task
        // is caught on its way.
        var task = dresser.StartDressUpAsync();
        EngineObject.Destroy(dresser.SceneObject);
        Host.Step(3);
        // The task must still finish and isDressUpDone be set, or code waiting on either would
        // hang. The missing texture shows that no skin was made.
        Assert.True(task.IsCompleted);
        Assert.True(dresser.isDressUpDone);
        Assert.Null(dresser.OutputTexture);
    }

    /// <summary>
    /// Region names in the skin are Base64 of the UTF-8 picture name; a name that is not valid
    /// Base64 throws here.
    /// </summary>
    private static string Decode(string name) => System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(name));
}

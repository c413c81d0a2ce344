/*
 * Checks the cache that lets a role be dressed from a saved atlas and region table instead of
 * merging its pictures again. SaveCache dresses a role without the cache and writes the files,
 * then DressFromCache dresses a new object of the same record and compares the fixture's merge
 * counter before and after. An unchanged counter is a hit, and a test that wants a miss spoils the
 * record, the group or a file between those two calls. Further tests cover shipped caches, failed
 * writes, the fit check of single attachments, the saved region format and deletion.
 */
using GameLogic.Tests.Shell;
using Platform.Core;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>The skin cache: files written from a dressed role, a later first dressing rebuilt from them, and every way a cache stops fitting.</summary>
public sealed class SkinCacheTests : DressingFixture
{
    /// <summary>
    /// Names the files of the record Human("t_9"), as role name, two underscores and model. A test
    /// that saves another record would look at the wrong files through this key.
    /// </summary>
    private const string Key = "t_9__Human";

    /// <summary>Dresses a role of the record from scratch and writes its cache and a preview file, as a changed role's save does.</summary>
    private void SaveCache(HumanRoleData data)
    {
        // Made without a step so that the cache can be switched off before the first dressing
        // runs. Otherwise files left from an earlier save could be used instead of fresh pictures.
        var dresser = MakeRole(data, step: false);
        dresser.useCache = false;
        Assert.True(Settle(() => dresser.isDressUpDone));
        Assert.True(Settle(SpineRoleCache.SaveSpineRoleRepackedAttachments(data, dresser.GetRuntimeSkin())));
        Store.SaveImage(SpineRoleCache.PreviewFile(Key), new Texture2D(4, 4));
        // The first object is destroyed and a frame run, so the later dressing works on a new
        // object and not on one already dressed.
        EngineObject.Destroy(dresser.SceneObject);
        Host.Step();
    }

    /// <summary>A new role object of the record dressed through its first dressing with the cache; true when no picture was merged.</summary>
    private (RoleDressUpController Dresser, bool Hit) DressFromCache(HumanRoleData data)
    {
        // Read before the role is made, so that a merge at any point of its dressing shows up in
        // the comparison.
        int merges = Merges;
        // Cleared here so that a true value afterwards can only come from this dressing. Callers
        // use it as a second sign of a miss.
        data.SceneUpdated = false;
        var dresser = MakeRole(data, step: false);
        Assert.True(Settle(() => dresser.isDressUpDone), "the first dressing ends");
        return (dresser, Merges == merges);
    }

    [Fact]
    public void A_saved_cache_dresses_the_next_role_object_without_composing_and_keeps_its_look()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_3"), (RolePartType.帽子, "d_2"));
        SaveCache(data);
        Assert.True(Store.FileExists(new SaveSettings(SpineRoleCache.SkinFile(Key))));
        Assert.NotNull(Store.LoadBytes(SpineRoleCache.AtlasFile(Key)));

        var (dresser, hit) = DressFromCache(data);

        Assert.True(hit);
        // A hit leaves the flag false, whereas composing from the record sets it, as the
        // spoiled-cache test shows.
        Assert.False(data.SceneUpdated);
        Assert.Equal("上衣__d_3", Shows(dresser, RoleSlotType.上衣中部));
        Assert.Equal("帽子__d_2", Shows(dresser, RoleSlotType.帽子));
        // The worn region must sit on the dresser's own output texture, which shows that it is
        // drawn from the one cached atlas page.
        Assert.Same(dresser.OutputTexture, Worn(dresser, RoleSlotType.上衣中部)!.Region!.Page!.Texture);
        Assert.True(dresser.SceneObject.GetComponentInChildren<SkeletonMeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_synchronous_load_reads_the_same_cache_and_misses_the_same_way()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_3"));
        SaveCache(data);
        // Another role, t_8, lends its skeleton and material, so the skin filled below is not one
        // that t_9 has dressed.
        var dresser = MakeRole(Human("t_8"));
        var skin = new Skin("repacked skin");
        skin.AddAttachments(dresser._skeleton!.Data.DefaultSkin!);
        var origin = dresser._skeleton.Data.Atlases[0].PrimaryMaterial!;

        Assert.True(SpineRoleCache.LoadSpineRoleRepackedCache(data, skin, origin, out var material, out var texture));
        Assert.Same(texture, material!.MainTexture);
        // The table was saved for top d_3. With d_1 in the record its region no longer names the
        // worn part, so the load must report a miss.
        data.rolePartDataList[0].partItemIndex = "d_1";
        Assert.False(SpineRoleCache.LoadSpineRoleRepackedCache(data, skin, origin, out _, out _));
    }

    [Fact]
    public void The_first_dressing_keeps_the_role_hidden_until_dressed_a_second_call_waits_and_renderers_off_on_purpose_stay_off()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        SaveCache(data);
        var dresser = MakeRole(data, step: false);
        var shadow = new SceneObject("shadow", dresser.Transform).AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        // Switched off before dressing starts. A dresser that simply enabled all child renderers
        // at the end would turn it on and fail the check below.
        shadow.Enabled = false;
        var body = dresser.SceneObject.GetComponentInChildren<SkeletonMeshRenderer>()!;
        int merges = Merges;

        var first = dresser.StartDressUpAsync();
        // Called while the first dressing is still running. Neither task may be complete yet, and
        // the unchanged merge count at the end shows that neither call composed the role.
        var second = dresser.StartDressUpAsync();
        Assert.False(body.Enabled);
        Assert.False(first.IsCompleted || second.IsCompleted);
        Settle(first);
        Settle(second);

        Assert.True(body.Enabled);
        Assert.False(shadow.Enabled);
        // Two more frames catch a late step that would hide the finished role again.
        Host.Step(2);
        Assert.True(body.Enabled);
        Assert.Equal(merges, Merges);
    }

    /// <summary>
    /// Each value spoils one thing the cache depends on: the group's version, the record's top, or
    /// one of the two files.
    /// </summary>
    public enum Spoil { Version, TopChanged, TopRemoved, AtlasMissing, NarrowAtlas, UnreadableTable }

    [Theory]
    [InlineData(Spoil.Version)]
    [InlineData(Spoil.TopChanged)]
    [InlineData(Spoil.TopRemoved)]
    [InlineData(Spoil.AtlasMissing)]
    [InlineData(Spoil.NarrowAtlas)]
    [InlineData(Spoil.UnreadableTable)]
    public void A_cache_that_no_longer_fits_is_a_miss_and_the_role_is_composed_from_its_record(Spoil spoil)
    {
        var data = Human("t_9", (RolePartType.上衣, "d_3"));
        SaveCache(data);
        switch (spoil)
        {
            // Only the group's version moves on, while the saved table keeps the one it was
            // written with.
            case Spoil.Version: Group(RoleModelType.Human).spineConfigVersion = "2"; break;
            case Spoil.TopChanged: data.rolePartDataList[0].partItemIndex = "d_2"; break;
            case Spoil.TopRemoved: data.rolePartDataList.Clear(); break;
            case Spoil.AtlasMissing: Store.DeleteFile(new SaveSettings(SpineRoleCache.AtlasFile(Key))); break;
            // Still a readable PNG, but 9 by 40 in size, so the miss comes from its dimensions and
            // not from a decoding error.
            case Spoil.NarrowAtlas: Store.SaveBytes(SpineRoleCache.AtlasFile(Key), new Texture2D(9, 40).EncodeToPng()); break;
            case Spoil.UnreadableTable: Store.SaveText(SpineRoleCache.SkinFile(Key), "{ not json"); break;
        }

        var (dresser, hit) = DressFromCache(data);

        Assert.False(hit);
        Assert.True(data.SceneUpdated);
        // The look must follow the record as it is now: d_2 after the change, the empty item 上衣__
        // after removal, and d_3 where only the version or a file was spoiled.
        Assert.Equal(spoil == Spoil.TopChanged ? "上衣__d_2" : spoil == Spoil.TopRemoved ? "上衣__" : "上衣__d_3", Shows(dresser, RoleSlotType.上衣中部));
    }

    public static TheoryData<string> BuiltInRoles() => ["t_1__Human", "t_2__Human", "t_3__Human", "t_4__Human", "t_1__Baby"];

    /// <summary>
    /// Nothing calls SaveCache here, so a dressing without merges has to take its skin from the
    /// shipped assets.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltInRoles))]
    public void A_built_in_role_never_captured_dresses_from_its_shipped_cache(string key)
    {
        var catalogue = Platform.Json.JsonLayer.Deserialize<GameLogic.Data.GameData>(GameLogic.Data.TextAssetSource.LoadFromContentFolder("GameConfig_GameData")!, GameLogic.Data.GameJson.ReadOptions)!;
        // Splits the key back into its two halves: t_1__Baby gives the model Baby and the role
        // name t_1.
        var (model, name) = RoleData.GetModelTypeAndRoleName(key);
        var data = GameLogic.Data.RoleDataAdapter.ToRolesDb(catalogue.roleDataMap[model.ToString()]).roleDataMap[name];
        int merges = Merges;
        var dresser = MakeRole(data, step: false);

        Assert.True(Settle(() => dresser.isDressUpDone));

        Assert.Equal(merges, Merges);
        Assert.False(data.SceneUpdated);
        // A shipped atlas belongs to the asset service, which the dresser hands it back to.
        Assert.StartsWith(SpineRoleCache.AssetNamePre, dresser.OutputTexture!.Name, StringComparison.Ordinal);
        Assert.Equal("底模__d_1", Shows(dresser, RoleSlotType.底模头));
    }

    [Fact]
    public void A_failed_write_leaves_neither_file_of_the_role_behind()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data);
        // The atlas file's place is taken by a folder, so its write fails after the table was written.
        Directory.CreateDirectory(Path.Combine(Store.RootFolder, SpineRoleCache.AtlasFile(Key)));

        Assert.False(Settle(SpineRoleCache.SaveSpineRoleRepackedAttachments(data, dresser.GetRuntimeSkin())));
        // The table had already been written when the atlas failed, so it has to be removed again.
        // A table without its atlas would be half a cache.
        Assert.False(Store.FileExists(new SaveSettings(SpineRoleCache.SkinFile(Key))));
        Assert.True(Log.Has("保存失败了"));
    }

    [Fact]
    public void A_skin_on_two_textures_writes_nothing()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var dresser = MakeRole(data, step: false);
        // Without repacking the skin keeps regions from more than one texture. The cache holds a
        // single atlas, so the save returns false and no atlas file appears.
        dresser.skinRepack = false;
        Host.Step(2);

        Assert.False(Settle(SpineRoleCache.SaveSpineRoleRepackedAttachments(data, dresser.GetRuntimeSkin())));
        Assert.Null(Store.LoadBytes(SpineRoleCache.AtlasFile(Key)));
    }

    /// <summary>
    /// The record wears only top d_3. So 上衣__d_3 fits, d_4 and the empty 上衣__ do not, and trousers
    /// fit only while empty. The base 底模 passes with any item, 帽子_高 passes with any text, a name
    /// without the double underscore fails, and one that is not Base64 passes.
    /// </summary>
    [Theory]
    [InlineData("上衣中部", "", false)]
    [InlineData("帽子_高", "anything", true)]
    [InlineData("上衣中部", "上衣__d_3", true)]
    [InlineData("上衣中部", "上衣__d_4", false)]
    [InlineData("上衣中部", "上衣__", false)]
    [InlineData("裤子中部", "裤子__", true)]
    [InlineData("裤子中部", "裤子__d_1", false)]
    [InlineData("底模头", "底模__d_7", true)]
    [InlineData("上衣中部", "上衣", false)]
    [InlineData("上衣中部", "%%%", true)]
    public void A_cached_attachment_fits_when_its_region_names_the_part_the_role_still_wears(string attachment, string regionText, bool valid)
    {
        var data = Human("t_9", (RolePartType.上衣, "d_3"));
        // Region names hold the part text as Base64 of its UTF-8 bytes. The empty name, %%% and
        // the 帽子_高 row go in raw to reach the branches that do not depend on decoded text.
        var name = regionText == "%%%" ? "%%%" : regionText.Length == 0 || attachment == "帽子_高" ? regionText
            : Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(regionText));
        Assert.Equal(valid, SpineRoleCache.VerifyAttachment(data, attachment, name));
    }

    [Fact]
    public void Regions_are_keyed_by_slot_index_and_attachment_name_and_written_with_their_eighteen_properties_in_order()
    {
        // Index and name are joined without a separator: 12 and 外套前 give 12外套前.
        Assert.Equal("12外套前", SkinAtlasData.RegionKey(12, "外套前"));
        var page = new AtlasPage(new Material(Shader.SpritesDefault) { MainTexture = new Texture2D(64, 64) });
        var region = AtlasRegion.Create("5LiK6KGjX19kXzE=", page, 3, 4, 10, 20);
        region.Splits = [1, 2, 3, 4];
        var data = new SkinAtlasData { configVersion = "1" };
        data.attachmentRegions["12外套前"] = region;
        // Registered before the save, so that the region is written through this type's property
        // list.
        AtlasRegionSaveType.Register();
        Store.Save("k", data, SaveSettings.Plain("regions.json"));

        var text = Store.LoadText("regions.json")!;
        // IndexOf gives -1 for a missing property, which is ruled out first. Positions that equal
        // their own sorted copy then prove the written order.
        var positions = AtlasRegionSaveType.PropertyNames.Select(p => text.IndexOf("\"" + p + "\"", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
        var back = Store.Load<SkinAtlasData?>("k", null, SaveSettings.Plain("regions.json"))!.attachmentRegions["12外套前"];
        Assert.Equal((region.Name, 3, 4, 10, 20, region.U2, 10, 20), (back.Name, back.X, back.Y, back.Width, back.Height, back.U2, back.OriginalWidth, back.OriginalHeight));
        Assert.Equal([1, 2, 3, 4], back.Splits!);
        // The page is not part of the saved form, so whoever loads a table has to attach the
        // regions to a page again.
        Assert.Null(back.Page);
    }

    [Fact]
    public void Deleting_a_roles_cache_removes_its_three_files()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        SaveCache(data);
        SpineRoleCache.DeleteSpineRoleRepackedCache(Key);
        // The second call finds the files already gone and must pass without an exception.
        SpineRoleCache.DeleteSpineRoleRepackedCache(Key);
        Assert.Null(Store.LoadBytes(SpineRoleCache.AtlasFile(Key)));
        Assert.Null(Store.LoadBytes(SpineRoleCache.SkinFile(Key)));
        Assert.Null(SpineRoleCache.LoadRolePreviewImg(data));
    }
}

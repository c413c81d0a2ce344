/*
 * Pins down how the game's data records pass through JSON: which defaults survive missing keys,
 * which key names are written, and how menu entries choose their type and form goods keys. Most
 * tests read short literals through JsonLayer with GameJson.ReadOptions, while writing uses
 * JsonLayer's defaults. The player data test goes through a SaveStore on disk instead, because the
 * save file holds more than general JSON does.
 */
using GameLogic.Data;
using GameLogic.Goods;
using Platform.Json;
using Platform.Mathematics;
using Platform.Storage;

namespace GameLogic.Tests.Data;

public class DataJsonTests
{
    [Fact]
    public void Missing_keys_keep_constructor_values_and_unknown_keys_are_ignored()
    {
        // The unknown "surprise" key must not make the read fail. The absent collections stay an
        // empty list from the constructor, while the absent playerInfo stays null.
        var resp = JsonLayer.Deserialize<PlayerDataResp>("""{"wallet":{"gold":7},"surprise":{"x":1}}""", GameJson.ReadOptions)!;
        Assert.Equal(7, resp.wallet!.gold);
        Assert.NotNull(resp.playerCollections);
        Assert.Empty(resp.playerCollections!);
        Assert.Null(resp.playerInfo);

        var signIn = JsonLayer.Deserialize<SignInRespData>("{}", GameJson.ReadOptions)!;
        Assert.Null(signIn.wallet);

        var role = JsonLayer.Deserialize<RoleDataDto>("""{"roleName":"A"}""", GameJson.ReadOptions)!;
        // Scales left out of the JSON must stay at 1, as a fallback to 0 would shrink the model to
        // nothing.
        Assert.Equal((1f, 1f, 1f), (role.modelSizeScale, role.headBoneScale, role.bodyBoneScale));
        var origin = JsonLayer.Deserialize<ItemOriginDataDto>("{}", GameJson.ReadOptions)!;
        Assert.True(origin.resetRetain && origin.originLinked);
    }

    [Fact]
    public void Records_keep_their_field_names_as_keys_through_a_round_trip()
    {
        var goods = new GoodsItemData { goodsKey = "自建房物品__sofa_01", unlockRulesJson = """{"coin":{"coinCount":5}}""", parentGoodsKeys = ["p"] };
        // Read once before writing, so that the parsed conditions exist and would show up in the
        // text if they were serialised. The check below drops the first letter to match the name
        // in either case.
        _ = goods.UnlockConditions;
        var text = JsonLayer.Serialize(goods);
        Assert.Contains("\"goodsKey\":\"自建房物品__sofa_01\"", text);
        Assert.DoesNotContain("nlockConditions", text);
        var back = JsonLayer.Deserialize<GoodsItemData>(text, GameJson.ReadOptions)!;
        Assert.Equal(["p"], back.parentGoodsKeys);
        Assert.Single(back.UnlockConditions);
    }

    [Theory]
    [InlineData("{}", 1f, 1f, 1f, 1f)]
    [InlineData("""{"r":0.5}""", 0.5f, 1f, 1f, 1f)]
    [InlineData("""{"r":0,"g":0,"b":0}""", 0f, 0f, 0f, 1f)]
    public void Colours_read_missing_channels_as_one(string json, float r, float g, float b, float a)
    {
        // The case is pasted in as the value of color1, so {"r":0.5} is read as
        // {"color1":{"r":0.5}} and gives (0.5, 1, 1, 1). A channel written as 0 stays 0.
        var data = JsonLayer.Deserialize<ColorData>("""{"color1":""" + json + "}", GameJson.ReadOptions)!;
        Assert.Equal(new Color(r, g, b, a), data.color1);
    }

    [Fact]
    public void Colours_write_r_g_b_a_in_order()
    {
        var text = JsonLayer.Serialize(new ColorData { color1 = new Color(0.25f, 0.5f, 0.75f, 1f) });
        Assert.Contains("\"color1\":{\"r\":0.25,\"g\":0.5,\"b\":0.75,\"a\":1}", text);
    }

    [Fact]
    public void Third_level_entries_read_by_their_exact_type_text()
    {
        const string json = """
            {"name":"S","thirdList":[
              {"type":"RoleSuit","suitId":"Doctor","orderNum":3},
              {"type":"rolepart","partType":"Hair"},
              {"partType":"Hair"},
              {"type":"TiledImg","uiImgPath":"Tiles/wood_01.png","colorDataList":[{"color1":{}}]}]}
            """;
        var second = JsonLayer.Deserialize<SecondMenuDto>(json, GameJson.ReadOptions)!;
        // Entries that cannot be typed are kept as nulls rather than dropped, so the others hold
        // their positions. "rolepart" fails because the type text is matched with its case, and
        // the third entry has no type at all.
        Assert.Equal(4, second.thirdList.Count);
        var suit = Assert.IsType<RoleSuitDto>(second.thirdList[0]);
        Assert.Equal(3, suit.orderNum);
        Assert.Empty(suit.colorDataList);
        Assert.Null(second.thirdList[1]);
        Assert.Null(second.thirdList[2]);
        var tiled = Assert.IsType<TiledImgDto>(second.thirdList[3]);
        Assert.Equal(Color.White, tiled.colorDataList[0].color1);
        // The key takes the file name without folder or extension, so Tiles/wood_01.png ends in
        // wood_01. The role passed in goes into the suit's key but not into this one.
        Assert.Equal("自建房贴图__wood_01", tiled.GetGoodsKey("Human"));
        Assert.Equal("角色__Human__Doctor", suit.GetGoodsKey("Human"));
    }

    [Fact]
    public void Goods_keys_of_menu_entries()
    {
        Assert.Equal("自建房物品__sofa_01", new BuildRoomDto { prefabPath = "A/B/sofa_01.prefab" }.GetGoodsKey("Human"));
        Assert.Equal("角色部位__Baby__前发__h1", new RolePartDto { partType = "前发", partItemId = "h1" }.GetGoodsKey("Baby"));
        // A part's key is built from role, part type and item id, so a missing part type gives
        // null rather than a key with a gap. An entry that only scales a bone has no goods key
        // either.
        Assert.Null(new RolePartDto { partItemId = "h1" }.GetGoodsKey("Baby"));
        Assert.Null(new HeadBoneScaleDto().GetGoodsKey("Human"));
    }

    [Fact]
    public void Player_data_keeps_unlock_states_in_the_save_file_but_not_in_general_json()
    {
        // A fresh folder for each run keeps saves of parallel or earlier runs from being read
        // back; it is removed at the end even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "gamedata-json", Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SaveStore(folder);
            var player = new PlayerData();
            player.goodsUnlockStatusMap["k"] = new GoodsUnlockStatus { goodsKey = "k", isUnlocked = true, expireTime = 5 };
            player.localSceneArchiveMap[2] = new SceneArchiveData { archiveName = "mine" };
            store.Save("PlayerData", player, "PlayerData.json");
            var back = store.Load<PlayerData>("PlayerData", null!, "PlayerData.json");
            Assert.Equal(player.playerInfo.uuid, back.playerInfo.uuid);
            Assert.True(back.goodsUnlockStatusMap["k"].isUnlocked);
            Assert.Equal("mine", back.localSceneArchiveMap[2].archiveName);
            // The same object that has just kept its unlock states through the store must not
            // reveal them in ordinary JSON.
            Assert.DoesNotContain("goodsUnlockStatusMap", JsonLayer.Serialize(player));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void New_accounts_carry_distinct_lower_case_uuids_and_json_without_uuid_makes_one()
    {
        var a = new PlayerData().playerInfo.uuid!;
        var b = new PlayerData().playerInfo.uuid!;
        Assert.NotEqual(a, b);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a);
        var read = JsonLayer.Deserialize<PlayerInfo>("""{"playerId":"p"}""", GameJson.ReadOptions)!;
        // The flag stays set although a uuid has been made, so code that reads the record can tell
        // a made uuid from one that was stored.
        Assert.True(read.UuidMissingInJson);
        Assert.False(string.IsNullOrEmpty(read.uuid));
    }
}

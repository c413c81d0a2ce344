/*
 * Checks the role records: their defaults, the keys they are saved under, their deep copies and
 * their way through a save store and back. Dressed builds one record by hand, while Filler sets
 * persisted fields by reflection, so the copy test also reaches fields added later. Copies are
 * compared with their source as JSON, which leaves out run-time values such as PreviewImg. JSON
 * cannot show whether two records share an object, so MutableObjects collects the objects behind
 * each record and the test intersects both sets.
 */
using Platform.Json;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Storage;

namespace GameLogic.Tests.Data;

public class RoleDataRecordTests
{
    /// <summary>
    /// Each call builds a new record, so a test may change it. The scales, order number and type
    /// differ from the defaults checked below, so losing one of them changes the JSON.
    /// </summary>
    private static HumanRoleData Dressed()
    {
        var role = new HumanRoleData { roleName = "t_3", roleType = RoleType.Npc, modelSizeScale = 0.9f, orderNum = 4, headBoneScale = 1.2f, bodyBoneScale = 0.8f };
        role.rolePartDataList.Add(new RolePartData
        {
            partType = RolePartType.前发,
            partItemIndex = "d_2",
            disableColor = true,
            originData = new ItemOriginData(ItemOriginType.装扮生成, "Room1__12"),
            colorDataList =
            [
                new ColorData { colorUiIndex = 3, color1 = Color.Red },
                new ColorData { colorUiIndex = 1001, colorType = ColorType.Color2Y, color2 = new Color(0, 0, 1, 1), tiledSpritePath = new SpritePath { path = "Tiles/wood_01.png" } },
            ],
        });
        return role;
    }

    [Fact]
    public void A_new_record_has_the_documented_defaults()
    {
        var human = new HumanRoleData();
        Assert.Equal((RoleModelType.Human, 1f, 1f, 1f, RoleType.内置角色, 0, ""), (human.modelType, human.modelSizeScale, human.headBoneScale, human.bodyBoneScale, human.roleType, human.orderNum, human.roleName));
        Assert.Empty(human.rolePartDataList);
        Assert.Equal("__Human", human.SaveKeyName);
        Assert.Equal(RoleModelType.Baby, new BabyRoleData().modelType);
        Assert.IsType<BabyRoleData>(RoleData.CreateRoleDataByModelType(RoleModelType.Baby));
        Assert.IsType<HumanRoleData>(RoleData.CreateRoleDataByModelType(RoleModelType.Human));
    }

    [Theory]
    [InlineData(RoleModelType.Cat)]
    [InlineData(RoleModelType.Dog)]
    [InlineData((RoleModelType)9)]
    public void Only_human_and_baby_records_can_be_made(RoleModelType model)
    {
        var error = Assert.Throws<ArgumentException>(() => RoleData.CreateRoleDataByModelType(model));
        Assert.StartsWith("不支持的模型类型", error.Message);
    }

    /// <summary>
    /// Two underscores part the name from the model, and a single one belongs to the name:
    /// RoleCustom_4__Baby gives Baby and RoleCustom_4, and joining these again must give the same
    /// key.
    /// </summary>
    [Theory]
    [InlineData("RoleCustom_4__Baby", RoleModelType.Baby, "RoleCustom_4")]
    [InlineData("t_3__Human", RoleModelType.Human, "t_3")]
    [InlineData("__Human", RoleModelType.Human, "")]
    public void Save_keys_split_into_model_and_name(string key, RoleModelType model, string name)
    {
        Assert.Equal((model, name), RoleData.GetModelTypeAndRoleName(key));
        Assert.Equal(name, RoleData.GetRoleNameBySaveKeyName(key));
        Assert.Equal(key, RoleData.CreateSaveKeyName(model, name));
    }

    /// <summary>
    /// The four texts lack the separator, name an unknown model, give the model as a number and
    /// give it in the wrong case. Enum.Parse alone would accept the number, so the third needs a
    /// stricter check.
    /// </summary>
    [Theory]
    [InlineData("t_3")]
    [InlineData("t_3__Robot")]
    [InlineData("t_3__1")]
    [InlineData("t_3__human")]
    public void Texts_that_are_no_save_key_are_refused(string text) =>
        Assert.Throws<FormatException>(() => RoleData.GetModelTypeAndRoleName(text));

    [Fact]
    public void Derived_names_and_keys()
    {
        Assert.Equal("RoleCustom_1", RoleData.CreateNewCustomRoleName(0));
        Assert.Equal("RoleCustom_10", RoleData.CreateNewCustomRoleName(9));
        var role = new HumanRoleData { roleName = "t_2" };
        // A goods key puts the model before the name, the reverse of a save key, which would be
        // t_2__Human here.
        Assert.Equal("角色__Human__t_2", role.GetGoodsKey());
        Assert.Equal("Common_Prefab_Human_Role", role.GetPrefabPath(true));
        Assert.Equal("Common_Prefab_Baby_UIRole", new BabyRoleData().GetPrefabPath(false));
        Assert.Equal("SceneRoleDressUp_Config_Human_RoleRandomCreateDb", role.GetRoleRandomCreateDbPath());
        Assert.Equal("底模d_1", new RolePartData { partItemIndex = "d_1" }.GetRolePartName());
    }

    [Fact]
    public void A_deep_copy_has_equal_values_in_fresh_records_and_leaves_the_run_time_values_behind()
    {
        var source = Dressed();
        source.SceneUpdated = true;
        source.PreviewImg = new Texture2D(2, 2);

        var copy = Assert.IsType<HumanRoleData>(source.DeepCopy());

        Assert.Equal(JsonLayer.Serialize(source), JsonLayer.Serialize(copy));
        Assert.Null(copy.PreviewImg);
        Assert.False(copy.SceneUpdated);
        var (from, to) = (source.rolePartDataList[0], copy.rolePartDataList[0]);
        Assert.NotSame(from, to);
        Assert.NotSame(from.originData, to.originData);
        Assert.NotSame(from.colorDataList[1].tiledSpritePath, to.colorDataList[1].tiledSpritePath);
        // The checks above do not compare the colour records themselves. Painting the copy black
        // and still finding red in the source proves them separate.
        to.colorDataList[0].color1 = Color.Black;
        Assert.Equal(Color.Red, from.colorDataList[0].color1);
    }

    // Every persisted field of the role records gets a value unlike its default, lists three entries each;
    // a field of a type the filler does not know fails the test, so a new field cannot go unchecked.
    private sealed class Filler
    {
        /// <summary>
        /// One counter runs through nested records too, so two int or string fields get different
        /// values and a copy that mixes them up changes the JSON.
        /// </summary>
        private int _next = 1;

        /// <summary>
        /// Fills the record in place and returns the same object. It reads the run-time type, so a
        /// HumanRoleData passed as RoleData gets its own public fields filled besides the inherited
        /// ones.
        /// </summary>
        public T Fill<T>(T record) where T : class
        {
            foreach (var field in record.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                if (field.IsDefined(typeof(JsonSkipAttribute), true) || field.IsInitOnly) continue;
                field.SetValue(record, Value(field.FieldType, field.GetValue(record), field.Name));
            }
            return record;
        }

        private object Value(Type type, object? current, string name)
        {
            // The number is taken before the type is looked at, so a list uses one and its items
            // take the next ones. With n = 4, an int becomes 104 and a float 4.25.
            int n = _next++;
            if (type == typeof(string)) return name + "_" + n;
            if (type == typeof(int)) return 100 + n;
            if (type == typeof(long)) return 1000L + n;
            if (type == typeof(float)) return 0.25f + n;
            if (type == typeof(bool)) return !(bool)current!;
            if (type == typeof(Color)) return new Color(n / 100f, 0.5f, 1f - n / 100f, 0.75f);
            if (type.IsEnum)
            {
                // n wraps round the enum's values, and a pick equal to the present value moves on
                // by one. With three values, n = 4 picks index 1, or index 2 if the field already
                // holds the first pick.
                var values = Enum.GetValues(type);
                var pick = values.GetValue(n % values.Length)!;
                return pick.Equals(current) ? values.GetValue((n + 1) % values.Length)! : pick;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < 3; i++) list.Add(Value(type.GetGenericArguments()[0], null, name));
                return list;
            }
            if (type.IsClass && type.Namespace == typeof(RoleData).Namespace && type.GetConstructor(Type.EmptyTypes) is not null)
                return Fill(Activator.CreateInstance(type)!);
            throw new InvalidOperationException($"The filler does not know the field type {type} of {name}: teach it, and check the deep copy keeps the field.");
        }
    }

    // Every object reachable from a record through its fields, strings left out (they are immutable).
    private static HashSet<object> MutableObjects(object root)
    {
        // Objects are told apart by reference. With ordinary equality, two separate records that
        // define themselves as equal would look shared.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var open = new Stack<object>([root]);
        while (open.TryPop(out var obj))
        {
            // An object met a second time is not opened again, so the walk ends even if records
            // point back at each other.
            if (!seen.Add(obj)) continue;
            if (obj is System.Collections.IList list)
            {
                // A list is walked by its items, not by its inner array. The list itself is
                // already in the set, so one held by both records is still found.
                foreach (var item in list) if (item is not null) open.Push(item);
                continue;
            }
            foreach (var field in obj.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
                if (!field.FieldType.IsValueType && field.GetValue(obj) is { } value and not string) open.Push(value);
        }
        return seen;
    }

    /// <summary>
    /// The records are still blank here. The test fills them, so a field type the filler refuses is
    /// reported as a failure of that test.
    /// </summary>
    public static TheoryData<RoleData> FullRecords() => [new HumanRoleData(), new BabyRoleData()];

    [Theory]
    [MemberData(nameof(FullRecords))]
    public void A_deep_copy_keeps_every_persisted_field_and_shares_no_object(RoleData empty)
    {
        var source = new Filler().Fill(empty);
        // These two checks prove that the filler did its work; without them a copy of a blank
        // record could pass for a full one.
        Assert.Equal(3, source.rolePartDataList.Count);
        Assert.NotEqual(JsonLayer.Serialize(RoleData.CreateRoleDataByModelType(RoleModelType.Human)), JsonLayer.Serialize(source));
        var before = JsonLayer.Serialize(source);

        var copy = source.DeepCopy();

        Assert.IsType(source.GetType(), copy);
        Assert.Equal(before, JsonLayer.Serialize(copy));
        var shared = MutableObjects(source);
        // IntersectWith uses the reference comparer of the set it is called on, so only objects
        // held by both records remain.
        shared.IntersectWith(MutableObjects(copy));
        Assert.Empty(shared);
        Assert.Equal(before, JsonLayer.Serialize(source));
    }

    /// <summary>
    /// The null! marks only quiet the compiler; the values really are null. They sit at several
    /// depths, from the role's name to a whole part, and DeepCopy must neither throw nor change
    /// what the JSON shows.
    /// </summary>
    [Fact]
    public void A_deep_copy_keeps_nulls_as_a_save_reads_them()
    {
        RoleData source = new HumanRoleData { roleName = null! };
        source.rolePartDataList.Add(new RolePartData
        {
            partItemIndex = null!,
            colorDataList = [new ColorData { tiledSpritePath = null }, null!, new ColorData { tiledSpritePath = new SpritePath { path = null! } }],
        });
        source.rolePartDataList.Add(null!);
        source.rolePartDataList.Add(new RolePartData { colorDataList = null! });
        var copy = source.DeepCopy();
        Assert.Equal(JsonLayer.Serialize(source), JsonLayer.Serialize(copy));
        Assert.Null(((HumanRoleData)new HumanRoleData { rolePartDataList = null! }.DeepCopy()).rolePartDataList);
    }

    [Fact]
    public void A_part_copy_takes_fresh_colours_and_origin()
    {
        var part = Dressed().rolePartDataList[0];
        var copy = part.DeepCopy();
        Assert.Equal((part.partType, part.partItemIndex, part.disableColor), (copy.partType, copy.partItemIndex, copy.disableColor));
        // Equal texts also prove equal lengths, which the pairing below relies on, since Zip stops
        // at the shorter list.
        Assert.Equal(part.colorDataList.Select(c => c.ToString()), copy.colorDataList.Select(c => c.ToString()));
        Assert.All(part.colorDataList.Zip(copy.colorDataList), p => Assert.NotSame(p.First, p.Second));
        Assert.Equal("Room1__12", copy.originData!.originData);
        Assert.Null(new RolePartData().DeepCopy().originData);

        var target = new RolePartData { partItemIndex = "d_9", originData = new ItemOriginData() };
        // ReplaceData overwrites and does not merge: the given part has no origin, so the target
        // loses the one it had.
        target.ReplaceData(new RolePartData { partType = RolePartType.帽子, partItemIndex = "d_1" });
        Assert.Equal((RolePartType.帽子, "d_1", (ItemOriginData?)null), (target.partType, target.partItemIndex, target.originData));
    }

    [Fact]
    public void Colour_copies_keep_or_take_the_tiled_path_as_documented()
    {
        var bare = new ColorData { tiledSpritePath = null };
        Assert.Equal("", bare.DeepCopy().tiledSpritePath!.path);

        var source = new ColorData { colorUiIndex = 5, color1 = Color.Red, tiledSpritePath = new SpritePath { path = "a.png" } };
        var receiver = new ColorData { tiledSpritePath = new SpritePath { path = "mine.png" } };
        // CopyValue takes the index and the colour but leaves the receiver its own path. The later
        // change to the source must not reach the receiver.
        receiver.CopyValue(source);
        source.color1 = Color.Black;
        Assert.Equal((5, Color.Red, "mine.png"), (receiver.colorUiIndex, receiver.color1, receiver.tiledSpritePath!.path));
    }

    [Fact]
    public void Saved_roles_come_back_as_their_concrete_class()
    {
        var folder = Path.Combine(Path.GetTempPath(), "role-record-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SaveStore(folder);
            var file = new SaveSettings("RoleDatas/InnerRoleDatas.json");
            // Both variables have the base type, so the store is handed a RoleData and the
            // concrete class has to come back through the __type entry in the JSON.
            RoleData human = Dressed();
            human.SceneUpdated = true;
            RoleData baby = new BabyRoleData { roleName = "t_1", headBoneScale = 0.8f };
            store.Save(human.SaveKeyName, human, file);
            store.Save(baby.SaveKeyName, baby, file);
            store.Save("map", new Dictionary<string, RoleData> { ["a"] = human, ["b"] = baby }, file);

            var readHuman = Assert.IsType<HumanRoleData>(store.Load<RoleData?>("t_3__Human", null, file));
            Assert.Equal(JsonLayer.Serialize(human), JsonLayer.Serialize<RoleData>(readHuman));
            // These two checks fix the field order of the text: the type tag, then roleName, and
            // the two bone scales last after orderNum. Moving or renaming one of these fields
            // fails here.
            Assert.StartsWith("{\"__type\":\"GameLogic.HumanRoleData\",\"roleName\"", JsonLayer.Serialize(human));
            Assert.EndsWith("\"orderNum\":4,\"headBoneScale\":1.2,\"bodyBoneScale\":0.8}", JsonLayer.Serialize(human));
            Assert.False(readHuman.SceneUpdated);
            Assert.Equal(0.8f, Assert.IsType<BabyRoleData>(store.Load<RoleData?>("t_1__Baby", null, file)).headBoneScale);
            var map = store.Load<Dictionary<string, RoleData>>("map", [], file);
            Assert.IsType<HumanRoleData>(map["a"]);
            Assert.IsType<BabyRoleData>(map["b"]);

            var text = File.ReadAllText(store.GetFullPath(file));
            Assert.DoesNotContain("SaveKeyName", text);
            Assert.DoesNotContain("SceneUpdated", text);
            Assert.DoesNotContain("PreviewImg", text);
        }
        finally
        {
            // A failed cleanup must not hide the test's own result. A folder that was never
            // created also ends up here, as DirectoryNotFoundException is an IOException.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}

/*
 * Pins the JSON form that JsonLayer reads and writes, since text already written depends on these
 * key names and number formats. The tests go straight through its static methods, with literal
 * JSON on one side and records or colours on the other, so a change of format shows as a text or
 * value mismatch. Later tests cover maps and editable nodes, then build separate options with
 * Create to try a converter that chooses a class from an entry's own text. The nested menu classes
 * exist for that last test, and no state passes between tests.
 */
using System.Text.Json;
using Platform.Json;
using Platform.Mathematics;

namespace Platform.Tests.Storage;

public sealed class JsonLayerTests
{
    /// <summary>
    /// A colour starts as (1, 1, 1, 1) and each key present overwrites its channel. In the third
    /// case a becomes 0 and g 0.25, the unknown zz is passed over, and r and b stay at 1, giving
    /// (1, 0.25, 1, 0).
    /// </summary>
    [Theory]
    [InlineData("{}", 1f, 1f, 1f, 1f)]
    [InlineData("{\"r\":0.5}", 0.5f, 1f, 1f, 1f)]
    [InlineData("{\"a\":0,\"g\":0.25,\"zz\":9}", 1f, 0.25f, 1f, 0f)]
    [InlineData("{\"r\":0,\"g\":0,\"b\":0,\"a\":1}", 0f, 0f, 0f, 1f)]
    public void Colour_reads_missing_channels_as_one(string json, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), JsonLayer.Deserialize<Color>(json));

    /// <summary>
    /// The bad colour sits beside a valid height, so the test shows that the error reaches the
    /// caller instead of yielding a record with a default tint. A missing channel is allowed, but
    /// an explicit null or a quoted number is not.
    /// </summary>
    [Theory]
    [InlineData("[1,1,1,1]")]
    [InlineData("\"red\"")]
    [InlineData("{\"r\":\"0.5\"}")]
    [InlineData("{\"r\":null}")]
    public void Colour_that_is_not_an_object_of_numbers_fails_the_whole_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonLayer.Deserialize<InnerRecord>("{\"height\":2,\"tint\":" + json + "}"));

    /// <summary>
    /// The text is compared whole, so key order, key case and number format are fixed together: 1f
    /// is written as 1, without a decimal point.
    /// </summary>
    [Fact]
    public void Colour_is_written_with_lower_case_keys_in_channel_order() =>
        Assert.Equal("{\"r\":0.25,\"g\":0.5,\"b\":0.75,\"a\":1}", JsonLayer.Serialize(new Color(0.25f, 0.5f, 0.75f, 1f)));

    [Fact]
    public void Keys_are_field_names_and_missing_keys_keep_constructor_values()
    {
        // The inner object gives a height but no tint, so the constructor's values must hold
        // inside nested records too. The unknown key carries an array, which has to be skipped
        // whole for the reader to reach inner.
        var record = JsonLayer.Deserialize<OuterRecord>("{\"count\":5,\"unknownKey\":[1,2],\"inner\":{\"height\":9}}")!;
        Assert.Equal(5, record.count);
        Assert.Equal("made by constructor", record.title);
        Assert.Equal(Mood.Happy, record.mood);
        Assert.Equal(9f, record.inner.height);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), record.inner.tint);
        // Case-sensitive: "Count" is another key.
        Assert.Equal(42, JsonLayer.Deserialize<OuterRecord>("{\"Count\":5}")!.count);
    }

    [Fact]
    public void Enums_are_numbers_and_vectors_lower_case_components()
    {
        // Angry is written as its underlying number 7, so renumbering the Mood members would
        // change what stored JSON means.
        var json = JsonLayer.Serialize(new OuterRecord { mood = Mood.Angry });
        Assert.Contains("\"mood\":7", json);
        Assert.Contains("\"position\":{\"x\":1,\"y\":2,\"z\":3}", json);
    }

    [Fact]
    public void Subclasses_keep_their_class_through_a_round_trip()
    {
        // The roles list and the main field are filled with subclasses beside a plain RoleRecord,
        // so the class has to be recorded per value for the fields of each subclass to come back.
        var holder = new RoleHolder
        {
            roles = [new HumanRoleRecord { roleName = "ann", hairStyle = 4 }, new BabyRoleRecord { roleName = "bo", age = 1.5f }, new RoleRecord { roleName = "plain" }],
            main = new BabyRoleRecord { roleName = "cy", age = 0.5f },
        };
        var json = JsonLayer.Serialize(holder);
        Assert.Contains("\"__type\":\"Platform.Tests.Storage.HumanRoleRecord\"", json);

        var copy = JsonLayer.DeepCopy(holder)!;
        // IsType demands the exact class, so an element returned as its base class fails here even
        // when roleName is right. For the same reason the plain third element must not come back
        // as a subclass.
        Assert.Equal(4, Assert.IsType<HumanRoleRecord>(copy.roles[0]).hairStyle);
        Assert.Equal(1.5f, Assert.IsType<BabyRoleRecord>(copy.roles[1]).age);
        Assert.IsType<RoleRecord>(copy.roles[2]);
        Assert.Equal("cy", Assert.IsType<BabyRoleRecord>(copy.main).roleName);
    }

    [Fact]
    public void Skipped_members_are_left_out_of_general_json()
    {
        var json = JsonLayer.Serialize(new PlayerRecord { coins = 3, unlockStatus = { ["a"] = 1 }, unlockConditions = ["x"] });
        Assert.Equal("{\"coins\":3}", json);
        // The skip works in both directions: keys present in the text are ignored on reading, and
        // both collections stay empty.
        var read = JsonLayer.Deserialize<PlayerRecord>("{\"coins\":1,\"unlockStatus\":{\"b\":2},\"unlockConditions\":[\"y\"]}")!;
        Assert.Empty(read.unlockStatus);
        Assert.Empty(read.unlockConditions);
    }

    [Fact]
    public void Mixed_map_is_compact_in_insertion_order_with_native_kinds()
    {
        var map = new List<KeyValuePair<string, object?>>
        {
            new("z", 1L << 40), new("a", true), new("m", null), new("s", "文本"), new("f", 0.5f),
        };
        Assert.Equal("{\"z\":1099511627776,\"a\":true,\"m\":null,\"s\":\"文本\",\"f\":0.5}", JsonLayer.SerializeMap(map));
    }

    [Fact]
    public void Dom_edits_in_place_and_copies_deeply()
    {
        var node = JsonLayer.Parse("{\"unlock\":{\"coin\":{\"count\":5}},\"list\":[1,2]}")!;
        var copy = JsonLayer.Copy(node)!;
        // The edit comes after the copy: the copy must still say 5 while the edited node says 9,
        // which fails if the two share child nodes.
        node["unlock"]!["coin"]!["count"] = 9;
        Assert.Equal(5, copy["unlock"]!["coin"]!["count"]!.GetValue<int>());
        Assert.Equal(9, JsonLayer.FromNode<Dictionary<string, int>>(node["unlock"]!["coin"])!["count"]);
        Assert.Contains("\n", JsonLayer.WriteIndented(node));
    }

    private abstract class MenuEntry
    {
        public string type = "";
        public string title = "";
    }

    private sealed class LinkEntry : MenuEntry
    {
        public string url = "";
    }

    private sealed class GroupEntry : MenuEntry
    {
        /// <summary>
        /// The elements are nullable because an entry of unknown kind is read as null and keeps its
        /// place in the list.
        /// </summary>
        public List<MenuEntry?> children = [];
        public Color tint = Color.Clear;
    }

    private sealed class MenuConverter : KindSwitchReadConverter<MenuEntry>
    {
        /// <summary>
        /// Returning null is how a kind is declined: the entry becomes null and the rest of the
        /// document is still read. The match is case-sensitive.
        /// </summary>
        protected override Type? ClassForKind(string kind) => kind switch
        {
            "link" => typeof(LinkEntry),
            "group" => typeof(GroupEntry),
            _ => null,
        };
    }

    [Fact]
    public void Kind_switch_converter_picks_classes_by_exact_type_text_and_nests()
    {
        // The converter is handed to this one options object, and the calls below pass those
        // options to JsonSerializer directly.
        var options = JsonLayer.Create(forStore: false, extraConverters: [new MenuConverter()]);
        const string json = """
            [ {"type":"group","title":"g","tint":{"r":0},"children":[{"type":"link","url":"u"},{"type":"Link"},{"title":"no kind"}]},
              {"type":"other"} ]
            """;
        var list = JsonSerializer.Deserialize<List<MenuEntry?>>(json, options)!;
        var group = Assert.IsType<GroupEntry>(list[0]);
        // Colour rules apply inside converted classes as well: r is given as 0 and the missing
        // channels become 1, replacing the initial Color.Clear.
        Assert.Equal(new Color(0, 1, 1, 1), group.tint);
        Assert.Equal("u", Assert.IsType<LinkEntry>(group.children[0]).url);
        // "Link" differs from "link" by case and the third child has no type at all; both become
        // null. Neither stops the first child from being read.
        Assert.Null(group.children[1]);
        Assert.Null(group.children[2]);
        Assert.Null(list[1]);
        // The converter reads and does not write, so serialising through the same options throws.
        Assert.Throws<NotImplementedException>(() => JsonSerializer.Serialize<MenuEntry>(new LinkEntry(), options));
    }
}

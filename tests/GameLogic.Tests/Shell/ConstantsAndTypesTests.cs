/*
 * Pins down small shared pieces of the game shell: a multimap of sets, the conversion of version
 * text to a number, fixed constants, shader property ids and the registry of types by attribute.
 * The cases are independent of one another; each steps a headless host of its own before it
 * touches the code under test, and the host is disposed afterwards.
 */
using GameLogic.Tests.Shell.Marked;
using Platform.Device;
using Platform.Hosting;
using Platform.Rendering;

namespace GameLogic.Tests.Shell;

public sealed class ConstantsAndTypesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Multimap_counts_values_keeps_no_empty_sets_and_hands_out_unstored_empty_sets()
    {
        _host.Step();
        var map = new UnOrderMultiMapSet<string, int>();
        map.Add("a", 1);
        map.Add("a", 1);
        map.Add("b", 2);
        // The repeated pair is stored once, so the count is of distinct values over all keys, not
        // of Add calls.
        Assert.Equal(2, map.Count);
        Assert.Equal(2, map.GetDictionary().Keys.Count);
        Assert.True(map.Contains("a", 1));

        Assert.True(map.Remove("a", 1));
        // Removing the last value of a key removes the key too.
        Assert.False(map.ContainsKey("a"));
        Assert.False(map.Remove("a", 1));
        Assert.False(map.Remove("b", 3));

        // Reading an absent key gives an empty set that the map does not keep, so adding to it
        // leaves the map unchanged; only the value under b is still counted.
        var absent = map["c"];
        Assert.Empty(absent);
        absent.Add(1);
        Assert.False(map.ContainsKey("c"));
        Assert.False(map.Contains("c", 1));
        Assert.Equal(1, map.Count);
    }

    /// <summary>
    /// The dots are dropped and the remaining digits read as one integer, so 2.10.0 gives 2100.
    /// Text with other characters, empty text, and digits beyond the int range (99999999999) all
    /// give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("2.10.0", 2100)]
    [InlineData("1.2.3", 123)]
    [InlineData("1.0", 10)]
    [InlineData("7", 7)]
    [InlineData("1.2-beta", 0)]
    [InlineData("", 0)]
    [InlineData("99999.99999.9", 0)]
    public void Version_text_maps_to_its_digits_as_one_integer(string version, int expected)
    {
        _host.Step();
        Assert.Equal(expected, GameConstant.VersionToInt(version));
    }

    [Fact]
    public void App_version_number_and_fixed_constants()
    {
        _host.Step();
        Assert.Equal(GameConstant.VersionToInt(AppInfo.Version), GameConstant.AppVersionInt);
        Assert.Equal("__", GameConstant.DataSplitStr);
        Assert.Equal(PackBranchName.OverseasMain, GameConstant.PackBranchName);
        // The numeric value is pinned as well, so reordering the enum's members fails here.
        Assert.Equal(2, (int)PackBranchName.OverseasMain);
    }

    /// <summary>
    /// The field is found by reflection and its name, with an underscore in front, must be the
    /// property name in both directions: name to id and id to name. Renaming a field therefore
    /// changes the shader property expected of it.
    /// </summary>
    [Theory]
    [InlineData(nameof(ShaderPropertyIDs.Color1))]
    [InlineData(nameof(ShaderPropertyIDs.Color2))]
    [InlineData(nameof(ShaderPropertyIDs.GradientMode))]
    [InlineData(nameof(ShaderPropertyIDs.ColorBlendMode))]
    [InlineData(nameof(ShaderPropertyIDs.Min))]
    [InlineData(nameof(ShaderPropertyIDs.Max))]
    [InlineData(nameof(ShaderPropertyIDs.UseBlendTex))]
    [InlineData(nameof(ShaderPropertyIDs.BlendTex))]
    [InlineData(nameof(ShaderPropertyIDs.WaterDisplayHeight))]
    [InlineData(nameof(ShaderPropertyIDs.Stencil))]
    [InlineData(nameof(ShaderPropertyIDs.StencilOp))]
    [InlineData(nameof(ShaderPropertyIDs.StencilComp))]
    [InlineData(nameof(ShaderPropertyIDs.StencilReadMask))]
    [InlineData(nameof(ShaderPropertyIDs.StencilWriteMask))]
    public void Shader_property_ids_name_their_underscored_property(string member)
    {
        _host.Step();
        int id = (int)typeof(ShaderPropertyIDs).GetField(member)!.GetValue(null)!;
        Assert.Equal(id, ShaderProperty.ToId("_" + member));
        Assert.Equal("_" + member, ShaderProperty.NameOf(id));
    }

    [Fact]
    public void Type_registry_indexes_concrete_marked_types_by_attribute()
    {
        _host.Step();
        var registry = CodeTypes.Instance;
        registry.Init([typeof(MarkedPlain).Assembly]);

        var marked = registry.GetTypes(typeof(ShellMarkAttribute));
        // MarkedBase is missing from this exact list, though the lookup by full name below still
        // finds it. Sorting by name makes the comparison independent of the registry's order.
        Assert.Equal([typeof(MarkedDerived), typeof(MarkedPlain)], marked.OrderBy(t => t.Name));

        var unused = registry.GetTypes(typeof(UnusedShellMarkAttribute));
        // An attribute that no type carries gives an empty collection, not null, so callers can
        // loop without a check.
        Assert.NotNull(unused);
        Assert.Empty(unused);

        Assert.Same(typeof(MarkedBase), registry.GetType(typeof(MarkedBase).FullName!));
        Assert.True(registry.GetTypes().ContainsKey(typeof(ConstantsAndTypesTests).FullName!));
    }

    public void Dispose() => _host.Dispose();
}

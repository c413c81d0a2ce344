/*
 * Opens the colour selector window in a shell fixture and checks what its operations leave in the
 * slot records, the selected indices, the sliders and the save store. The constructor points the
 * shared data service at a store in a fresh temporary folder and starts counting colour updates.
 * Most tests then get the controller from Open and either click through it or set up its slider
 * and own-colour panel directly. The picker writes into the ColorData objects it is given, so a
 * test reads a choice back from the same object it passed in.
 */
using GameLogic.Module.Data;
using GameLogic.Tests.Windows;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>The colour picker's tabs, writing rules and own colours, driven through its operations.</summary>
public sealed class ColorPickerTests : IDisposable
{
    /// <summary>
    /// The random last segment gives every test instance its own folder, so saved own colours from
    /// one test cannot turn up in another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "picker-unit-tests", Guid.NewGuid().ToString("N"));
    private readonly ShellFixture _shell = new();
    /// <summary>
    /// Counts update events since construction. Opening a window may add to it, so a test sets it
    /// to zero just before the action it measures.
    /// </summary>
    private int _changes;

    /// <summary>
    /// Field initialisers run before this body, so the shell already exists when the data service
    /// and the event bus are looked up here.
    /// </summary>
    public ColorPickerTests()
    {
        Directory.CreateDirectory(_folder);
        LocalGameDataService.Instance.Store = new SaveStore(_folder);
        EventBus.Current.AddListener(ColorSelectorController.UpdateColorDataEvent, () => _changes++);
    }

    public void Dispose()
    {
        _shell.Dispose();
        // DirectoryNotFoundException derives from IOException, so a folder that is already gone
        // and one with a file still in use both pass without failing the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static readonly ColorType[] AllKinds = [ColorType.Color1, ColorType.Color2X, ColorType.Color2Y];

    /// <summary>
    /// Returns the controller of a freshly shown window. The two frames come before the lookup,
    /// which goes by the window's full type name; the null-forgiving operators mean a window that
    /// did not open fails here with a null reference.
    /// </summary>
    private ColorSelectorController Open(List<ColorData> slots, int[] tabs, List<BuildRoomThirdMenuData>? pictures = null)
    {
        _shell.UI.ShowUI<UIColorSelector>(slots, tabs, AllKinds, true, pictures);
        _shell.Host.Step(2);
        return ((UIColorSelector)_shell.UI.GetWindow(typeof(UIColorSelector).FullName!)!).Controller!;
    }

    /// <summary>
    /// All pictures share one uiImgPath and differ only in prefabPath, so a test that needs to find
    /// a picture by its image must first give one entry a path of its own.
    /// </summary>
    private static List<BuildRoomThirdMenuData> Pictures(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new TiledImgMenuData { uiImgPath = "ColorSelector_Tiled", prefabPath = "tile_" + i })];

    /// <summary>
    /// The index holds the tab in its thousands and the position in the rest: 1003 is tab 1,
    /// position 3. If that tab is not offered, the picker falls back to tab 0 with position -1. The
    /// negative index -2 stays on tab 0 with no cell selected, and 2003 selects no palette cell
    /// because tab 2 shows the own colours instead.
    /// </summary>
    [Theory]
    // slot index, tabs offered, shown tab, position, selected palette cell
    [InlineData(1003, new[] { 0, 1, 2 }, 1, 3, 3)]
    [InlineData(1003, new[] { 0, 2 }, 0, -1, -1)]
    [InlineData(-2, new[] { 0, 1, 2 }, 0, -2, -1)]
    [InlineData(7, new[] { 0, 1, 2 }, 0, 7, 7)]
    [InlineData(2003, new[] { 0, 1, 2 }, 2, 3, -1)]
    public void A_slot_opens_on_the_tab_and_entry_of_its_index(int index, int[] tabs, int tab, int position, int selectedCell)
    {
        var picker = Open([new ColorData { colorUiIndex = index }], tabs);
        picker.OnClickSlot(1);
        _shell.Host.Step();
        Assert.Equal((tab, position, selectedCell), (picker._curColorTabIndex, picker._curColorValIndex, picker._colorValItemSelectedDataIndex));
        // Own colours are numbered through three items: position 0 is the single one, 1 and 2 the
        // left-right halves, 3 and 4 the up-down halves. Position 3 is therefore half 1 of the
        // up-down item.
        if (tab == 2) Assert.Equal(1, picker.hsvCustomColorPanel!.upDownColorItem!.selectIndex);
        // The button of tab 1 is hidden, not removed, when the caller does not offer that tab, so
        // the child index stays valid.
        Assert.Equal(tabs.Contains(1), picker.colorTabPanel!.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slot_with_a_picture_opens_on_the_picture_tab_with_its_picture_selected()
    {
        var pictures = Pictures(6);
        // Only entry 4 gets the path the slot carries, so index 3004 and the stored path agree on
        // the same picture.
        pictures[4].uiImgPath = "ColorSelector_Swatch";
        var picker = Open([new ColorData { colorUiIndex = 3004, tiledSpritePath = new SpritePath { path = "ColorSelector_Swatch" } }], [0, 1, 2, 3], pictures);
        picker.OnClickSlot(1);
        _shell.Host.Step();
        Assert.Equal((3, 4, 4), (picker._curColorTabIndex, picker._curColorValIndex, picker._tiledImgItemSelectedDataIndex));
        Assert.True(picker.tiledImgListView!.SceneObject.ActiveSelf);
        Assert.False(picker.colorValGridView!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Picking_the_chosen_palette_entry_or_picture_again_withdraws_the_choice()
    {
        var slot = new ColorData { colorUiIndex = 4, tiledSpritePath = new SpritePath { path = "old" } };
        var picker = Open([slot], [0, 1, 2, 3], Pictures(6));
        picker.OnClickSlot(1);
        _shell.Host.Step();
        // Clears what opening the slot may have raised, so the count below covers the palette
        // click alone.
        _changes = 0;
        picker.OnClickPalette(4);
        _shell.Host.Step();
        // The slot already held entry 4, so clicking 4 counts as a second pick: the index becomes
        // -2, the picture path is cleared, and one update is raised.
        Assert.Equal((-2, 1), (slot.colorUiIndex, _changes));
        Assert.Null(slot.tiledSpritePath);

        picker.SelectTab(3, -1);
        _shell.Host.StepSeconds(0.6f);
        picker.OnClickTiled(4);
        // Picture 4 on tab 3 is stored as 3 * 1000 + 4 = 3004 together with its image path; the
        // same click again takes both back.
        Assert.Equal((3004, "ColorSelector_Tiled"), (slot.colorUiIndex, slot.tiledSpritePath!.path));
        picker.OnClickTiled(4);
        Assert.Equal(-2, slot.colorUiIndex);
        Assert.Null(slot.tiledSpritePath);
    }

    /// <summary>
    /// A palette entry gets one of two bands by the brightness of its colour: 0.9 gives 0.65 to 1,
    /// and 0.2 gives 0.1 to 0.45. Own colours, from 2000 on, get the whole range 0.1 to 1 whatever
    /// their brightness.
    /// </summary>
    [Theory]
    // slot index of the entry, value of its colour, band
    [InlineData(3, 0.9f, 0.65f, 1f)]
    [InlineData(3, 0.2f, 0.1f, 0.45f)]
    [InlineData(2000, 0.9f, 0.1f, 1f)]
    [InlineData(2004, 0.2f, 0.1f, 1f)]
    public void The_value_band_follows_the_entry_and_the_slider_spans_it(int index, float value, float min, float max)
    {
        var picker = Open([new ColorData { colorUiIndex = -1 }], [0, 1, 2]);
        var slider = picker.hsvColorSlider!;
        var slot = new ColorData();
        // No slot is clicked in this test, so the slider is handed its output record directly.
        slider._outputColorData = slot;
        // Starts as true so that the check after binding shows that binding an entry switches it
        // off.
        slider._notifyChange = true;
        var colour = ColorHsv.HSVToRGB(0.3f, 0.5f, value);
        slider.UpdateSelectColorData(new ColorData { colorUiIndex = index, color1 = colour, color2 = colour }, null);
        Assert.Equal(min, slider._curColorVMin, 4);
        Assert.Equal(max, slider._curColorVMax, 4);
        Assert.False(slider._notifyChange);
        // The slider runs from 0 to 1 and is mapped onto the band, so its two ends must write
        // exactly the band's limits as the colour's value.
        foreach (var (at, expected) in new[] { (0f, min), (1f, max) })
        {
            slider.valueSlider!.Value = at;
            // Remainders 2 and 4 are the second halves of the two-part own colours, which are
            // written to color2: 2004 leaves 4, while 3 and 2000 go to color1.
            var written = index % 1000 is 2 or 4 ? slot.color2 : slot.color1;
            Assert.Equal(expected, ColorHsv.RGBToHSV(written).V, 3);
        }
    }

    /// <summary>
    /// Entries below 1000, negative ones included, and own colour 2000 tune both colours. 2001 and
    /// 2003 are first halves, 2002 and 2004 second halves. 2005 lies past the five own colours and
    /// 3001 is a picture, so neither writes a colour.
    /// </summary>
    [Theory]
    // entry index, colour 1 written, colour 2 written
    [InlineData(5, true, true)]
    [InlineData(-999, true, true)]
    [InlineData(2000, true, true)]
    [InlineData(2001, true, false)]
    [InlineData(2002, false, true)]
    [InlineData(2003, true, false)]
    [InlineData(2004, false, true)]
    [InlineData(2005, false, false)]
    [InlineData(3001, false, false)]
    public void Moving_a_slider_writes_the_slot_by_the_entry_index(int index, bool first, bool second)
    {
        var picker = Open([new ColorData { colorUiIndex = -1 }], [0, 1, 2]);
        var slider = picker.hsvColorSlider!;
        var red = new Color(1f, 0f, 0f, 1f);
        // Index 77 and white are marks: where they survive, the slider wrote nothing. The picture
        // path is cleared in all cases, even those.
        var slot = new ColorData { colorUiIndex = 77, color1 = Color.White, color2 = Color.White, tiledSpritePath = new SpritePath { path = "tile" } };
        slider._outputColorData = slot;
        slider.UpdateSelectColorData(new ColorData { colorUiIndex = index, colorType = ColorType.Color2Y, color1 = red, color2 = red }, null);
        slider.valueSlider!.Value = 0f;
        // The handler is also called directly, so the write does not depend on the assignment
        // above having raised a change.
        slider.OnSliderChanged(false);

        // The tuned half is the darkest of the band; the other half keeps the bound entry's colour.
        var written = first || second;
        var tuned = ColorHsv.HSVToRGB(0f, 1f, slider._curColorVMin);
        Assert.Equal(first ? tuned : written ? red : Color.White, slot.color1);
        Assert.Equal(second ? tuned : written ? red : Color.White, slot.color2);
        Assert.Equal(written ? index : 77, slot.colorUiIndex);
        Assert.Null(slot.tiledSpritePath);
    }

    [Fact]
    public void A_two_colour_entry_is_written_whole_with_alpha_one_and_cannot_be_tuned()
    {
        var picker = Open([new ColorData { colorUiIndex = -1 }], [0, 1, 2]);
        var slider = picker.hsvColorSlider!;
        var slot = new ColorData();
        slider._outputColorData = slot;
        slider._notifyChange = true;
        // The slider is not moved in this test: with _notifyChange set, binding the entry is
        // itself what fills the slot.
        slider.UpdateSelectColorData(new ColorData { colorUiIndex = 1004, colorType = ColorType.Color2X, color1 = new Color(0f, 0f, 1f, 0.5f), color2 = new Color(1f, 1f, 0f, 0.2f) }, null);
        Assert.Equal((1004, ColorType.Color2X), (slot.colorUiIndex, slot.colorType));
        // The alphas 0.5 and 0.2 are replaced by 1, while the rest of both colours is copied
        // unchanged.
        Assert.Equal((new Color(0f, 0f, 1f, 1f), new Color(1f, 1f, 0f, 1f)), (slot.color1, slot.color2));
        Assert.False(slider.valueSlider!.SceneObject.ActiveSelf);
        Assert.False(slider.hueSlider!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    public void Saving_the_own_colours_takes_each_item_half_twice_and_a_short_list_what_it_holds(int count)
    {
        var picker = Open([new ColorData { colorUiIndex = -1 }], [0, 1, 2]);
        var own = picker.hsvCustomColorPanel!;
        Color[] shown = [Color.Red, Color.Green, Color.Blue, Color.Yellow, new Color(0f, 1f, 1f, 1f)];
        for (var i = 0; i < 5; i++)
        {
            // Slot maps a running number from 0 to 4 to an item and the half of it that holds the
            // colour, so the right setter has to be chosen by half.
            var (item, half, _) = own.Slot(i);
            if (half == 1) item!.ConfigColor1(shown[i], null);
            else item!.ConfigColor2(shown[i], null);
        }
        var list = Enumerable.Range(0, count).Select(_ => new ColorData()).ToList();
        own.SaveUIColorToList(list);
        // With a list of three, only red, green and blue are taken; the list is filled in place
        // and not extended to five.
        Assert.Equal(shown.Take(count), list.Select(c => c.color1));
        Assert.Equal(shown.Take(count), list.Select(c => c.color2));
    }

    [Fact]
    public void A_short_own_colour_list_binds_only_what_it_holds_and_a_slot_without_number_picture_is_logged()
    {
        var picker = Open([new ColorData { colorUiIndex = -1 }], [0, 1, 2]);
        var own = picker.hsvCustomColorPanel!;
        // Two colours for five places: the first goes to the single item and the second to half 1
        // of the left-right item. The other places must not be read from the list.
        own.Init(null, [new ColorData { color1 = Color.Red }, new ColorData { color1 = Color.Green }], AllKinds, picker.hsvColorSlider!, () => { });
        Assert.Equal((Color.Red, Color.Green), (own.singleColorItem!.GetSelectColor1(), own.leftRightColorItem!.GetSelectColor1()));

        var errors = new List<string>();
        void Heard(LogMessage m)
        {
            // Log subscriptions are shared by the process, so messages raised under another
            // runtime are dropped here, and the finally block below has to unsubscribe.
            if (m.Kind == LogKind.Error && ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _shell.Host.Runtime)) errors.Add(m.Condition);
        }
        EngineLog.Subscribe(Heard);
        try
        {
            // With no number pictures left, binding the first slot cannot find its own. The
            // message counts slots from 1, hence itemIndex=1.
            picker.colorDataListView!.GetComponent<ColorDataNumImageHold>()!.selectedNumSprites.Clear();
            picker.UpdateColorSelectorData([new ColorData()], null, null, true, null);
        }
        finally
        {
            EngineLog.Unsubscribe(Heard);
        }
        Assert.Equal(["ColorDataItem Num error itemIndex=1"], errors);
    }

    [Fact]
    public void A_change_switches_the_colour_on_and_closing_saves_the_own_colours_even_unchanged()
    {
        var toggles = new List<bool>();
        // Has to listen before the window is shown, because opening with the switch off already
        // raises false.
        EventBus.Current.AddListener<bool>(ColorSelectorController.ToggleColorDataEvent, toggles.Add);
        _shell.UI.ShowUI<UIColorSelector>(new List<ColorData> { new() { colorUiIndex = 2 } }, null, null, false);
        _shell.Host.Step(2);
        var picker = ((UIColorSelector)_shell.UI.GetWindow(typeof(UIColorSelector).FullName!)!).Controller!;
        Assert.Equal([false], toggles);
        Assert.True(picker.colorToggle!.Transform.GetChild(0).GetComponent<Platform.UI.Image>()!.Enabled);

        // Sending a change while the colour is off raises the toggle event with true.
        ColorSelectorController.SendUpdateColorData(false);
        Assert.Equal([false, true], toggles);
        Assert.False(LocalGameDataService.Instance.Store.KeyExists(ColorSelectorController.UserHslColorSaveKey));
        picker.CloseSelectColorPanel();
        // The empty default would give a count of 0, so five entries prove that closing wrote the
        // key.
        Assert.Equal(5, LocalGameDataService.Instance.Store.Load<List<ColorData>>(ColorSelectorController.UserHslColorSaveKey, []).Count);
    }
}

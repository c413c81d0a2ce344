/*
 * Opens the colour picker in the shipped shell and works it by screen taps and drags, with saves
 * going to a temporary folder. Start builds a game on that folder and is called again within the
 * test to play a restart, so the folder outlives a single shell. Open shows the window on a list
 * of slots, Cell finds a part of a list and Tap presses it and lets a frame pass. Results are read
 * from the slots, the picker's own state and the save store.
 */
using System.Numerics;
using GameLogic.Module.Data;
using GameLogic.Tests.Screens;
using GameLogic.Tests.Windows;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>The colour picker window of the shipped game, played with fingers.</summary>
public sealed class ColorPickerRoadTests : IDisposable
{
    /// <summary>
    /// Unique to this instance and shared by both games of the test; it goes only in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "picker-tests", Guid.NewGuid().ToString("N"));
    private ShellFixture _shell;
    /// <summary>
    /// Clock times, in seconds, at which the picker announced a colour change; the test checks
    /// their number and spacing.
    /// </summary>
    private readonly List<double> _changes = [];

    public ColorPickerRoadTests() => _shell = Start();

    private ShellFixture Start()
    {
        var shell = new ShellFixture();
        Directory.CreateDirectory(_folder);
        // Has to be set for the new game before the picker opens, or the own colours would not
        // come from this folder.
        LocalGameDataService.Instance.Store = new SaveStore(_folder);
        // Uses the local shell because the field _shell is assigned only once Start has returned.
        EventBus.Current.AddListener(ColorSelectorController.UpdateColorDataEvent, () => _changes.Add(shell.Host.Runtime.Clock.RealTimeSinceStartup));
        return shell;
    }

    public void Dispose()
    {
        _shell.Dispose();
        // The shell is closed first. A folder that still cannot be deleted is left behind rather
        // than failing the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The picker writes its choices into the list passed in, so the caller reads the results from
    /// its own slots.
    /// </summary>
    private ColorSelectorController Open(List<ColorData> slots)
    {
        _shell.UI.ShowUI<UIColorSelector>(slots, new[] { 0, 1, 2 }, new[] { ColorType.Color1, ColorType.Color2X, ColorType.Color2Y }, true);
        _shell.Host.Step(3);
        return ((UIColorSelector)_shell.UI.GetWindow(typeof(UIColorSelector).FullName!)!).Controller!;
    }

    private void Tap(Platform.Core.Component part)
    {
        _shell.Host.Tap(ScreenInput.CenterOf((RectTransform)part.Transform));
        _shell.Host.Step();
    }

    /// <summary>
    /// Finds only cells that are on show, so the index has to be in view.
    /// </summary>
    private static T Cell<T>(RecyclingView view, int index) where T : Platform.Core.Component =>
        view.GetShownCellByIndex(index)!.GetComponent<T>()!;

    [Fact]
    public void A_part_is_coloured_with_fingers_and_the_own_colours_come_back_after_a_restart()
    {
        var slots = new List<ColorData> { new() { colorUiIndex = 5 }, new() { colorUiIndex = -1 }, new() { colorUiIndex = 3 } };
        var picker = Open(slots);
        Assert.False(picker.IsSelectColorPanelOpen);

        // Slot 2 (cell 2: cell 0 is the spacer), then the two-colour tab and its third entry.
        Tap(Cell<ColorDataItem>(picker.colorDataListView!, 2).button!);
        Assert.True(picker.IsSelectColorPanelOpen);
        Assert.Equal(0, picker._curColorTabIndex);
        Tap(picker.colorTabPanel!.GetChild(1).GetComponent<ColorTabItem>()!.button!);
        Tap(Cell<ColorValItem>(picker.colorValGridView!, 2).button!);
        // Grid cell 2 is the third two-colour entry, and choosing it stores 1002 in the slot. Cell
        // 2 of the slot list is slots[1] because of the spacer.
        var entry = RoleConfig().doubles[2];
        Assert.Equal((1002, ColorType.Color2X), (slots[1].colorUiIndex, slots[1].colorType));
        // Written through the colour conversion with alpha 1: equal up to rounding.
        AssertClose(entry.color1, slots[1].color1);
        AssertClose(entry.color2, slots[1].color2);
        // A ready-made colour pair offers no value slider; it appears once an own colour is
        // picked.
        Assert.False(picker.hsvColorSlider!.valueSlider!.SceneObject.ActiveSelf);

        // The own colours: the second half of the up-down item is own colour 4.
        Tap(picker.colorTabPanel!.GetChild(2).GetComponent<ColorTabItem>()!.button!);
        var upDown = picker.hsvCustomColorPanel!.upDownColorItem!;
        // The up-down item pairs own colours 3 and 4. Tapping its second half selects 4, yet the
        // slot takes 3 along as its color1.
        var own3 = picker._userHslColorDatas[3].color1;
        Tap(upDown.color2Icon!);
        Assert.Equal((2004, ColorType.Color2Y, 2), (slots[1].colorUiIndex, slots[1].colorType, upDown.selectIndex));
        Assert.Equal(own3, slots[1].color1);
        Assert.True(picker.hsvColorSlider.valueSlider.SceneObject.ActiveSelf);

        // A burst on the value slider: one change at once, the latest state once the interval is over.
        _changes.Clear();
        var value = picker.hsvColorSlider.valueSlider;
        var strip = ScreenInput.CenterOf((RectTransform)value.Transform);
        // The width is measured on screen, as the drag is. Going 0.4 of it left from the centre
        // ends a tenth of the width from the left end, still on the strip.
        var width = UICoordinates.ScreenRectOf((RectTransform)value.Transform, Canvas.NearestTo(value)?.RootCanvas.EventCamera).Width;
        _shell.Host.Drag(strip, strip - new Vector2(width * 0.4f, 0f), steps: 8);
        Assert.Single(_changes);
        _shell.Host.StepSeconds(0.6f);
        Assert.Equal(2, _changes.Count);
        // The second change comes about half a second after the first, with some room for the
        // frame it falls in.
        Assert.InRange(_changes[1] - _changes[0], 0.49, 0.6);
        var tuned = slots[1].color2;
        Assert.True(ColorHsv.RGBToHSV(tuned).V < 0.6f, "the value slider darkened the colour");
        Assert.Equal(tuned, upDown.color2Icon!.Color);

        // A finger down outside the window closes the panel and saves the own colours.
        _shell.Host.Tap(new Vector2(60f, 540f));
        Assert.False(picker.IsSelectColorPanelOpen);
        // The empty default makes a missing save show up as a count of 0 instead of 5.
        var saved = LocalGameDataService.Instance.Store.Load<List<ColorData>>(ColorSelectorController.UserHslColorSaveKey, []);
        Assert.Equal(5, saved.Count);
        // An own colour is a single colour, so the edit is saved in both halves, while its
        // neighbour 3 keeps its old value.
        Assert.Equal((tuned, tuned), (saved[4].color1, saved[4].color2));
        Assert.Equal(own3, saved[3].color1);

        // The same data folder in a new game shows the edited own colour.
        _shell.Dispose();
        _shell = Start();
        // With a single slot, cell 1 is the one to tap, after the spacer in cell 0.
        var again = Open([new ColorData { colorUiIndex = -1 }]);
        Tap(Cell<ColorDataItem>(again.colorDataListView!, 1).button!);
        Tap(again.colorTabPanel!.GetChild(2).GetComponent<ColorTabItem>()!.button!);
        Assert.Equal(tuned, again.hsvCustomColorPanel!.upDownColorItem!.color2Icon!.Color);
    }

    /// <summary>
    /// Sums the differences of the three colour channels, so together they must stay under 0.0001;
    /// alpha has to be exactly 1.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f && actual.A == 1f, $"{expected} != {actual}");

    /// <summary>
    /// The double palette is cut down to its Color2X entries, so that an index here matches the
    /// cell index in the picker's two-colour grid.
    /// </summary>
    private static (List<ColorData> singles, List<ColorData> doubles) RoleConfig() =>
        (global::Content.Roles.RolePalettes.Single().colorDatas,
         global::Content.Roles.RolePalettes.Double().colorDatas.Where(c => c.colorType == ColorType.Color2X).ToList());
}

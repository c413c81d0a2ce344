using System.Numerics;
using GameLogic.Tests.Shell;
using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The role screens' show-case strip (inertia, damping past its ends, centring the nearest entry) and the role menu button.</summary>
public sealed class RoleShowCaseTests : IDisposable
{
    private const float EntryWidth = 200f;
    private readonly HeadlessHost _host = ShellHost.Create();
    private readonly List<string> _log = [];

    public RoleShowCaseTests()
    {
        _host.Step();
        Platform.Diagnostics.EngineLog.Subscribe(Listen);
    }

    public void Dispose()
    {
        Platform.Diagnostics.EngineLog.Unsubscribe(Listen);
        _host.Dispose();
    }

    private void Listen(Platform.Diagnostics.LogMessage m) => _log.Add(m.Condition);

    /// <summary>
    /// Five entries of 200 units side by side from x 0 in a strip 1,000 wide, each with a raised part; the
    /// show case at the reference's x 0 with its "Dog".
    /// </summary>
    private RoleShowCaseScrollRect Strip(int entries = 5)
    {
        var root = SceneObject.Create<RectTransform>("ShowCase");
        root.SetActive(false);
        var content = SceneObject.Create<RectTransform>("Content", root.Transform).GetComponent<RectTransform>()!;
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(entries * EntryWidth, 400f);
        for (int i = 0; i < entries; i++)
        {
            var entry = SceneObject.Create<RectTransform>("Entry" + i, content).GetComponent<RectTransform>()!;
            entry.Pivot = new Vector2(0.5f, 0f);
            entry.AnchorMin = entry.AnchorMax = Vector2.Zero;
            entry.SizeDelta = new Vector2(EntryWidth, 400f);
            entry.AnchoredPosition = new Vector2(EntryWidth * (i + 0.5f), 0f);
            SceneObject.Create<RectTransform>("Raised", entry);
        }
        var mask = SceneObject.Create<RectTransform>("ShowCaseMask", root.Transform).GetComponent<RectTransform>()!;
        var point = SceneObject.Create<RectTransform>("ShowCasePos", mask).GetComponent<RectTransform>()!;
        SceneObject.Create<RectTransform>(RoleShowCaseScrollRect.DogChildName, point).SetActive(false);
        var strip = root.AddComponent<RoleShowCaseScrollRect>();
        strip.contentTransform = content;
        strip.showcasePosTransform = point;
        root.SetActive(true);
        return strip;
    }

    [Theory]
    // Strip x, drag delta, the move it makes: inside the ends or within 50 units past them it follows the
    // finger; farther out it is cut to the damping 0.5 times how far out it is in hundreds of units (at most 1).
    [InlineData(0f, 30f, 30f)]
    [InlineData(50f, 30f, 30f)]
    [InlineData(75f, 30f, 11.25f)]
    [InlineData(150f, 30f, 15f)]
    [InlineData(400f, 30f, 15f)]
    [InlineData(400f, -30f, -30f)]
    [InlineData(-1000f, -30f, -30f)]
    [InlineData(-1075f, -30f, -11.25f)]
    [InlineData(-1300f, -30f, -15f)]
    public void A_drag_past_the_strips_ends_is_damped_beyond_50_units(float at, float delta, float moved)
    {
        var strip = Strip();
        strip.contentTransform!.AnchoredX = at;
        Assert.Equal(moved, strip.Damped(delta), 3);
    }

    [Fact]
    public void A_fling_slows_by_0_135_a_second_stops_below_10_and_centres_the_nearest_entry()
    {
        var strip = Strip();
        _host.Step(3);
        _host.StepSeconds(1f);
        var content = strip.contentTransform!;
        content.KillTweens();
        content.AnchoredX = -100f;
        // A finger moving 600 units a second for a while, then let go.
        strip.BeginDrag();
        for (int i = 0; i < 20; i++)
        {
            strip.DragBy(-10f);
            strip.Step(1f / 60f);
        }
        strip.EndDrag();
        Assert.InRange(strip.Velocity.X, -620f, -560f);
        var before = strip.Velocity.X;
        strip.Step(0.5f);
        Assert.Equal(before * MathF.Pow(0.135f, 0.5f), strip.Velocity.X, 1);
        int rested = 0;
        strip.endDragEvent.AddListener(() => rested++);
        for (int i = 0; i < 600 && strip.IsScrolling; i++) strip.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, strip.Velocity);
        Assert.Equal(1, rested);
        // It comes to rest on the entry nearest the show case, which rises with the show case.
        int nearest = strip.SelectIndex;
        _host.StepSeconds(1.2f);
        var entry = content.GetChild(nearest);
        Assert.Equal(strip.showcasePosTransform!.Position.X, entry.Position.X, 1);
        Assert.Equal(100f, strip.showcasePosTransform.AnchoredY, 1);
        Assert.Equal(100f, ((RectTransform)entry.GetChild(0)).AnchoredY, 1);
        Assert.True(strip.showcasePosTransform.Find("Dog")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fling_far_past_the_end_stops_at_once_and_a_new_drag_lowers_the_show_case()
    {
        var strip = Strip();
        _host.Step(3);
        _host.StepSeconds(1.2f);
        Assert.Equal(0, strip.SelectIndex);
        Assert.Equal(100f, strip.showcasePosTransform!.AnchoredY, 1);
        var content = strip.contentTransform!;
        strip.BeginDrag();
        _host.StepSeconds(0.6f);
        Assert.Equal(0f, strip.showcasePosTransform.AnchoredY, 1);
        Assert.False(strip.showcasePosTransform.Find("Dog")!.SceneObject.ActiveSelf);

        content.AnchoredX = 200f;
        strip.DragBy(40f);
        Assert.Equal(Vector2.Zero, strip.Velocity);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-190f, 1)]
    [InlineData(-420f, 2)]
    [InlineData(-790f, 4)]
    [InlineData(300f, 0)]
    public void The_nearest_entry_is_found_walking_the_strip(float at, int nearest)
    {
        var strip = Strip();
        _host.Step();
        var content = strip.contentTransform!;
        content.KillTweens();
        // Entry i's middle lies at 200 i + 100 on the strip; the show case at 100 from the strip's start.
        content.AnchoredX = at - 100f;
        Assert.Equal(nearest, strip.FindNearestChild());
    }

    [Fact]
    public void Selecting_an_entry_beyond_the_strip_is_reported_and_changes_nothing()
    {
        var strip = Strip(3);
        _host.Step(3);
        _host.StepSeconds(1.2f);
        strip.SetShowCaseItem(7);
        Assert.Contains("SetShowCaseItem 7 is out of range", _log);
        Assert.Equal(0, strip.SelectIndex);
    }

    [Theory]
    // Selected, removable: which marks show.
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    public void A_role_menu_item_shows_its_selected_and_remove_marks_by_the_rules(bool selected, bool canRemove, bool selectedShown, bool removeShown)
    {
        var root = SceneObject.Create<RectTransform>("RoleMenuItem");
        var item = root.AddComponent<RoleMenuItem>();
        item.button = root.AddComponent<Button>();
        Image Child(string name) => SceneObject.Create<RectTransform>(name, root.Transform).AddComponent<Image>();
        (item.iconImg, item.selectedImg, item.adImg, item.removeImg) = (Child("icon"), Child("selected"), Child("ad"), Child("remove"));
        int clicked = -1;
        item.InitUI(3, null, null, selected, canRemove, i => clicked = i);
        Assert.Equal((selectedShown, removeShown, false), (item.selectedImg.SceneObject.ActiveSelf, item.removeImg.SceneObject.ActiveSelf, item.adImg.SceneObject.ActiveSelf));

        // A tap selects it and names its index; a second set-up drops the first listener.
        item.InitUI(4, null, null, false, canRemove, i => clicked = i * 10);
        item.button.OnClick.Invoke();
        Assert.Equal(40, clicked);
        Assert.True(item.selectedImg.SceneObject.ActiveSelf);
        Assert.Equal(canRemove, item.removeImg.SceneObject.ActiveSelf);
    }
}

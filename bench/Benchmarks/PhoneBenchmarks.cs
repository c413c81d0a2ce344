using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.UI;

namespace Benchmarks;

/// <summary>
/// The phone's role page in Room1 of the shipped game over a list of 200 roles: a frame of scrolling that
/// shows and configures the entries coming into view, and the refresh of the shown entries that follows a
/// call or a send-away. Target: each under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class PhoneBenchmarks
{
    private ShippedGame _game = null!;
    private PhoneRolePanelController _page = null!;
    private GridView _grid = null!;
    private UISystem _ui = null!;
    private float _step = 40f;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Enter("Room1");
        var room = (UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!;
        var phone = room.RoomUIController!.phonePanelController!;
        phone.ShowPhonePanel();
        phone.ShowViewPanel(1);
        _game.Host.Step(3);
        _page = phone.viewPanels[1]!.SceneObject.GetComponent<PhoneRolePanelController>()!;
        // The shipped built-in roles over and over: each entry shows a shipped preview.
        var shipped = RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]);
        _page._innerRoleDatas = [.. Enumerable.Range(0, 200).Select(i => shipped[i % shipped.Count].DeepCopy())];
        _page.SelectTab(1);
        _grid = _page.roleGridView!;
        _ui = UISystem.For(_game.Host.Runtime);
        _game.Host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame's scroll of 40 units, back and forth over the grid.</summary>
    [Benchmark]
    public int ScrollFrame()
    {
        var content = _grid.Content!;
        float y = content.AnchoredPosition.Y + _step;
        if (y > 4000f || y < 0f) _step = -_step;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(y, 0f, 4000f));
        _grid.Relayout();
        _ui.LayoutNow();
        return _grid.ShownCount;
    }

    /// <summary>The frame after a tap: every shown entry configured again (preview, in-room mark, lock).</summary>
    [Benchmark]
    public int RefreshShownEntries()
    {
        _grid.RefreshAllShownItems();
        _ui.LayoutNow();
        return _grid.ShownCount;
    }
}

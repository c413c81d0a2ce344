/*
 * Checks the drinks machine by playing it: each test enters the room, opens the menu with a tap
 * and looks at what the machine made or kept. The machine's dishKeys list carries the state
 * between menu and pour, since the menu panel works on that same list, and some tests fill it
 * directly instead of ticking pictures. Made tells one machine's drinks from another's by their
 * origin record, and the waiting helpers turn frames into times. Panel and Dish can be read only
 * while the menu window is open, so OpenMenu has to come first.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic.SelfBuildRoom;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.UI;
using DrinksMachine = Content.Rooms.SelfBuildRoom1.DrinksMachine;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The drinks machine of the first self-built room, played from the map with real fingers: the paged
/// menu it opens (ticks, pages, its buttons, what closes it), the drinks it drops into its tray when the
/// menu closes, and how it reaches rooms saved before it existed.
/// </summary>
public sealed class DrinksMachineTests() : RoomRoadTest("SelfBuildRoom1", seed: 101)
{
    /// <summary>
    /// Looked up by name on each read, so it still finds the machine after the room has been left
    /// and entered again.
    /// </summary>
    private static DrinksClickHandlerController Machine => RoomRoad.Named(DrinksMachine.Name).GetComponent<DrinksClickHandlerController>()!;

    /// <summary>
    /// Null while the window is closed, which is how the tests see that the menu is gone.
    /// </summary>
    private static UIDrinksMenu? Menu => UIModule.Instance.GetWindow(typeof(UIDrinksMenu).FullName!) as UIDrinksMenu;

    /// <summary>
    /// Needs an open menu: with none, the read throws instead of returning null.
    /// </summary>
    private static DrinksMenuController Panel => Menu!._dishMenuController!;

    /// <summary>
    /// A made item stores its maker as name, two underscores and reference id, so both the name and
    /// the registered id must match. Inactive items count too.
    /// </summary>
    private static List<BaseItemController> Made(SceneObject maker) =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>(includeInactive: true)
            .Where(i => i.originData.originType == ItemOriginType.物品生成 && i.originData.originData == maker.Name + "__" + ReferenceManager.Current!.GetId(maker))];

    private void OpenMenu(SceneObject machine)
    {
        _walk.Tap(machine);
        // The tap only starts the opening, so this waits until the window reports itself loaded.
        // If that doesn't happen, the last ten log lines become the failure message.
        Assert.True(_road.Host.RunUntil(() => Menu?.IsLoadDone == true, 60), string.Join("\n", _road.Messages.Split('\n').TakeLast(10)));
        _road.Host.Step(2);
    }

    private void Press(Button? button)
    {
        _road.TapButton(button!);
        _road.Host.Step(2);
    }

    /// <summary>
    /// Both numbers count from zero: page 0, index 0 is Cola and page 1, index 1 is Tea.
    /// </summary>
    private DishData Dish(int page, int index) => Panel.menuPages[page].dishes[index];

    /// <summary>
    /// A missing component counts as not shown, and so does one that is active itself under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.SceneObject.ActiveInHierarchy;

    /// <summary>Closes the menu with its close button and steps frame by frame until <paramref name="count"/> drinks are made, noting the time each appeared.</summary>
    private List<float> CloseAndWaitForDrinks(SceneObject machine, int count, float seconds = 3f)
    {
        // Counted before the finger goes down, so a drink made in any frame after that is seen as
        // new.
        int seen = Made(machine).Count;
        var close = UICoordinates.ScreenRectOf((RectTransform)Panel.btnClose!.Transform, Panel.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera).Center;
        // The finger is sent by hand because Press steps two more frames after the tap, and a
        // drink made in those would get too late a time.
        _road.Host.FingerDown(0, close);
        _road.Host.Step();
        _road.Host.FingerUp(0, close);
        return WaitForDrinks(machine, count, seen, seconds);
    }

    /// <summary>
    /// The caller passes in how many drinks it already knows of, and only those beyond that number
    /// are timed. On a timeout the list comes back shorter than asked, so callers check its length
    /// or index into it.
    /// </summary>
    private List<float> WaitForDrinks(SceneObject machine, int count, int seen, float seconds = 3f)
    {
        var times = new List<float>();
        float t = 0f;
        while (t < seconds && times.Count < count)
        {
            _road.Host.Step();
            t += _road.Host.FrameDelta;
            int now = Made(machine).Count;
            // Adds one entry per new drink, so two made in the same frame get the same time.
            for (; seen < now; seen++) times.Add(t);
        }
        return times;
    }

    [Fact]
    public void Three_ticked_drinks_drop_into_the_tray_a_fifth_of_a_second_apart_and_the_menu_then_opens_empty()
    {
        _walk.Enter();
        var machine = Machine;
        OpenMenu(machine.SceneObject);
        // The panel holds the machine's own list, not a copy, so a tick changes the machine at
        // once.
        Assert.Same(machine.dishKeys, Panel._dishKeys);
        Press(Dish(0, 0).dishImage!.GetComponent<Button>());
        Press(Dish(0, 3).dishImage!.GetComponent<Button>());
        Press(Panel.btnRight);
        Assert.Equal(1, Panel._currentMenuIndex);
        Press(Dish(1, 1).dishImage!.GetComponent<Button>());
        Assert.Equal(["Cola", "Milk", "Tea"], machine.dishKeys);

        // Taken before closing, so the Skip further down leaves only the sounds of the close and
        // the pour.
        int sounds = GameSound.Played.Count;
        var times = CloseAndWaitForDrinks(machine.SceneObject, 3);
        Assert.Null(Menu);
        Assert.Equal(3, times.Count);
        Assert.Equal(0.2f, times[1] - times[0], 2);
        Assert.Equal(0.2f, times[2] - times[1], 2);
        // The times above mark when drinks are made, not when they land; this second lets the last
        // one fall before its place is checked.
        _road.Host.StepSeconds(1f);

        var drinks = Made(machine.SceneObject);
        // Sorted because the items come in hierarchy order, which need not be the order they were
        // poured in.
        Assert.Equal(["Cola", "Milk", "Tea"], drinks.Select(d => d.itemName).Order());
        var tray = machine.dishSpawnContainer!;
        var centre = tray.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        foreach (var drink in drinks)
        {
            Assert.True(drink.Transform.IsChildOf(tray.Transform), drink.SceneObject.Name + " under " + drink.Transform.Parent?.Name);
            Assert.InRange(drink.Transform.Position.X, centre.X - 0.45f, centre.X + 0.45f);
        }
        var played = GameSound.Played.Skip(sounds).ToList();
        // Each drink's own sound, besides the one the ordinary drop into the tray may play.
        Assert.InRange(played.Count(s => s == DrinksClickHandlerController.DropSound), 3, 6);
        Assert.Contains(DrinksMachine.Sound, played);
        Assert.Empty(machine.dishKeys);
        // The ready light is back once the last drink is out.
        Assert.True(machine.onShowGos[0]!.ActiveSelf);
        Assert.False(machine.offShowGos[0]!.ActiveSelf);

        OpenMenu(machine.SceneObject);
        // The menu was closed on page 1, so this shows that it reopens on the first page.
        Assert.Equal(0, Panel._currentMenuIndex);
        Assert.DoesNotContain(Panel.menuPages.SelectMany(p => p.dishes), d => Shown(d.selectedImage));

        // Made drinks are the room's: they are there after going out and back in.
        Press(Panel.btnClose);
        _walk.Leave();
        _walk.Enter();
        Assert.True(3 == Made(Machine.SceneObject).Count, string.Join("\n", Made(Machine.SceneObject).Select(m => m.SceneObject.Name + " " + m.Transform.Parent?.Name + " " + m.Transform.Parent?.Parent?.Name + " " + ReferenceManager.Current!.GetId(m.SceneObject) + " " + m.Transform.Position)) + "\n" + System.Text.Encoding.UTF8.GetString(SceneDataManager.Store.LoadBytes(SceneDataManager.CreateSceneDataSettings("SelfBuildRoom1").Path)!).Length);
    }

    [Fact]
    public void A_drink_made_while_the_shaking_machine_stands_higher_than_when_it_began_still_drops_into_its_tray()
    {
        _walk.Enter();
        var machine = Machine;
        var tray = machine.dishSpawnContainer!;
        OpenMenu(machine.SceneObject);
        Press(Dish(0, 0).dishImage!.GetComponent<Button>());
        Press(Dish(0, 1).dishImage!.GetComponent<Button>());
        // Returns as soon as the first drink exists, which leaves the second still to come.
        Assert.Single(CloseAndWaitForDrinks(machine.SceneObject, 1));
        // The shake has lifted the machine, and its tray, above where it stood when the pour began.
        machine.Transform.KillTweens();
        machine.Transform.Position += new Vector3(0f, 0.12f, 0f);
        // The 1 passed as seen stands for the Cola already made, so only the OrangeJuice ends the
        // wait.
        Assert.Single(WaitForDrinks(machine.SceneObject, 1, 1));
        _road.Host.StepSeconds(1f);
        var drinks = Made(machine.SceneObject);
        Assert.Equal(["Cola", "OrangeJuice"], drinks.Select(d => d.itemName).Order());
        foreach (var drink in drinks)
            Assert.True(drink.Transform.IsChildOf(tray.Transform), drink.itemName + " fell to " + drink.Transform.Parent?.Name + " at " + drink.Transform.Position);
    }

    /// <summary>Ticks ("t" and the entry's index), the ticks' own buttons ("x"), the arrows ("&lt;", "&gt;"): the selection and the page after them.</summary>
    [Theory]
    [InlineData("t0 t2", 0, "Cola Lemonade")]
    [InlineData("t0 t1 t0", 0, "OrangeJuice")]
    [InlineData("t1 x1", 0, "")]
    [InlineData("t2 t1 t3", 0, "Lemonade OrangeJuice Milk")]
    [InlineData("> t0 t1 <", 0, "Coffee Tea")]
    [InlineData("> > t1", 1, "Tea")]
    [InlineData("< t0", 0, "Cola")]
    public void Ticks_paging_and_buttons_follow_the_menu_rules(string moves, int page, string keys)
    {
        _walk.Enter();
        OpenMenu(Machine.SceneObject);
        foreach (var move in moves.Split(' '))
        {
            // Read anew for each move, since an arrow may have turned the page and a tick must
            // land on the page now showing.
            int p = Panel._currentMenuIndex;
            switch (move[0])
            {
                // Subtracting '0' turns the digit into an index: "t2" gives 2, which is Lemonade
                // on page 0.
                case 't': Press(Dish(p, move[1] - '0').dishImage!.GetComponent<Button>()); break;
                case 'x': Press(Dish(p, move[1] - '0').selectedImage!.GetComponent<Button>()); break;
                // An arrow that is hidden is skipped, not pressed. In "> > t1" the second arrow
                // does nothing on the last page, so t1 ticks Tea.
                case '>': if (Shown(Panel.btnRight)) Press(Panel.btnRight); break;
                default: if (Shown(Panel.btnLeft)) Press(Panel.btnLeft); break;
            }
            // Without the window the next read of Panel would throw; leaving the loop lets the
            // assertion below report the closed menu instead.
            if (!UIModule.Instance.HasWindow<UIDrinksMenu>()) break;
        }
        Assert.True(UIModule.Instance.HasWindow<UIDrinksMenu>());
        Assert.Equal(page, Panel._currentMenuIndex);
        // The keys are compared in the order they were ticked. Dropping empty entries makes the ""
        // case an empty list.
        Assert.Equal(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries), Machine.dishKeys);
        bool first = page == 0, last = page == Panel.menuPages.Count - 1;
        // Each arrow has a closed twin that shows when there is no page that way: on page 0 the
        // left one is closed and the right one open.
        Assert.Equal([!first, first, !last, last], new[] { Panel.btnLeft, Panel.btnLeftClose, Panel.btnRight, Panel.btnRightClose }.Select(Shown));
        Assert.Equal([first, !first], new[] { Panel.menuImage0, Panel.menuImage1 }.Select(Shown));
        foreach (var dish in Panel.menuPages[page].dishes)
            Assert.Equal(Machine.dishKeys.Contains(dish.dishName), Shown(dish.selectedImage));
        // With two pages, 1 - page is the other one, and none of its pictures may show.
        Assert.DoesNotContain(Panel.menuPages[1 - page].dishes, d => Shown(d.dishImage));
    }

    [Fact]
    public void The_menu_area_is_half_open_a_finger_down_off_it_closes_the_menu_and_the_back_key_and_a_finger_on_the_book_do_not()
    {
        _walk.Enter();
        OpenMenu(Machine.SceneObject);
        var area = Panel.menuArea!;
        var screen = UICoordinates.ScreenRectOf(area, area.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera);
        // Screen y grows upward in the canvas: the rectangle's low corner maps to its local minimum.
        Assert.True(Panel.IsClickInMenuArea(screen.Min + new Vector2(0.01f, 0.01f)));
        Assert.True(Panel.IsClickInMenuArea(screen.Center));
        Assert.False(Panel.IsClickInMenuArea(screen.Max + new Vector2(0.5f, 0.5f)));
        Assert.False(Panel.IsClickInMenuArea(screen.Min - new Vector2(1f, 1f)));

        _road.PressBack();
        _road.Host.Step(3);
        Assert.True(UIModule.Instance.HasWindow<UIDrinksMenu>());
        // The back key must not leave the room either while the menu is open.
        Assert.Equal("SelfBuildRoom1", _road.ActiveScene);

        // On the book away from its pictures: over the window, so it stays open.
        _road.Host.Tap(screen.Min + new Vector2(screen.Width * 0.5f, 40f));
        _road.Host.Step(2);
        Assert.True(UIModule.Instance.HasWindow<UIDrinksMenu>());

        // Gives the close something to pour, so the single drink at the end proves that closing
        // this way pours too.
        Machine.dishKeys.Add("Cola");
        // Screen y grows upward, so taking 40 from the low edge gives a point below the menu.
        var below = new Vector2(screen.Center.X, screen.Min.Y - 40f);
        _road.Host.FingerDown(0, below);
        _road.Host.Step();
        // Checked before the finger is lifted: the press alone closes the menu.
        Assert.False(UIModule.Instance.HasWindow<UIDrinksMenu>());
        _road.Host.FingerUp(0, below);
        _road.Host.StepSeconds(1f);
        Assert.Single(Made(Machine.SceneObject));
    }

    [Fact]
    public void Closing_with_nothing_ticked_does_nothing_and_a_drink_without_a_template_stays_ticked_warned_and_takes_no_time()
    {
        _walk.Enter();
        var machine = Machine;
        var start = machine.Transform.LocalPosition;
        OpenMenu(machine.SceneObject);
        // Counted once the menu is open, so only sounds from closing it could change the number.
        int sounds = GameSound.Played.Count;
        Press(Panel.btnClose);
        _road.Host.StepSeconds(1f);
        Assert.Empty(Made(machine.SceneObject));
        Assert.Equal(sounds, GameSound.Played.Count);
        Assert.False(machine.Transform.IsTweening());
        Assert.Equal(start, machine.Transform.LocalPosition);

        OpenMenu(machine.SceneObject);
        // Soup is the key with no template, placed between two good ones so that a delay spent on
        // it would show in the times.
        machine.dishKeys.AddRange(["Cola", "Soup", "Tea"]);
        var times = CloseAndWaitForDrinks(machine.SceneObject, 2);
        // A shake runs while it pours, and the machine stands where it stood afterwards.
        Assert.True(machine.Transform.IsTweening());
        // Cola and Tea are one interval apart; had Soup used up a turn, the gap would be 0.4.
        Assert.Equal(0.2f, times[1] - times[0], 2);
        _road.Host.StepSeconds(2.5f);
        Assert.Equal(["Soup"], machine.dishKeys);
        Assert.Contains(machine.SceneObject.Name + " has no prefab configured for dish 'Soup'.", _road.Messages);
        Assert.Equal(start, machine.Transform.LocalPosition);
    }

    [Fact]
    public void Closing_the_menu_again_mid_pour_makes_no_drink_twice_and_another_machine_keeps_its_own_keys()
    {
        _walk.Enter();
        var machine = Machine;
        var other = RoomKitMachine(machine);
        other.dishKeys.Add("Coffee");
        OpenMenu(machine.SceneObject);
        machine.dishKeys.AddRange(["Cola", "Milk", "Tea"]);
        // Longer than the three seconds the helper waits, so only the first drink can be made
        // before the menu is opened again.
        machine.spawnInterval = 5f;
        Assert.Single(CloseAndWaitForDrinks(machine.SceneObject, 1));

        // Mid-pour the menu opens again and closes at once: what was made leaves the selection first.
        OpenMenu(machine.SceneObject);
        // The drink already made is still listed while the menu is open; it goes when the menu
        // closes.
        Assert.Equal(["Cola", "Milk", "Tea"], machine.dishKeys);
        // Set back before the close, so the remaining drinks fit into the two seconds stepped
        // below.
        machine.spawnInterval = 0.2f;
        Press(Panel.btnClose);
        _road.Host.StepSeconds(2f);
        // Three names in all: a second Cola would make the list longer and fail here.
        Assert.Equal(["Cola", "Milk", "Tea"], Made(machine.SceneObject).Select(d => d.itemName).Order());
        Assert.Empty(machine.dishKeys);
        Assert.Empty(Made(other.SceneObject));
        Assert.Equal(["Coffee"], other.dishKeys);
    }

    /// <summary>A second machine from the template, on the floor beside the first.</summary>
    private DrinksClickHandlerController RoomKitMachine(DrinksClickHandlerController first)
    {
        var obj = Platform.Assets.AssetService.For(_road.Host.Runtime).Instantiate(DrinksMachine.Location, SceneDataManager.Instance!.sceneRootTransform)!;
        // A different name keeps the lookup by DrinksMachine.Name on the first machine.
        obj.Name = "DrinksMachine2";
        obj.Transform.Position = first.Transform.Position + new Vector3(3f, 0f, 0f);
        // Made asks for the machine's reference id, so the new object is registered before it is
        // used as a maker.
        ReferenceManager.Current!.Register(obj);
        _road.Host.Step(2);
        return obj.GetComponent<DrinksClickHandlerController>()!;
    }

    [Fact]
    public void A_room_saved_before_the_machine_gets_it_once_through_its_version_patch()
    {
        // The shipped room as saved before the machine: version 1, without its record.
        var assets = Platform.Assets.AssetService.For(_road.Host.Runtime);
        var shipped = JsonNode.Parse(assets.LoadAsset<Platform.Assets.TextAsset>("SceneSelfBuildRoom1_SceneData_SelfBuildRoom1")!.Text)!;
        var records = shipped["SelfBuildRoom1"]!["value"]!.AsArray();
        // Single throws unless exactly one record has the machine's template, so the test can't go
        // on with a room that never held it. Records without a template are passed over.
        var machine = records.Single(r => r!["__template"]?["id"]?.GetValue<string>() == DrinksMachine.Location);
        records.Remove(machine);
        shipped["version"]!["value"] = 1;
        var settings = SceneDataManager.CreateSceneDataSettings("SelfBuildRoom1");
        // Written before the first visit, so entering the room loads this older save.
        SceneDataManager.Store.SaveBytes(settings.Path, Encoding.UTF8.GetBytes(shipped.ToJsonString()));

        // The first visit must add the machine; the second shows that the room saved with it does
        // not get another.
        for (int visit = 0; visit < 2; visit++)
        {
            _walk.Enter();
            var machines = SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<DrinksClickHandlerController>();
            Assert.Single(machines);
            Assert.Equal(DrinksMachine.At.X, machines[0].Transform.Position.X, 2);
            _walk.Leave();
        }
        // The stored version has moved from 1 to 2, which marks the patch as applied.
        Assert.Equal(2, SceneDataManager.Store.LoadVersion(settings));
    }
}

using System.Globalization;
using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Color = Platform.Mathematics.Color;
using Color32 = Platform.Mathematics.Color32;

namespace GameLogic.Tests.Room;

/// <summary>
/// The kitchen-and-shop room as a player walks it with the shipped content and real fingers: in through
/// the map's door, fruit from the crate, a cup from the machine, weighing and scanning, the belt, cooking
/// and coating a sausage, hatching the magic egg, drawing and wiping the blackboard, painting with the brush, the LED string,
/// and what is still there after going out and in and after a restart.
/// </summary>
// The crate's picks and drops are drawn from the run's random source: the same every run.
public sealed class Room13RoadTests() : RoomRoadTest("Room13", seed: 13)
{
    private static List<BaseItemController> MadeBy(string maker) =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>(includeInactive: true)
            .Where(i => i.originData.originType == ItemOriginType.物品生成 && i.originData.originData.StartsWith(maker + "__", StringComparison.Ordinal))];

    private static string Text(string holder) => RoomRoad.Named(holder).GetComponent<Platform.Rendering.Text.TextMesh>()!.Text;

    private static string Weight(BaseItemController item) => item.GetComponent<ItemWeight>()!.weight.ToString("0.0", CultureInfo.InvariantCulture);

    private static readonly Color32 Room13PlayCornerWell = global::Content.Rooms.Room13.Room13PlayCorner.WellColours[0].ToColor32();

    private List<string> SoundsSince(int count) => [.. GameSound.Played.Skip(count)];

    /// <summary>A held finger moved in a straight line, a little each frame, then held still a moment.</summary>
    private Vector3 Glide(Vector3 from, Vector3 to)
    {
        for (int i = 1; i <= 20; i++)
        {
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(Vector3.Lerp(from, to, i / 20f)));
            _road.Host.Step();
        }
        _road.Host.Step(10);
        return to;
    }

    private void Carry(SceneObject item, Vector3 to)
    {
        FingerDrag.Drop(_road.Host, item, item.Transform, to);
        _road.Host.Step(30);
    }

    private static int Inked(BlackboardController board)
    {
        int n = 0;
        foreach (var p in board._texture!.Pixels)
            if (p.A > 0 && p.R > 240 && p.G > 240 && p.B > 240) n++;
        return n;
    }

    [Fact]
    public void The_kitchen_shop_and_play_corner_work_by_hand_and_keep_what_was_made_drawn_and_switched()
    {
        _walk.Enter();

        // The crate: a tap drops a fruit onto the counter, named after the crate.
        var crate = RoomRoad.Named("FruitCrate");
        var maker = crate.GetComponent<TouchCreateItemController>()!;
        long crateId = ReferenceManager.Current!.GetId(crate);
        _walk.Tap("FruitCrate");
        _road.Host.StepSeconds(2f);
        var first = Assert.Single(MadeBy("FruitCrate"));
        Assert.Equal("FruitCrate__" + crateId, first.originData.originData);
        Assert.True(first.Transform.IsChildOf(RoomRoad.Named("CounterTop").Transform), "fruit under " + first.Transform.Parent?.Name);

        // A drag out of the crate gives a fruit that follows the same finger, here onto the shop's scale,
        // which shows its weight with a beep (the view over the kitchen's right half reaches both).
        _walk.Look(-5.5f);
        // The crate's upper rim: the fruit that fell lies in front of its lower half.
        var grip = crate.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center + new Vector3(0f, 0.28f, 0f);
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(grip));
        _road.Host.Step();
        var held = grip;
        for (int i = 0; i < 8; i++)
        {
            held += new Vector3(0.1f, 0.15f, 0f);
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(held));
            _road.Host.Step();
        }
        var fruit = MadeBy("FruitCrate").Single(i => i != first);
        var before = fruit.Transform.Position;
        held += new Vector3(0.8f, 0f, 0f);
        _road.Host.FingerMove(0, RoomRoad.ScreenOf(held));
        _road.Host.Step(3);
        Assert.True(fruit.Transform.Position.X > before.X + 0.5f, "the pulled fruit stayed at " + fruit.Transform.Position + " under a finger at " + held);
        var pan = RoomRoad.Named("ScalePan");
        int sounds = GameSound.Played.Count;
        held = FingerDrag.Steer(_road.Host, fruit.Transform, pan.Transform.Position + new Vector3(0f, 0.2f, 0f), held);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.Step(30);
        Assert.True(fruit.Transform.IsChildOf(pan.Transform), "fruit under " + fruit.Transform.Parent?.Name);
        Assert.Equal(Weight(fruit), Text("Screen"));
        Assert.Contains("Audio_机器滴", SoundsSince(sounds));

        // Four more taps: the sixth fruit takes the oldest away in a puff of smoke.
        for (int i = 0; i < 4; i++)
        {
            _road.Host.Tap(RoomRoad.ScreenOf(grip));
            _road.Host.StepSeconds(0.6f);
        }
        _road.Host.StepSeconds(1f);
        Assert.False(EngineObject.IsAlive(first.SceneObject) && first.SceneObject.ActiveInHierarchy, "the oldest fruit is still there");
        Assert.Equal(5, maker.localRefs.Count);
        Assert.Equal(5, MadeBy("FruitCrate").Count(i => i.SceneObject.ActiveInHierarchy));
        Assert.NotNull(EffectPoolManager.Instance.GetPool(EffectName.白烟爆炸));

        // The cup machine: up, down, down again, and the window drops the blue cup.
        var cups = RoomRoad.Named("CupMachine").GetComponent<CupMachineController>()!;
        _walk.Tap("上按钮");
        _road.Host.Step(3);
        Assert.Equal(2, cups.currentIndex);
        _walk.Tap("下按钮");
        _road.Host.Step(3);
        _walk.Tap("下按钮");
        _road.Host.Step(3);
        Assert.Equal(1, cups.currentIndex);
        _walk.Tap("Display");
        _road.Host.StepSeconds(2f);
        var cup = Assert.Single(MadeBy("CupMachine"));
        Assert.Equal("CupBlue", cup.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));

        // The belt has carried the milk to the checkout.
        Assert.True(RoomRoad.Named("Milk").Transform.IsChildOf(RoomRoad.Named("CheckoutTop").Transform), "milk under " + RoomRoad.Named("Milk").Transform.Parent?.Name);

        // Carried from the scale over the scanner, the fruit adds its weight to the checkout's total.
        _walk.Look(-2f);
        var beam = RoomRoad.Named("Scanner").GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        // In from the side and out the same way in a straight line, so it crosses the beam once.
        var aside = beam + new Vector3(1.6f, 1.2f, 0f);
        var at = FingerDrag.Towards(_road.Host, fruit.SceneObject, fruit.Transform, aside);
        _road.Host.Step(10);
        var hold = at - fruit.Transform.Position;
        at = Glide(at, beam + hold);
        Assert.Equal(Weight(fruit), Text("Total"));
        at = Glide(at, aside + hold);
        at = FingerDrag.Steer(_road.Host, fruit.Transform, RoomRoad.Named("CheckoutTop").Transform.Position + new Vector3(0.8f, 0.2f, 0f), at);
        FingerDrag.Lift(_road.Host, at);
        _road.Host.Step(30);
        Assert.Equal(Weight(fruit), Text("Total"));
        Assert.Equal("0.0", Text("Screen"));

        // A sausage in the pan lights the fire and sizzles; after the cooking time it is tinted and cooked.
        var sausage = RoomRoad.Named("Sausage");
        var cooked = sausage.GetComponent<CookedEffectBaseController>()!;
        Assert.True(cooked.eatMustCooked);
        _walk.Look(-9f);
        Carry(sausage, RoomRoad.Named("PanSpot").Transform.Position + new Vector3(0f, 0.15f, 0f));
        Assert.True(sausage.Transform.IsChildOf(RoomRoad.Named("PanSpot").Transform), "sausage under " + sausage.Transform.Parent?.Name);
        Assert.True(RoomRoad.Named("Fire").ActiveSelf);
        Assert.True(RoomRoad.Named("Sizzle").GetComponent<SoundController>()!.IsPlaying());
        _road.Host.StepSeconds(2f);
        Assert.True(cooked.isCooked);
        Assert.NotEqual(Color.White, sausage.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Color);

        // Sauce and salt shaken over it coat it.
        var cover = sausage.GetComponent<SurfaceCoverController>()!;
        foreach (var (bottle, type) in new[] { ("SauceBottle", SurfaceCoverType.酱汁), ("SaltShaker", SurfaceCoverType.调料粉) })
        {
            var shaker = RoomRoad.Named(bottle);
            var stood = shaker.Transform.Position;
            var over = FingerDrag.Towards(_road.Host, shaker, shaker.Transform, sausage.Transform.Position + new Vector3(0f, 0.45f, 0f));
            _road.Host.StepSeconds(1.5f);
            // Put back a little above where it stood, clear of the other shaker.
            over = FingerDrag.Steer(_road.Host, shaker.Transform, stood + new Vector3(0f, 0.15f, 0f), over);
            FingerDrag.Lift(_road.Host, over);
            _road.Host.Step(30);
            Assert.Contains(cover.coverDatas, d => d.coverType == type);
        }

        // A tap on the magic egg hatches it: one little animal where it stood, the egg used up.
        var egg = RoomRoad.Named("MagicEgg");
        _walk.Tap(egg);
        _road.Host.StepSeconds(2f);
        Assert.False(EngineObject.IsAlive(egg), "the egg is still there");
        var hatched = Assert.Single(MadeBy("MagicEgg")).SceneObject.Name;

        // Chalk across the board draws; the sponge wipes part of it.
        var board = RoomRoad.Named("Blackboard").GetComponent<BlackboardController>()!;
        _walk.Look(7f);
        var chalk = RoomRoad.Named("Chalk");
        var stroke = FingerDrag.Towards(_road.Host, chalk, chalk.Transform, new Vector3(6f, 4.2f, 0f));
        stroke = FingerDrag.Steer(_road.Host, chalk.Transform, new Vector3(8f, 4.6f, 0f), stroke);
        FingerDrag.Lift(_road.Host, stroke);
        _road.Host.Step(30);
        int inked = Inked(board);
        Assert.True(inked > 50, "the chalk drew " + inked + " pixels");
        var sponge = RoomRoad.Named("Sponge");
        var wipe = FingerDrag.Towards(_road.Host, sponge, sponge.Transform, new Vector3(6.6f, 4.2f, 0f));
        wipe = FingerDrag.Steer(_road.Host, sponge.Transform, new Vector3(7.2f, 4.3f, 0f), wipe);
        FingerDrag.Lift(_road.Host, wipe);
        _road.Host.Step(30);
        int left = Inked(board);
        Assert.InRange(left, 1, inked - 1);
        // Wiped pixels are clear, and the board's own surface lies under them, over the wall.
        Assert.Contains(board._texture!.Pixels.ToArray(), p => p.A == 0);
        AssertBoardUnderTheDrawing(board);
        var drawing = board._texture!.Pixels.ToArray();

        // The brush rests in the palette's red well, takes its paint and paints on the board in it.
        var brush = RoomRoad.Named("Brush");
        _walk.Look(8.5f);
        var well = RoomRoad.Named("Well0").Transform.Position;
        var dip = FingerDrag.Towards(_road.Host, brush, brush.Transform, well + new Vector3(0f, -0.05f, 0f));
        _road.Host.StepSeconds(1f);
        Assert.Contains(brush.GetComponent<SurfaceCoverController>()!.coverDatas, d => d.coverType == SurfaceCoverType.颜料);
        dip = FingerDrag.Steer(_road.Host, brush.Transform, new Vector3(6.2f, 3.6f, 0f), dip);
        dip = FingerDrag.Steer(_road.Host, brush.Transform, new Vector3(7.8f, 3.7f, 0f), dip);
        FingerDrag.Lift(_road.Host, dip);
        _road.Host.Step(30);
        var paint = Room13PlayCornerWell;
        int painted = 0;
        foreach (var p in board._texture!.Pixels)
            if (Math.Abs(p.R - paint.R) < 12 && Math.Abs(p.G - paint.G) < 12 && Math.Abs(p.B - paint.B) < 12) painted++;
        Assert.True(painted > 50, "the brush painted " + painted + " pixels");
        drawing = board._texture.Pixels.ToArray();

        // The LED string tapped off.
        var leds = RoomRoad.Named("LEDString").GetComponent<LEDLightEffectController>()!;
        Assert.True(leds.isPlaying);
        _walk.Tap("LEDTouch");
        _road.Host.Step(3);
        Assert.False(leds.isPlaying);
        string ledKey = leds.SaveKey;

        // Out: the drawing and the lights' state are written.
        _walk.Leave();
        var store = SceneDataManager.Store;
        Assert.True(store.ImageExists("SceneData/Room13/Blackboard.png"));
        Assert.True(store.TryLoad<bool>(ledKey, out bool stored) && !stored);

        // In again: everything as it was left.
        _walk.Enter();
        _road.Host.Step(5);
        board = RoomRoad.Named("Blackboard").GetComponent<BlackboardController>()!;
        Assert.Equal<Color32>(drawing, board._texture!.Pixels.ToArray());
        AssertKeptWhatWasMade(drawing, hatched);
        Assert.Equal(5, MadeBy("FruitCrate").Count);
        Assert.Single(MadeBy("CupMachine"));
        var ledsAgain = RoomRoad.Named("LEDString").GetComponent<LEDLightEffectController>()!;
        Assert.False(ledsAgain.isPlaying);
        Assert.Equal(5, RoomRoad.Named("FruitCrate").GetComponent<TouchCreateItemController>()!.localRefs.Count);

        // After a restart too.
        using var again = _road.Restart();
        again.StartAtMap();
        new RoomWalk(again, "Room13", "SceneSwitchBtn_Room13").Enter();
        again.Host.Step(5);
        AssertKeptWhatWasMade(drawing, hatched);
    }

    /// <summary>The drawing as it was left, the sausage cooked (and drawn so) under its coats, the egg hatched once.</summary>
    private void AssertKeptWhatWasMade(Color32[] drawing, string hatched)
    {
        var board = RoomRoad.Named("Blackboard").GetComponent<BlackboardController>()!;
        Assert.Equal<Color32>(drawing, board._texture!.Pixels.ToArray());
        AssertBoardUnderTheDrawing(board);
        var sausage = RoomRoad.Named("Sausage");
        var cooked = sausage.GetComponent<CookedEffectBaseController>()!;
        Assert.True(cooked.isCooked);
        Assert.True(_road.Host.RunUntil(() => sausage.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Color == cooked.cookedColor, 60), "the cooked sausage is drawn " + sausage.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Color);
        Assert.Equal([SurfaceCoverType.酱汁, SurfaceCoverType.调料粉], sausage.GetComponent<SurfaceCoverController>()!.coverDatas.Select(d => d.coverType).Order());
        Assert.Null(SceneDataManager.Instance!.sceneRootTransform!.FindDeep("MagicEgg"));
        Assert.Equal(hatched, Assert.Single(MadeBy("MagicEgg")).SceneObject.Name);
    }

    /// <summary>The board's picture is drawn behind its drawing and in front of the wall, over the whole board.</summary>
    private static void AssertBoardUnderTheDrawing(BlackboardController board)
    {
        var drawingRenderer = board.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        var surface = board.Transform.Find("Surface")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        Assert.True(surface.SceneObject.ActiveInHierarchy);
        Assert.Equal(drawingRenderer.SortingLayerId, surface.SortingLayerId);
        Assert.True(surface.SortingOrder < drawingRenderer.SortingOrder);
        var wall = RoomRoad.Named("PlayWall").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        Assert.True(wall.SortingLayerId != surface.SortingLayerId || wall.SortingOrder < surface.SortingOrder, "the wall is drawn over the board");
        var covered = surface.Bounds;
        var board2 = board.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        Assert.True(covered.Min.X <= board2.Min.X + 0.01f && covered.Min.Y <= board2.Min.Y + 0.01f && covered.Max.X >= board2.Max.X - 0.01f && covered.Max.Y >= board2.Max.Y - 0.01f, "the board's surface " + covered + " does not cover the board " + board2);
    }
}

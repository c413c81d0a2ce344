using System.Numerics;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic.Tests.Room;

/// <summary>
/// The park by the sea as a player walks it with the shipped content: in through the map's door, things
/// dropped into the pond, a cup filled at the tap, a fish caught on the rod, the kite flown and dragged,
/// the water fading as the view goes down, and the same pond after going out and in.
/// </summary>
public sealed class Room7RoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public Room7RoadTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    private void Enter()
    {
        var door = SceneObject.Find("SceneSwitchBtn_Room7");
        Assert.True(door is not null, _road.Messages);
        _road.Host.Tap(RoomRoad.ScreenOf(door!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Room7" && !SceneSwitchManager.Instance.IsSwitching, 400), "in " + _road.ActiveScene + "\n" + _road.Messages);
        _road.Host.Step(3);
    }

    private void Leave() => _road.LeaveToMap();

    /// <summary>Moves the view over the point, so fingers can reach what lies there.</summary>
    private void Look(float x, float y = 3f)
    {
        var camera = CameraManager.Instance;
        camera.SetCameraPosition(new Vector3(x, y, 0f));
        var target = camera.GetCameraFollowTransform()!.Position;
        Assert.True(_road.Host.RunUntil(() => Vector2.Distance(Platform.Rendering.Camera.Main!.Transform.Position.ToVector2(), target.ToVector2()) < 0.05f, 120), "the view did not get to " + target);
    }

    private static WaterPoolContainerArea Pond => RoomRoad.Named("Pond").GetComponent<WaterPoolContainerArea>()!;

    private void DropInto(SceneObject item, Vector3 at)
    {
        Look(at.X, Math.Clamp(at.Y + 2f, -1f, 3f));
        var point = item.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        FingerDrag.Drop(_road.Host, item, point.Transform, at);
        _road.Host.StepSeconds(1.5f);
    }

    [Fact]
    public void Things_float_sink_and_fill_a_fish_bites_the_kite_flies_and_the_pond_is_the_same_after_going_out_and_in()
    {
        RandomSource.For(_road.Host.Runtime).Seed(11);
        Enter();
        var pond = Pond;

        // The ball into the pond: a splash, a look whose line lies below its top, a wave, and the float.
        var ball = RoomRoad.Named("Ball");
        int splashes = GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound);
        DropInto(ball, pond.Transform.Position + new Vector3(-1.2f, -0.5f, 0f));
        Assert.True(ball.Transform.Parent == pond.Transform, "ball under " + ball.Transform.Parent?.Name + "\n" + _road.Messages);
        Assert.Equal(splashes + 1, GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound));
        var look = ball.GetComponent<PutInWaterEffect>()!;
        Assert.Same(pond, look.CurrentWaterPool);
        Assert.True(look.CalculatedWaterLevel < look.TotalBounds.Max.Y);
        Assert.NotNull(look.WaterWave);
        var motion = ball.GetComponent<PutInWaterMotionController>()!;
        Assert.Equal(WaterMotionMode.DefaultFloat, motion.ResolvedConfig!.motionMode);
        float y = ball.Transform.LocalPosition.Y;
        _road.Host.StepSeconds(0.5f);
        Assert.NotEqual(y, ball.Transform.LocalPosition.Y, 4);

        // The stone is refused by the pool and lies on the underwater step, still.
        var stone = RoomRoad.Named("Stone");
        var step = RoomRoad.Named("UnderwaterBottom");
        DropInto(stone, step.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.True(stone.Transform.IsChildOf(step.Transform) || stone.Transform.Parent == SceneDataManager.Instance!.sceneRootTransform, "stone under " + stone.Transform.Parent?.Name);
        Assert.Null(stone.GetComponent<PutInWaterMotionController>()?.CurrentWaterPool);

        // The bucket floats; its shell takes the bucket's water line and makes no wave.
        var bucket = RoomRoad.Named("Bucket");
        DropInto(bucket, pond.Transform.Position + new Vector3(2.4f, -0.6f, 0f));
        Assert.True(bucket.Transform.Parent == pond.Transform, "bucket under " + bucket.Transform.Parent?.Name);
        var shell = bucket.GetComponentsInChildren<BaseItemController>().First(i => i.SceneObject != bucket);
        var shellLook = shell.GetComponent<PutInWaterEffect>()!;
        Assert.Same(bucket.GetComponent<PutInWaterEffect>(), shellLook.WaterLineSource);
        Assert.Null(shellLook.WaterWave);

        // A resident into the pond: it is the pool's, in the water.
        var leo = RoomRoad.Named("Leo");
        DropInto(leo, pond.Transform.Position + new Vector3(-0.4f, -1.2f, 0f));
        Assert.True(leo.Transform.Parent == pond.Transform, "Leo under " + leo.Transform.Parent?.Name);
        Assert.Same(pond, leo.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);

        // The water tap runs until the cup under it is full.
        var tap = RoomRoad.Named("WaterTap");
        var cup = RoomRoad.Named("Cup");
        var keep = cup.GetComponent<WaterImgDataKeep>()!;
        Look(tap.Transform.Position.X);
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        Assert.True(_road.Host.RunUntil(() => keep.waterHeight >= 1f, 300), "the cup stayed empty\n" + _road.Messages);
        Assert.Equal(WaterType.水, keep.waterType);
        _road.Host.StepSeconds(1.2f);
        Assert.True(cup.GetComponentInChildren<WaterImgController>()!.CanDrink());
        _road.Host.Tap(RoomRoad.ScreenOf(tap.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));

        // The rod: its holder's cast and reel events; a fish of the bait's kind bites and comes out on the hook.
        var rod = RoomRoad.Named("FishingRod").GetComponent<FishingRodController>()!;
        Look(rod.rodTip!.Position.X);
        rod.CastPrepare();
        _road.Host.StepSeconds(0.3f);
        rod.Cast();
        _road.Host.StepSeconds(0.6f);
        Assert.Equal((FishingState.WaitingForBite, pond), (rod.CurrentState, rod.WaterPool!));
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.FishBiting, 60 * 25), "no bite: " + rod.CurrentState);
        rod.ReelInPrepare();
        _road.Host.Step(5);
        rod.ReelIn();
        Assert.True(_road.Host.RunUntil(() => rod.CurrentState == FishingState.Default, 240));
        Assert.NotNull(rod.fishHookObj!.GetComponentInChildren<FishController>());

        // The kite in Nina's hands flies on its string; a finger drags it through the sky.
        var kiteItem = RoomRoad.Named("Kite");
        var nina = RoomRoad.Named("Nina");
        kiteItem.Transform.SetParent(nina.Transform, keepWorld: true);
        _road.Host.Step(2);
        var flying = kiteItem.GetComponent<KiteController>()!.kiteFlyingGo!;
        Assert.True(flying.ActiveInHierarchy);
        _road.Host.StepSeconds(1f);
        Look(flying.Transform.Position.X, flying.Transform.Position.Y);
        var from = flying.Transform.Position;
        var finger = FingerDrag.Towards(_road.Host, flying, flying.Transform, from + new Vector3(-1f, -0.8f, 0f));
        Assert.Equal(TouchDragState.DragMove, flying.GetComponent<KiteTouchDragAbility>()!.DragState);
        FingerDrag.Lift(_road.Host, finger);
        Assert.True(Vector3.Distance(from, flying.Transform.Position) > 0.5f);
        kiteItem.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, keepWorld: true);

        // Looking down into the pond, the water fades.
        float surfaceAlpha = pond.CurrentWaterColor.A;
        Look(pond.Transform.Position.X, -1f);
        _road.Host.Step(2);
        Assert.True(pond.CurrentWaterColor.A < surfaceAlpha, $"{pond.CurrentWaterColor.A} !< {surfaceAlpha}");

        // Out and in again: the cup still full and no pour heard, the pond's things afloat again.
        Leave();
        int pours = GameSound.Played.Count(s => s == WaterImgController.PourSound);
        Enter();
        _road.Host.Step(3);
        Assert.Equal(1f, RoomRoad.Named("Cup").GetComponent<WaterImgDataKeep>()!.waterHeight);
        Assert.Equal(pours, GameSound.Played.Count(s => s == WaterImgController.PourSound));
        var ballAgain = RoomRoad.Named("Ball");
        Assert.True(ballAgain.Transform.Parent == Pond.Transform);
        Assert.True(ballAgain.GetComponent<PutInWaterMotionController>() is { IsInWater: true });
        Assert.Equal(FishingState.Default, RoomRoad.Named("FishingRod").GetComponent<FishingRodController>()!.CurrentState);
    }
}

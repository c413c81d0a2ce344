using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering.Sprites;
using Room7Scene = Content.Rooms.Room7.Room7Scene;

namespace GameLogic.Tests.Water;

/// <summary>
/// Floating things of the park's pond carried out onto the lawn and let go deep in the water come up and
/// float at the surface as they did before, and are there again after leaving the room and after a restart.
/// </summary>
[Collection(Room7PondRoadCollection.Name)]
public sealed class FloatingToyDropTests : IDisposable
{
    private RoomRoad _road = Started(new RoomRoad());

    private static RoomRoad Started(RoomRoad road)
    {
        road.StartAtMap();
        Platform.Runtime.RandomSource.For(road.Host.Runtime).Seed(5);
        return road;
    }

    public void Dispose() => _road.Dispose();

    private void Enter()
    {
        _road.EnterThroughTheDoor("SceneSwitchBtn_Room7", "Room7");
        _road.CloseAdvertIfShown();
    }

    private static WaterPoolContainerArea Pond => RoomRoad.Named("Pond").GetComponent<WaterPoolContainerArea>()!;

    private static Transform Bottom(SceneObject item) =>
        item.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置).Transform;

    private void Carry(SceneObject item, Vector3 at)
    {
        FingerDrag.Drop(_road.Host, item, Bottom(item), at);
        _road.Host.StepSeconds(1.5f);
    }

    /// <summary>Over a few seconds the thing's picture always reaches above the water line and below it.</summary>
    private void AssertFloats(string name, string when)
    {
        var item = RoomRoad.Named(name);
        Assert.True(item.Transform.Parent == Pond.Transform, $"{name} {when} lies under {item.Transform.Parent?.Name}");
        for (int i = 0; i < 8; i++)
        {
            var drawn = item.GetComponent<SpriteRenderer>()!.Bounds;
            float line = Pond.GetWaterSurfaceY(drawn.Center.X);
            Assert.True(drawn.Min.Y < line && drawn.Max.Y > line, $"{name} {when} does not break the surface ({line}): {drawn.Min.Y} to {drawn.Max.Y}");
            _road.Host.StepSeconds(0.5f);
        }
    }

    [Theory]
    [InlineData("Duck")]
    [InlineData("Bread")]
    [InlineData("Boat")]
    public void A_floating_thing_carried_out_and_let_go_deep_in_the_pond_comes_up_and_floats_there_after_leaving_and_a_restart(string name)
    {
        Enter();
        var item = RoomRoad.Named(name);
        var lawn = new Vector3(-4.6f, Room7Scene.LawnTop - 0.7f, 0f);
        Carry(item, lawn);
        Assert.False(item.Transform.IsChildOf(Pond.Transform), name + " stayed in the pond");

        var deep = Pond.Transform.Position + new Vector3(0.4f, -1.8f, 0f);
        Carry(item, deep);
        AssertFloats(name, "let go deep");
        // The boat drifts along the line on its own; the others bob where they came up.
        if (item.GetComponent<SurfaceDriftMotionDriver>() is null)
        {
            Assert.InRange(item.Transform.Position.X, deep.X - 0.8f, deep.X + 0.8f);
            Assert.Equal(WaterMotionMode.DefaultFloat, item.GetComponent<PutInWaterMotionController>()!.ResolvedConfig!.motionMode);
        }

        _road.LeaveToMap();
        Enter();
        AssertFloats(name, "after leaving and coming back");

        _road = Started(_road.Restart());
        Enter();
        AssertFloats(name, "after a restart");
    }

    /// <summary>The lowest and highest local height the thing reaches over three seconds in the room.</summary>
    private (float Low, float High) Bob(SceneObject item)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            _road.Host.Step();
            low = MathF.Min(low, item.Transform.LocalPosition.Y);
            high = MathF.Max(high, item.Transform.LocalPosition.Y);
        }
        return (low, high);
    }

    [Fact]
    public void The_floating_duck_bobs_at_the_same_height_however_often_the_room_is_left_and_entered_again()
    {
        Enter();
        var first = Bob(RoomRoad.Named("Duck"));
        for (int visit = 1; visit <= 6; visit++)
        {
            // Left at another moment of its bob each time.
            _road.Host.Step(7 * visit);
            _road.LeaveToMap();
            Enter();
            var again = Bob(RoomRoad.Named("Duck"));
            Assert.True(MathF.Abs(again.Low - first.Low) < 0.02f && MathF.Abs(again.High - first.High) < 0.02f,
                $"visit {visit}: the duck bobs between {again.Low} and {again.High}, at first between {first.Low} and {first.High}");
        }
    }
}

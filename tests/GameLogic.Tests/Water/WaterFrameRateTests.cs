using System.Numerics;
using Content;
using Content.Rooms.Room7;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic.Tests.Water;

/// <summary>
/// What moves in a pond moves the same whether frames come quickly or slowly: the shipped animals of
/// every kind, the drifting boat and a floating duck, seeded alike, end where they end at sixty frames
/// a second after the same game time at thirty and at fifteen.
/// </summary>
public sealed class WaterFrameRateTests
{
    /// <summary>How far (world units) a thing may end from where it ends at sixty frames a second.</summary>
    private const float Tolerance = 0.01f;

    private sealed record Run(List<(string Name, Vector3 Position, float Angle)> Things, float SurfaceGap);

    private static Run Play(int framesPerSecond, float seconds)
    {
        using var host = new HeadlessHost(GameContent.Install);
        RandomSource.For(host.Runtime).Seed(11);
        host.FrameDelta = 1f / framesPerSecond;
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        var root = new SceneObject("Room7Root").Transform;
        data.sceneRootTransform = root;
        var pond = new SceneObject("Pond", root);
        pond.SetActive(false);
        pond.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 4f);
        var pool = pond.AddComponent<WaterPoolContainerArea>();
        pool.canPlaceTypes = [ItemType.鱼类, ItemType.食物, ItemType.物品];
        pond.SetActive(true);
        host.Step();
        var things = Room7Animals.Populate(pool.Transform);
        var boat = Room7Items.Place(Room7Items.Boat, pool.Transform, new Vector2(-2f, 1.8f));
        var duck = Room7Items.Place(Room7Items.Duck, pool.Transform, new Vector2(2f, 1.7f));
        things.Add(boat);
        things.Add(duck);
        foreach (var thing in things) pool.ConfigPutInWaterState(thing.GetComponent<BaseItemController>()!, null, true, false);
        host.StepSeconds(seconds);

        var bottom = boat.GetComponent<BaseItemController>()!.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置);
        return new Run(
            [.. things.Select(t => (t.Name, t.Transform.Position, t.Transform.EulerAngles.Z))],
            pool.GetWaterSurfaceY(boat.Transform.Position.X) - bottom.Transform.Position.Y);
    }

    [Fact]
    public void Every_animal_the_boat_and_a_floating_toy_end_where_they_end_at_sixty_frames_a_second_at_thirty_and_fifteen()
    {
        const float seconds = 20f;
        var reference = Play(60, seconds);
        // The boat keeps its draft (0.12) give or take its bob (0.04) under the water line.
        Assert.InRange(reference.SurfaceGap, 0.07f, 0.17f);
        foreach (int fps in new[] { 30, 15 })
        {
            var run = Play(fps, seconds);
            Assert.InRange(run.SurfaceGap, reference.SurfaceGap - Tolerance, reference.SurfaceGap + Tolerance);
            var apart = reference.Things.Zip(run.Things, (a, b) => (a.Name, Distance: Vector3.Distance(a.Position, b.Position), Turn: MathF.Abs(Platform.Mathematics.MathEx.DeltaAngle(a.Angle, b.Angle))))
                .Where(d => d.Distance > Tolerance || d.Turn > 1f).ToList();
            Assert.True(apart.Count == 0, $"at {fps} frames a second: " + string.Join(", ", apart.Select(d => $"{d.Name} {d.Distance:0.000} apart, turned {d.Turn:0.0}°")));
        }
    }
}

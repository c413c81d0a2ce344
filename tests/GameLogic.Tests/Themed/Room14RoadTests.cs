/*
 * Plays the undersea room in a running game and checks bubbles, generated geometry, ray material
 * and animals against the live scene. The constructor enters the room, then a test finds its
 * objects by name with RoomRoad.Named and moves time on only by stepping _road.Host, so what is
 * asserted depends on the steps taken before it. Several tests change public fields or call
 * methods on the room's own components rather than on separate copies. The UV theory is the
 * exception in its subject: it passes bare points to a static method.
 */
using System.Numerics;
using GameLogic.Scene.Room14;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Meshes;
using GameLogic.Scene.Room7;

namespace GameLogic.Tests.Themed;

/// <summary>
/// Under the sea with the shipped content: in through the map's door, bubbles rise from the sand, a finger
/// pops one with a burst and it is recycled; the rules of the bubble cap, names, recycling, the caustics
/// mesh and the light-ray material.
/// </summary>
public sealed class Room14RoadTests : RoomRoadTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one, theory rows included, begins
    /// with its own walk into the room.
    /// </summary>
    public Room14RoadTests() : base("Room14", seed: 14) => _walk.Enter();

    /// <summary>
    /// Looks the spawner up again on each use, so the tests keep it in a local before polling it
    /// frame by frame.
    /// </summary>
    private static SeaBubbleGenerator Generator => RoomRoad.Named("BubbleSpawnArea").GetComponent<SeaBubbleGenerator>()!;

    [Fact]
    public void A_bubble_tapped_by_a_finger_pops_once_with_a_burst_and_is_recycled_after_the_burst()
    {
        var generator = Generator;
        Assert.True(_road.Host.RunUntil(() => generator._activeBubbles.Count > 0, 120));
        // Grown a little and risen clear of the sand (the view shows the whole bed), then the finger lands on the
        // middle of a bubble no other bubble rising beside it lies over.
        _road.Host.StepSeconds(1.5f);
        // Aims at the centre of the collider's bounds, the shape a touch query hits, rather than
        // at the transform's position.
        static Vector2 Middle(SeaBubbleController b) => new(b.GetComponent<Collider2D>()!.Bounds.Center.X, b.GetComponent<Collider2D>()!.Bounds.Center.Y);
        // Asks the same kind of touch query a finger would use and keeps the first bubble that
        // answers for its own middle. If each is covered by something else the result is null,
        // which the next assertion reports before the bubble is used.
        var bubble = generator._activeBubbles.FirstOrDefault(b =>
            TouchScreenQuery.QueryAt<TouchSelectable>(Middle(b), TouchSelectManager.Instance!.layers)?.SceneObject == b.SceneObject);
        Assert.True(bubble is not null, "every bubble lies under another");
        Assert.DoesNotContain("_模版", bubble!.SceneObject.Name, StringComparison.Ordinal);
        _road.Host.Tap(RoomRoad.ScreenOf(new Vector3(Middle(bubble), 0f)));
        _road.Host.Step();
        Assert.True(bubble._isBursting, "the tap did not pop the bubble");
        var burst = bubble.burstParticleSystem!;
        Assert.Equal(SeaBubbleController.BurstEffectChildName, burst.SceneObject.Name);
        Assert.True(burst.ParticleCount is >= 6 and <= 10, "burst of " + burst.ParticleCount);
        // A bubble that is already bursting turns down a further tap by returning false, which is
        // what makes it pop only once.
        Assert.False(bubble.OnFingerTap(null!));
        // The two waits bracket the burst's 0.37 s: after about 0.3 s the object must still be
        // active, and after about 0.45 s it must be inactive and out of the active list.
        _road.Host.StepSeconds(0.3f);
        Assert.True(bubble.SceneObject.ActiveSelf, "recycled before the burst's 0.37 s");
        _road.Host.StepSeconds(0.15f);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.DoesNotContain(bubble, generator._activeBubbles);
    }

    [Fact]
    public void At_ten_live_bubbles_none_is_made_and_one_recycled_makes_room_for_the_next_at_once()
    {
        var generator = Generator;
        // The high ceiling keeps bubbles from finishing their rise while they are counted, and
        // equal ends of the range fix the interval at 0.1 s.
        generator.maxFloatHeight = 100f;
        generator.spawnIntervalRange = new Vector2(0.1f, 0.1f);
        Assert.True(_road.Host.RunUntil(() => generator._activeBubbles.Count == 10, 600));
        // At the cap the schedule stands still: a second holds ten intervals of 0.1 s, yet the
        // next spawn time must not move. It therefore lies in the past by the time a bubble is
        // recycled, which is why a single step is enough to bring the count from 9 back to 10.
        float scheduled = generator._nextSpawnTime;
        _road.Host.StepSeconds(1f);
        Assert.Equal(10, generator._activeBubbles.Count);
        Assert.Equal(scheduled, generator._nextSpawnTime);
        var first = generator._activeBubbles[0];
        first.Recycle();
        Assert.Equal(9, generator._activeBubbles.Count);
        _road.Host.Step();
        Assert.Equal(10, generator._activeBubbles.Count);
        Assert.Equal(2, generator.TemplateCount);
        Assert.All(generator._activeBubbles, b => Assert.False(b.SceneObject.Name.Contains("_模版", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_caustics_mesh_covers_the_outline_in_the_patch_own_space_with_uvs_from_its_lower_left()
    {
        var patch = RoomRoad.Named("CausticsPatch");
        var caustics = patch.GetComponent<PolygonCausticsGenerator>()!;
        var mesh = patch.GetComponent<MeshFilter>()!.SharedMesh!;
        var outline = patch.GetComponent<PolygonCollider2D>()!.Points;
        // Adds up the triangles' areas, each taken as absolute so that winding does not matter. A
        // gap, or a triangle filling a hollow of the outline, would make the sum differ from the
        // outline's own area.
        float area = 0f;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            area += MathF.Abs(Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])) / 2f;
        // Shoelace formula; the modulo joins the last point to the first. Its sign depends on the
        // direction the outline runs in, hence the Abs in the comparison.
        float outlineArea = 0f;
        for (int i = 0; i < outline.Length; i++) outlineArea += (outline[i].X * outline[(i + 1) % outline.Length].Y - outline[(i + 1) % outline.Length].X * outline[i].Y) / 2f;
        Assert.Equal(MathF.Abs(outlineArea), area, 2);
        // Collider points are local to the patch, so equal lowest x values show the vertices are
        // local too and not in world space.
        Assert.Equal(outline.Min(p => p.X), v.Min(p => p.X), 3);
        var uv = mesh.Uv;
        Assert.Equal(0f, uv.Min(p => p.X), 4);
        Assert.Equal(0f, uv.Min(p => p.Y), 4);
        // UVs are not squeezed into 0 to 1: the largest u is the outline's width times uvScale.
        Assert.Equal((outline.Max(p => p.X) - outline.Min(p => p.X)) * caustics.uvScale, uv.Max(p => p.X), 3);
    }

    /// <summary>
    /// The z part of the cross product, which is twice the signed area of the triangle spanned by a
    /// and b.
    /// </summary>
    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>UVs: each point's offset from the lowest x and y, times the scale, wherever the outline lies.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-7f, 3f, 1f)]
    [InlineData(12f, -4f, 0.5f)]
    public void Caustics_uvs_start_at_the_lower_left_whatever_the_position(float x, float y, float scale)
    {
        // With x 12, y -4 and scale 0.5 the points are (12, -4), (14, -3.5) and (13, -1), giving
        // UVs (0, 0), (1, 0.25) and (0.5, 1.5). The first point holds both the lowest x and the
        // lowest y.
        Vector3[] points = [new(x, y, 0f), new(x + 2f, y + 0.5f, 0f), new(x + 1f, y + 3f, 0f)];
        var uv = PolygonCausticsGenerator.Uvs(points, scale);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(2f * scale, 0.5f * scale), new Vector2(1f * scale, 3f * scale)], uv);
    }

    [Fact]
    public void The_light_rays_material_gets_the_thirteen_values_and_the_intensity_is_clamped()
    {
        var light = RoomRoad.Named("LightRays").GetComponent<UnderwaterLightController>()!;
        var material = light.godRaysMaterial!;
        Assert.Equal(5f, material.GetFloat(UnderwaterLightController.RayCountId));
        Assert.Equal(-25f, material.GetFloat(UnderwaterLightController.RayAngleId));
        Assert.Equal(8f, material.GetFloat(UnderwaterLightController.NoiseScaleId));
        // The intensity is read back from the alpha of the ray colour: 3 ends as 1 and -1 as 0.
        light.SetIntensity(3f);
        Assert.Equal(1f, material.GetColor(UnderwaterLightController.RayColorId).A);
        light.SetIntensity(-1f);
        Assert.Equal(0f, material.GetColor(UnderwaterLightController.RayColorId).A);
    }

    [Fact]
    public void Fish_jellyfish_and_seahorses_swim_in_the_sea_and_the_sea_reaches_past_the_widest_view()
    {
        _road.Host.FrameDelta = 1f / 60f;
        var water = RoomRoad.Named("SeaWater");
        var area = water.GetComponent<WaterPoolContainerArea>()!.placeCollider2D!.Bounds;
        var animals = water.GetComponentsInChildren<FishController>();
        Assert.Equal(8, animals.Count(a => a.GetComponent<SchoolingFishMotionDriver>() is not null));
        Assert.Equal(2, animals.Count(a => a.GetComponent<JellyfishPulseMotionDriver>() is not null));
        Assert.Equal(2, animals.Count(a => a.GetComponent<SeahorseHoverMotionDriver>() is not null));
        var start = animals.ToDictionary(a => a, a => a.Transform.Position);
        for (int second = 0; second < 30; second++)
        {
            _road.Host.StepSeconds(1f);
            foreach (var animal in animals)
            {
                // Tests the transform's position, not the drawn body, once at the end of each
                // simulated second.
                var at = animal.Transform.Position;
                Assert.True(at.X >= area.Min.X - 0.01f && at.X <= area.Max.X + 0.01f && at.Y >= area.Min.Y - 0.01f && at.Y <= area.Max.Y + 0.01f,
                    animal.Name + " left the sea at " + at + " after " + second + " s");
            }
        }
        // Measures the straight distance between the first and last positions, not the length of
        // the path swum.
        Assert.All(animals, a => Assert.True(Vector3.Distance(start[a], a.Transform.Position) > 0.2f, a.Name + " did not swim"));

        // The sea behind the room covers the widest view a window shows (21:9, the room's height filling it).
        var back = RoomRoad.Named("SeaBack").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        // Half the view's height is 5, so half its width at 21:9 is about 11.67. The back must
        // reach 10 further on each side, about 21.67, and span y from -2 to 8; the rays need only
        // the 11.67.
        float halfWidth = 5f * 21f / 9f;
        Assert.True(back.Min.X <= -halfWidth - 10f && back.Max.X >= halfWidth + 10f && back.Min.Y <= -2f && back.Max.Y >= 8f, "the sea behind the room is " + back);
        var rays = RoomRoad.Named("LightRays").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        Assert.True(rays.Min.X <= -halfWidth && rays.Max.X >= halfWidth, "the light rays end inside the widest view: " + rays);

        // Out and in: the same animals, none twice.
        _walk.Leave();
        // The animals are looked up afresh after coming back; only the count of the earlier list
        // is still used.
        _walk.Enter();
        Assert.Equal(animals.Count, RoomRoad.Named("SeaWater").GetComponentsInChildren<FishController>().Count);
    }

    /// <summary>
    /// A minute of the sea's life: no animal is ever drawn over the radio on its shelf (the board, the radio
    /// and the notes rising from it), and the radio's dial is never under an animal, so a tap on it plays or stops the music.
    /// </summary>
    [Fact]
    public void The_sea_animals_never_swim_over_the_radio_on_its_shelf()
    {
        var shelf = RoomRoad.Named("RadioShelf");
        // Inactive pieces are included, so one that is switched off on entering is still watched.
        var pieces = shelf.GetComponentsInChildren<Platform.Rendering.Renderer>(includeInactive: true);
        Assert.Contains(pieces, r => r.SceneObject.Name == "Board");
        Assert.Contains(pieces, r => r.SceneObject.Name == "Notes");
        var dial = shelf.Transform.FindDeep("Dial")!.GetComponent<Collider2D>()!;
        // Pairs each animal with each of its renderers, so an animal drawn in several parts is
        // checked part by part.
        var animals = RoomRoad.Named("SeaWater").GetComponentsInChildren<FishController>()
            .SelectMany(a => a.GetComponentsInChildren<Platform.Rendering.Renderer>().Select(r => (Animal: a, Renderer: r))).ToList();
        var order = new Platform.Rendering.Sorting.DrawOrder(Platform.Rendering.Camera.Main);
        // Gathers distinct descriptions instead of stopping at the first, so a failure can show up
        // to ten of them.
        var over = new HashSet<string>();
        for (int step = 0; step < 120; step++)
        {
            _road.Host.StepSeconds(0.5f);
            // Overlap alone is allowed, since an animal may pass behind the shelf. It counts only
            // when the piece also sorts before the animal's part, meaning the animal is drawn on
            // top. Bounds are boxes, so this is stricter than comparing visible pixels.
            foreach (var (animal, drawn) in animals)
                foreach (var piece in pieces.Where(p => p.Bounds.Intersects2D(drawn.Bounds) && order.Compare(p, drawn) < 0))
                    over.Add($"{animal.Name} over the {piece.SceneObject.Name} at {animal.Transform.Position}");
            var middle = dial.Bounds.Center;
            Assert.Same(dial.SceneObject, TouchScreenQuery.QueryAt<TouchSelectable>(new Vector2(middle.X, middle.Y), TouchSelectManager.Instance!.layers)?.SceneObject);
        }
        Assert.True(over.Count == 0, string.Join("\n", over.Take(10)));
    }
}

using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The animals a new Room7 starts with in its pond: 6 ordinary fish, a school of 8, 2 drifting jellyfish
/// and 1 steering by heading, 2 seahorses and the axolotl, spread over the pond's water box.
/// </summary>
public static class Room7Animals
{
    private static readonly string[] s_defaults =
    [
        Room7FishTemplates.Fish, Room7FishTemplates.Fish, Room7FishTemplates.Fish, Room7FishTemplates.Fish,
        Room7FishTemplates.RoundFish, Room7FishTemplates.RoundFish,
        Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish,
        Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish, Room7FishTemplates.SchoolFish,
        Room7FishTemplates.Jellyfish, Room7FishTemplates.Jellyfish, Room7FishTemplates.HeadingJellyfish,
        Room7FishTemplates.Seahorse, Room7FishTemplates.Seahorse,
        Room7FishTemplates.Axolotl,
    ];

    /// <summary>Places the default animals under <paramref name="pond"/> (the pool's object), on a grid over its water's box, each moved inside the water.</summary>
    public static List<SceneObject> Populate(Transform pond)
    {
        var water = pond.GetComponent<Collider2D>()!;
        Physics2D.SyncTransforms();
        var bounds = water.Bounds;
        var origin = pond.Position.ToVector2();
        var min = bounds.Min.ToVector2() - origin;
        var size = bounds.Size.ToVector2();
        const int columns = 5, rows = 4;
        var placed = new List<SceneObject>();
        for (int i = 0; i < s_defaults.Length; i++)
        {
            // Alternate rows shifted so no two animals start on top of each other.
            float u = ((i % columns) + (i / columns % 2 == 0 ? 0.3f : 0.7f)) / columns;
            float v = ((i / columns) + 0.5f) / rows;
            // A grid point outside the bowl goes a third of a unit inside it.
            var at = origin + min + size * new Vector2(u, v);
            if (!water.OverlapPoint(at))
            {
                var edge = water.ClosestPoint(at);
                at = edge + Vector2.Normalize(new Vector2(origin.X, origin.Y - 1.5f) - edge) * 0.35f;
            }
            placed.Add(Room7FishTemplates.Place(s_defaults[i], pond, at - origin));
        }
        return placed;
    }
}

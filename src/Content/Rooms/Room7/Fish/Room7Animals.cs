using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The animals a new Room7 starts with in its pond: 6 ordinary fish, a school of 8, 2 drifting jellyfish
/// and 1 steering by heading, 2 seahorses and the axolotl, spread over the pond's place collider.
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

    /// <summary>Places the default animals in <paramref name="pond"/> (the pool's object), on a grid inside its collider.</summary>
    public static List<SceneObject> Populate(Transform pond)
    {
        var area = pond.GetComponent<Collider2D>()!.Bounds;
        const int columns = 5, rows = 4;
        var placed = new List<SceneObject>();
        for (int i = 0; i < s_defaults.Length; i++)
        {
            // A grid with alternate rows shifted, inset by a fifth of a cell, so no two animals start on top of each other.
            float u = ((i % columns) + (i / columns % 2 == 0 ? 0.3f : 0.7f)) / columns;
            float v = ((i / columns) + 0.5f) / rows;
            var world = new Vector3(area.Min.X + area.Size.X * u, area.Min.Y + area.Size.Y * v, 0f);
            var animal = Room7FishTemplates.Place(s_defaults[i], pond, Vector2.Zero);
            animal.Transform.Position = world;
            placed.Add(animal);
        }
        return placed;
    }
}

using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

public static partial class Room7Pond
{
    /// <summary>The pond's sea animals, placed from their templates.</summary>
    public static void AddFish(Transform pondRoot)
    {
        Room7Items.Place(Room7FishTemplates.Fish, pondRoot, new Vector2(-1.2f, -1.4f));
        Room7Items.Place(Room7FishTemplates.Fish, pondRoot, new Vector2(1.4f, -2.1f));
        Room7Items.Place(Room7FishTemplates.SchoolFish, pondRoot, new Vector2(0.2f, -1.0f));
    }
}

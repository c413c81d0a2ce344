using Platform.Core;

namespace Content.Rooms.Room7;

public static partial class Room7Pond
{
    /// <summary>The pond's sea animals, placed from their templates.</summary>
    public static void AddFish(Transform pondRoot) => Room7Animals.Populate(pondRoot);
}

using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room1;

/// <summary>Registers the home and its meal's templates by their location names.</summary>
public static class Room1Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room1Scene.Name, Room1Scene.Build);
        Room1Meal.Install(AssetService.For(runtime).Catalog);
    }
}

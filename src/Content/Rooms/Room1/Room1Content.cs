using GameLogic;
using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room1;

/// <summary>Registers the two rooms and the item interaction driver by their location names.</summary>
public static class Room1Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room1Scene.Name, Room1Scene.Build);
        runtime.Scenes.Catalog.Register(Room2Scene.Name, Room2Scene.Build);
        AssetService.For(runtime).Catalog.RegisterTemplate(ItemSpineInteractionRuntime.DriverPrefabLocation, ItemInteractionDriverTemplate.Build);
        Room1Meal.Install(AssetService.For(runtime).Catalog);
    }
}

using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.Room2;

/// <summary>
/// The second room by its location name, the laboratory's templates, and the room's version patch that
/// brings them (their saved records from the shipped default) to rooms saved before the laboratory was built into it.
/// </summary>
public static class Room2Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Room2Scene.Name, Room2Scene.Build);
        var catalog = AssetService.For(runtime).Catalog;
        Room2Items.Install(catalog);
        SceneData.RoomVersionPatch.Register(catalog, Room2Scene.Name, Room2Scene.LabVersion, [.. Room2Items.All]);
    }
}

using Platform.Runtime;

namespace Content.Rooms.Room4;

/// <summary>Registers the home by its scene name.</summary>
public static class Room4Content
{
    public static void Install(GameRuntime runtime) => runtime.Scenes.Catalog.Register(Room4Scene.Name, Room4Scene.Build);
}

/*
 * Registers the room's scene and its furniture as build methods under names and locations;
 * SelfBuildRoom1Scene.Build later instantiates pieces by those locations, so Install must run
 * before the room is built.
 */
using Content.Rooms.SelfBuildRoom;
using GameLogic;
using Platform.Assets;
using Platform.Runtime;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>Registers the first self-built room, its furniture templates and the lock widget that self-built rooms share.</summary>
public static class SelfBuildRoom1Content
{
    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(SelfBuildRoom1Scene.Name, SelfBuildRoom1Scene.Build);
        var catalog = AssetService.For(runtime).Catalog;
        // Covers the five placed pieces and the six menu-only ones; the drinks machine is not
        // among them and registers itself below.
        foreach (var furniture in SelfBuildRoom1Scene.Templates)
            catalog.RegisterTemplate(furniture.Location, () => SelfBuildRoom1Scene.BuildTemplate(furniture));
        catalog.RegisterTemplate(SceneItemLockController.DefaultWidgetPrefabLocation, SceneItemLockWidgetTemplate.Build);
        RoomDesignWindowContent.Install(runtime);
        ArchiveWindowContent.Install(runtime);
        catalog.RegisterTemplate(TiledImgItemTemplate.Location, TiledImgItemTemplate.Build);
        DrinksMachine.Install(runtime);
        // Shares its version constant with the sceneVersion that Build stores, so both change
        // together.
        SceneData.RoomVersionPatch.Register(catalog, SelfBuildRoom1Scene.Name, SelfBuildRoom1Scene.DrinksMachineVersion, DrinksMachine.Location);
    }
}

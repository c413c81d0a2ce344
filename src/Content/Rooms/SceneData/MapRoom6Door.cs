using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// The map's door into the big house. It reaches every map, new or saved before the house existed,
/// through the map's version patch from 1 to 2: a saved map keeps its own objects, so a default alone
/// would not bring the door to it.
/// </summary>
public static class MapRoom6Door
{
    public const string Template = "Map_Prefab_SceneSwitchBtn_Room6";
    public const string DoorName = "SceneSwitchBtn_Room6";
    public const string Term = "Map_Room6";

    /// <summary>The map's scene version once the house's door is in.</summary>
    public const int MapVersion = 2;

    public static string PatchName => SceneDataManager.GetVersionPatchName(Shell.MapScene.Name, MapVersion - 1, MapVersion);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Template, BuildDoor);
        catalog.RegisterObject(PatchName, () => new TextAsset(PatchName, PatchBytes()));
    }

    /// <summary>A pulsing house that a tap follows into the big house, with the house's name under it.</summary>
    private static SceneObject BuildDoor() =>
        MapDoorPatch.Door(Template, DoorName, Room6.Room6Kit.Sprite("MapDoor"), Room6.Room6Scene.Name, Term, -1.05f);

    /// <summary>The patch: one saved record of the door under the map's root, below the two doors of the first map.</summary>
    private static byte[] PatchBytes() =>
        MapDoorPatch.Bytes("SceneSwitchBtn:Room6", Template, DoorName, new System.Numerics.Vector3(0f, -2.2f, 0f), 3, MapVersion);
}

using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Room6Kit = Content.Rooms.Room6.Room6Kit;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room10;

/// <summary>
/// The magic garden: a lawn twenty units across in front of a palace eight units deep. A crystal altar
/// that the crystals lying by it unseal, and a light stand that shines while a plate with fruit on it
/// stands there.
/// </summary>
public static class Room10Scene
{
    public const string Name = "Room10";
    public const string Music = "bgm_萌动韵律2D乐章";
    public const float HalfWidth = 14f;
    /// <summary>Where the garden ends and the palace begins.</summary>
    public const float PalaceX = 6f;
    public const float AltarX = -11.5f;
    public const float LightStandX = -6.5f;
    public const float AltarTop = 1.33f;
    public const float LightStandTop = 1.28f;

    internal static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Room10Items.Sprite(picture), parent, at, order, layer);

    public static void Build(Scene scene)
    {
        var root = Room1.RoomKit.SceneFrame(Name);
        Room6.Room6Scene.BuildShell(root, HalfWidth, (n, p, t, a, o, l) => Picture(n, p, t, a, o, l),
            ("GardenWallLeft", "WallGarden", -9f), ("GardenWallRight", "WallGarden", 1f), ("PalaceWall", "WallPalace", 10f));
        Room1.RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f));
        var shelf = Room6Kit.Surface<NormalContainerAreaInCollider>("RadioShelf", root, new Vector2(-12.6f, 3f), new Vector2(1.5f, 0.05f), ItemType.物品);
        Room6.Room6LivingRoom.BuildRadio(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        BuildAltar(root);
        BuildLightStand(root);
        Room1.RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.7f, -1.5f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.1f, -1.25f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Plate, root, new Vector2(-4.6f, -1.5f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Apple, root, new Vector2(-3.9f, -1.3f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Pear, root, new Vector2(-3.4f, -1.6f));
        // What is not saved comes after what is, so the saved objects keep their places.
        Room9.Room9Kit.Picture("Board", "Shelf", shelf.Transform, new Vector2(0f, -0.15f), -5);
    }

    /// <summary>
    /// The crystal altar: four dull shards seal its face; a crystal put on its top fades them away one
    /// after another and a glowing crystal rises over it. Anything else put there, or a tap, shows the hint.
    /// </summary>
    private static void BuildAltar(Transform root)
    {
        var altar = Picture("CrystalAltar", "Altar", root, new Vector2(AltarX, -1.2f), -4).SceneObject;
        Room1.RoomKit.Shadow(altar, 2.1f);
        Room1.RoomKit.FitColliderToPicture(altar);
        altar.AddComponent<TouchSelectable>();
        altar.AddComponent<Platform.Storage.AutoSaveMarker>();
        var top = Room6Kit.Surface<NormalContainerAreaInCollider>("AltarTop", altar.Transform, new Vector2(0f, AltarTop), new Vector2(1.7f, 0.05f), ItemType.物品);
        var fragments = new List<SceneObject?>();
        float[] xs = [-0.6f, -0.3f, 0.3f, 0.6f];
        for (int i = 0; i < xs.Length; i++)
            fragments.Add(Picture("Fragment" + i, "Fragment" + i, altar.Transform, new Vector2(xs[i], 0.62f + 0.04f * (i % 2)), -3).SceneObject);
        var glow = Picture("CrystalGlow", "AltarGlow", altar.Transform, new Vector2(0f, AltarTop + 0.1f), -2).SceneObject;
        var hint = Picture("CrystalHint", "HintCrystal", altar.Transform, new Vector2(1.2f, 1.9f), 40).SceneObject;
        altar.SetActive(false);
        var array = altar.AddComponent<CrystalArrayMechanism>();
        array.crystalContainer = top;
        array.crystalTag = Room10Items.CrystalTag;
        array.crystalFragmentImages = fragments;
        array.completeEffectImage = glow;
        array.hintImage = hint;
        altar.SetActive(true);
    }

    /// <summary>The light stand: a plate with something on it, put on its top, lights it; a tap then pulses the light.</summary>
    private static void BuildLightStand(Transform root)
    {
        var stand = Picture("LightStand", "LightStand", root, new Vector2(LightStandX, -1.2f), -4).SceneObject;
        Room1.RoomKit.Shadow(stand, 1.9f);
        Room1.RoomKit.FitColliderToPicture(stand);
        stand.AddComponent<TouchSelectable>();
        var top = Room6Kit.Surface<NormalContainerAreaInCollider>("LightStandTop", stand.Transform, new Vector2(0f, LightStandTop), new Vector2(1.4f, 0.05f), ItemType.物品);
        top.maxItemCount = 1;
        var glow = Picture("LightGlow", "LightGlow", stand.Transform, new Vector2(0f, LightStandTop + 0.5f), -5).SceneObject;
        stand.SetActive(false);
        var array = stand.AddComponent<LightArrayMechanism>();
        array.lightArrayContainer = top;
        array.plateTag = Room10Items.PlateTag;
        array.effectImage = glow;
        stand.SetActive(true);
    }
}

using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Physics;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.SceneData;

/// <summary>
/// Rooms saved before their tables, shelves and trays lay on the tops their furniture draws still hold
/// what the room shipped on them where the room used to put it: on the place's foot, down inside its box
/// and so sunk into the drawn top (the fold-down shelf's plate and cheese a little over it). What a player
/// let go on a place lies on the place's box top, which is now the drawn top, and is right as it is. The
/// room's next version patch puts each thing still lying at the height the room once gave it onto its
/// place's top, its foot on the box's top; everything else stays where the save has it.
/// </summary>
public static class SurfaceRestPatch
{
    /// <summary>A place of a room: its path below the room's root, and the height above its foot the room used to put what it shipped there.</summary>
    public readonly record struct Place(string Path, float ShippedHeight = 0f);

    /// <summary>A room with such places, and its scene version once they are mended.</summary>
    public sealed record Room(string Scene, int Version, Place[] Places);

    public static IReadOnlyList<Room> Rooms { get; } =
    [
        new(Room2.Room2Scene.Name, Room2.Room2Scene.LabVersion + 1,
            [new("ComputerDesk/ComputerDeskTop"), new("ViewerBench/ViewerBenchTop"), new("ReagentBench/ReagentBenchTop"), new("BulbBench/BulbBenchTop"), new("BurnerStand/BurnerPlace")]),
        new(Room3.Room3Scene.Name, 2, [new("Desk/DeskTop"), new("JuicerTable/JuicerTableTop")]),
        new(Room4.Room4Scene.Name, 2, [new("SinkCounter/CounterTop"), new("Cabinet/CabinetShelf"), new("DiscShelf"), new("KeyTable/KeyTableTop")]),
        new(Room6.Room6Scene.Name, 2, [new("Counter/CounterTop"), new("FoldShelf/Board/FoldShelfTop", 0.0770843f)]),
        new(Room8.Room8Scene.Name, 2, [new("Desk/DeskTop"), new("Desk/DeskTop", 0.29f)]),
        new(Room13.Room13Scene.Name, 2,
            [new("Counter/CounterTop"), new("DishShelf"), new("BeltFrame/BeltTop"), new("ShopCounter/ShopCounterTop"), new("Ledge"),
             new("PaintTable/PaintTableTop"), new("ToyMat"), new("ToyShelf")]),
    ];

    /// <summary>How near a saved height must be to the one the room shipped at to count as it.</summary>
    public const float HeightTolerance = 0.001f;

    /// <summary>Whether the room's patch puts onto its place a thing saved under <paramref name="parent"/> at local height <paramref name="height"/>.</summary>
    public static bool Lifts(Transform root, string scene, Transform? parent, float height) =>
        parent is not null && Rooms.FirstOrDefault(r => r.Scene == scene) is { } room
        && room.Places.Any(p => root.Find(p.Path) == parent && MathF.Abs(p.ShippedHeight - height) <= HeightTolerance);

    /// <summary>The scene version a room's saves are brought to: its entry's, or <paramref name="otherwise"/>.</summary>
    public static int VersionOf(string scene, int otherwise = 1) => Rooms.FirstOrDefault(r => r.Scene == scene)?.Version ?? otherwise;

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        foreach (var room in Rooms)
        {
            var name = SceneDataManager.GetVersionPatchName(room.Scene, room.Version - 1, room.Version);
            catalog.RegisterObject(name, () => new TextAsset(name, Bytes(room)));
        }
    }

    /// <summary>
    /// The patch file: one object that is no part of the room, whose mender, once read, puts the room's
    /// things back onto their places and goes.
    /// </summary>
    private static byte[] Bytes(Room room)
    {
        long id = SceneDataManager.StableId(room.Scene + ":" + nameof(SurfaceRestPatch) + ":" + room.Version);
        var record = new JsonObject
        {
            [SaveFormat.ReferenceKey] = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [SaveFormat.NameKey] = nameof(SurfaceRestPatch),
            [SaveFormat.ComponentsKey] = new JsonArray(new JsonObject
            {
                [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(SurfaceRestMender)),
                [nameof(SurfaceRestMender.scene)] = room.Scene,
            }),
        };
        var file = new JsonObject
        {
            [SaveFormat.VersionKey] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(int)), [SaveFormat.ValueKey] = room.Version },
            [room.Scene] = new JsonObject { [SaveFormat.TypeKey] = JsonTypeNames.Of(typeof(List<SceneObject>)), [SaveFormat.ValueKey] = new JsonArray(record) },
        };
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    /// <summary>
    /// Puts each item lying directly on one of the room's places at the height the room once shipped it
    /// where the room's shipped default has it now (its foot on the place's box top when the default has it
    /// elsewhere). Returns how many it moved.
    /// </summary>
    public static int Mend(Transform root, Room room)
    {
        var refs = ReferenceManager.Current;
        var shipped = ShippedPlaces(room.Scene);
        int moved = 0;
        foreach (var place in room.Places)
        {
            if (root.Find(place.Path) is not { } surface || surface.GetComponent<BoxCollider2D>() is not { } box) continue;
            long surfaceId = refs?.GetId(surface) ?? -1;
            float top = box.Offset.Y + box.Size.Y / 2f;
            for (int i = 0; i < surface.ChildCount; i++)
            {
                var child = surface.GetChild(i);
                if (child.GetComponent<BaseItemController>() is not { } item || MathF.Abs(child.LocalPosition.Y - place.ShippedHeight) > HeightTolerance) continue;
                if (refs is not null && shipped.TryGetValue(refs.GetId(child.SceneObject), out var now) && now.Parent == surfaceId)
                    child.LocalPosition = now.At;
                else
                {
                    var at = item.GetPutAreas().OfType<PutAreaPoint>().FirstOrDefault(p => p.PutAreaType == PutAreaType.底部放置)?.GetPosition();
                    float foot = at is { } f ? surface.InverseTransformPoint(new Vector3(f.X, f.Y, 0f)).Y : child.LocalPosition.Y;
                    child.LocalPosition += new Vector3(0f, top - foot, 0f);
                }
                moved++;
            }
        }
        return moved;
    }

    /// <summary>Where the room's shipped default puts each of its objects: its parent's id and its local point, by the object's id.</summary>
    private static Dictionary<long, (long Parent, Vector3 At)> ShippedPlaces(string scene)
    {
        var found = new Dictionary<long, (long, Vector3)>();
        var assets = AssetService.Current;
        var name = SceneDataManager.GetBuiltInSceneDataResPath(scene);
        if (!SceneDataManager.HasBuiltInSceneDataAsset(name)) return found;
        var asset = assets.LoadAsset<TextAsset>(name);
        try
        {
            if (asset is null || JsonNode.Parse(asset.Text)?[scene]?[SaveFormat.ValueKey] is not JsonArray records) return found;
            foreach (var record in records)
            {
                if (record?[SaveFormat.ComponentsKey]?[0] is not JsonObject transform || transform[SaveFormat.LocalPositionKey] is not JsonObject p) continue;
                if (!long.TryParse(record[SaveFormat.ReferenceKey]?.GetValue<string>(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long id)
                    || !long.TryParse(transform[SaveFormat.ParentKey]?[SaveFormat.ReferenceKey]?.GetValue<string>(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long parent)) continue;
                found[id] = (parent, new Vector3(p["x"]!.GetValue<float>(), p["y"]!.GetValue<float>(), p["z"]!.GetValue<float>()));
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException)
        {
            // A default that does not read leaves the feet rule alone to mend with.
        }
        finally
        {
            assets.Release(asset);
        }
        return found;
    }
}

/// <summary>Read from a room's version patch: mends the room's places as <see cref="SurfaceRestPatch"/> says, then goes; it is never saved.</summary>
public sealed class SurfaceRestMender : Behaviour, ISavedObjectLoaded
{
    [Saved]
    public string scene = "";

    public void OnSavedObjectLoadOk()
    {
        if (SurfaceRestPatch.Rooms.FirstOrDefault(r => r.Scene == scene) is { } room && SceneDataManager.Instance?.sceneRootTransform is { } root)
            SurfaceRestPatch.Mend(root, room);
        Destroy(SceneObject);
    }
}

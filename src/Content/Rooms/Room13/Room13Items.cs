/*
 * Builds the loose items of Room13 from one private table, in which a row gives an item's id,
 * name, type, weight and an optional step that adds its special behaviour. Install walks the table
 * and registers a build function under each id, so no item exists until the catalog runs that
 * function. A build makes the common item first, marks it for saving, adds a weight if the row has
 * one and then hands the item to the row's own step. Those steps rely on components the common
 * item already carries, such as its collider and drag actions, so they must come last.
 */
using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>
/// The room's loose items as templates under their ids, each with its template and auto-save markers:
/// fruit from the crate, animals from the magic egg, cups from the machine, food to cook and coat,
/// bottles that spray, dishes, goods to weigh and scan, and the play corner's chalk, sponge, brush and paint.
/// </summary>
public static class Room13Items
{
    /// <summary>
    /// Keeps these ids apart from other rooms' items of the same name: Chick here is
    /// SceneRoom13_Prefab_Chick, while Room11Items has SceneRoom11_Prefab_Chick.
    /// </summary>
    public const string Prefix = "SceneRoom13_Prefab_";
    public const string Apple = Prefix + "Apple";
    public const string Banana = Prefix + "Banana";
    public const string Orange = Prefix + "Orange";
    public const string Chick = Prefix + "Chick";
    public const string Duck = Prefix + "Duck";
    public const string Bunny = Prefix + "Bunny";
    public const string MagicEgg = Prefix + "MagicEgg";
    public const string CupRed = Prefix + "CupRed";
    public const string CupBlue = Prefix + "CupBlue";
    public const string CupGreen = Prefix + "CupGreen";
    public const string Sausage = Prefix + "Sausage";
    public const string Egg = Prefix + "Egg";
    public const string SauceBottle = Prefix + "SauceBottle";
    public const string SaltShaker = Prefix + "SaltShaker";
    public const string Bowl = Prefix + "Bowl";
    public const string Dish = Prefix + "Dish";
    public const string Milk = Prefix + "Milk";
    public const string Bread = Prefix + "Bread";
    public const string Feather = Prefix + "Feather";
    public const string Chalk = Prefix + "Chalk";
    public const string Sponge = Prefix + "Sponge";
    public const string Brush = Prefix + "Brush";
    public const string PaintTube = Prefix + "PaintTube";
    public const string ToyCat = Prefix + "ToyCat";
    public const string ToyCar = Prefix + "ToyCar";
    public const string BubbleMachine = Prefix + "BubbleMachine";
    public const string MusicBox = Prefix + "MusicBox";

    /// <summary>Sauce runs from red to yellow; salt is white; the tube's paint is lilac.</summary>
    public static readonly Color SauceRed = new(0.91f, 0.2f, 0.16f, 1f);
    public static readonly Color SauceYellow = new(1f, 0.83f, 0.2f, 1f);
    public static readonly Color Salt = new(1f, 1f, 1f, 1f);
    public static readonly Color Paint = new(0.65f, 0.48f, 0.85f, 1f);

    /// <summary>
    /// A negative Weight means the item gets no ItemWeight at all, while zero still gets one, so
    /// the feather (0) differs from the chick (-1). Extra may be null for a plain item. The lambdas
    /// run at each build, not when the table is created, so the colours and templates they use are
    /// looked up only then.
    /// </summary>
    private static readonly (string Id, string Name, ItemType Type, float Weight, Action<BaseItemController>? Extra)[] All =
    [
        (Apple, "Apple", ItemType.食物, 0.2f, null),
        (Banana, "Banana", ItemType.食物, 0.15f, null),
        (Orange, "Orange", ItemType.食物, 0.25f, null),
        (Chick, "Chick", ItemType.物品, -1f, null),
        (Duck, "Duck", ItemType.物品, -1f, null),
        (Bunny, "Bunny", ItemType.物品, -1f, null),
        (MagicEgg, "MagicEgg", ItemType.物品, -1f, item => item.AddComponent<ClickChangeItemController>().itemPrefabs = Templates(Chick, Duck, Bunny)),
        (CupRed, "CupRed", ItemType.物品, -1f, null),
        (CupBlue, "CupBlue", ItemType.物品, -1f, null),
        (CupGreen, "CupGreen", ItemType.物品, -1f, null),
        (Sausage, "Sausage", ItemType.食物, 0.1f, item => Food(item, mustCook: true)),
        (Egg, "Egg", ItemType.食物, 0.06f, item => Food(item, mustCook: false)),
        (SauceBottle, "SauceBottle", ItemType.物品, 0.4f, item => Spray(item, SurfaceCoverType.酱汁, MinMaxGradient.Between(SauceRed, SauceYellow))),
        (SaltShaker, "SaltShaker", ItemType.物品, 0.15f, item => Spray(item, SurfaceCoverType.调料粉, Salt)),
        (Bowl, "Bowl", ItemType.小碗, 0.3f, null),
        (Dish, "Dish", ItemType.碟子, 0.3f, null),
        (Milk, "Milk", ItemType.食物, 1f, null),
        (Bread, "Bread", ItemType.食物, 0.5f, null),
        // Weighs nothing: the scale shows 0.0 and the scanner lets it pass unrung.
        (Feather, "Feather", ItemType.物品, 0f, null),
        (Chalk, "Chalk", ItemType.物品, -1f, item => Pen(item, Salt, 2)),
        (Sponge, "Sponge", ItemType.物品, -1f, item => item.AddComponent<BlackBoardErase>()),
        (Brush, "Brush", ItemType.物品, -1f, BrushTip),
        (PaintTube, "PaintTube", ItemType.物品, -1f, item => Spray(item, SurfaceCoverType.颜料, Paint)),
        (ToyCat, "ToyCat", ItemType.物品, -1f, Cat),
        (ToyCar, "ToyCar", ItemType.物品, -1f, item =>
        {
            var engine = item.AddComponent<DragSoundAction>();
            engine.audioPath = "Audio_跑车声音";
            // Found on the item rather than added, so the common build must already have put it
            // there.
            engine.touchDragAbility = item.GetComponent<ItemTouchDragAbility>();
        }),
        (BubbleMachine, "BubbleMachine", ItemType.物品, -1f, Bubbles),
        (MusicBox, "MusicBox", ItemType.物品, -1f, item =>
        {
            var notes = RoomRadio.Notes(item.Transform, new Vector2(0.05f, 0.55f), 2);
            // Switched off before being handed to the box, so a new box starts without notes
            // showing.
            notes.SetActive(false);
            var box = item.AddComponent<ClickPlayMusicMuteBgmController>();
            box.musicPath = "bgm_弹钢琴";
            box.onShowGos.Add(notes);
        }),
    ];

    public static void Install(AssetCatalog catalog)
    {
        // The lambda captures its own entry on each pass, so every id keeps building its own row.
        // Nothing is built or loaded here, which lets a row refer to templates registered later in
        // the loop.
        foreach (var entry in All) catalog.RegisterTemplate(entry.Id, () => Build(entry.Id, entry.Name, entry.Type, entry.Weight, entry.Extra));
    }

    /// <summary>
    /// Results follow the order of the ids, and a load that yields null stays in the array as null,
    /// so positions still match. It reads AssetService.Current, which must therefore be set by the
    /// time an item using it is built.
    /// </summary>
    public static Template?[] Templates(params string[] ids) => [.. ids.Select(id => AssetService.Current.LoadAsset<Template>(id))];

    /// <summary>
    /// The id goes into the marker exactly as it was registered, so a built item can be traced back
    /// to its template.
    /// </summary>
    private static SceneObject Build(string id, string name, ItemType type, float weight, Action<BaseItemController>? extra)
    {
        var item = Room13Kit.DrawnItem<BaseItemController>(name, name, Vector2.Zero, null, type);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        if (weight >= 0f) item.AddComponent<ItemWeight>().weight = weight;
        extra?.Invoke(item);
        return item.SceneObject;
    }

    /// <summary>Raw food: cooks on the stove, takes sauce and salt.</summary>
    private static void Food(BaseItemController item, bool mustCook)
    {
        // Both foods get the cooking component; the flag alone sets them apart, true for the
        // sausage and false for the egg.
        item.AddComponent<CookedEffectBaseController>().eatMustCooked = mustCook;
        item.AddComponent<SurfaceCoverController>();
    }

    /// <summary>While dragged, drops of the cover's colour fall from under the item and coat what they hit.</summary>
    private static void Spray(BaseItemController item, SurfaceCoverType type, MinMaxGradient colour)
    {
        // The collider's lower edge in the item's own space: with an offset of 0.3 and a height of
        // 0.6 it is 0.3 - 0.3 = 0, and the drops start at -0.08. Without a box collider the item's
        // origin is used.
        float bottom = item.GetComponent<BoxCollider2D>() is { } c ? c.Offset.Y - c.Size.Y / 2f : 0f;
        var drops = RoomKit.Effect("Spray", item.Transform, new Vector2(0f, bottom - 0.08f), Color.White, type == SurfaceCoverType.调料粉 ? 0.05f : 0.08f, 24f, 0.3f, 1.2f, gravity: 1f, radius: 0.04f);
        // Replaces the white passed above, because the colour may be a range between two colours,
        // as it is for the sauce.
        drops.Main.StartColor = colour;
        drops.Collision.Enabled = true;
        // Only items catch drops: the walls, the floor and the view's drag surface lie behind everything.
        drops.Collision.CollidesWith = 1 << Layers.NameToLayer("物品层");
        drops.AddComponent<SurfaceCoverEffectTrigger>().coverType = type;
        drops.SceneObject.SetActive(false);
        // The drag action receives the inactive object as its start-move effect. An item without
        // ItemDragCommonAction would throw here, so Spray suits only draggable items.
        item.GetComponent<ItemDragCommonAction>()!.startMoveEffect = drops.SceneObject;
    }

    /// <summary>A tap on the toy cat miaows and sends up hearts.</summary>
    private static void Cat(BaseItemController item)
    {
        var hearts = new SceneObject("Hearts", item.Transform);
        hearts.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0f);
        Room13Kit.Picture("Heart1", "Heart", hearts.Transform, new Vector2(-0.15f, 0f), 3);
        Room13Kit.Picture("Heart2", "Heart", hearts.Transform, new Vector2(0.15f, 0.15f), 3).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // Hides both hearts at once through their parent, which is also the single object the
        // click action is given.
        hearts.SetActive(false);
        var miaow = item.AddComponent<ClickPlaySoundController>();
        miaow.soundPath = "Audio_猫咪叫";
        miaow.onShowGos.Add(hearts);
    }

    /// <summary>The bubble machine blows bubbles all the time, each puff with a pop of sound.</summary>
    private static void Bubbles(BaseItemController item)
    {
        var bubbles = RoomKit.Effect("Bubbles", item.Transform, new Vector2(0.13f, 0.35f), new Color(0.75f, 0.9f, 1f, 0.7f), 0.14f, 3f, 0.6f, 3f, -0.08f, 0.05f);
        // Starts the bubbles as soon as the machine wakes, with no tap or drag, unlike the sprays,
        // which start inactive.
        bubbles.Main.PlayOnWake = true;
        var sound = item.AddComponent<ParticlePlaySoundAction>();
        sound.audioPath = "Audio_小泡泡";
        sound.targetParticleSystem = bubbles;
    }

    /// <summary>
    /// Gives a pen one fixed ink, as the chalk needs; the brush sets up its own pen because its
    /// colour depends on a cover.
    /// </summary>
    private static void Pen(BaseItemController item, Color ink, int radius)
    {
        var pen = item.AddComponent<BlackBoardPen>();
        pen.penColor = ink;
        pen.penRadius = radius;
    }

    /// <summary>A brush draws in the colour of the paint on its tip, which a palette well or the tube gives it.</summary>
    private static void BrushTip(BaseItemController item)
    {
        var cover = item.AddComponent<SurfaceCoverController>();
        // Narrows the brush to paint alone, whereas food keeps the component's default types.
        cover.supportTypes = [SurfaceCoverType.颜料];
        var place = new SceneObject(SurfaceCoverController.CoverPlaceName, item.Transform);
        cover.coverPlaceTf = place.Transform;
        // The child takes its name from the enum member, so renaming that member renames the child
        // with it.
        var tip = Room13Kit.Picture(nameof(SurfaceCoverType.颜料), "PaintDab", place.Transform, new Vector2(0.26f, 0.03f), 1);
        // Zero alpha leaves the dab invisible on a new brush, and the pen's colour below starts
        // equally transparent.
        tip.Color = new Color(1f, 1f, 1f, 0f);
        var pen = item.AddComponent<BlackBoardPen>();
        pen.penColor = new Color(1f, 1f, 1f, 0f);
        pen.penRadius = 3;
        // Ties the pen to the same cover controller that holds the tip's paint; without this link
        // the pen would have only its transparent starting colour.
        pen.surfaceCoverController = cover;
    }
}

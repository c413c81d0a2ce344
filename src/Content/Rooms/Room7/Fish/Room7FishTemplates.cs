using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room7;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The pond's sea animals as templates under their ids: fish that swim by themselves, a school, drifting
/// and heading-steered jellyfish, seahorses, an axolotl whose tail swings on a small skeleton and an
/// octopus carrying a bowl with a shell. Each is a draggable fish that is also food, so the grill cooks it.
/// </summary>
public static class Room7FishTemplates
{
    public const string Fish = "SceneRoom7_Prefab_Fish_普通鱼";
    public const string SchoolFish = "SceneRoom7_Prefab_Fish_普通鱼2";
    public const string RoundFish = "SceneRoom7_Prefab_Fish_普通鱼3";
    public const string Jellyfish = "SceneRoom7_Prefab_Fish_水母";
    public const string HeadingJellyfish = "SceneRoom7_Prefab_Fish_水母_Heading";
    public const string Seahorse = "SceneRoom7_Prefab_Fish_Seahorse";
    public const string Axolotl = "SceneRoom7_Prefab_Fish_六角蝾螈";
    public const string Octopus = "SceneRoom7_Prefab_Fish_小章鱼";
    public const string Shell = "SceneRoom7_Prefab_Shell";

    public static readonly string[] All = [Fish, SchoolFish, RoundFish, Jellyfish, HeadingJellyfish, Seahorse, Axolotl, Octopus];

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(Fish, () => Build(Fish, "Fish", "Room7_Fish_普通鱼", FishType.普通鱼, fish =>
        {
            fish.swimSpeed = 1.1f;
            Look<ShaderSpriteFishVisualDriver>(fish, GameShaders.FishSwim);
        }));
        catalog.RegisterTemplate(SchoolFish, () => Build(SchoolFish, "SchoolFish", "Room7_Fish_普通鱼2", FishType.普通鱼2, fish =>
        {
            fish.SceneObject.AddComponent<SchoolingFishMotionDriver>();
            Look<ShaderSpriteFishVisualDriver>(fish, GameShaders.FishSwim);
        }));
        catalog.RegisterTemplate(RoundFish, () => Build(RoundFish, "RoundFish", "Room7_Fish_普通鱼3", FishType.普通鱼3, fish =>
        {
            fish.swimSpeed = 0.7f;
            (fish.minWaitTime, fish.maxWaitTime) = (0.4f, 1.2f);
            Look<ShaderSpriteFishVisualDriver>(fish, GameShaders.FishSwim);
        }));
        catalog.RegisterTemplate(Jellyfish, () => Build(Jellyfish, "Jellyfish", "Room7_Fish_水母", FishType.水母, fish =>
        {
            fish.autoFlipByMoveDirection = false;
            fish.SceneObject.AddComponent<JellyfishPulseMotionDriver>();
            Look<ShaderSpriteJellyfishVisualDriver>(fish, GameShaders.Jellyfish);
        }));
        catalog.RegisterTemplate(HeadingJellyfish, () => Build(HeadingJellyfish, "HeadingJellyfish", "Room7_Fish_水母", FishType.水母, fish =>
        {
            fish.autoFlipByMoveDirection = false;
            fish.rotateByMoveDirection = true;
            fish.SceneObject.AddComponent<JellyfishPulseMotionDriver>().useHeadingDrivenMovement = true;
            Look<ShaderSpriteJellyfishVisualDriver>(fish, GameShaders.Jellyfish);
        }));
        // No member of the kinds names a seahorse: it takes one the bait does not list, so it never bites.
        catalog.RegisterTemplate(Seahorse, () => Build(Seahorse, "Seahorse", "Room7_Fish_Seahorse", FishType.河豚, fish =>
        {
            fish.autoFlipByMoveDirection = false;
            fish.swimSpeed = 0.9f;
            // Its middle keeps half its height (and a little) from the water's edges: the head stays under the water line.
            fish.SceneObject.AddComponent<SeahorseHoverMotionDriver>().boundaryPadding = 0.5f;
        }));
        catalog.RegisterTemplate(Axolotl, () => Build(Axolotl, "Axolotl", "Room7_Fish_六角蝾螈", FishType.六角蝾螈, fish =>
        {
            fish.swimSpeed = 0.6f;
            (fish.minWaitTime, fish.maxWaitTime) = (0.6f, 1.6f);
            Room7AxolotlSkeleton.Attach(fish.Transform);
        }));
        catalog.RegisterTemplate(Octopus, () => Build(Octopus, "Octopus", "Room7_Fish_小章鱼", FishType.小章鱼, fish =>
        {
            fish.swimSpeed = 0.5f;
            var bowl = new SceneObject("Bowl", fish.Transform) { Layer = fish.SceneObject.Layer };
            bowl.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
            var bowlPicture = bowl.AddComponent<SpriteRenderer>();
            bowlPicture.Sprite = ContentPictures.Sprite("Room7_Fish_Bowl");
            bowlPicture.SortingOrder = 2;
            var shell = RoomKit.Item<BaseItemController>("Shell", Vector2.Zero, "Room7_Fish_Shell", Color.White, bowl.Transform, ItemType.物品);
            shell.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
            shell.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
            fish.foodContainerGo = bowl;
        }));
        catalog.RegisterTemplate(Shell, () =>
        {
            var shell = RoomKit.Item<BaseItemController>("Shell", Vector2.Zero, "Room7_Fish_Shell", Color.White, null!, ItemType.物品);
            Saved(shell.SceneObject, Shell);
            return shell.SceneObject;
        });
    }

    private static SceneObject Build(string id, string name, string picture, FishType type, Action<FishController> configure)
    {
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, picture, Color.White, null!, ItemType.鱼类, ItemType.食物);
        var obj = item.SceneObject;
        // The fish lies on its belly: the bottom put point sits under the middle of the picture.
        var bounds = item.GetComponent<SpriteRenderer>()!.Sprite?.Bounds ?? new Bounds(Vector3.Zero, Vector3.One);
        item.putAreas[0].Transform.LocalPosition = new Vector3(0f, bounds.Min.Y, 0f);
        obj.AddComponent<CookedEffectBaseController>();
        obj.AddComponent<PutInWaterMotionController>();
        var fish = obj.AddComponent<FishController>();
        fish.fishType = type;
        var mouth = new SceneObject("Mouth", obj.Transform);
        mouth.Transform.LocalPosition = new Vector3(bounds.Max.X * 0.9f, 0f, 0f);
        fish.fishMouthTransform = mouth.Transform;
        configure(fish);
        Saved(obj, id);
        return obj;
    }

    private static void Saved(SceneObject obj, string id)
    {
        obj.AddComponent<SavedTemplateMarker>().templateId = id;
        obj.AddComponent<AutoSaveMarker>();
    }

    /// <summary>Draws the animal with its swimming effect and feeds the effect from a look driver.</summary>
    private static void Look<T>(FishController fish, string shader) where T : ShaderSpriteVisualDriver, new()
    {
        fish.GetComponent<SpriteRenderer>()!.SharedMaterial = new Material(Shader.Find(shader)!);
        fish.SceneObject.AddComponent<T>();
    }

    /// <summary>A copy of the template under the parent at the local point.</summary>
    public static SceneObject Place(string id, Transform parent, Vector2 at)
    {
        var obj = AssetService.Current.Instantiate(id, parent)!;
        obj.Name = obj.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }
}

using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room11;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room11;

/// <summary>
/// The workshop's items as templates: an egg and a nest that make a chick, a cloud and a sun that make
/// a rainbow, and the puff of smoke a fusion leaves.
/// </summary>
public static class Room11Items
{
    public const string Prefix = "SceneRoom11_Prefab_";
    public const string Egg = Prefix + "Egg";
    public const string Nest = Prefix + "Nest";
    public const string Chick = Prefix + "Chick";
    public const string Cloud = Prefix + "Cloud";
    public const string Sun = Prefix + "Sun";
    public const string Rainbow = Prefix + "Rainbow";
    public const string Smoke = Prefix + "Smoke";

    /// <summary>The pairs and what each makes.</summary>
    public static readonly (string First, string Second, string Result)[] Pairs = [(Egg, Nest, Chick), (Cloud, Sun, Rainbow)];

    public static void Install(AssetCatalog catalog)
    {
        foreach (var (first, second, result) in Pairs)
        {
            catalog.RegisterTemplate(first, () => Fusing(first, first, second, result));
            catalog.RegisterTemplate(second, () => Fusing(second, first, second, result));
            catalog.RegisterTemplate(result, () => Item(result).SceneObject);
        }
        catalog.RegisterTemplate(Smoke, BuildSmoke);
    }

    private static string NameOf(string id) => id[Prefix.Length..];

    private static BaseItemController Item(string id)
    {
        var name = NameOf(id);
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, "Room11_" + name, Color.White, null!, ItemType.物品);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    /// <summary>One of a pair: both carry the fusion, so the pair fuses whichever of them is carried onto the other.</summary>
    private static SceneObject Fusing(string id, string first, string second, string result)
    {
        var item = Item(id);
        var fusion = item.AddComponent<PrefabFusion>();
        fusion.firstPrefab = Template(first);
        fusion.secondPrefab = Template(second);
        fusion.fusionPrefab = Template(result);
        fusion.smokeEffectPrefab = Template(Smoke);
        return item.SceneObject;
    }

    private static Template? Template(string id) => AssetService.Current.LoadAsset<Template>(id);

    /// <summary>A white puff with a burst of sparkles around it.</summary>
    private static SceneObject BuildSmoke()
    {
        var smoke = new SceneObject("Smoke");
        var renderer = smoke.AddComponent<SpriteRenderer>();
        renderer.Sprite = Room11Kit.Sprite("Smoke");
        renderer.SortingOrder = 60;
        var sparkles = RoomKit.Effect("Sparkles", smoke.Transform, Vector2.Zero, new Color(1f, 0.91f, 0.6f, 1f), 0.08f, 0f, 1.2f, 0.8f, 0f, 0.3f);
        sparkles.Main.Loop = false;
        sparkles.Main.Duration = 0.5f;
        sparkles.Main.PlayOnWake = true;
        sparkles.Emission.SetBursts(new ParticleBurst(0f, 16, 20));
        return smoke;
    }
}

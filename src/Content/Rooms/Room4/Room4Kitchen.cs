using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room4;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room4;

/// <summary>
/// The kitchen corner and the locked cabinet: a sink whose tap runs while a cup stands in its basin, a
/// cabinet locked until a fitting key is held to its padlock, and a table with three keys.
/// </summary>
public static class Room4Kitchen
{
    public const float Floor = 0f;
    public const int GoldKeyId = 401;
    public const int SilverKeyId = 402;
    public const int RedKeyId = 403;
    public static readonly Color WaterColor = new(0.35f, 0.68f, 0.95f, 0.9f);

    public static void Build(Transform root)
    {
        BuildSink(root, new Vector2(-9.5f, Floor));
        BuildCabinet(root, new Vector2(-5.2f, Floor));
        BuildKeyTable(root, new Vector2(-2f, Floor));
    }

    private static void BuildSink(Transform root, Vector2 at)
    {
        var counter = Room4Kit.Picture("SinkCounter", "Counter", root, at, -5).SceneObject;
        RoomKit.Shadow(counter, 3f);
        var basin = RoomKit.Surface<NormalContainerAreaInCollider>("SinkBasin", counter.Transform, new Vector2(0.2f, 1.0f), new Vector2(1.1f, 0.1f), ItemType.饮料, ItemType.物品);
        basin.maxItemCount = 1;
        var bowl = Room4Kit.Picture("BasinPicture", "Basin", counter.Transform, new Vector2(0.2f, 0.92f), -4);
        DropTarget.Cover(bowl, basin);
        // The tap's stream ends where it enters the bowl, not on the cabinet under it.
        RoomKit.StreamEnd(bowl.Transform, new Vector2(0f, 0.18f), new Vector2(1.0f, 0.04f));
        var tap = Room4Kit.Picture("Tap", "Tap", counter.Transform, new Vector2(0.55f, 1.1f), -3).SceneObject;
        var handle = Room4Kit.Picture("Handle", "HandleOff", tap.Transform, new Vector2(0.15f, 0.62f), -2);
        var stream = RoomKit.Effect("Stream", tap.Transform, new Vector2(-0.21f, 0.36f), WaterColor, 0.09f, 40f, 0.4f, 0.8f, gravity: 0.6f, radius: 0.03f);
        stream.Collision.Enabled = true;
        stream.Collision.CollidesWith = Layers.GetMask(WaterImgController.LiquidLayerName);
        stream.AddComponent<WaterEffectTrigger>().waterType = WaterType.水;
        tap.SetActive(false);
        var monitor = tap.AddComponent<AutoOpenWaterContainerMonitor>();
        monitor.waterParticleSystem = stream;
        monitor.mContainerArea = basin;
        monitor.switchSpriteRenderer = handle;
        monitor.switchOnSprite = Room4Kit.Sprite("HandleOn");
        monitor.switchOffSprite = Room4Kit.Sprite("HandleOff");
        tap.SetActive(true);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("CounterTop", counter.Transform, new Vector2(-0.95f, 1.02f), new Vector2(0.9f, 0.08f), ItemType.物品, ItemType.饮料, ItemType.食物);
        RoomKit.PlaceTemplate(Room7.Room7Items.Cup, top.Transform, RoomKit.OnTop(top, 0f));
    }

    /// <summary>A cabinet, an item that can be moved, with a teddy on its shelf, locked behind a padlock that covers its front.</summary>
    private static void BuildCabinet(Transform root, Vector2 at)
    {
        var cabinet = Room4Kit.Item<BaseItemController>("Cabinet", "Cabinet", at, root, new Color(0.66f, 0.4f, 0.23f, 1f), ItemType.物品);
        cabinet.SceneObject.SetActive(false);
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>("CabinetShelf", cabinet.Transform, new Vector2(0f, 0.806f), new Vector2(1.2f, 0.06f), ItemType.物品);
        Room4Kit.Item<BaseItemController>("Teddy", "Teddy", at + new Vector2(0f, 0.866f), shelf.Transform, new Color(0.83f, 0.64f, 0.45f, 1f), ItemType.物品);
        var lockArea = RoomKit.Area("LockTouch", cabinet.Transform, new Vector2(0f, 0.85f), new Vector2(1.45f, 1.5f));
        // Locked, the cabinet's doors are shut over the teddy, the padlock on their knobs; unlocked, both
        // go in a puff and the doors stand swung open at its sides.
        Room4Kit.Picture("CabinetDoors", "CabinetDoors", lockArea.Transform, new Vector2(0f, 0.07f), 4);
        var padlock = Room4Kit.Picture("Padlock", "Padlock", lockArea.Transform, new Vector2(0f, -0.3f), 5);
        var keyhole = new SceneObject("Keyhole", padlock.Transform) { Layer = Layers.NameToLayer("物品层"), Tag = ContainerLockKey.LockTag };
        keyhole.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var hole = keyhole.AddComponent<BoxCollider2D>();
        hole.Size = new Vector2(0.4f, 0.4f);
        hole.IsTrigger = true;
        var containerLock = cabinet.AddComponent<ContainerLock>();
        containerLock.keyItemIds = [GoldKeyId, RedKeyId];
        containerLock.clickTouchSelectable = lockArea;
        var open = Room4Kit.Picture("CabinetDoorsOpen", "CabinetDoorsOpen", cabinet.Transform, new Vector2(0f, 0.92f), 1).SceneObject;
        open.SetActive(false);
        containerLock.openShowGo = open;
        cabinet.SceneObject.SetActive(true);
    }

    /// <summary>A table with the gold key that fits, a silver one that does not, and a red one that fits once.</summary>
    private static void BuildKeyTable(Transform root, Vector2 at)
    {
        var table = Room4Kit.Picture("KeyTable", "Table", root, at, -5).SceneObject;
        RoomKit.Shadow(table, 2f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("KeyTableTop", table.Transform, new Vector2(0f, 0.84f), new Vector2(1.9f, 0.06f), ItemType.物品);
        Key(top.Transform, "GoldKey", "KeyGold", GoldKeyId, at + new Vector2(-0.6f, 0.9f), false, new Color(1f, 0.83f, 0.36f, 1f));
        Key(top.Transform, "SilverKey", "KeySilver", SilverKeyId, at + new Vector2(0f, 0.9f), false, new Color(0.79f, 0.81f, 0.84f, 1f));
        Key(top.Transform, "RedKey", "KeyRed", RedKeyId, at + new Vector2(0.6f, 0.9f), true, new Color(0.91f, 0.34f, 0.29f, 1f));
    }

    private static void Key(Transform parent, string name, string picture, int id, Vector2 at, bool usedUp, Color color)
    {
        var key = Room4Kit.Item<BaseItemController>(name, picture, at, parent, color, ItemType.物品);
        key.SceneObject.SetActive(false);
        key.itemId = id;
        key.AddComponent<ContainerLockKey>().unLockDestroy = usedUp;
        key.SceneObject.SetActive(true);
    }
}

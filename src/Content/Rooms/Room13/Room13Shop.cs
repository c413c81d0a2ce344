using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>
/// The little shop: a conveyor belt that carries goods to the checkout, where a scanner beeps and adds
/// up their weights, and a counter with a scale and goods to weigh, one of which weighs nothing.
/// </summary>
public static class Room13Shop
{
    public const float BeltTop = 1.0f;

    public static void Build(Transform root)
    {
        var checkout = BuildCheckout(root, new Vector2(-3.9f, 0f));
        var belt = BuildBelt(root, new Vector2(-0.6f, 0f), checkout);
        Room13Kitchen.Place(Room13Items.Milk, belt, 1.2f);
        var counter = BuildCounter(root, new Vector2(3.2f, 0f));
        BuildScale(root, new Vector2(2.3f, 1.0f));
        Room13Kitchen.Place(Room13Items.Bread, counter, 3.6f);
        Room13Kitchen.Place(Room13Items.Feather, counter, 4.3f);
    }

    private static NormalContainerAreaInCollider BuildCheckout(Transform root, Vector2 at)
    {
        var table = Room13Kit.Picture("CheckoutTable", "Table", root, at, -4).SceneObject;
        RoomKit.Shadow(table, 2.2f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("CheckoutTop", table.Transform, new Vector2(0f, 0.72f), new Vector2(2.1f, 0.08f), ItemType.物品, ItemType.食物);

        // The scanner's beam: its light shows for a moment after each scan; the total stands on its screen.
        Room13Kit.Picture("ScannerBody", "Scanner", table.Transform, new Vector2(-0.45f, 0.8f), -3);
        var scanner = Room13Kit.Picture("Scanner", "ScannerLight", table.Transform, new Vector2(-0.5f, 1.89f), -2).SceneObject;
        scanner.GetComponent<SpriteRenderer>()!.Enabled = false;
        var beam = scanner.AddComponent<BoxCollider2D>();
        beam.Size = new Vector2(0.8f, 0.6f);
        beam.Offset = new Vector2(0.05f, -0.3f);
        beam.IsTrigger = true;
        var machine = scanner.AddComponent<CashScannerMachine>();
        var total = new SceneObject("Total", table.Transform);
        // Centred on the scanner's screen, big enough to read at the room's own view, and the largest total ("99.9") inside it.
        total.Transform.LocalPosition = new Vector3(-0.506f, 1.13f, 0f);
        machine.textMesh = Display(total, "0.0", ReadoutSize);
        return top;
    }

    /// <summary>The character size of the shop's readouts: their digits stand about a fifth of a unit high, readable at the room's view.</summary>
    public const float ReadoutSize = 0.009f;

    /// <summary>World text of a device's screen.</summary>
    public static TextMesh Display(SceneObject holder, string text, float size)
    {
        var mesh = holder.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = 40;
        mesh.CharacterSize = size;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Color = new Color(0.23f, 0.51f, 0.75f, 1f);
        mesh.SortingOrder = 4;
        return mesh;
    }

    /// <summary>A belt whose stripes run while goods ride it; at its left end they pass onto the checkout.</summary>
    private static NormalContainerAreaInCollider BuildBelt(Transform root, Vector2 at, NormalContainerAreaInCollider checkout)
    {
        var frame = Room13Kit.Picture("BeltFrame", "BeltFrame", root, at, -4).SceneObject;
        RoomKit.Shadow(frame, 4.2f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("BeltTop", frame.Transform, new Vector2(0f, BeltTop - 0.08f), new Vector2(4.2f, 0.08f), ItemType.物品, ItemType.食物);

        var window = new SceneObject("BeltWindow", frame.Transform);
        window.Transform.LocalPosition = new Vector3(0f, BeltTop - 0.11f, 0f);
        var mask = window.AddComponent<SpriteMask>();
        mask.Sprite = Room13Kit.Sprite("BeltMask");
        var stripes = new SceneObject("Belt", window.Transform);
        for (int i = -1; i <= 1; i++)
        {
            var piece = Room13Kit.Picture("Stripes" + (i + 1), "BeltStripes", stripes.Transform, new Vector2(i * 2.9f, 0f), -3);
            piece.MaskInteraction = Platform.Rendering.MaskInteraction.VisibleInsideMask;
        }
        var end = new SceneObject("BeltEnd", frame.Transform);
        end.Transform.LocalPosition = new Vector3(-2.0f, BeltTop, 0f);

        var belt = frame.AddComponent<ConveyorBeltController>();
        belt.beltTransform = stripes.Transform;
        belt.containerTf = top.Transform;
        belt.beltItemEndTransform = end.Transform;
        belt.endPlaceContainerTf = checkout.Transform;
        return top;
    }

    private static NormalContainerAreaInCollider BuildCounter(Transform root, Vector2 at)
    {
        var counter = Room13Kit.Picture("ShopCounter", "ShopCounter", root, at, -4).SceneObject;
        RoomKit.Shadow(counter, 3.3f);
        return RoomKit.Surface<NormalContainerAreaInCollider>("ShopCounterTop", counter.Transform, new Vector2(0f, 0.92f), new Vector2(3.1f, 0.08f), ItemType.物品, ItemType.食物);
    }

    /// <summary>A kitchen scale on the counter: what lies on its pan shows its weight on the screen.</summary>
    private static void BuildScale(Transform root, Vector2 at)
    {
        var scale = Room13Kit.Picture("Scale", "Scale", root, at, -2).SceneObject;
        var pan = RoomKit.Surface<NormalContainerAreaInCollider>("ScalePan", scale.Transform, new Vector2(0f, 0.79f), new Vector2(1.2f, 0.06f), ItemType.物品, ItemType.食物);
        pan.maxItemCount = 3;
        DropTarget.Cover(scale, pan);
        var screen = new SceneObject("Screen", scale.Transform);
        screen.SetActive(false);
        // On the scale's front screen, the widest weight inside it.
        screen.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var weigh = screen.AddComponent<WeighingMachineScreen>();
        weigh.container = pan;
        weigh.textMesh = Display(screen, "0.0", ReadoutSize);
        screen.SetActive(true);
    }
}

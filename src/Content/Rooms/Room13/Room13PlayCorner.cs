using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>
/// The play corner: a blackboard with chalk and a sponge, a brush, a palette and a paint tube, a string
/// of LED lights, a heart-patterned window, ceiling stars that fade in turn, toys that make sounds, the
/// radio, and a standing mirror with the room's child (a resident, see <see cref="Kid"/>) in front of it.
/// </summary>
public static class Room13PlayCorner
{
    /// <summary>The child before the mirror: the built-in non-player role t_5, in a dress and a cap that a drag off her head takes off.</summary>
    public static readonly Roles.RoomResidents.Resident Kid =
        new(RoleModelType.Human, "t_5", Room13Scene.Name, new Vector2(12.85f, 0f), Roles.RoleTakeOffArea.PlaceOverHat);
    public static readonly Color[] WellColours = [new(0.91f, 0.34f, 0.29f, 1f), new(1f, 0.83f, 0.36f, 1f), new(0.35f, 0.66f, 0.9f, 1f)];

    public static void Build(Transform root)
    {
        var ledge = BuildBlackboard(root, new Vector2(7f, 4.2f));
        Room13Kitchen.Place(Room13Items.Chalk, ledge, 6.3f);
        Room13Kitchen.Place(Room13Items.Sponge, ledge, 7.6f);
        var table = BuildTable(root, new Vector2(10.2f, 0f));
        BuildPalette(root, new Vector2(9.7f, 0.8f));
        Room13Kitchen.Place(Room13Items.Brush, table, 10.6f);
        Room13Kitchen.Place(Room13Items.PaintTube, table, 11.0f);
        var toys = RoomKit.Surface<NormalContainerAreaInCollider>("ToyMat", root, new Vector2(7.4f, -0.06f), new Vector2(3.6f, 0.06f), ItemType.物品);
        Room13Kitchen.Place(Room13Items.ToyCat, toys, 6.1f);
        Room13Kitchen.Place(Room13Items.ToyCar, toys, 7.3f);
        Room13Kitchen.Place(Room13Items.BubbleMachine, toys, 8.5f);
        var shelf = BuildShelf(root, new Vector2(14.0f, 3.4f));
        RoomRadio.Build(shelf.Transform, RoomKit.OnTop(shelf, -0.45f), Room13Scene.Music);
        Room13Kitchen.Place(Room13Items.MusicBox, shelf, 14.5f);
        BuildLedString(root, new Vector2(8f, 6.35f));
        BuildWindow(root, new Vector2(10.9f, 5.3f));
        BuildStars(root);
        BuildMirror(root, new Vector2(13.3f, 1.45f));
        // The child comes in through the role links; her old place keeps the index she had when the room
        // built her, so the ids of what is made after her stay those saved rooms know.
        _ = new SceneObject("ResidentPlace", root);
    }

    /// <summary>A dark green board in a wooden frame that chalk draws on and the sponge wipes; a ledge below holds them.</summary>
    private static NormalContainerAreaInCollider BuildBlackboard(Transform root, Vector2 at)
    {
        var board = Room13Kit.Picture("Blackboard", "Blackboard", root, at, -7).SceneObject;
        var box = board.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3f, 2f);
        box.IsTrigger = true;
        board.AddComponent<BlackboardController>();
        RoomKit.Decoration("Frame", board.Transform, Vector2.Zero, "Room13_BoardFrame", -6);
        // The board's own surface under the drawing: wiped chalk shows the board, never the wall. The
        // board's last child, so the paths of what it held before keep their ids.
        RoomKit.Decoration("Surface", board.Transform, Vector2.Zero, "Room13_Blackboard", -8);
        var ledge = RoomKit.Surface<NormalContainerAreaInCollider>("Ledge", root, at + new Vector2(0f, -1.22f), new Vector2(2.6f, 0.06f), ItemType.物品);
        Room13Kit.Picture("Board", "Ledge", ledge.Transform, new Vector2(0f, 0.069f), -5);
        return ledge;
    }

    private static NormalContainerAreaInCollider BuildTable(Transform root, Vector2 at)
    {
        var table = Room13Kit.Picture("PaintTable", "Table", root, at, -4).SceneObject;
        RoomKit.Shadow(table, 2.2f);
        return RoomKit.Surface<NormalContainerAreaInCollider>("PaintTableTop", table.Transform, new Vector2(0f, 0.72f), new Vector2(2.1f, 0.08f), ItemType.物品);
    }

    /// <summary>A palette with three wells: paint sprayed into a well colours it, a brush resting in one takes its colour.</summary>
    private static void BuildPalette(Transform root, Vector2 at)
    {
        var palette = Room13Kit.Picture("Palette", "Palette", root, at, -3).SceneObject;
        palette.AddComponent<AutoSaveMarker>();
        var controller = palette.AddComponent<PaletteSurfaceCoverController>();
        Vector2[] spots = [new(-0.12f, 0.36f), new(0.1f, 0.38f), new(0.28f, 0.26f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var well = Room13Kit.Picture("Well" + i, "PaletteWell", palette.Transform, spots[i], -2).SceneObject;
            well.GetComponent<SpriteRenderer>()!.Color = WellColours[i];
            // The solid circle catches paint drops; the trigger feels a brush resting in the well.
            well.AddComponent<CircleCollider2D>().Radius = 0.07f;
            var feel = well.AddComponent<BoxCollider2D>();
            feel.Size = new Vector2(0.18f, 0.18f);
            feel.IsTrigger = true;
            var trigger = well.AddComponent<PaletteColorAreaTrigger>();
            trigger.color = WellColours[i];
            well.AddComponent<SurfaceCoverCollider2d>().surfaceCoverController = controller;
            controller.areaTrigger.Add(trigger);
            controller.colors.Add(WellColours[i]);
        }
    }

    private static NormalContainerAreaInCollider BuildShelf(Transform root, Vector2 at)
    {
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>("ToyShelf", root, at, new Vector2(1.7f, 0.06f), ItemType.物品);
        Room13Kit.Picture("Board", "Shelf", shelf.Transform, new Vector2(0f, 0.069f), -5);
        return shelf;
    }

    /// <summary>Six bulbs on a wire hung over the board, below the window buttons of the top corner; a tap on the wire switches the string on or off.</summary>
    private static void BuildLedString(Transform root, Vector2 at)
    {
        var wire = Room13Kit.Picture("LEDString", "LedWire", root, at, -6).SceneObject;
        var touch = RoomKit.Area("LEDTouch", wire.Transform, new Vector2(0f, -0.3f), new Vector2(6f, 0.6f));
        var leds = wire.AddComponent<LEDLightEffectController>();
        leds.touchSelectables.Add(touch);
        for (int i = 0; i < 6; i++)
        {
            var bulb = Room13Kit.Picture("Bulb" + i, "LedBulb", wire.Transform, new Vector2(-2.5f + i, -0.12f), -4);
            var glow = Room13Kit.Picture("Glow", "LedGlow", bulb.Transform, new Vector2(0f, -0.18f), -5);
            leds.ledLightPairs.Add(new LEDLightPair { lightComponent = bulb, glowComponent = glow });
        }
    }

    /// <summary>An arched window whose glass is a pattern of hearts drifting sideways.</summary>
    private static void BuildWindow(Transform root, Vector2 at)
    {
        var glass = new SceneObject("HeartWindow", root) { Layer = Layers.NameToLayer("建筑边界") };
        glass.Transform.LocalPosition = new Vector3(at, 0.4f);
        glass.SetActive(false);
        var outline = glass.AddComponent<PolygonCollider2D>();
        var arch = new List<Vector2> { new(-0.85f, -0.8f), new(0.85f, -0.8f), new(0.85f, 0.2f) };
        for (int i = 1; i < 8; i++)
        {
            float a = MathF.PI * i / 8f;
            arch.Add(new Vector2(0.85f * MathF.Cos(a), 0.2f + 0.7f * MathF.Sin(a)));
        }
        arch.Add(new Vector2(-0.85f, 0.2f));
        outline.SetPath(0, [.. arch]);
        outline.IsTrigger = true;
        glass.AddComponent<MeshFilter>();
        var renderer = glass.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(GameShaders.ScrollingMaskMesh)!) { Name = "Room13_HeartGlass" };
        renderer.SortingOrder = -8;
        var hearts = glass.AddComponent<MaskMeshRenderer>();
        hearts.heartSprite = Room13Kit.Sprite("HeartPattern");
        hearts.uvScale = new Vector2(3.4f, 3f);
        hearts.scrollSpeed = 0.25f;
        glass.SetActive(true);
        Room13Kit.Picture("WindowFrame", "WindowFrame", root, at + new Vector2(0f, -0.05f), -7, "建筑边界");
    }

    /// <summary>Stars on the ceiling that fade away one after another and come back.</summary>
    private static void BuildStars(Transform root)
    {
        var sky = new SceneObject("CeilingStars", root);
        sky.SetActive(false);
        (string Picture, Vector2 At)[] stars = [("Star1", new(11.8f, 7.3f)), ("Star2", new(12.7f, 7.6f)), ("Star3", new(13.6f, 7.2f)), ("Star1", new(14.4f, 7.55f)), ("Star2", new(6.2f, 6.9f))];
        for (int i = 0; i < stars.Length; i++) Room13Kit.Picture("Star" + i, stars[i].Picture, sky.Transform, stars[i].At, -6, "建筑边界");
        var fade = sky.AddComponent<ImageListFadeOutEffect>();
        fade.spriteList = [Room13Kit.Sprite("Star1"), Room13Kit.Sprite("Star2"), Room13Kit.Sprite("Star3")];
        sky.SetActive(true);
    }

    /// <summary>A standing mirror: its glass shows the room in front of it, flipped; the frame is drawn over the view.</summary>
    private static void BuildMirror(Transform root, Vector2 at)
    {
        Room13Kit.Picture("MirrorStand", "MirrorStand", root, new Vector2(at.X, 0f), -6);
        var mirror = Room13Kit.Picture("Mirror", "MirrorGlass", root, at, -5, "建筑边界").SceneObject;
        mirror.SetActive(false);
        var glass = mirror.AddComponent<BoxCollider2D>();
        glass.Size = new Vector2(1.1f, 2.0f);
        glass.IsTrigger = true;
        var controller = mirror.AddComponent<MirrorController>();
        controller.mirrorMaskSprite = Room13Kit.Sprite("MirrorFrame");
        mirror.SetActive(true);
    }
}

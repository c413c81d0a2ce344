using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>
/// The builder's furniture beyond the room's own five pieces: a sofa, a rug and (repainted) the armchair
/// whose fabric the player colours layer by layer, a table, a window that looks out where it hangs, a
/// wall picture and a robot vacuum. They are made from the create menu; the room does not place them.
/// </summary>
public static class BuilderFurniture
{
    public static readonly SelfBuildRoom1Scene.Furniture Sofa = new("BuildRoom/Prefabs/sofa_01.prefab", "Sofa", "SelfBuildRoom1_Sofa", new(0.78f, 0.43f, 0.29f, 1f), new(-3f, -1f));
    public static readonly SelfBuildRoom1Scene.Furniture Table = new("BuildRoom/Prefabs/table_01.prefab", "Table", "SelfBuildRoom1_Table", new(0.85f, 0.63f, 0.4f, 1f), new(2f, -1f));
    public static readonly SelfBuildRoom1Scene.Furniture Rug = new("BuildRoom/Prefabs/rug_01.prefab", "Rug", "SelfBuildRoom1_Rug", new(0.96f, 0.6f, 0.76f, 1f), new(0f, -1.6f));
    public static readonly SelfBuildRoom1Scene.Furniture Window = new("BuildRoom/Prefabs/window_01.prefab", "Window", "SelfBuildRoom1_Window", new(1f, 1f, 1f, 1f), new(-4f, 4.5f));
    public static readonly SelfBuildRoom1Scene.Furniture WallPicture = new("BuildRoom/Prefabs/picture_01.prefab", "WallPicture", "SelfBuildRoom1_WallPicture", new(0.66f, 0.4f, 0.23f, 1f), new(3f, 5f));
    public static readonly SelfBuildRoom1Scene.Furniture Robot = new("BuildRoom/Prefabs/robot_01.prefab", "Robot", "SelfBuildRoom1_Robot", new(0.55f, 0.78f, 0.95f, 1f), new(4.5f, -1.5f));

    public static readonly SelfBuildRoom1Scene.Furniture[] All = [Sofa, Table, Rug, Window, WallPicture, Robot];

    /// <summary>The layer pictures of each painted piece: the file names give each layer's colour number, default colour and blend.</summary>
    private static readonly Dictionary<string, string[]> s_layers = new(StringComparer.Ordinal)
    {
        [Sofa.Location] = ["SelfBuildRoom1_Sofa_颜色1_正片叠底_C86E4A", "SelfBuildRoom1_Sofa_颜色2_正片叠底_F4C48A"],
        [SelfBuildRoom1Scene.Armchair.Location] = ["SelfBuildRoom1_Armchair_颜色1_正片叠底_5AA9E6", "SelfBuildRoom1_Armchair_颜色2_正片叠底_8CC8F2", "SelfBuildRoom1_Armchair_颜色3_正片叠底_FFD45C"],
        [Rug.Location] = ["SelfBuildRoom1_Rug_颜色1_正片叠底_FFF4DE", "SelfBuildRoom1_Rug_颜色2_正片叠底_F49AC1"],
    };

    public static bool IsOnWall(SelfBuildRoom1Scene.Furniture furniture) => furniture == Window || furniture == WallPicture;

    /// <summary>What a piece adds to the plain furniture template: its paint layers, its view or its drive.</summary>
    public static void Dress(SelfBuildRoom1Scene.Furniture furniture, BaseItemController item)
    {
        if (s_layers.TryGetValue(furniture.Location, out var layers)) Paint(item, layers, useDragTiledImg: furniture == Rug);
        if (furniture == Window) AddView(item);
        if (furniture == Robot) AddDrive(item);
    }

    /// <summary>
    /// A wall piece hangs by a box over most of its picture, which must lie on a wall and clear of the
    /// other pieces hanging there.
    /// </summary>
    public static void AddWallFootprint(BaseItemController item)
    {
        var size = item.GetComponent<SpriteRenderer>()?.Sprite?.Bounds.Size ?? Vector3.One;
        SelfBuildRoom1Scene.AddFootprint(item, "WallPutArea", Layers.NameToLayer("墙面物品占位层"), PutAreaType.墙面, Vector2.Zero, new Vector2(size.X * 0.9f, size.Y * 0.9f));
    }

    private sealed class Shared
    {
        public Material? Layered;
    }

    /// <summary>The shared material of layer-painted furniture: each renderer's block carries its own layers.</summary>
    private static Material Layered
    {
        get
        {
            var shared = RuntimeLocal.Of<Shared>();
            return shared.Layered is { } m && EngineObject.IsAlive(m) ? m : shared.Layered = new Material(Shader.Find(GameShaders.FourLayerBlend)!) { Name = "SelfBuildRoom1_Layered" };
        }
    }

    /// <summary>
    /// Colour state and the layer applier beside the piece's picture; every colour number starts with
    /// nothing chosen, so each layer shows the default colour its file name carries.
    /// </summary>
    private static void Paint(BaseItemController item, string[] layers, bool useDragTiledImg)
    {
        var renderer = item.GetComponent<SpriteRenderer>()!;
        var applier = item.AddComponent<LayerBlendColorAreaApplier>();
        applier.paintedMaterial = Layered;
        applier.useDragTiledImg = useDragTiledImg;
        foreach (var layer in layers) applier.spritePathList.Add(new SpritePath { path = layer });
        // The base picture may sit in a shared page; the layers are pictures of their own, read in its place.
        if (renderer.Sprite is { } sprite)
        {
            var r = sprite.Rect;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            applier.globalUVRect = new Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        }
        var area = item.AddComponent<ColorAreaController>();
        for (int n = 0; n < applier.GetMaxColorNum(); n++)
            area.colorDataList.Add(new ColorData { colorUiIndex = -1, colorType = ColorType.Color1, color1 = Color.White, color2 = Color.White, tiledSpritePath = new SpritePath() });
        area.layerBlendControllerList.Add(applier);
    }

    /// <summary>The window's view: a mask over its pane that cuts the wall away there, and the sky behind the wall that then shows.</summary>
    private static void AddView(BaseItemController item)
    {
        var view = new SceneObject("View", item.Transform);
        var mask = view.AddComponent<SpriteMask>();
        mask.Sprite = RoomKit.Picture("SelfBuildRoom1_WindowPane", view);
        mask.Enabled = false;
        var sky = RoomKit.LayeredPicture("Sky", RoomKit.Picture("SelfBuildRoom1_WindowSky", view), view.Transform, Vector2.Zero, -11, "物品层");
        sky.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var perspective = view.AddComponent<WindowPerspective>();
        perspective.spriteMask = mask;
        perspective.itemTouchDragAbility = item.GetComponent<EditItemTouchDragAbility>();
    }

    /// <summary>The robot's body that drives it, its power light and the dust it puffs while it runs.</summary>
    private static void AddDrive(BaseItemController item)
    {
        var body = item.AddComponent<RigidBody2D>();
        body.GravityScale = 0f;
        var light = RoomKit.LayeredPicture("PowerLight", RoomKit.Picture("SelfBuildRoom1_RobotLight", item.SceneObject), item.Transform, new Vector2(0.28f, 0.27f), 2, "物品层").SceneObject;
        var dust = RoomKit.Effect("Dust", item.Transform, new Vector2(-0.55f, 0.05f), new Color(0.85f, 0.8f, 0.72f, 0.8f), 0.08f, 14f, 0.3f, 0.6f, -0.1f, 0.08f);
        var robot = item.AddComponent<SweepingRobotController>();
        robot.powerOnImage = light;
        robot.touchSelectable = item.GetComponent<TouchSelectable>();
        robot.runningEffects.Add(dust);
        robot.moveSpeed = 1f;
    }

    /// <summary>Named triggers at both ends of the floor that turn a robot round.</summary>
    public static void AddRobotBumpers(Transform root, float halfWidth, float floorY)
    {
        foreach (var (name, x) in new[] { ("RobotBumperLeft", -halfWidth), ("RobotBumperRight", halfWidth) })
        {
            var bumper = new SceneObject(name, root);
            bumper.Transform.LocalPosition = new Vector3(x, floorY, 0f);
            var box = bumper.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.3f, 2f);
            box.IsTrigger = true;
        }
    }
}

using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Runtime;
using Platform.Scenes;

namespace Content.Roles;

/// <summary>
/// The role-creation scene (a dressing room with the edited role on a stage at the left, the creation
/// window over the right) and the role gallery scene (a hall behind the gallery window, with the
/// parking place of its hidden role views).
/// </summary>
public static class RoleSceneContent
{
    public const string RoleCreateSceneName = RoleCreateSceneManager.RoleCreateSceneName;
    public const string RoleGallerySceneName = RoleGallerySceneManager.RoleGallerySceneName;

    /// <summary>The gallery's shipped scene data: no saved objects.</summary>
    public static string RoleGalleryDefaultData => SceneDataManager.GetBuiltInSceneDataResPath(RoleGallerySceneName);

    /// <summary>
    /// Where the edited role stands, grown for a close look: between the window's menu on the left and
    /// the colour picker on the right, the same spot of the screen on every shape.
    /// </summary>
    public static readonly Vector3 RolePosition = new(-0.6f, -3.2f, 0f);
    public const float RoleScale = 2.5f;

    public const int BackdropOrder = -100;

    public static void Install(GameRuntime runtime)
    {
        var scenes = runtime.Scenes.Catalog;
        scenes.Register(RoleCreateSceneName, BuildRoleCreate);
        scenes.Register(RoleGallerySceneName, BuildRoleGallery);
    }

    private static void Backdrop(string picture)
    {
        if (Camera.Main is null) Shell.HomeScene.BuildCameraRig();
        var backdrop = new SceneObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = ContentPictures.Sprite(picture);
        backdrop.SortingOrder = BackdropOrder;
        new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
    }

    private static void BuildRoleCreate(Scene scene)
    {
        Backdrop("RoleCreate_Backdrop");
        var stage = new SceneObject("Stage");
        stage.Transform.Position = RolePosition;
        stage.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var stageRenderer = stage.AddComponent<SpriteRenderer>();
        stageRenderer.Sprite = ContentPictures.Sprite("RoleCreate_Stage");
        stageRenderer.SortingOrder = BackdropOrder + 1;

        var rolePos = new SceneObject("RolePos");
        rolePos.Transform.Position = RolePosition + new Vector3(0f, 0.1f, 0f);
        rolePos.Transform.LocalScale = new Vector3(RoleScale, RoleScale, 1f);

        // Shown only in debug mode, where scene objects take touches and taken-off parts drop in.
        var debug = new SceneObject("DebugLabel");
        debug.Transform.Position = RolePosition + new Vector3(0f, -1.1f, 0f);
        var text = debug.AddComponent<TextMesh>();
        debug.AddComponent<Platform.UI.LocalizedLabel>().SetTerm("RoleCreate_Debug");
        text.FontSize = 48;
        text.CharacterSize = 0.008f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = new Platform.Mathematics.Color(0.72f, 0.23f, 0.19f, 1f);
        text.SortingOrder = BackdropOrder + 2;
        debug.SetActive(false);

        // Photographs the role for its preview when the scene is left.
        RolePreviewRig.Build();

        var managerObject = new SceneObject("SceneDataManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<RoleCreateSceneManager>();
        manager.rolePosTf = rolePos.Transform;
        manager.debugGos = [debug];
        managerObject.SetActive(true);
    }

    private static void BuildRoleGallery(Scene scene)
    {
        Backdrop("RoleGallery_Backdrop");
        var root = new SceneObject("场景物品");
        root.SetActive(false);
        var parking = new SceneObject("CacheHideRoleUi");
        var managerObject = new SceneObject("SceneDataManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<RoleGallerySceneManager>();
        manager.sceneRootTransform = root.Transform;
        manager.cacheHideRoleUiTf = parking.Transform;
        managerObject.SetActive(true);
    }
}

using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Content;

/// <summary>
/// The tutorial's overlay: one spotlight view (the darkened screen with its hole and the tapping hand)
/// and one dialog view (a speech box with a next button over a clear surface that takes every other
/// press), both hidden until a step shows them.
/// </summary>
public static class GuideWindowContent
{
    public const string Panel = "Guide_Prefabs_UIGuide";
    public const string Hand = "Guide_Prefabs_GestureClick";
    public const string Dialog = "Guide_Prefabs_Dialog";

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Panel, BuildPanel);
        catalog.RegisterTemplate(Hand, BuildHand);
        catalog.RegisterTemplate(Dialog, BuildDialog);
    }

    private static SceneObject BuildPanel()
    {
        var root = WindowBuilder.Panel("UIGuide");
        var mask = WindowBuilder.Fill(root, "Spotlight", new Color(0f, 0f, 0f, 0.7f));
        mask.SceneObject.AddComponent<CanvasGroup>();
        var spotlight = mask.SceneObject.AddComponent<SpotlightStyleController>();
        spotlight.guideMaskShader = Shader.Find(GameShaders.GuideMask);
        spotlight.defaultClickPrefab = AssetService.Current.LoadAsset<Template>(Hand);
        mask.SceneObject.SetActive(false);

        var dialogView = WindowBuilder.Stretched(root, "Dialog").SceneObject;
        // A dialog step is a prompt like any other: a clear surface behind its box takes the presses
        // around it, so the map under the greeting (its doors, its sign-in button) waits for the answer.
        WindowBuilder.Fill(dialogView, "Blocker", new Color(0f, 0f, 0f, 0f));
        var dialog = dialogView.AddComponent<DialogStyleController>();
        dialog._dialogContainer = WindowBuilder.Stretched(dialogView, "Container");
        dialog._defaultDialogPrefab = AssetService.Current.LoadAsset<Template>(Dialog);
        dialogView.SetActive(false);
        return root;
    }

    /// <summary>The pointing hand; its pivot is the fingertip, so the tip sits on the hole's middle and the hand hangs below it.</summary>
    private static SceneObject BuildHand()
    {
        var root = SceneObject.Create<RectTransform>("GestureClick");
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(132f, 168f);
        rect.Pivot = new Vector2(49f / 132f, 1f - 14f / 168f);
        var image = root.AddComponent<Image>();
        image.Sprite = ContentPictures.Sprite("Guide_Hand");
        // The hand shows where to press; the press itself goes through to the hole.
        image.RaycastTarget = false;
        root.AddComponent<GestureClickController>();
        return root;
    }

    /// <summary>A speech box with the sentence and a next button under its right end.</summary>
    private static SceneObject BuildDialog()
    {
        var root = SceneObject.Create<RectTransform>("GuideDialog");
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(1100f, 340f);
        var bubble = root.AddComponent<Image>();
        bubble.Sprite = ContentPictures.Sprite("Guide_DialogBubble");
        bubble.Type = ImageType.Sliced;
        var text = WindowBuilder.Text(root, "Text", "", 52, WindowBuilder.TextDark, Vector2.Zero, Vector2.Zero);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        WindowBuilder.Inset(text.RectTransform, 70f, 90f, 70f, 50f);
        text.SceneObject.AddComponent<LocalizedLabel>();
        var next = WindowBuilder.Button(root, "Next", "Btn_Next", WindowBuilder.GreenButton, new Vector2(300f, 110f), Vector2.Zero, ContentPictures.Sprite("Icon_Play"));
        WindowBuilder.Pin(next.RectTransform, new Vector2(1f, 0f), new Vector2(-60f, -40f));
        return root;
    }
}

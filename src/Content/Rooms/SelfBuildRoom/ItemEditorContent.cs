using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace Content.Rooms.SelfBuildRoom;

/// <summary>
/// The item editor of a self-built room, on a small in-world canvas: the colour picker beside a
/// tapped item and the options panel with its delete and mirror buttons.
/// </summary>
public static class ItemEditorContent
{
    /// <summary>World units per canvas pixel: at 108 pixels a unit the panels show at their drawn size on a 1080-pixel-high screen.</summary>
    public const float CanvasScale = 1f / 108f;
    public static readonly Vector2 OptionsSize = new(260f, 140f);

    public static SbrItemEditingController Build(SelfBuildRoomManager manager)
    {
        var editor = new SceneObject("SbrItemEditing");
        var controller = editor.AddComponent<SbrItemEditingController>();
        controller.colorUIParentTf = Holder(editor, "ColorHolder", out var colourCanvas);
        var picker = ColorSelectorWindowContent.Build();
        var main = picker.Transform.Find("ColorMainPanel")!;
        main.SetParent(controller.colorUIParentTf, keepWorld: false);
        var rect = (RectTransform)main;
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f));
        rect.AnchoredPosition = Vector2.Zero;
        EngineObject.DestroyImmediate(picker);
        controller.colorSelectorController = main.GetComponent<ColorSelectorController>();

        controller.optionsUIParentTf = Holder(editor, "OptionsHolder", out _);
        var panel = WindowBuilder.Picture(controller.optionsUIParentTf.SceneObject, "OptionsPanel", WindowBuilder.Box, Color.White, OptionsSize, Vector2.Zero);
        panel.RectTransform.Pivot = new Vector2(0.5f, 0f);
        controller.deleteBtn = WindowBuilder.IconButton(panel.SceneObject, "deleteBtn", ContentPictures.Sprite("Icon_Remove"), new Vector2(100f, 100f), new Vector2(-60f, 0f));
        controller.reverseBtn = WindowBuilder.IconButton(panel.SceneObject, "reverseBtn", ContentPictures.Sprite("SelfBuildRoom_Mirror"), new Vector2(100f, 100f), new Vector2(60f, 0f));
        editor.AddComponent<ItemUiConfigController>().canvas = colourCanvas;
        manager.sbrItemEditingController = controller;
        return controller;
    }

    private static Transform Holder(SceneObject editor, string name, out Canvas canvas)
    {
        var holder = SceneObject.Create<RectTransform>(name, editor.Transform);
        // On the UI layer, which a layout's preview capture leaves out, like the windows.
        holder.Layer = Platform.Core.LayerTable.UILayer;
        holder.Transform.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);
        canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Over the room's items, under the windows.
        canvas.SortingLayerName = "吊顶层";
        canvas.SortingOrder = 20000;
        holder.AddComponent<GraphicRaycaster>();
        holder.SetActive(false);
        return holder.Transform;
    }
}

using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.UI;

namespace Content;

/// <summary>
/// The window every room is played under: a phone button in the top-right corner and the phone that
/// slides in from the right edge (home page with the role menu, the residents' switch and the settings;
/// role page). Nothing else takes touches, so the room
/// under the window stays playable.
/// </summary>
public static class RoomWindowContent
{
    // Low enough to stand under the phone button on the shortest canvas (an extra-wide screen's).
    private static readonly Vector2 PhoneSize = new(520f, 760f);

    public static void Install(GameRuntime runtime) =>
        AssetService.For(runtime).Catalog.RegisterTemplate("Common_Prefab_UIRoom", BuildRoom);

    private static SceneObject BuildRoom()
    {
        var root = WindowBuilder.Panel("UIRoom");
        // A round picture button under the phone's, drawn before it so both share one batch: the hammer and paint read as "build" in every language.
        var edit = WindowBuilder.IconButton(root, "selfBuiltEditBtn", ContentPictures.Sprite("Icon_BuildEdit"), new Vector2(120f, 120f), Vector2.Zero);
        WindowBuilder.Pin(edit.RectTransform, new Vector2(1f, 1f), new Vector2(-40f, -180f));
        var open = WindowBuilder.Button(root, "m_btnPhone", "Btn_Phone", WindowBuilder.GreenButton, new Vector2(280f, 120f), Vector2.Zero, ContentPictures.Sprite("Icon_Phone"));
        WindowBuilder.Pin(open.RectTransform, Vector2.One, new Vector2(-40f, -40f));

        // The chosen role's animation panels: in the top-left corner, or beside the chosen role, clear of the buttons.
        var panels = RoleAnimPanelContent.Build(root);
        var controller = root.AddComponent<RoomUIController>();
        controller.openPhoneBtn = open;
        controller.selfBuiltEditBtn = edit;
        controller.phonePanelController = BuildPhone(root);
        // The phone slides in over the panels (it folds their lists as it opens): they keep their place under it.
        panels.keepClear.AddRange([open.RectTransform, edit.RectTransform]);
        return root;
    }

    /// <summary>
    /// Anchored on the right edge near the bottom with its lower left corner as pivot: at x 10 it lies just
    /// off screen, at minus its width fully in, below the phone button in the top-right corner.
    /// </summary>
    private static PhonePanelController BuildPhone(SceneObject parent)
    {
        var body = WindowBuilder.Picture(parent, "PhonePanel", ContentPictures.Sprite("Window_Phone"), Color.White, PhoneSize, Vector2.Zero);
        var rect = body.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        var phone = body.SceneObject;
        var screenSize = PhoneSize - new Vector2(60f, 120f);
        WindowBuilder.Picture(phone, "Screen", ContentPictures.Sprite("Window_PhoneScreen"), Color.White, screenSize, new Vector2(0f, -10f));
        // Titles near the screen's top, the back button clear of its bottom edge.
        float top = -10f + screenSize.Y / 2f, bottom = -10f - screenSize.Y / 2f;

        var home = WindowBuilder.Rect(phone, "HomePage", PhoneSize, Vector2.Zero);
        WindowBuilder.Term(home.SceneObject, "Title", "Btn_Phone", 52, WindowBuilder.TextDark, new Vector2(420f, 90f), new Vector2(0f, top - 60f));
        var roles = WindowBuilder.Button(home.SceneObject, "roleMenuBtn", "Btn_Roles", WindowBuilder.GreenButton, new Vector2(360f, 120f), new Vector2(0f, top - 240f));
        var residents = WindowBuilder.Button(home.SceneObject, "npcMenuBtn", "Btn_Residents", WindowBuilder.GreenButton, new Vector2(360f, 120f), new Vector2(0f, top - 390f), ContentPictures.Sprite("Icon_Residents"));
        // The red bar over the button's corner while the residents are away.
        var away = WindowBuilder.Picture(residents.SceneObject, "npcHideImgGo", ContentPictures.Sprite("Icon_Hidden"), Color.White, new Vector2(64f, 64f), new Vector2(160f, 44f), sliced: false);
        away.RaycastTarget = false;
        away.SceneObject.SetActive(false);
        var settings = WindowBuilder.Button(home.SceneObject, "settingMenuBtn", "Btn_Settings", WindowBuilder.OrangeButton, new Vector2(360f, 120f), new Vector2(0f, top - 540f), ContentPictures.Sprite("Icon_Settings"));

        var rolePage = WindowBuilder.Rect(phone, "RolePage", PhoneSize, Vector2.Zero);
        WindowBuilder.Term(rolePage.SceneObject, "Title", "Btn_Roles", 52, WindowBuilder.TextDark, new Vector2(420f, 90f), new Vector2(0f, top - 60f));
        PhoneRolePageContent.Build(rolePage.SceneObject);
        var back = WindowBuilder.Button(phone, "returnBtn", "Btn_Back", WindowBuilder.OrangeButton, new Vector2(240f, 100f), new Vector2(0f, bottom + 70f));

        var controller = phone.AddComponent<PhonePanelController>();
        controller.returnBtn = back;
        controller.roleMenuBtn = roles;
        controller.npcMenuBtn = residents;
        controller.npcHideImgGo = away.SceneObject;
        controller.settingMenuBtn = settings;
        controller.viewPanels = [home, rolePage];
        back.SceneObject.SetActive(false);
        rolePage.SceneObject.SetActive(false);
        phone.SetActive(false);
        return controller;
    }
}

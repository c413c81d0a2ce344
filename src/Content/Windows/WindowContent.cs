using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.Runtime;
using Platform.UI;

namespace Content;

/// <summary>The window assets of the shell and the start-up road, the log window of the built-in resources, and the pooled effects.</summary>
public static class WindowContent
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static void Install(GameRuntime runtime)
    {
        BuiltinResources.For(runtime).Register("LogUI", BuildLogUI);
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate("Base_Prefab_UILoading", BuildLoading);
        catalog.RegisterTemplate("SceneMap_Prefab_UIStart", BuildStart);
        catalog.RegisterTemplate("Common_Prefab_UIConfirm", BuildConfirm);
        catalog.RegisterTemplate("Common_Prefab_UILoadingWait", BuildLoadingWait);
        catalog.RegisterTemplate("Goods_Prefab_UIAskLogin", BuildAskLogin);
        catalog.RegisterTemplate("Common_Prefab_UISetting", SettingWindowContent.Build);
        catalog.RegisterTemplate("Common_Prefab_UIAgeAsk", BuildAgeAsk);
        catalog.RegisterTemplate("Common_Prefab_UISignIn", SignInWindowContent.Build);
        catalog.RegisterTemplate(EffectPoolManager.AssetNameOf(EffectName.吃东西碎屑), () => BuildEffect("Effect_吃东西碎屑", new Color(0.85f, 0.62f, 0.32f, 1f), 0.12f, 14));
        catalog.RegisterTemplate(EffectPoolManager.AssetNameOf(EffectName.白烟爆炸), () => BuildEffect("Effect_白烟爆炸", new Color(1f, 1f, 1f, 0.85f), 0.45f, 24));
    }

    private static SceneObject BuildLogUI()
    {
        var root = WindowBuilder.Panel("LogUI");
        WindowBuilder.Fill(root, "Mask", Shade);
        var text = WindowBuilder.Text(root, "m_textError", "", 32, Color.White, Vector2.Zero, Vector2.Zero);
        text.Alignment = TextAlignment.UpperLeft;
        // The report takes the whole screen above the close button, whatever its shape.
        WindowBuilder.Inset(text.RectTransform, 60f, 200f, 60f, 60f);
        var close = WindowBuilder.Button(root, "m_btnClose", "Btn_Close", WindowBuilder.OrangeButton, new Vector2(360f, 120f), Vector2.Zero);
        WindowBuilder.Pin(close.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = WindowBuilder.Panel("UILoading");
        var logic = root.AddComponent<LoadingLogic>();
        // One background and one picture of each group show at a time, picked at every show.
        var backgrounds = WindowBuilder.Stretched(root, "Background");
        logic.bgGroupTf = backgrounds;
        // The screen loads the picture of the background it shows, and only while it shows.
        logic.backgroundPictures = ["Loading_Background", "Loading_Background2"];
        for (int i = 0; i < logic.backgroundPictures.Length; i++)
            WindowBuilder.Fill(backgrounds.SceneObject, "Bg" + i, Color.White);
        // The pictures keep to the middle band that every screen shape has; the title keeps to the top
        // edge and the bar with its caption to the bottom one.
        var pictures = WindowBuilder.Rect(root, "ImgGroup", new Vector2(420f, 420f), new Vector2(0f, 10f));
        logic.imgGroupTf = pictures;
        WindowBuilder.Picture(pictures.SceneObject, "Img0", ContentPictures.Sprite("Loading_Picture1"), Color.White, new Vector2(380f, 380f), Vector2.Zero, sliced: false);
        WindowBuilder.Picture(pictures.SceneObject, "Img1", ContentPictures.Sprite("Loading_Picture2"), Color.White, new Vector2(340f, 340f), Vector2.Zero, sliced: false);
        WindowBuilder.Picture(pictures.SceneObject, "Img2", ContentPictures.Sprite("Loading_Picture3"), Color.White, new Vector2(340f, 340f), Vector2.Zero, sliced: false);
        var title = WindowBuilder.Term(root, "Title", "Game_Title", 80, WindowBuilder.TextDark, new Vector2(1000f, 140f), Vector2.Zero);
        WindowBuilder.Pin(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var back = WindowBuilder.Picture(root, "ProgressBack", ContentPictures.Sprite("Loading_BarBack"), Color.White, new Vector2(840f, 64f), Vector2.Zero);
        WindowBuilder.Pin(back.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        var track = WindowBuilder.Pin(WindowBuilder.Rect(root, "progressSlider", new Vector2(800f, 44f), Vector2.Zero), new Vector2(0.5f, 0f), new Vector2(0f, 160f));
        var fill = WindowBuilder.Fill(track.SceneObject, "Fill", Color.White);
        fill.Sprite = ContentPictures.Sprite("Loading_BarFill");
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        logic.progressSlider = slider;
        var caption = WindowBuilder.Term(root, "LoadingText", "Loading_Text", 44, WindowBuilder.TextDark, new Vector2(800f, 80f), Vector2.Zero);
        WindowBuilder.Pin(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        return root;
    }

    // Laid out by anchors, so it fits a landscape window as well as a portrait phone: the title hangs from
    // the top edge, the buttons stand on the bottom edge, the shutters close in from the sides (never nearer the
    // middle than on a 16:9 screen). The button and
    // role groups rest at anchored y 0, where the return from the map puts them back.
    private static SceneObject BuildStart()
    {
        var root = WindowBuilder.Panel("UIStart");
        var content = WindowBuilder.Stretched(root, "Content").SceneObject;
        var bg = WindowBuilder.Fill(content, "bgImg", new Color(0.98f, 0.92f, 0.80f, 1f));
        // The town of the map shows behind the window: the background is switched off when it wakes.
        var left = WindowBuilder.Picture(content, "leftWindowTf", ContentPictures.Sprite("Start_SidePanel_Left"), Color.White, new Vector2(300f, 700f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(left.RectTransform, new Vector2(0f, 0.5f), Vector2.Zero);
        var right = WindowBuilder.Picture(content, "rightWindowTf", ContentPictures.Sprite("Start_SidePanel_Right"), Color.White, new Vector2(300f, 700f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(right.RectTransform, new Vector2(1f, 0.5f), Vector2.Zero);
        // On screens narrower than 16:9 the shutters slide out past the edges, so they never close over the town's doors.
        left.SceneObject.AddComponent<StartShutterFit>().side = -1;
        right.SceneObject.AddComponent<StartShutterFit>().side = 1;
        var scale = WindowBuilder.Stretched(content, "scaleTf");
        // The name on a hanging plate across the top, three fifths of the screen wide (its middle
        // stretches); its letters carry a soft drop of shade.
        var plate = WindowBuilder.Picture(scale.SceneObject, "TitlePlate", ContentPictures.Sprite("Start_TitlePlate"), Color.White, new Vector2(0f, 300f), Vector2.Zero);
        plate.RectTransform.SetAnchors(new Vector2(0.2f, 1f), new Vector2(0.8f, 1f), new Vector2(0.5f, 1f));
        plate.RectTransform.AnchoredPosition = Vector2.Zero;
        plate.RaycastTarget = false;
        var shade = WindowBuilder.Term(plate.SceneObject, "TitleShade", "Game_Title", 104, new Color(0.49f, 0.29f, 0.16f, 0.45f), Vector2.Zero, Vector2.Zero);
        var title = WindowBuilder.Term(plate.SceneObject, "Title", "Game_Title", 104, new Color(1f, 0.98f, 0.92f, 1f), Vector2.Zero, Vector2.Zero);
        WindowBuilder.Inset(shade.RectTransform, 74f, 76f, 66f, 46f);
        WindowBuilder.Inset(title.RectTransform, 70f, 70f, 70f, 52f);
        shade.RaycastTarget = title.RaycastTarget = false;
        var roles = WindowBuilder.Rect(content, "roleGroupTf", new Vector2(800f, 400f), Vector2.Zero);
        StartRoles(roles);
        var group = WindowBuilder.Pin(WindowBuilder.Rect(content, "btnGroupTf", new Vector2(900f, 420f), Vector2.Zero), new Vector2(0.5f, 0f), Vector2.Zero);
        var start = WindowBuilder.Button(group.SceneObject, "btnStart", "Btn_Start", WindowBuilder.GreenButton, new Vector2(480f, 150f), new Vector2(0f, 95f), ContentPictures.Sprite("Icon_Play"));
        var reset = WindowBuilder.Button(group.SceneObject, "resetStart", "Btn_Reset", WindowBuilder.OrangeButton, new Vector2(300f, 110f), new Vector2(-200f, -100f), ContentPictures.Sprite("Icon_Reset"));
        var setting = WindowBuilder.Button(group.SceneObject, "settingStart", "Btn_Settings", WindowBuilder.OrangeButton, new Vector2(300f, 110f), new Vector2(200f, -100f), ContentPictures.Sprite("Icon_Settings"));
        var controller = content.AddComponent<UIStartController>();
        controller.bgImg = bg;
        controller.scaleTf = scale;
        controller.leftWindowTf = left.RectTransform;
        controller.rightWindowTf = right.RectTransform;
        controller.btnGroupTf = group;
        controller.btnStart = start;
        controller.resetStart = reset;
        controller.settingStart = setting;
        controller.roleGroupTf = roles;
        return root;
    }

    /// <summary>Where the start screen's three roles stand in their group (feet, canvas units) and how much they are grown.</summary>
    public static readonly Vector2[] StartRolePlaces = [new(-300f, -200f), new(0f, -170f), new(300f, -200f)];

    public const float StartRoleScale = 1.2f;

    // Three screen roles of the Human model, side by side; the role group chooses and dresses them.
    private static void StartRoles(RectTransform group)
    {
        for (int i = 0; i < StartRolePlaces.Length; i++)
        {
            var role = Roles.RoleUITemplate.Build(RoleModelType.Human);
            role.Name = "Role" + (i + 1);
            var rect = (RectTransform)role.Transform;
            rect.SetParent(group, false);
            rect.AnchoredPosition = StartRolePlaces[i];
            rect.LocalScale = new Vector3(StartRoleScale, StartRoleScale, 1f);
        }
        group.SceneObject.AddComponent<StartRoleAnimationController>();
    }

    private static SceneObject BuildAgeAsk()
    {
        var root = WindowBuilder.Panel("UIAgeAsk");
        WindowBuilder.Fill(root, "Mask", Shade);
        var bg = WindowBuilder.Picture(root, "bg", WindowBuilder.Box, Color.White, new Vector2(860f, 640f), Vector2.Zero).SceneObject;
        WindowBuilder.Term(bg, "Title", "Age_Ask_Title", 52, WindowBuilder.TextDark, new Vector2(760f, 120f), new Vector2(0f, 220f));
        WindowBuilder.Text(bg, "m_textAge", "9", 96, WindowBuilder.TextDark, new Vector2(400f, 140f), new Vector2(0f, 70f));
        var track = WindowBuilder.Picture(bg, "m_sliderAudio", WindowBuilder.Box, new Color(0.85f, 0.80f, 0.72f, 1f), new Vector2(640f, 44f), new Vector2(0f, -60f));
        var fill = WindowBuilder.Fill(track.SceneObject, "Fill", new Color(0.55f, 0.85f, 0.40f, 1f));
        var handle = WindowBuilder.Picture(track.SceneObject, "Handle", WindowBuilder.GreenButton, Color.White, new Vector2(64f, 24f), Vector2.Zero);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 1f;
        slider.MaxValue = 18f;
        slider.SetValueWithoutNotify(9f);
        WindowBuilder.Button(bg, "m_btnConfirm", "Btn_OK", WindowBuilder.GreenButton, new Vector2(300f, 120f), new Vector2(0f, -220f));
        return root;
    }

    private static SceneObject BuildConfirm() => BuildQuestion("UIConfirm", withInput: true);

    /// <summary>
    /// The confirmation dialog and the two-button question share one look: the shade around them
    /// (a tap there cancels), the box, the hint, the optional input, and the button pair below.
    /// </summary>
    private static SceneObject BuildQuestion(string name, bool withInput)
    {
        var root = WindowBuilder.Panel(name);
        var mask = WindowBuilder.Fill(root, "m_btnMask", Shade);
        mask.SceneObject.AddComponent<Button>().TargetGraphic = mask;
        WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(860f, 620f), Vector2.Zero);
        var hint = WindowBuilder.Text(root, "m_localizeHint", "", 48, WindowBuilder.TextDark, new Vector2(760f, 240f), new Vector2(0f, 140f));
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        hint.SceneObject.AddComponent<LocalizedLabel>();
        if (withInput)
        {
            var inputBox = WindowBuilder.Picture(root, "m_input", WindowBuilder.Box, Color.White, new Vector2(700f, 100f), new Vector2(0f, -30f));
            var input = inputBox.SceneObject.AddComponent<InputField>();
            input.TargetGraphic = inputBox;
            input.TextComponent = WindowBuilder.Text(inputBox.SceneObject, "Text", "", 40, WindowBuilder.TextDark, new Vector2(660f, 90f), Vector2.Zero);
            inputBox.SceneObject.SetActive(false);
        }
        var group = WindowBuilder.Rect(root, "ButtonGroup", new Vector2(700f, 120f), new Vector2(0f, -200f)).SceneObject;
        WindowBuilder.Button(group, "m_btnCancel", "Btn_Cancel", WindowBuilder.OrangeButton, new Vector2(300f, 120f), new Vector2(-180f, 0f));
        WindowBuilder.Button(group, "m_btnConfirm", "Btn_OK", WindowBuilder.GreenButton, new Vector2(300f, 120f), new Vector2(180f, 0f));
        return root;
    }

    private static SceneObject BuildAskLogin() => BuildQuestion("UIAskLogin", withInput: false);

    private static SceneObject BuildLoadingWait()
    {
        var root = WindowBuilder.Panel("UILoadingWait");
        var mask = WindowBuilder.Fill(root, "m_btnMask", new Color(0f, 0f, 0f, 0.3f));
        mask.SceneObject.AddComponent<Button>().TargetGraphic = mask;
        WindowBuilder.Picture(root, "m_imgLoading", ContentPictures.Sprite("Window_Spinner"), Color.White, new Vector2(160f, 160f), Vector2.Zero, sliced: false);
        WindowBuilder.Term(root, "m_localizeHint", "Loading_Text", 40, Color.White, new Vector2(600f, 70f), new Vector2(0f, -130f));
        return root;
    }

    private static SceneObject BuildEffect(string name, Color color, float size, short count)
    {
        var root = new SceneObject(name);
        var particles = root.AddComponent<ParticleSystem>();
        particles.Main.Duration = 1f;
        particles.Main.Loop = false;
        particles.Main.StartLifetime = 0.8f;
        particles.Main.StartSpeed = 2f;
        particles.Main.StartSize = size;
        particles.Main.StartColor = color;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.SetBursts(new ParticleBurst(0f, count, count));
        root.AddComponent<ParticleSystemRenderer>();
        return root;
    }
}

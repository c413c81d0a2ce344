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
        catalog.RegisterTemplate("SceneMap_Prefab_UIMap", BuildMap);
        catalog.RegisterTemplate("Common_Prefab_UIConfirm", BuildConfirm);
        catalog.RegisterTemplate("Common_Prefab_UILoadingWait", BuildLoadingWait);
        catalog.RegisterTemplate("Common_Prefab_UIAgeAsk", () => BuildStub("UIAgeAsk", "你多大了？ How old are you?"));
        catalog.RegisterTemplate("Common_Prefab_UISignIn", () => BuildStub("UISignIn", "七日签到 Seven-day sign-in"));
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
        var close = WindowBuilder.Button(root, "m_btnClose", "关闭 Close", WindowBuilder.OrangeButton, new Vector2(360f, 120f), Vector2.Zero);
        WindowBuilder.Pin(close.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = WindowBuilder.Panel("UILoading");
        var logic = root.AddComponent<LoadingLogic>();
        logic.background = WindowBuilder.Fill(root, "Background", new Color(0.55f, 0.78f, 0.95f, 1f));
        // The pictures keep to the middle band that every screen shape has; the title keeps to the top
        // edge and the bar with its caption to the bottom one.
        logic.picture1 = WindowBuilder.Picture(root, "Picture1", WindowBuilder.Box, new Color(1f, 0.85f, 0.55f, 1f), new Vector2(380f, 380f), new Vector2(-220f, 10f));
        logic.picture2 = WindowBuilder.Picture(root, "Picture2", WindowBuilder.GreenButton, Color.White, new Vector2(280f, 280f), new Vector2(240f, -40f));
        var title = WindowBuilder.Text(root, "Title", "沙盒生活 Sandbox Life", 80, WindowBuilder.TextDark, new Vector2(1000f, 140f), Vector2.Zero);
        WindowBuilder.Pin(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var back = WindowBuilder.Picture(root, "ProgressBack", WindowBuilder.Box, new Color(0.6f, 0.5f, 0.4f, 1f), new Vector2(820f, 60f), Vector2.Zero);
        WindowBuilder.Pin(back.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        var bar = WindowBuilder.Picture(root, "ProgressBar", WindowBuilder.GreenButton, Color.White, new Vector2(800f, 44f), Vector2.Zero, sliced: false);
        WindowBuilder.Pin(bar.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 158f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        logic.progressBar = bar;
        var caption = WindowBuilder.Text(root, "LoadingText", "加载中… Loading…", 44, WindowBuilder.TextDark, new Vector2(800f, 80f), Vector2.Zero);
        WindowBuilder.Pin(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        return root;
    }

    private static SceneObject BuildStart()
    {
        var root = WindowBuilder.Panel("UIStart");
        var content = WindowBuilder.Stretched(root, "Content").SceneObject;
        var bg = WindowBuilder.Fill(content, "bgImg", new Color(0.98f, 0.92f, 0.80f, 1f));
        var scale = WindowBuilder.Stretched(content, "scaleTf");
        WindowBuilder.Text(scale.SceneObject, "Title", "沙盒生活\nSandbox Life", 110, WindowBuilder.TextDark, new Vector2(1000f, 360f), new Vector2(0f, 520f));
        var left = WindowBuilder.Picture(content, "leftWindowTf", WindowBuilder.Box, new Color(0.75f, 0.88f, 1f, 1f), new Vector2(300f, 700f), new Vector2(-390f, 0f));
        var right = WindowBuilder.Picture(content, "rightWindowTf", WindowBuilder.Box, new Color(0.75f, 0.88f, 1f, 1f), new Vector2(300f, 700f), new Vector2(390f, 0f));
        var group = WindowBuilder.Rect(content, "btnGroupTf", new Vector2(900f, 500f), new Vector2(0f, -560f));
        var start = WindowBuilder.Button(group.SceneObject, "btnStart", "开始 Start", WindowBuilder.GreenButton, new Vector2(480f, 160f), new Vector2(0f, 120f));
        var reset = WindowBuilder.Button(group.SceneObject, "resetStart", "重置 Reset", WindowBuilder.OrangeButton, new Vector2(300f, 120f), new Vector2(-220f, -100f));
        var setting = WindowBuilder.Button(group.SceneObject, "settingStart", "设置 Settings", WindowBuilder.OrangeButton, new Vector2(300f, 120f), new Vector2(220f, -100f));
        var roles = WindowBuilder.Rect(content, "roleGroupTf", new Vector2(800f, 500f), new Vector2(0f, 0f));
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

    private static SceneObject BuildMap()
    {
        var root = WindowBuilder.Panel("UIMap");
        var back = WindowBuilder.Button(root, "m_btnReturn", "返回 Back", WindowBuilder.OrangeButton, new Vector2(260f, 120f), Vector2.Zero);
        WindowBuilder.Pin(back.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -40f));
        var player = WindowBuilder.Button(root, "m_btnPlayerInfo", "玩家 Player", WindowBuilder.GreenButton, new Vector2(260f, 120f), Vector2.Zero);
        WindowBuilder.Pin(player.RectTransform, Vector2.One, new Vector2(-40f, -40f));
        return root;
    }

    private static SceneObject BuildConfirm()
    {
        var root = WindowBuilder.Panel("UIConfirm");
        var mask = WindowBuilder.Fill(root, "m_btnMask", Shade);
        mask.SceneObject.AddComponent<Button>().TargetGraphic = mask;
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(860f, 620f), Vector2.Zero).SceneObject;
        var hint = WindowBuilder.Text(panel, "m_textHint", "", 48, WindowBuilder.TextDark, new Vector2(760f, 260f), new Vector2(0f, 130f));
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var inputBox = WindowBuilder.Picture(panel, "m_inputField", WindowBuilder.Box, new Color(1f, 1f, 1f, 1f), new Vector2(700f, 100f), new Vector2(0f, -30f));
        var input = inputBox.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = inputBox;
        input.TextComponent = WindowBuilder.Text(inputBox.SceneObject, "Text", "", 40, WindowBuilder.TextDark, new Vector2(660f, 90f), Vector2.Zero);
        WindowBuilder.Button(panel, "m_btnConfirm", "确定 OK", WindowBuilder.GreenButton, new Vector2(300f, 120f), new Vector2(180f, -200f));
        WindowBuilder.Button(panel, "m_btnCancel", "取消 Cancel", WindowBuilder.OrangeButton, new Vector2(300f, 120f), new Vector2(-180f, -200f));
        return root;
    }

    private static SceneObject BuildLoadingWait()
    {
        var root = WindowBuilder.Panel("UILoadingWait");
        WindowBuilder.Fill(root, "Mask", new Color(0f, 0f, 0f, 0.3f));
        WindowBuilder.Picture(root, "m_imgSpinner", WindowPictures.Spinner(128, Color.White), Color.White, new Vector2(160f, 160f), Vector2.Zero, sliced: false);
        return root;
    }

    private static SceneObject BuildStub(string name, string title)
    {
        var root = WindowBuilder.Panel(name);
        WindowBuilder.Fill(root, "Mask", Shade);
        var panel = WindowBuilder.Picture(root, "Panel", WindowBuilder.Box, Color.White, new Vector2(860f, 620f), Vector2.Zero).SceneObject;
        WindowBuilder.Text(panel, "Title", title, 52, WindowBuilder.TextDark, new Vector2(760f, 200f), new Vector2(0f, 120f));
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

/*
 * Boots a headless game in a scene built by code, so tests can open windows, step time and read
 * the log. The constructor hands the host a callback that installs the content, preferences, test
 * windows and scene, then starts that scene and begins recording log messages. Tests drive time
 * through Host and reach the UI and cameras through the properties, which look up the live objects
 * at each read. Dispose undoes the subscription, the host and the temporary folder, in that order.
 */
using System.Numerics;
using Content;
using GameLogic;
using Platform.Assets;
using Platform.CameraRig;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>A headless game with the shipped content, a "UIRoot" with canvas and UI camera, a main camera and a virtual camera with its confiner.</summary>
internal sealed class ShellFixture : IDisposable
{
    public const string SceneName = "ShellTest";
    /// <summary>
    /// A new GUID per fixture keeps saved preferences from leaking between tests and lets Dispose
    /// delete the whole folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "shellui-tests", Guid.NewGuid().ToString("N"));

    public ShellFixture(Action<AssetCatalog>? extraAssets = null, Platform.Framework.DebuggerWindowSetting? debuggerWindow = null)
    {
        Host = new HeadlessHost(runtime =>
        {
            GameContent.Install(runtime);
            Directory.CreateDirectory(_dataDir);
            runtime.SetService(new Preferences(Path.Combine(_dataDir, Preferences.FileName)));
            TestWindows.Register(AssetService.For(runtime).Catalog);
            // Runs once the shipped content and the test windows have been registered, so a test
            // adds its own assets on top of them.
            extraAssets?.Invoke(AssetService.For(runtime).Catalog);
            if (debuggerWindow is { } setting)
                Platform.Framework.ModuleRegistry.For(runtime).GetRequired<Platform.Framework.DebuggerService>().WindowSetting = setting;
            runtime.Scenes.Catalog.Register(SceneName, BuildScene);
        });
        Host.Start(SceneName);
        // The list must exist before the subscription, since Record adds to it. Messages logged
        // while the scene starts come earlier and are not in it.
        Logs = new List<LogMessage>();
        EngineLog.Subscribe(Record);
    }

    public HeadlessHost Host { get; }

    public List<LogMessage> Logs { get; }

    public VirtualCamera VirtualCamera => SceneObject.Find("VirtualCamera")!.GetComponent<VirtualCamera>()!;

    public UIModule UI => UIModule.Instance;

    public CameraManager Camera => CameraManager.Instance;

    private void Record(LogMessage message)
    {
        // EngineLog is static, so a message raised while another runtime, or none, is current
        // would otherwise land in this fixture's list.
        if (ReferenceEquals(GameRuntime.TryGetCurrent(), Host.Runtime)) Logs.Add(message);
    }

    private static void BuildScene(Platform.Scenes.Scene scene)
    {
        var uiRoot = new SceneObject("UIRoot");
        var canvasObject = SceneObject.Create<RectTransform>("UICanvas", uiRoot.Transform);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var uiCamera = new SceneObject("UICamera", uiRoot.Transform).AddComponent<Platform.Rendering.Camera>();
        uiCamera.RenderType = CameraRenderType.Overlay;

        var main = new SceneObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0, 0, -10);
        main.AddComponent<Platform.Rendering.Camera>();

        main.GetComponent<Platform.Rendering.Camera>()!.Aspect = 16f / 9f;
        var vcam = new SceneObject("VirtualCamera");
        vcam.AddComponent<VirtualCamera>().OrthographicSize = 5f;
        vcam.AddComponent<Confiner2D>();
        // Built as a template so the manager wakes with its virtual camera already assigned, as a scene asset does.
        var rig = Template.Build("CameraManager", () =>
        {
            var root = new SceneObject("CameraManager");
            root.SetActive(false);
            root.AddComponent<CameraManager>().virtualCamera = vcam.GetComponent<VirtualCamera>();
            return root;
        });
        // The template's root was left inactive, so the copy has to be switched on here before its
        // manager can wake.
        SceneObject.Instantiate(rig).SetActive(true);
    }

    public void Dispose()
    {
        // Unsubscribing first keeps shutdown messages out of Logs. The folder goes last, after the
        // host that used it, and an IOException while deleting it does not fail the test.
        EngineLog.Unsubscribe(Record);
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

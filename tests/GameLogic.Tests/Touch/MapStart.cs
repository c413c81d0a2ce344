using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The main scene with the launch canvas the first scene would have left (made before it, since the
/// camera service stacks the window manager's camera when it wakes), then the map as start-up loads it.
/// Shared by the room roads of the tests and the soak benchmark.
/// </summary>
public static class MapStart
{
    public static void StartAtMap(HeadlessHost host)
    {
        host.Runtime.AdoptCallingThread();
        var uiRoot = new SceneObject("UIRoot");
        uiRoot.KeepAcrossSceneLoads();
        var canvas = SceneObject.Create<RectTransform>("UICanvas", uiRoot.Transform);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        host.Start("HomeScene");
        // Arriving on the map from a room offers the day's sign-in, whose window would lie over the
        // doors these roads tap: the player has seen it today.
        UISignIn.MarkShownToday();
        host.Await(host.Runtime.Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive));
        host.Runtime.Scenes.SetActiveScene("Map");
        SceneDataManager.Instance!.LoadSceneData("Map");
        SceneDataManager.Instance.sceneRootTransform!.SceneObject.SetActive(true);
        host.Step();
    }
}

using Platform.Audio;
using Platform.Framework;
using Platform.Input;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// Moves the player between scenes through the loading window: saves and unloads the scene being
/// left, loads the target beside the main scene, restores its objects and keeps the history that
/// back buttons use. Also hands the system back key to the top visible window.
/// </summary>
public sealed class SceneSwitchManager : SingletonBehaviour<SceneSwitchManager>
{
    public const string MainSceneName = "HomeScene";
    public const string MapSceneName = "Map";

    public float minSwitchSceneTime = 2f;

    private float _startSwitchSceneTime;
    private readonly List<string> _sceneHistory = [MainSceneName, MapSceneName];
    private bool _isSwitching;

    public IReadOnlyList<string> SceneHistory => _sceneHistory;

    public bool IsSwitching => _isSwitching;

    /// <summary>Starts a switch without waiting; <paramref name="showTfRefId"/> names the object the camera moves to (-1: none).</summary>
    public void SwitchScene(string sceneName, long showTfRefId = -1) => StartSwitchScene(sceneName, showTfRefId).Forget();

    /// <summary>
    /// Goes back one step. The step leaves the history only once the switch has happened, so a refused
    /// request keeps the player's way back.
    /// </summary>
    public void GoBackToPreScene()
    {
        if (_sceneHistory.Count < 2)
        {
            Log.Warning("No previous scene in the history.");
            return;
        }
        StartSwitchScene(_sceneHistory[^2], -1, leavesLastEntry: true).Forget();
    }

    public Task StartSwitchScene(string sceneName, long showTfRefId) => StartSwitchScene(sceneName, showTfRefId, leavesLastEntry: false);

    private async Task StartSwitchScene(string sceneName, long showTfRefId, bool leavesLastEntry)
    {
        if (_isSwitching)
        {
            Log.Warning("SceneSwitchManager: Ignore overlapping switch request to " + sceneName);
            return;
        }
        var scenes = GameModule.Scene!;
        var currentScene = scenes.ActiveSceneName;
        if (currentScene == sceneName) return;
        if (scenes.IsLoaded(sceneName))
        {
            Log.Warning("SceneSwitchManager: Target scene " + sceneName + " is already loaded.");
            return;
        }

        _isSwitching = true;
        bool loadingShown = false;
        var quality = QualityManager.Instance;
        try
        {
            quality.PauseMonitoring();
            NewImgController.SetOpenSceneTag(sceneName);
            _startSwitchSceneTime = Time.GameTime;
            loadingShown = true;
            await UIModule.Instance.ShowUIAsyncAwait<UILoading>();

            var mainSceneName = scenes.MainScene?.Name ?? MainSceneName;
            if (currentScene != mainSceneName && SceneDataManager.Instance is { } leaving) await leaving.SaveSceneData(currentScene, true);
            Progress(0.25f);
            if (currentScene != mainSceneName)
            {
                await scenes.UnloadSceneAsync(currentScene);
                ModuleRegistry.Current.Get<AudioModule>()?.ClearSoundPool();
                if (EffectPoolManager.IsValid) EffectPoolManager.Instance.ReleaseAll();
            }
            Progress(0.5f);
            if (sceneName == mainSceneName)
            {
                // What only the room used goes now, not at the next room's entry.
                await scenes.UnloadUnusedAssetsAsync();
                Progress(0.75f);
                LoadingAd.CheckShowInterstitialAd();
            }
            else
            {
                GameModule.Ads.ShowBanner(new GAdParam { adUnitId = GameModule.Ads.BannerAdUnitId });
                await scenes.UnloadUnusedAssetsAsync();
                await scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
                scenes.SetActiveScene(sceneName);
                Progress(0.75f);
                LoadingAd.CheckShowInterstitialAd();
                if (SceneDataManager.Instance is { } entered)
                {
                    entered.LoadSceneData(sceneName);
                    entered.sceneRootTransform?.SceneObject.SetActive(true);
                }
                if (showTfRefId != -1 && ReferenceManager.Current?.Get(showTfRefId) is Platform.Core.Transform target && CameraManager.IsValid)
                    CameraManager.Instance.SetCameraPosition(target.Position);
            }
            float remaining = minSwitchSceneTime - (Time.GameTime - _startSwitchSceneTime);
            if (remaining > 0f) await GameTask.Delay(remaining);
            Progress(1f);
            await GameTask.Delay(0.1f);
            UIModule.Instance.HideUI<UILoading>();
            loadingShown = false;

            if (leavesLastEntry && _sceneHistory.Count > 0 && _sceneHistory[^1] == currentScene) _sceneHistory.RemoveAt(_sceneHistory.Count - 1);
            if (_sceneHistory.Count == 0 || _sceneHistory[^1] != sceneName)
            {
                if (sceneName == mainSceneName) _sceneHistory.Clear();
                else _sceneHistory.Remove(sceneName);
                _sceneHistory.Add(sceneName);
            }
        }
        finally
        {
            // A failed switch must not leave the player behind the loading screen.
            if (loadingShown) UIModule.Instance.HideUI<UILoading>();
            _isSwitching = false;
            quality.ResumeMonitoring();
        }
    }

    /// <summary>
    /// Loads the active scene again from its scene data, without saving what is loaded first: after a
    /// reset the files are what counts, and the objects still loaded would write the old state back.
    /// </summary>
    public async Task ReloadActiveScene()
    {
        var scenes = GameModule.Scene!;
        var sceneName = scenes.ActiveSceneName;
        if (_isSwitching || sceneName == (scenes.MainScene?.Name ?? MainSceneName)) return;
        _isSwitching = true;
        try
        {
            await scenes.UnloadSceneAsync(sceneName);
            await scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
            scenes.SetActiveScene(sceneName);
            if (SceneDataManager.Instance is { } loaded)
            {
                loaded.LoadSceneData(sceneName);
                loaded.sceneRootTransform?.SceneObject.SetActive(true);
            }
        }
        finally
        {
            _isSwitching = false;
        }
    }

    private static void Progress(float value) => ModuleRegistry.Current.Get<EventBus>()?.Send(LoadingLogic.UpdateLoadingProgressEvent, value);

    protected override void OnUpdate()
    {
        if (!InputQueries.BackPressed) return;
        var top = UIModule.Instance.GetTopVisibleWindow();
        Log.Error("点击了返回键:" + (top?.ToString() ?? ""));
        top?.BackPressed();
    }
}

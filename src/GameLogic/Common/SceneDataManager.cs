using Platform.Assets;
using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// The scene save store of a room scene; this first form loads the scene's shipped object list and
/// its version, which start-up needs before any object is saved.
/// </summary>
public sealed class SceneDataManager : Behaviour
{
    public static readonly int OnSaveSceneDataBeforeEvent = EventId.Of("SceneDataManager.OnSaveSceneDataBeforeEvent");

    private sealed class Slot
    {
        public SceneDataManager? Instance;
    }

    public static SceneDataManager? Instance => RuntimeLocal.Of<Slot>().Instance is { } m && IsAlive(m) ? m : null;

    public Transform? sceneRootTransform;

    public int LoadedVersion { get; private set; }

    public int LoadedObjectCount { get; private set; }

    protected override void OnWake() => RuntimeLocal.Of<Slot>().Instance = this;

    protected override void OnDestroyed()
    {
        var slot = RuntimeLocal.Of<Slot>();
        if (slot.Instance == this) slot.Instance = null;
    }

    /// <summary>Reads the built-in data "Scene{name}_SceneData_{name}" (the "__Default" variant first).</summary>
    public void LoadSceneData(string sceneName)
    {
        var assets = AssetService.Current;
        string location = $"Scene{sceneName}_SceneData_{sceneName}";
        var asset = assets.LoadAsset<TextAsset>(location + "__Default") ?? assets.LoadAsset<TextAsset>(location);
        if (asset is null)
        {
            Log.Warning("Scene data not found: " + location);
            return;
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(asset.Text);
            var root = doc.RootElement;
            LoadedVersion = root.TryGetProperty("version", out var version) ? version.GetInt32() : 1;
            LoadedObjectCount = root.TryGetProperty(sceneName, out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array ? list.GetArrayLength() : 0;
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"Scene data of {sceneName} cannot be read: {ex.Message}");
        }
        finally
        {
            assets.Release(asset);
        }
    }
}

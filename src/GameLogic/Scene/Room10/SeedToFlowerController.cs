using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// The flower bed: a seed dropped into it grows on its own, at the spot where it landed, through a
/// planted seed, a sprout, buds and open flowers, each growing in and lasting a while; the open flowers
/// can be picked, and when the growth runs out the seed is used up and the flowers stay. Every seed grows
/// on its own, with its own cancellation; a growing seed is saved with the room and grows on from its
/// stage when the room is entered again.
/// </summary>
public class SeedToFlowerController : Behaviour, IContainerAreaListener, ISavedObjectLoaded
{
    /// <summary>Buds and flowers of one seed start this far apart.</summary>
    public const float StaggerSeconds = 0.2f;
    public const int SproutSortingOrder = 10;

    public NormalContainerAreaInCollider? seedContainerArea;
    public List<SeedTypeConfig> seedConfigs = [];
    public float seedStageDuration = 3f;
    public float sproutStageDuration = 4f;
    public float budStageDuration = 4f;
    public float flowerStageDuration = 4f;
    public float transitionDuration = 2f;
    public Ease transitionEase = Ease.OutQuad;
    public float durationRandomness = 0.2f;
    public bool autoStartOnSeedPlaced = true;
    public bool enableDebugLogs = true;

    /// <summary>The growing seeds as the last save found them; read back when the room is entered again.</summary>
    [Saved]
    public List<SeedGrowthRecord> savedGrowths = [];

    [NonSerialized] public Dictionary<string, SeedGrowthState> activeSeedGrowthStates = [];
    /// <summary>Which of its kind's flowers each open flower is, so a saved one comes back at its own scale.</summary>
    [NonSerialized] private readonly Dictionary<SceneObject, int> _flowerSlots = [];

    public event GrowthStageChangedHandler? OnGrowthStageChanged;

    private void Info(string message)
    {
        if (enableDebugLogs) Log.Info(message);
    }

    private void Warn(string message)
    {
        if (enableDebugLogs) Log.Warning(message);
    }

    protected override void OnStart()
    {
        SetupContainerListener();
        ModuleRegistry.Current.Get<EventBus>()?.AddListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, OnSaveSceneDataBefore, SceneObject.DestroyCancellationToken);
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(seedContainerArea)) seedContainerArea!.ContainerListeners.Remove(this);
        StopAllGrowthProcesses();
    }

    public void SetupContainerListener()
    {
        if (seedContainerArea == null)
        {
            Log.Warning("seedContainerArea 为空，请检查 Inspector 中的容器设置");
            return;
        }
        if (!seedContainerArea.ContainerListeners.Contains(this)) seedContainerArea.ContainerListeners.Add(this);
    }

    public List<string> GetActiveSeedIds() => [.. activeSeedGrowthStates.Keys];

    public FlowerGrowthStage GetSeedStage(string seedId) =>
        activeSeedGrowthStates.TryGetValue(seedId, out var state) ? state.currentStage : FlowerGrowthStage.Seed;

    // --- a seed dropped in ---

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        Info("检测到物品放置: " + itemController?.SceneObject.Name + " 在容器: " + containerArea?.SceneObject.Name);
        if (!IsValidSeedItem(itemController) || !autoStartOnSeedPlaced) return;
        if (GetSeedConfigByItem(itemController!) is not { } entry) return;
        var seedId = Guid.NewGuid().ToString();
        var position = itemController!.Transform.Position;
        Info(string.Format("种子 '{0}' 放置位置: {1}，将在此位置开始生长", itemController.SceneObject.Name, position));
        StartGrowthProcessWithSeed(seedId, entry.seedTypeName, itemController, position);
    }

    public bool IsValidSeedItem(BaseItemController? item) => item != null && IsAlive(item) && item.itemType.Contains(ItemType.种子);

    public SeedTypeConfig? GetSeedConfigByItem(BaseItemController item)
    {
        var name = item.SceneObject.Name;
        foreach (var entry in seedConfigs)
        {
            if (!string.IsNullOrEmpty(entry.seedTypeName) && name.Contains(entry.seedTypeName, StringComparison.Ordinal)) return entry;
            if (IsAlive(entry.seedPrefab) && name.Contains(entry.seedPrefab!.Root.Name, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    public SeedTypeConfig? GetSeedConfig(string seedTypeName)
    {
        if (string.IsNullOrEmpty(seedTypeName)) return null;
        foreach (var entry in seedConfigs)
            if (entry.seedTypeName == seedTypeName) return entry;
        return null;
    }

    public void StartGrowthProcessWithSeed(string seedId, string seedTypeName, BaseItemController seedItem, Vector3 growthPosition)
    {
        if (GetSeedConfig(seedTypeName) is null)
        {
            Log.Warning("未找到种子类型: " + seedTypeName);
            return;
        }
        var state = new SeedGrowthState
        {
            seedId = seedId,
            placedSeedItem = seedItem,
            seedType = seedTypeName,
            cancellationTokenSource = new CancellationTokenSource(),
            growthPosition = growthPosition,
        };
        activeSeedGrowthStates[seedId] = state;
        StartCompleteGrowthProcess(state).Forget();
    }

    public float GetRandomizedDuration(float baseDuration) =>
        baseDuration * RandomSource.Current.Range(1f - durationRandomness, 1f + durationRandomness);

    private float StageDuration(FlowerGrowthStage stage) => stage switch
    {
        FlowerGrowthStage.Seed => seedStageDuration,
        FlowerGrowthStage.Sprout => sproutStageDuration,
        FlowerGrowthStage.Bud => budStageDuration,
        _ => flowerStageDuration,
    };

    /// <summary>
    /// The growth of one seed, stage after stage; <paramref name="resumeAt"/> is the stage a saved growth
    /// had reached, shown at once, from which it grows on.
    /// </summary>
    public async Task StartCompleteGrowthProcess(SeedGrowthState state, FlowerGrowthStage? resumeAt = null)
    {
        var token = state.cancellationTokenSource!.Token;
        try
        {
            for (var stage = resumeAt ?? FlowerGrowthStage.Seed; stage <= FlowerGrowthStage.Flower; stage++)
            {
                if (stage == resumeAt) ShowStageAtOnce(state, stage);
                else await EnterStage(state, stage, token);
                await GameTask.Delay(GetRandomizedDuration(StageDuration(stage)), token);
            }
            Info(state.seedType + " 花朵生长过程完成 - 种子ID: " + state.seedId);
        }
        catch (OperationCanceledException)
        {
            Info("生长过程被取消 - 种子ID: " + state.seedId);
        }
        finally
        {
            if (activeSeedGrowthStates.TryGetValue(state.seedId, out var registered) && registered == state)
            {
                if (IsAlive(state.placedSeedItem)) Destroy(state.placedSeedItem!.SceneObject);
                activeSeedGrowthStates.Remove(state.seedId);
            }
        }
    }

    private Task EnterStage(SeedGrowthState state, FlowerGrowthStage stage, CancellationToken token) => stage switch
    {
        FlowerGrowthStage.Seed => EnterSeedStage(state, token),
        FlowerGrowthStage.Sprout => EnterSproutStage(state, token),
        FlowerGrowthStage.Bud => EnterBudStage(state, token),
        _ => EnterFlowerStage(state, token),
    };

    private void RaiseStageChanged(SeedGrowthState state) => OnGrowthStageChanged?.Invoke(state.seedId, state.seedType, state.currentStage);

    /// <summary>A new object of the bed at a world point, grown from nothing to <paramref name="scale"/>, after <paramref name="delay"/>.</summary>
    private void GrowIn(SceneObject obj, Vector3 at, Vector3 scale, float delay)
    {
        obj.Transform.Position = at;
        obj.Transform.LocalScale = Vector3.Zero;
        obj.Transform.TweenScale(scale, transitionDuration).WithEase(transitionEase).WithDelay(delay);
    }

    private SceneObject MakeCopy(Template template)
    {
        var copy = SceneObject.Instantiate(template, Transform);
        copy.Name = copy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        // A copy that is an item is the bed's made item: saved with the room and taken away like any other.
        ReferenceManager.Current?.GetOrRegister(copy);
        if (copy.GetComponent<BaseItemController>() is { } item) item.originData = MadeItems.OriginOf(SceneObject);
        return copy;
    }

    private SceneObject MakeSprite(string name, Sprite? sprite)
    {
        var obj = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SproutSortingOrder;
        return obj;
    }

    public async Task EnterSeedStage(SeedGrowthState state, CancellationToken token = default)
    {
        if (IsAlive(state.placedSeedItem)) state.placedSeedItem!.SceneObject.SetActive(false);
        state.currentStage = FlowerGrowthStage.Seed;
        RaiseStageChanged(state);
        var entry = GetSeedConfig(state.seedType);
        if (entry is null || !IsAlive(entry.seedPrefab))
        {
            Warn("种子预制体未配置，无法进入种子阶段: " + state.seedType);
            return;
        }
        state.seedInstance = MakeCopy(entry.seedPrefab!);
        GrowIn(state.seedInstance, state.growthPosition, Vector3.One, 0f);
        await GameTask.Delay(transitionDuration, token);
        Info("进入种子阶段: " + state.seedType + " - 种子ID: " + state.seedId);
    }

    public async Task EnterSproutStage(SeedGrowthState state, CancellationToken token = default)
    {
        ClearSeedStages(state);
        state.currentStage = FlowerGrowthStage.Sprout;
        RaiseStageChanged(state);
        var entry = GetSeedConfig(state.seedType);
        if (entry?.sproutSprite is null)
        {
            Warn("发芽图片未配置，无法进入发芽阶段: " + state.seedType);
            return;
        }
        state.sproutInstance = MakeSprite("Sprout_" + state.seedId, entry.sproutSprite);
        GrowIn(state.sproutInstance, state.growthPosition, Vector3.One, 0f);
        await GameTask.Delay(transitionDuration, token);
        Info("进入发芽阶段: " + state.seedType + " - 种子ID: " + state.seedId);
    }

    /// <summary>How many buds or flowers a kind shows: the shortest of its pictures or templates, positions and scales.</summary>
    private static int CountOf(int pictures, SeedTypeConfig entry) => Math.Min(pictures, Math.Min(entry.flowerPositions.Length, entry.flowerScales.Length));

    private float StaggeredWait(int n) => (n - 1) * StaggerSeconds + transitionDuration;

    public Task EnterBudStage(SeedGrowthState state, CancellationToken token = default) =>
        EnterBunchStage(state, FlowerGrowthStage.Bud, entry => entry.budSprites.Length, (entry, i) =>
            entry.budSprites[i] is { } sprite ? MakeSprite(string.Format("Bud_{0}_{1}", state.seedId, i), sprite) : null,
            state.budInstances, "含苞图片未配置，无法进入含苞阶段: ", "进入含苞阶段: {0}, 花朵数量: {1} - 种子ID: {2}", token);

    public Task EnterFlowerStage(SeedGrowthState state, CancellationToken token = default) =>
        EnterBunchStage(state, FlowerGrowthStage.Flower, entry => entry.flowerPrefabs.Length, (entry, i) =>
            IsAlive(entry.flowerPrefabs[i]) ? Slot(MakeCopy(entry.flowerPrefabs[i]!), i) : null,
            state.flowerInstances, "花开预制体未配置，无法进入花开阶段: ", "进入花开阶段: {0}, 花朵数量: {1} - 种子ID: {2}", token);

    private SceneObject Slot(SceneObject flower, int slot)
    {
        _flowerSlots[flower] = slot;
        return flower;
    }

    /// <summary>
    /// The bud and flower stages: up to n objects (what <paramref name="make"/> gives for i), each growing in
    /// to its scale at its offset 0.2 s after the one before; the stage waits until the last has grown in.
    /// </summary>
    private async Task EnterBunchStage(SeedGrowthState state, FlowerGrowthStage stage, Func<SeedTypeConfig, int> pictures,
        Func<SeedTypeConfig, int, SceneObject?> make, List<SceneObject> into, string missing, string entered, CancellationToken token)
    {
        ClearSeedStages(state);
        state.currentStage = stage;
        RaiseStageChanged(state);
        var entry = GetSeedConfig(state.seedType);
        if (entry is null || pictures(entry) == 0)
        {
            Warn(missing + state.seedType);
            return;
        }
        int n = CountOf(pictures(entry), entry);
        for (int i = 0; i < n; i++)
        {
            if (make(entry, i) is not { } made) continue;
            GrowIn(made, state.growthPosition + entry.flowerPositions[i], entry.flowerScales[i], i * StaggerSeconds);
            into.Add(made);
        }
        await GameTask.Delay(StaggeredWait(n), token);
        Info(string.Format(entered, state.seedType, n, state.seedId));
    }

    /// <summary>A saved growth's stage, shown as it stood: no growing in, no stage event.</summary>
    private void ShowStageAtOnce(SeedGrowthState state, FlowerGrowthStage stage)
    {
        state.currentStage = stage;
        if (IsAlive(state.placedSeedItem)) state.placedSeedItem!.SceneObject.SetActive(false);
        var entry = GetSeedConfig(state.seedType)!;
        switch (stage)
        {
            case FlowerGrowthStage.Seed when IsAlive(entry.seedPrefab):
                state.seedInstance = MakeCopy(entry.seedPrefab!);
                state.seedInstance.Transform.Position = state.growthPosition;
                break;
            case FlowerGrowthStage.Sprout when entry.sproutSprite is not null:
                state.sproutInstance = MakeSprite("Sprout_" + state.seedId, entry.sproutSprite);
                state.sproutInstance.Transform.Position = state.growthPosition;
                break;
            case FlowerGrowthStage.Bud:
                for (int i = 0; i < CountOf(entry.budSprites.Length, entry); i++)
                {
                    if (entry.budSprites[i] is not { } sprite) continue;
                    var bud = MakeSprite(string.Format("Bud_{0}_{1}", state.seedId, i), sprite);
                    bud.Transform.Position = state.growthPosition + entry.flowerPositions[i];
                    bud.Transform.LocalScale = entry.flowerScales[i];
                    state.budInstances.Add(bud);
                }
                break;
        }
        // Open flowers are the room's saved items: they came back with the room and were handed to the state.
    }

    // --- something taken out of the bed ---

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        Info("检测到物品移除: " + itemController?.SceneObject.Name + " 从容器: " + containerArea?.SceneObject.Name);
        if (itemController is null || FindSeedStateByItem(itemController) is not { } state) return;
        var obj = itemController.SceneObject;
        if (state.currentStage == FlowerGrowthStage.Flower && state.flowerInstances.Contains(obj))
        {
            Info("花开阶段移除花朵，不恢复种子 - 种子ID: " + state.seedId);
            state.flowerInstances.Remove(obj);
            _flowerSlots.Remove(obj);
            if (state.flowerInstances.Count > 0) return;
            Info("所有花朵都被移除，清理生长状态 - 种子ID: " + state.seedId);
            CancelToken(state);
            ClearSeedStages(state);
            // Its flowers all picked, the seed is used up, as at the end of a growth: a hidden seed would lie in the bed for good.
            if (IsAlive(state.placedSeedItem)) Destroy(state.placedSeedItem!.SceneObject);
            activeSeedGrowthStates.Remove(state.seedId);
            return;
        }
        StopGrowthProcess(state.seedId);
    }

    public SeedGrowthState? FindSeedStateByItem(BaseItemController item)
    {
        var obj = item.SceneObject;
        foreach (var state in activeSeedGrowthStates.Values)
        {
            if (state.placedSeedItem == item || state.seedInstance == obj || state.sproutInstance == obj
                || state.budInstances.Contains(obj) || state.flowerInstances.Contains(obj)) return state;
        }
        return null;
    }

    private static void CancelToken(SeedGrowthState state)
    {
        state.cancellationTokenSource?.Cancel();
        state.cancellationTokenSource?.Dispose();
        state.cancellationTokenSource = null;
    }

    public void ClearSeedStages(SeedGrowthState state)
    {
        DestroyStageObject(state.seedInstance);
        state.seedInstance = null;
        DestroyStageObject(state.sproutInstance);
        state.sproutInstance = null;
        foreach (var bud in state.budInstances) DestroyStageObject(bud);
        foreach (var flower in state.flowerInstances)
        {
            _flowerSlots.Remove(flower);
            DestroyStageObject(flower);
        }
        state.budInstances.Clear();
        state.flowerInstances.Clear();
    }

    private static void DestroyStageObject(SceneObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.Transform.KillTweens();
        Destroy(obj);
    }

    public void StopGrowthProcess(string seedId)
    {
        if (!activeSeedGrowthStates.TryGetValue(seedId, out var state)) return;
        CancelToken(state);
        if (IsAlive(state.placedSeedItem)) state.placedSeedItem!.SceneObject.SetActive(true);
        ClearSeedStages(state);
        activeSeedGrowthStates.Remove(seedId);
    }

    public void StopAllGrowthProcesses()
    {
        foreach (var id in GetActiveSeedIds()) StopGrowthProcess(id);
    }

    // --- saved growths ---

    /// <summary>Every growing seed is written down before the room saves, with its hidden seed and its open flowers.</summary>
    public void OnSaveSceneDataBefore(bool isQuitScene)
    {
        var refs = ReferenceManager.Current;
        savedGrowths = [];
        if (refs is null) return;
        foreach (var state in activeSeedGrowthStates.Values)
        {
            if (!IsAlive(state.placedSeedItem)) continue;
            savedGrowths.Add(new SeedGrowthRecord
            {
                seedId = state.seedId,
                seedType = state.seedType,
                stage = state.currentStage,
                x = state.growthPosition.X,
                y = state.growthPosition.Y,
                z = state.growthPosition.Z,
                seedItemId = refs.GetOrRegister(state.placedSeedItem!.SceneObject),
                flowerIds = [.. state.flowerInstances.Where(f => IsAlive(f)).Select(f => refs.GetOrRegister(f))],
                flowerSlots = [.. state.flowerInstances.Where(f => IsAlive(f)).Select(f => _flowerSlots.GetValueOrDefault(f, -1))],
            });
        }
    }

    /// <summary>The room is back with its saved objects: each saved growth grows on from the stage it had reached.</summary>
    public void OnSavedObjectLoadOk()
    {
        var refs = ReferenceManager.Current;
        if (refs is null) return;
        foreach (var record in savedGrowths)
        {
            if (activeSeedGrowthStates.ContainsKey(record.seedId) || GetSeedConfig(record.seedType) is null) continue;
            if (refs.Get<SceneObject>(record.seedItemId) is not { } seed || !IsAlive(seed) || seed.GetComponent<BaseItemController>() is not { } item) continue;
            var state = new SeedGrowthState
            {
                seedId = record.seedId,
                placedSeedItem = item,
                seedType = record.seedType,
                currentStage = record.stage,
                cancellationTokenSource = new CancellationTokenSource(),
                growthPosition = new Vector3(record.x, record.y, record.z),
            };
            var entry = GetSeedConfig(record.seedType)!;
            for (int i = 0; i < record.flowerIds.Count; i++)
            {
                if (refs.Get<SceneObject>(record.flowerIds[i]) is not { } flower || !IsAlive(flower) || !flower.Transform.IsChildOf(Transform)) continue;
                state.flowerInstances.Add(flower);
                // Saved while still growing in, it stands at its full size now.
                int slot = i < record.flowerSlots.Count ? record.flowerSlots[i] : -1;
                if (slot < 0 || slot >= entry.flowerScales.Length) continue;
                flower.Transform.LocalScale = entry.flowerScales[slot];
                _flowerSlots[flower] = slot;
            }
            activeSeedGrowthStates[record.seedId] = state;
            if (record.stage == FlowerGrowthStage.Flower && state.flowerInstances.Count == 0)
            {
                // Every flower was picked before the save: the seed is used up.
                Destroy(seed);
                activeSeedGrowthStates.Remove(record.seedId);
                continue;
            }
            StartCompleteGrowthProcess(state, record.stage).Forget();
        }
        savedGrowths = [];
    }
}

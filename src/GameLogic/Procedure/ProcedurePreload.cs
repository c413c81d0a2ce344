/*
 * Requests every asset with the preload tag, shows the progress in the launch window and then
 * moves on to ProcedureLoadAssembly. Entering clears the bookkeeping and issues the requests; the
 * callbacks mark each address as finished, and the update turns those marks into a percentage. The
 * address list fixes the counting order, while the dictionary holds the state for each address.
 */
using System.Globalization;
using Launcher;
using Platform.Assets;
using Platform.Framework;

namespace Procedure;

/// <summary>Loads every asset tagged "PRELOAD" into the asset cache before the logic starts.</summary>
public sealed class ProcedurePreload : ProcedureBase
{
    public const string PreloadTag = "PRELOAD";

    private readonly Dictionary<string, bool> _loadedFlag = [];
    private readonly List<string> _order = [];
    private readonly bool _needProLoadConfig = true;
    private StateMachine<ProcedureService>? _procedureOwner;
    private LoadAssetCallbacks? m_PreLoadAssetCallbacks;

    public override bool UseNativeDialog => true;

    protected override void OnInit(StateMachine<ProcedureService> machine)
    {
        base.OnInit(machine);
        _procedureOwner = machine;
        m_PreLoadAssetCallbacks = new LoadAssetCallbacks(OnPreLoadAssetSuccess, OnPreLoadAssetFailure);
    }

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        base.OnEnter(machine);
        _loadedFlag.Clear();
        _order.Clear();
        LauncherMgr.Show(UIDefine.UILoadUpdate, Progress(0));
        EventBus.Current.Send(EventId.Of("UILoadUpdate.RefreshVersion"));
        if (_needProLoadConfig) LoadAllConfig();
    }

    private void LoadAllConfig()
    {
        // Editor simulation requests nothing, so the list stays empty and the first update already
        // counts as complete.
        if (_resourceModule.PlayMode == AssetPlayMode.EditorSimulation) return;
        foreach (var info in _resourceModule.GetAssetInfos(PreloadTag)) PreLoad(info.Address);
    }

    private void PreLoad(string location)
    {
        // Registered before the request, so that a callback arriving at once finds its entry.
        // TryAdd also keeps a repeated address from being counted twice.
        if (_loadedFlag.TryAdd(location, false)) _order.Add(location);
        _resourceModule.LoadAssetAsync(location, typeof(object), 100, m_PreLoadAssetCallbacks!);
    }

    private void OnPreLoadAssetSuccess(string assetName, object asset, float duration, object? userData) => _loadedFlag[assetName] = true;

    private void OnPreLoadAssetFailure(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        Log.Warning($"Can not preload asset from '{assetName}' with error message '{errorMessage}'.");
        // A failed asset counts as finished too; otherwise the update would stop at it and the
        // launch would never go on.
        _loadedFlag[assetName] = true;
    }

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(machine, elapseSeconds, realElapseSeconds);
        int n = _order.Count;
        int total = Math.Max(n, 1);
        // An empty list gives 1 of 1, which avoids dividing by zero and completes at once.
        int done = n == 0 ? 1 : 0;
        foreach (var location in _order)
        {
            // Counts only the unbroken run of finished assets from the start. With finished,
            // pending, finished, the result is 1 of 3, shown as 33.3, until the second one is
            // done.
            if (!_loadedFlag[location]) break;
            done++;
        }
        float progress = done / (float)total;
        // The bar follows the count of finished assets; with nothing to preload it is full at once.
        LauncherMgr.UpdateUIProgress(progress);
        LauncherMgr.Show(UIDefine.UILoadUpdate, Progress(progress * 100));
        if (done >= total) ChangeProcedureToLoadAssembly();
    }

    /// <summary>
    /// Takes a percentage from 0 to 100, unlike the progress bar, which is given a fraction from 0
    /// to 1.
    /// </summary>
    private static string Progress(float percent) =>
        string.Format(CultureInfo.InvariantCulture, LoadText.Instance.Label_Load_Load_Progress, percent.ToString("F1", CultureInfo.InvariantCulture));

    private void ChangeProcedureToLoadAssembly() => ChangeState<ProcedureLoadAssembly>(_procedureOwner!);
}

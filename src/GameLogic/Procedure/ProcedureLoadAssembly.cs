/*
 * Runs the launch step that gathers the logic assemblies and calls the game's entry method.
 * Entering the procedure starts an unawaited load, which fills the assembly list and picks the
 * main assembly, while metadata assets load alongside through callbacks. The two loads share only
 * completion flags, which the update polls. Once both flags are set, the procedure changes to
 * ProcedureStartGame and then invokes Entrance on GameApp with the gathered list. A module that is
 * absent, refused or unloadable is replaced by the one already in the process, if there is one.
 */
using System.Reflection;
using Launcher;
using Platform.Assets;
using Platform.Framework;
using Platform.Tasks;

namespace Procedure;

/// <summary>
/// Finds the game logic and calls its entry. The logic is built into the program; a downloaded
/// module replaces the shipped one only when its signature verifies against the boot component's key.
/// </summary>
public sealed class ProcedureLoadAssembly : ProcedureBase
{
    public const string RefusedLog = "Downloaded logic module refused (signature does not verify); the shipped module is used: ";

    private AssetUpdateSettings _setting = new();
    private int _loadAssetCount;
    private int _loadMetadataAssetCount;
    private int _failureAssetCount;
    private int _failureMetadataAssetCount;
    private bool _loadAssemblyComplete;
    private bool _loadMetadataAssemblyComplete;
    /// <summary>
    /// Guards against finishing early. Modules are loaded one after another, so the pending count
    /// returns to zero after each one, and zero means "finished" only once the whole loop has run.
    /// </summary>
    private bool _loadAssemblyWait;
    private bool _loadMetadataAssemblyWait;
    private Assembly? _mainLogicAssembly;
    private List<Assembly> _hotfixAssemblyList = [];
    private StateMachine<ProcedureService>? _procedureOwner;

    public override bool UseNativeDialog => true;

    /// <summary>
    /// Counts only modules whose loading threw. An asset that came back null or was refused for its
    /// signature is not included.
    /// </summary>
    public int FailureAssetCount => _failureAssetCount;

    public int FailureMetadataAssetCount => _failureMetadataAssetCount;

    protected override void OnInit(StateMachine<ProcedureService> machine)
    {
        base.OnInit(machine);
        _setting = _resourceModule.Settings.Update;
    }

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        base.OnEnter(machine);
        _procedureOwner = machine;
        LoadAssembly().Forget();
    }

    private async Task LoadAssembly()
    {
        _loadAssemblyComplete = false;
        _hotfixAssemblyList = [];
        if (_setting.UpdateEnabled)
        {
            _loadMetadataAssemblyComplete = false;
            // Not awaited: the metadata requests run beside the module loop below and report
            // through their own count and flag.
            LoadMetadataForAOTAssembly();
        }
        else _loadMetadataAssemblyComplete = true;

        // With updates off or in editor simulation no module assets are read; the assemblies are
        // taken from those already loaded in the process.
        if (_setting.UpdateEnabled && _resourceModule.PlayMode != AssetPlayMode.EditorSimulation)
        {
            foreach (var name in _setting.LogicModuleNames)
            {
                string location = _setting.LocationOf(name);
                _loadAssetCount++;
                var asset = await _resourceModule.LoadAssetAsync<TextAsset>(location);
                LoadAssetSuccess(asset, name);
            }
            _loadAssemblyWait = true;
        }
        else _mainLogicAssembly = GetMainLogicAssembly();

        // Completes both the path without assets and the normal one. With two modules the count
        // goes 1, 0, 1, 0, and the handler leaves the flag false each time because the wait flag
        // is set only after the loop, so this line is what sets it.
        if (_loadAssetCount == 0) _loadAssemblyComplete = true;
    }

    private void LoadAssetSuccess(TextAsset? textAsset, string name)
    {
        _loadAssetCount--;
        if (textAsset is null) Log.Warning("Load Assembly failed.");
        else
        {
            try
            {
                // A refused signature gives null and moves on to the shipped module, and if that
                // is null too, nothing is added to the list.
                var module = LoadVerified(textAsset, name) ?? Shipped(name);
                if (module is not null)
                {
                    if (name == _setting.MainLogicModuleName) _mainLogicAssembly = module;
                    _hotfixAssemblyList.Add(module);
                }
            }
            catch (Exception ex) when (ex is BadImageFormatException or FileLoadException)
            {
                // A module that cannot be loaded falls back to the shipped one instead of stalling the launch.
                _failureAssetCount++;
                Log.Fatal($"Logic module '{name}' failed to load: {ex.Message}");
                if (Shipped(name) is { } shipped)
                {
                    if (name == _setting.MainLogicModuleName) _mainLogicAssembly = shipped;
                    _hotfixAssemblyList.Add(shipped);
                }
            }
            // Reached on the success and the caught-failure path alike, so the asset is given back
            // once its bytes are no longer needed.
            _resourceModule.Release(textAsset);
        }
        // A null asset skipped the block above, so its fallback is handled here; the non-null
        // cases have already chosen theirs.
        if (textAsset is null && Shipped(name) is { } fallback)
        {
            if (name == _setting.MainLogicModuleName) _mainLogicAssembly = fallback;
            _hotfixAssemblyList.Add(fallback);
        }
        _loadAssemblyComplete = _loadAssemblyWait && _loadAssetCount == 0;
    }

    /// <summary>
    /// Returns the downloaded assembly, or null when verification fails. Verification must come
    /// before Assembly.Load, because a loaded assembly becomes part of the process. The signature
    /// is a separate text asset at the module's location plus the suffix, and it is released here;
    /// the module asset stays with the caller.
    /// </summary>
    private Assembly? LoadVerified(TextAsset textAsset, string name)
    {
        var signature = _resourceModule.LoadAsset<TextAsset>(_setting.LocationOf(name) + LogicModuleVerifier.SignatureSuffix);
        bool trusted = LogicModuleVerifier.Verify(textAsset.Bytes, signature?.Text, GameEntry.LogicModulePublicKey);
        if (signature is not null) _resourceModule.Release(signature);
        if (trusted) return Assembly.Load(textAsset.Bytes);
        // An error, not a warning: release builds log errors only, and a refused module means a tampered or mis-signed patch.
        Log.Error(RefusedLog + name);
        return null;
    }

    private static Assembly? Shipped(string name) => LogicModules.FindLoadedByFileName(name);

    private void LoadMetadataForAOTAssembly()
    {
        if (_setting.MetadataModuleNames.Count == 0)
        {
            _loadMetadataAssemblyComplete = true;
            return;
        }
        foreach (var name in _setting.MetadataModuleNames)
        {
            _loadMetadataAssetCount++;
            _resourceModule.LoadAssetAsync(_setting.LocationOf(name), typeof(TextAsset), 0,
                new LoadAssetCallbacks((_, asset, _, _) => LoadMetadataAssetSuccess(asset as TextAsset), (_, _, _, _) => LoadMetadataAssetSuccess(null)));
        }
        // Set after all requests are issued. If callbacks ran during the loop, the count could
        // reach zero between two requests; the check below then finishes the work, otherwise the
        // last callback does.
        _loadMetadataAssemblyWait = true;
        if (_loadMetadataAssetCount == 0) _loadMetadataAssemblyComplete = true;
    }

    private void LoadMetadataAssetSuccess(TextAsset? textAsset)
    {
        _loadMetadataAssetCount--;
        if (textAsset is not null)
        {
            // Only reads the length, to find out whether the bytes are accessible. A failure is
            // counted and logged but does not hold up the launch.
            try { _ = textAsset.Bytes.Length; }
            catch (Exception ex)
            {
                _failureMetadataAssetCount++;
                Log.Fatal(ex.Message);
            }
            _resourceModule.Release(textAsset);
        }
        _loadMetadataAssemblyComplete = _loadMetadataAssemblyWait && _loadMetadataAssetCount == 0;
    }

    /// <summary>
    /// Matches loaded assemblies by simple name plus ".dll", so the configured module names must
    /// carry that extension. The search stops early once the main module and as many assemblies as
    /// there are names have been found; a missing main module gives null, which is reported later.
    /// </summary>
    private Assembly? GetMainLogicAssembly()
    {
        _hotfixAssemblyList.Clear();
        Assembly? main = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            string file = assembly.GetName().Name + ".dll";
            if (_setting.LogicModuleNames.Contains(file)) _hotfixAssemblyList.Add(assembly);
            if (file == _setting.MainLogicModuleName) main = assembly;
            if (main is not null && _hotfixAssemblyList.Count == _setting.LogicModuleNames.Count) break;
        }
        return main;
    }

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(machine, elapseSeconds, realElapseSeconds);
        if (_loadAssemblyComplete && _loadMetadataAssemblyComplete) AllAssemblyLoadComplete();
    }

    private void AllAssemblyLoadComplete()
    {
        // Changing state comes first, so ProcedureStartGame begins its one-frame wait to hide the
        // launch windows even when the entry is missing.
        ChangeState<ProcedureStartGame>(_procedureOwner!);
        if (_mainLogicAssembly is null)
        {
            Fatal($"Main logic assembly missing: {_setting.MainLogicModuleName}.bytes");
            return;
        }
        var entry = LogicModules.FindEntry(_mainLogicAssembly, "GameApp", "Entrance");
        if (entry is null)
        {
            bool typeMissing = _mainLogicAssembly.GetTypes().All(t => t.Name != "GameApp");
            Fatal(typeMissing ? "Main logic type 'GameApp' missing." : "Main logic entry method 'Entrance' missing.");
            return;
        }
        // The null target means a static method. The outer array is the argument list and holds a
        // single object array, whose first element is the assembly list.
        entry.Invoke(null, [new object[] { _hotfixAssemblyList }]);
    }

    // The launch windows go a frame after the change to the start-game procedure; the player then gets a box, not a dead screen.
    private static void Fatal(string message)
    {
        Log.Fatal(message);
        ShowFatalBox().Forget();
    }

    private static async Task ShowFatalBox()
    {
        // Two frames outlast the single frame that ProcedureStartGame waits before HideAll, so the
        // box opens after that call.
        await GameTask.Frames(2);
        LauncherMgr.ShowMessageBox("游戏启动失败，请重新安装游戏后再试。", MessageShowType.OneButton, StyleEnum.Style_QuitApp, Platform.Runtime.Application.Quit);
    }
}

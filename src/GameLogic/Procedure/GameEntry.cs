using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;

namespace Procedure;

/// <summary>The boot component of the first scene: brings the framework up and starts the launch procedures.</summary>
public sealed class GameEntry : Behaviour
{
    /// <summary>The launch chain, in the order the procedures follow one another.</summary>
    public static readonly string[] ProcedureTypeNames =
    [
        typeof(ProcedureLaunch).FullName!, typeof(ProcedureSplash).FullName!, typeof(ProcedureInitPackage).FullName!,
        typeof(ProcedureInitResources).FullName!, typeof(ProcedureCreateDownloader).FullName!, typeof(ProcedureDownloadFile).FullName!,
        typeof(ProcedureDownloadOver).FullName!, typeof(ProcedureClearCache).FullName!, typeof(ProcedurePreload).FullName!,
        typeof(ProcedureLoadAssembly).FullName!, typeof(ProcedureStartGame).FullName!,
    ];

    public const string MainLogicModule = "GameLogic.dll";

    /// <summary>PEM public key that downloaded logic modules must be signed with; empty trusts none.</summary>
    public string logicModulePublicKey = "";

    public static string LogicModulePublicKey => GameLogic.RuntimeLocal.Of<KeyHolder>().Pem;

    private sealed class KeyHolder
    {
        public string Pem = "";
    }

    protected override void OnWake()
    {
        var registry = ModuleRegistry.Current;
        // The procedures of a reloaded first scene must not start a second chain: the first one lives on.
        if (registry.GetRequired<ProcedureService>().Machine is not null)
        {
            Destroy(SceneObject);
            return;
        }
        registry.GetRequired<UpdateDriver>();
        var update = registry.GetRequired<AssetService>().Settings.Update;
        // The game logic ships as this module unless the settings name another.
        if (update.MainLogicModuleName.Length == 0) update.MainLogicModuleName = MainLogicModule;
        if (update.LogicModuleNames.Count == 0) update.LogicModuleNames.Add(MainLogicModule);
        registry.GetRequired<DebuggerService>();
        registry.GetRequired<StateMachineService>();
        GameLogic.RuntimeLocal.Of<KeyHolder>().Pem = logicModulePublicKey;
        registry.Register<IAnalyticsModule>(new FirebaseAnalyticsModule());
        registry.GetRequired<ProcedureService>().Start(new ProcedureSettings(ProcedureTypeNames, typeof(ProcedureLaunch).FullName!));
        if (SceneObject.Transform.Parent is null) SceneObject.KeepAcrossSceneLoads();
    }
}

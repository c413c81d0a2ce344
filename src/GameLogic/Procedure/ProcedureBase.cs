using Platform.Assets;
using Platform.Framework;

namespace Procedure;

/// <summary>Base of every launch procedure: keeps the asset service.</summary>
public abstract class ProcedureBase : Platform.Framework.ProcedureBase
{
    protected readonly AssetService _resourceModule = ModuleRegistry.Module<AssetService>();

    public abstract bool UseNativeDialog { get; }
}

using Platform.Core;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// The role's dresser: builds the role's skin from its record. Here only what saving a role needs:
/// the record holder, the repack switch and the skin the role wears.
/// </summary>
public class RoleDressUpController : Behaviour
{
    /// <summary>Repack the composed skin into one texture on every refresh.</summary>
    public bool skinRepack = true;

    /// <summary>The first dressing tries the skin cache before composing.</summary>
    public bool useCache = true;

    public RoleDataController? roleDataController;

    /// <summary>Whether the role wears its composed skin; a role waits for it before restoring its animations.</summary>
    public bool isDressUpDone { get; set; } = true;

    private Skin _customSkin = new("custom skin");
    private bool _hasInit;

    protected override void OnWake() => Init();

    public void Init()
    {
        if (_hasInit) return;
        _hasInit = true;
        roleDataController ??= GetComponent<RoleDataController>();
        _customSkin = new Skin("custom skin");
    }

    /// <summary>Makes the composed skin the role's skin; composition from part pictures is not built yet, so the skin stays as composed.</summary>
    public void RefreshRoleSkin()
    {
    }

    /// <summary>The skin the role currently wears.</summary>
    public Skin GetRuntimeSkin() => _customSkin;
}

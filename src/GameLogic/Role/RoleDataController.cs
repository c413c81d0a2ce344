using Platform.Core;

namespace GameLogic;

/// <summary>Holds the role data a role object shows.</summary>
public class RoleDataController : Behaviour
{
    public RoleData? roleData;
}

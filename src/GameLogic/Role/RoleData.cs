namespace GameLogic;

/// <summary>A saved role, as far as scenes and items need it: its name and body model, which make its save key.</summary>
public class RoleData
{
    public string roleName = "";
    public RoleModelType modelType;

    public string SaveKeyName => roleName + "__" + modelType;
}

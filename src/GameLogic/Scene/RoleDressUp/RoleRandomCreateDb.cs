namespace GameLogic;

/// <summary>
/// The random role maker's rules of one body model. The rules run in their stored order, which
/// decides exclusions, exactly-one groups and shared colours.
/// </summary>
public class RoleRandomCreateDb
{
    public const string AssetNameFormat = "SceneRoleDressUp_Config_{0}_RoleRandomCreateDb";

    public OrderedDictionary<SecondMenuName, RolePartRandomConfig> randomConfigMap = [];
    public List<RolePartRandomMutexConfig> mutexConfigList = [];
    public List<RolePartRandomMutexConfig> mutexRequireOneConfigList = [];
    public List<RandomColorCommonConfig> colorCommonConfigList = [];
}

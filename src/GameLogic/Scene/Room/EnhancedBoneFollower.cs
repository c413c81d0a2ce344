using Platform.Core;

namespace GameLogic;

/// <summary>Lets an item follow a bone of the role that holds it; the role's animation switches the following on and off. The bone following itself comes with the themed rooms that use it.</summary>
public class EnhancedBoneFollower : Behaviour
{
    public RoleController? FollowedRole { get; private set; }

    public int FollowState { get; private set; }

    public void ChangeFollowState(RoleController role, int state)
    {
        FollowedRole = role;
        FollowState = state;
    }
}

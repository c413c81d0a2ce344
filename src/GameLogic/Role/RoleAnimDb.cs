namespace GameLogic;

/// <summary>The animation catalogue of one body model: what the animation panel offers, and what a posture forbids.</summary>
public class RoleAnimDb
{
    public List<RoleEmojiAnim> emojiAnims = [];
    public List<RolePoseAnim> poseAnims = [];
    public List<RoleDressUpAnim> dressUpAnims = [];
    /// <summary>The animations offered for an item of a kind.</summary>
    public Dictionary<ItemType, RoleItemAnimGroup> roleItemAnimGroups = [];
    /// <summary>Animation names not offered while the role is in the posture.</summary>
    public Dictionary<RolePosture, HashSet<string>> rolePostureMutexAnimSet = [];
}

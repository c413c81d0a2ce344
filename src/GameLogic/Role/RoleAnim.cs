using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>One animation a role can play from the animation panel: its icon and animator state.</summary>
public class RoleAnim
{
    public Sprite? animIcon;
    public string animName = "";
}

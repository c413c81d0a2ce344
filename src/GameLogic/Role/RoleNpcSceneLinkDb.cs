namespace GameLogic;

/// <summary>Where each non-player role lives: role save key to the name of its home scene.</summary>
public class RoleNpcSceneLinkDb
{
    public Dictionary<string, string> roleNpcSceneLinkMap = [];
}

namespace GameLogic;

/// <summary>Body models of roles; the member names key menus, templates and save keys.</summary>
public enum RoleModelType
{
    Human = 0,
    Baby = 1,
    Cat = 2,
    Dog = 3,
}

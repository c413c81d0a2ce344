using Platform.Core;

namespace GameLogic;

/// <summary>Marks a collider that occupies a view area; the drop probes look for its tag.</summary>
public class ViewAreaOccupyCollider : Behaviour
{
    public new const string Tag = "ViewAreaOccupyCollider";
}

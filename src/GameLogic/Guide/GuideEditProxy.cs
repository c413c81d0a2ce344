using Platform.Core;

namespace GameLogic;

/// <summary>Marks an object authors use while editing a guide; nothing at run time refers to it.</summary>
public sealed class GuideEditProxy : Behaviour
{
}

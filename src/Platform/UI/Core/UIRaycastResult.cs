namespace Platform.UI;

/// <summary>One graphic under a screen point; results come topmost first.</summary>
public readonly record struct UIRaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public Platform.Core.SceneObject SceneObject => Graphic.SceneObject;
}

namespace Platform.Rendering;

/// <summary>
/// Counts a render system's frames for <see cref="Renderer.IsVisible"/>: a renderer is visible when it
/// was drawn in the clock's current frame, so a new frame hides every renderer at once without
/// visiting them.
/// </summary>
internal sealed class VisibilityClock
{
    public int Frame;
}

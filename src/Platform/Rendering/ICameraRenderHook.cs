namespace Platform.Rendering;

/// <summary>Adds commands to a camera's pass after its sorted renderers (world-space and camera-space canvases).</summary>
public interface ICameraRenderHook
{
    void AddCommands(Camera camera, DrawContext context);
}

/// <summary>Adds commands to the screen after every camera has drawn (screen-overlay canvases).</summary>
public interface IScreenOverlayHook
{
    void AddCommands(DrawContext context);
}

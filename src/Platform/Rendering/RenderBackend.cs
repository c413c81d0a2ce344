using Platform.Rendering.Backend;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>Finds the back-end of the current runtime, installing the headless one when the host gave none.</summary>
public static class RenderBackend
{
    public static IRenderBackend Get(GameRuntime runtime) =>
        runtime.GetOrAddService<IRenderBackend>(_ => new HeadlessRenderBackend());

    /// <summary>The current runtime's back-end, or null off the main thread or without a runtime.</summary>
    public static IRenderBackend? TryGet() => GameRuntime.TryGetCurrent() is { } rt ? Get(rt) : null;
}

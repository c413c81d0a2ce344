namespace Platform.Rendering.Backend;

/// <summary>
/// What one frame cost the GPU: <see cref="DrawCalls"/> counts the commands (and blits) that drew
/// geometry, <see cref="Batches"/> the draws left once consecutive commands of a pass sharing a
/// <see cref="BatchKey"/> go out together. Fewer batches means fewer state changes and uploads.
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int Batches);

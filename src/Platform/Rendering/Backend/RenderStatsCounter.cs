namespace Platform.Rendering.Backend;

/// <summary>
/// Counts a frame's draw calls and batches as a back-end executes it: commands join the open batch
/// while their <see cref="BatchKey"/> matches, a pass or a blit always starts afresh, and commands
/// with no geometry neither draw nor break a batch.
/// </summary>
public sealed class RenderStatsCounter
{
    private BatchKey _open;
    private bool _hasOpen;
    private int _drawCalls;
    private int _batches;

    /// <summary>Counts of the last frame ended with <see cref="EndFrame"/>.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Counts of the frame in progress.</summary>
    public RenderStats Current => new(_drawCalls, _batches);

    /// <summary>The key of the batch commands are joining; valid after <see cref="Add"/> answered other than <see cref="BatchStep.Skip"/>.</summary>
    public BatchKey OpenKey => _open;

    public void BeginFrame()
    {
        _drawCalls = 0;
        _batches = 0;
        _hasOpen = false;
    }

    public void EndFrame() => LastFrame = Current;

    /// <summary>A new pass: the next command opens a batch of its own.</summary>
    public void BeginPass() => _hasOpen = false;

    /// <summary>Counts one command and says whether it joins the open batch or starts another.</summary>
    public BatchStep Add(DrawCommand command)
    {
        if (!command.HasGeometry) return BatchStep.Skip;
        _drawCalls++;
        var key = BatchKey.Of(command);
        if (_hasOpen && key == _open) return BatchStep.Join;
        _open = key;
        _hasOpen = true;
        _batches++;
        return BatchStep.NewBatch;
    }

    /// <summary>A full-target copy: one draw of its own.</summary>
    public void AddBlit()
    {
        _drawCalls++;
        _batches++;
        _hasOpen = false;
    }

    /// <summary>What the passes (and <paramref name="blits"/> copies) of a frame come to.</summary>
    public static RenderStats Count(IEnumerable<RenderPass> passes, int blits)
    {
        var counter = new RenderStatsCounter();
        foreach (var pass in passes)
        {
            counter.BeginPass();
            foreach (var command in pass.Commands) counter.Add(command);
        }
        for (int i = 0; i < blits; i++) counter.AddBlit();
        return counter.Current;
    }
}

using System.Collections.Concurrent;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Benchmarks;

/// <summary>
/// Summary columns with the draw calls and batches of a scene's frame, by the batching rule every
/// back-end counts with (the window's renderer included). Worked out in the summary's own process by
/// playing the scene named by the case's "Scene" parameter once.
/// </summary>
public static class RenderStatsColumns
{
    private static readonly ConcurrentDictionary<string, RenderStats> s_stats = new();

    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new Column("Draw calls", s => s.DrawCalls), new Column("Batches", s => s.Batches));
    }

    /// <summary>What one frame of <paramref name="scene"/> at rest comes to.</summary>
    public static RenderStats Of(string scene) => s_stats.GetOrAdd(scene, static name =>
    {
        using var game = new ShippedGame();
        game.Enter(name);
        game.Host.Step();
        return RenderBackend.Get(game.Host.Runtime).LastFrameStats;
    });

    private sealed class Column(string name, Func<RenderStats, int> pick) : IColumn
    {
        public string Id => nameof(RenderStatsColumns) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name + " of one frame of the scene, as the renderer counts them";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            benchmarkCase.Parameters["Scene"] is string scene ? pick(Of(scene)).ToString() : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}

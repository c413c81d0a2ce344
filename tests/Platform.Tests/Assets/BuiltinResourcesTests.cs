/*
 * Checks that a window made by a registered factory ends up under the given parent with its
 * position, scale, rotation and size reset, whatever the factory set. The test starts a headless
 * host, registers a factory with the runtime's registry, and asks for the window by name.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Assets;

public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Gives the window a transform with a size, so the reset of SizeDelta can be checked beside
    /// the other three values.
    /// </summary>
    private sealed class PanelTransform : Transform, ISizeDeltaTransform
    {
        public Vector2 SizeDelta { get; set; }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_built_in_window_is_placed_under_its_parent_at_rest_and_an_unknown_path_answers_none()
    {
        _host.Scenes.Register("Boot", _ => { });
        _host.Start("Boot");
        var builtin = BuiltinResources.For(_host.Runtime);
        builtin.Register("LogUI", () =>
        {
            var root = SceneObject.Create<PanelTransform>("LogUI");
            // These values must differ from rest: with defaults here, the assertions would pass
            // even if Instantiate reset nothing.
            root.Transform.LocalPosition = new Vector3(3, 4, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 2);
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
            ((PanelTransform)root.Transform).SizeDelta = new Vector2(100, 50);
            new SceneObject("m_textError", root.Transform);
            new SceneObject("m_btnClose", root.Transform);
            return root;
        });
        var canvas = new SceneObject("UICanvas");
        // The parent stands off the origin, so keeping the window's world position would give a
        // local (-7, 4, 0) instead of zero.
        canvas.Transform.Position = new Vector3(10, 0, 0);

        var log = builtin.Instantiate("LogUI", canvas.Transform)!;

        Assert.Same(canvas.Transform, log.Transform.Parent);
        Assert.Equal(Vector3.Zero, log.Transform.LocalPosition);
        Assert.Equal(Vector3.One, log.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, log.Transform.LocalRotation);
        Assert.Equal(Vector2.Zero, Assert.IsType<PanelTransform>(log.Transform).SizeDelta);
        Assert.NotNull(log.Transform.Find("m_textError"));
        Assert.NotNull(log.Transform.Find("m_btnClose"));
        // Repeated loads must share one object.
        Assert.Same(builtin.Load("LogUI"), builtin.Load("LogUI"));
        Assert.Null(builtin.Instantiate("AssetLoad/UILoadTip", canvas.Transform));
        Assert.Null(builtin.Load("AssetLoad/UILoadUpdate"));
    }
}

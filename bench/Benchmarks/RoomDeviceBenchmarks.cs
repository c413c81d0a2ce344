/*
 * Times one frame of two unrelated scenes, a lit one and one full of small moving things. Each
 * benchmark has its own setup, tied to it by Target, so only the scene it needs is built. Both
 * setups leave their host in the same field, which the benchmark steps once per call and Cleanup
 * disposes. The scenes keep advancing from call to call and are not reset.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Lighting;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>
/// One headless frame of a lit room (5,000 lit sprites, 2 global and 16 point lights) and one frame of
/// 1,000 ambient-motion components (swings, scrolling pictures inside masks, bobbing tweens, random enables).
/// </summary>
[MemoryDiagnoser]
public class RoomDeviceBenchmarks
{
    private HeadlessHost _host = null!;

    private static SceneObject Camera() => BenchScene.MainCamera(30, 50, 25).SceneObject;

    [GlobalSetup(Target = nameof(LitFrame))]
    public void SetupLit()
    {
        _host = new HeadlessHost();
        Camera();
        // One sprite and one material are shared by all 5,000 renderers.
        var sprite = Sprite.Create(new Texture2D(8, 8));
        var lit = new Material(Shader.Find(GameShaders.Lit2D)!);
        for (int i = 0; i < 5000; i++)
        {
            var r = new SceneObject("lit" + i).AddComponent<SpriteRenderer>();
            // Fills a grid 100 wide and 50 high: sprite 4321 stands at (21, 43).
            r.Transform.Position = new Vector3(i % 100, i / 100, 0);
            r.Sprite = sprite;
            r.SharedMaterial = lit;
        }
        for (int i = 0; i < 2; i++) new SceneObject("global" + i).AddComponent<Light2D>().Intensity = 0.5f;
        for (int i = 0; i < 16; i++)
        {
            var light = new SceneObject("point" + i).AddComponent<Light2D>();
            light.Kind = Light2DKind.Point;
            // Spreads the 16 point lights from x 0 to 90 at half the height of the grid, so they
            // all stand among the sprites.
            light.Transform.Position = new Vector3(i * 6, 25, 0);
        }
        // Two frames run before timing, which keeps first-frame work out of the measurement.
        _host.Step(2);
    }

    [GlobalSetup(Target = nameof(AmbientFrame))]
    public void SetupAmbient()
    {
        _host = new HeadlessHost();
        Camera();
        var picture = Sprite.Create(new Texture2D(16, 8), 8);
        var window = Sprite.Create(new Texture2D(24, 8), 8);
        for (int i = 0; i < 1000; i++)
        {
            var at = new Vector3(i % 50 * 2, i / 50 * 2, 0);
            // The remainder deals the objects out evenly, 250 to each of the four kinds.
            switch (i % 4)
            {
                case 0:
                    new SceneObject("swing" + i).AddComponent<LeftRightSwingController>().Transform.Position = at;
                    break;
                case 1:
                    var mask = new SceneObject("mask" + i);
                    mask.Transform.Position = at;
                    mask.AddComponent<SpriteMask>().Sprite = window;
                    var scroll = new SceneObject("clouds", mask.Transform);
                    // The object stays inactive until imgSprite is set, so the component first
                    // becomes active with its picture in place. Adding it to an active object
                    // would let it start without one.
                    scroll.SetActive(false);
                    scroll.AddComponent<LoopRepeatMove>().imgSprite = picture;
                    scroll.SetActive(true);
                    break;
                case 2:
                    new SceneObject("bob" + i).AddComponent<UpDownSwingController>().Transform.Position = at;
                    break;
                default:
                    var peek = new SceneObject("peek" + i);
                    // Inactive for the same reason: targetObject must be set before the component
                    // wakes. The target is a separate object, not a child, so switching it does
                    // not switch the component itself.
                    peek.SetActive(false);
                    peek.AddComponent<SimpleRandomEnableController>().targetObject = new SceneObject("cat" + i);
                    peek.SetActive(true);
                    break;
            }
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LitFrame() => _host.Step();

    [Benchmark]
    public void AmbientFrame() => _host.Step();
}

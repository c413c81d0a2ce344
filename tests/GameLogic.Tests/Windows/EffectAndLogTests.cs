/*
 * Covers pooled effects and the window that shows logged exceptions. Effects are played through
 * EffectPoolManager, and the host's clock is then stepped past their lifetime to see them return
 * to their pool. The log window depends on the fixture's debugger setting: when it is always open,
 * a logged exception brings the window up after a few frames, and its close button walks back
 * through earlier exceptions before closing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.UI;
using Xunit;

namespace GameLogic.Tests.Windows;

public sealed class EffectAndLogTests
{
    [Fact]
    public void Effects_recycle_after_duration_and_reuse_starts_from_the_template_colour_and_scale()
    {
        using var f = new ShellFixture();
        var effects = EffectPoolManager.Instance;
        // Only this instance is tinted and scaled; the two after it use the defaults. Three
        // overlapping plays force the pool to create three instances.
        effects.PlayEffect(EffectName.吃东西碎屑, new Vector3(1, 2, 0), Color.Red, new Vector3(2, 2, 2));
        effects.PlayEffect(EffectName.吃东西碎屑, Vector3.Zero);
        effects.PlayEffect(EffectName.吃东西碎屑, Vector3.Zero);
        var pool = effects.GetPool(EffectName.吃东西碎屑)!;
        Assert.Equal((3, 3), (pool.Count, pool.SpawnedCount));
        float duration = effects.SceneObject.GetComponentInChildren<ParticleSystem>(true)!.Main.Duration;
        // Instances are still out 0.4 s after the particle duration and back by 0.6 s, so the
        // release comes a little after the effect ends.
        f.Host.StepSeconds(duration + 0.4f);
        Assert.Equal(3, pool.SpawnedCount);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0, pool.SpawnedCount);

        // Playing three again takes out every pooled instance, including the one that was red and
        // doubled, so the loop below is sure to check it.
        for (int i = 0; i < 3; i++) effects.PlayEffect(EffectName.吃东西碎屑, Vector3.Zero);
        Assert.Equal(3, pool.Count);
        foreach (var go in effects.SceneObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
            Assert.NotEqual(Color.Red, go.Main.StartColor.ColorMin);
        }
    }

    [Fact]
    public void Effect_without_a_particle_system_still_returns_to_its_pool()
    {
        // The template is swapped for an object with no particle system, so there is no duration
        // to read and the release must rest on a fallback time.
        using var f = new ShellFixture(catalog => catalog.RegisterTemplate("Effect_白烟爆炸", () => new SceneObject("Bare")));
        var effects = EffectPoolManager.Instance;
        effects.PlayEffect(EffectName.白烟爆炸, Vector3.Zero);
        var pool = effects.GetPool(EffectName.白烟爆炸)!;
        Assert.Equal(1, pool.SpawnedCount);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0, pool.SpawnedCount);
        // Recycling keeps instances for reuse, while ReleaseAll drops them, so the total count
        // falls to zero too.
        effects.ReleaseAll();
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Exceptions_open_the_log_window_which_pages_back_and_then_closes()
    {
        using var f = new ShellFixture(debuggerWindow: DebuggerWindowSetting.AlwaysOpen);
        var ui = UIModule.Instance;
        EngineLog.Error("an error only");
        f.Host.Step(2);
        Assert.False(ui.HasWindow<LogUI>());

        EngineLog.Exception(new InvalidOperationException("first"));
        f.Host.Step(2);
        EngineLog.Exception(new InvalidOperationException("second"));
        f.Host.Step(2);
        // Single also proves that the second exception reused the open window instead of stacking
        // another.
        var window = (LogUI)ui.Stack.Single();
        var text = window.FindChildComponent<Label>("m_textError")!;
        Assert.StartsWith("客户端报错, \n#内容#：---InvalidOperationException: second \n#位置#：---", text.Text);
        var close = window.FindChildComponent<Button>("m_btnClose")!;
        // Two exceptions take three presses: the first still shows the newest, the second goes
        // back to the older one and the third closes the window.
        close.OnClick.Invoke();
        Assert.Contains("second", text.Text);
        close.OnClick.Invoke();
        Assert.Contains("first", text.Text);
        close.OnClick.Invoke();
        f.Host.Step(2);
        Assert.False(ui.HasWindow<LogUI>());
    }

    [Fact]
    public void Log_window_is_off_when_the_debugger_window_is_always_closed_and_back_closes_it()
    {
        using var f = new ShellFixture(debuggerWindow: DebuggerWindowSetting.AlwaysClose);
        var ui = UIModule.Instance;
        EngineLog.Exception(new InvalidOperationException("boom"));
        f.Host.Step(2);
        Assert.False(ui.HasWindow<LogUI>());

        // The setting only stops exceptions from opening the window; it can still be shown
        // directly. Back reports that it was handled and closes it without waiting for a frame.
        ui.ShowUI<LogUI>("text");
        Assert.True(ui.GetTopVisibleWindow()!.BackPressed());
        Assert.False(ui.HasWindow<LogUI>());
    }
}

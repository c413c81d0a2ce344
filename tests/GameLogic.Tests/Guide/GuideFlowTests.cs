/*
 * Drives GuideManager through small guides registered in the asset catalog and checks its state,
 * its log and the saved progress. StartGuide loads a config and uses the progress saved under its
 * guideId to choose the pending step; polling or ShowStep then triggers that step, and
 * CompleteStep saves it and moves to the next. Saved progress therefore has to be written before
 * the start. The last tests call the visibility and margin checks directly, without starting a
 * guide.
 */
using System.Numerics;
using System.Text;
using GameLogic.Tests.Windows;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.UI;

namespace GameLogic.Tests.Guide;

/// <summary>The tutorial flow over a three-step fixture guide: resuming, polling, explicit requests, completing and the saved progress.</summary>
public sealed class GuideFlowTests : IDisposable
{
    private const string Location = "Guide_Test_Flow";
    private const string BrokenLocation = "Guide_Test_Broken";

    // "a" waits for a target that a test creates, "b" for an explicit request, "c" ends the guide.
    private const string Config = """
        {"guideId":"flow","description":"fixture","entryStepId":"a","steps":[
          {"stepId":"a","targetType":1,"targetPath":"GuideTarget","autoTrigger":true,"delayTime":0,"nextStepId":"b"},
          {"stepId":"b","targetType":1,"targetPath":"GuideTarget","autoTrigger":false,"nextStepId":"c"},
          {"stepId":"c","targetType":0,"styleType":1,"autoTrigger":false}]}
        """;

    /// <summary>
    /// The text is valid JSON and its entry step exists; the dangling nextStepId comes to light
    /// when step a is completed.
    /// </summary>
    private const string Broken = """{"guideId":"broken","entryStepId":"a","steps":[{"stepId":"a","nextStepId":"missing"}]}""";

    /// <summary>
    /// The callback puts both configs in the fixture's catalog, so StartGuide can load them by
    /// location like any other asset.
    /// </summary>
    private readonly ShellFixture _f = new(catalog =>
    {
        catalog.RegisterObject(Location, () => new TextAsset(Location, Encoding.UTF8.GetBytes(Config)));
        catalog.RegisterObject(BrokenLocation, () => new TextAsset(BrokenLocation, Encoding.UTF8.GetBytes(Broken)));
    });

    public void Dispose() => _f.Dispose();

    private static GuideManager Guide => GuideManager.Instance;

    /// <summary>
    /// Waits for the load to finish, so the caller can check the pending step on the next line.
    /// </summary>
    private void Start(string location = Location) => _f.Host.Await(Guide.StartGuide(location));

    /// <summary>
    /// Matches part of a message and counts the hits, which lets a test demand that a message was
    /// logged exactly once.
    /// </summary>
    private int Logged(string text) => _f.Logs.Count(l => l.Condition.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(null, "a")]
    [InlineData("a", "b")]
    [InlineData("b", "c")]
    [InlineData("c", null)]
    [InlineData("unknown", "a")]
    public void A_start_resumes_after_the_last_completed_step(string? progress, string? pending)
    {
        // Written before the start, which reads it. With "a" saved, b is pending; with "c" saved,
        // nothing follows and the tutorial counts as completed; an id the guide lacks falls back
        // to the entry step.
        if (progress is not null) GuideManager.SaveProgress("flow", progress);
        Start();
        Assert.Equal(pending, Guide.PendingStep?.stepId);
        Assert.Equal(pending is null, GuideManager.IsTutorialCompleted());
        // The config stays loaded even in the "c" row, where no step is left. Finishing the last
        // step during a run clears it instead.
        Assert.NotNull(Guide.CurrentConfig);
    }

    /// <summary>
    /// A guide that cannot load must not block whatever waits for the tutorial, so it reads as
    /// completed and the sign-in may show.
    /// </summary>
    [Fact]
    public void A_missing_config_logs_an_error_and_counts_as_no_tutorial()
    {
        Start("Guide_Configs_Nothing");
        Assert.Equal(1, Logged("[Guide] Config not found: Guide_Configs_Nothing"));
        Assert.Equal(LogKind.Error, _f.Logs.Single(l => l.Condition.Contains("[Guide] Config not found", StringComparison.Ordinal)).Kind);
        Assert.Null(Guide.CurrentConfig);
        Assert.True(GuideManager.IsTutorialCompleted());
        Assert.True(GuideManager.CanShowSignIn());
    }

    [Fact]
    public void The_tutorial_is_not_completed_while_its_config_is_loading()
    {
        var start = Guide.StartGuide(Location);
        // The load may finish at once, so the in-between state is checked only if the task is
        // still running.
        if (!start.IsCompleted) Assert.False(GuideManager.IsTutorialCompleted());
        _f.Host.Await(start);
        Assert.False(GuideManager.IsTutorialCompleted());
    }

    [Fact]
    public void An_automatic_step_polls_every_half_second_until_its_target_is_active()
    {
        Start();
        Assert.True(Guide.IsPolling);
        var target = new SceneObject("GuideTarget");
        target.SetActive(false);
        _f.Host.StepSeconds(1f);
        Assert.True(Guide.IsPolling);
        target.SetActive(true);
        // The target became active about 1.0 s in. At about 1.2 s no new poll has come, so the
        // step still waits; by about 1.55 s the poll due at 1.5 s has found it.
        _f.Host.StepSeconds(0.2f);
        Assert.True(Guide.IsPolling);
        _f.Host.StepSeconds(0.35f);
        Assert.False(Guide.IsPolling);
    }

    [Fact]
    public void A_step_without_automatic_trigger_waits_for_an_explicit_request()
    {
        // Saving a makes b the pending step. Its target exists and is active, so the only thing
        // holding b back for the two seconds is autoTrigger being false; IsPolling stays true
        // meanwhile.
        GuideManager.SaveProgress("flow", "a");
        new SceneObject("GuideTarget");
        Start();
        _f.Host.StepSeconds(2f);
        Assert.True(Guide.IsPolling);
        Guide.ShowStep("b", null);
        Assert.False(Guide.IsPolling);
    }

    /// <summary>
    /// The flag withActiveTarget set to true passes null as the target, so the first two rows are
    /// refused for the missing config or the unknown step. False passes an inactive object, which
    /// is refused for that alone.
    /// </summary>
    [Theory]
    [InlineData(false, "a", true, "[Guide] ShowStep ignored: Config not loaded. (Req: a)")]
    [InlineData(true, "zz", true, "[Guide] ShowStep failed: Step not found. (Req: zz)")]
    [InlineData(true, "b", false, "[Guide] ShowStep failed: Target inactive. (Req: b)")]
    public void A_refused_show_request_warns_and_keeps_the_state(bool loaded, string stepId, bool withActiveTarget, string warning)
    {
        if (loaded) Start();
        var target = new SceneObject("Elsewhere");
        target.SetActive(withActiveTarget);
        // Null in the first row, where no guide is loaded, and "a" in the other two. The third row
        // therefore moves the pending step from a to b although the request is refused.
        var before = Guide.PendingStep?.stepId;
        Guide.ShowStep(stepId, withActiveTarget ? null : target);
        Assert.Equal(1, _f.Logs.Count(l => l.Kind == LogKind.Warning && l.Condition == warning));
        // An inactive target still makes its step the pending one; the other refusals change nothing.
        Assert.Equal(withActiveTarget ? before : stepId, Guide.PendingStep?.stepId);
    }

    [Fact]
    public void Completing_every_step_saves_each_and_ends_the_guide_once()
    {
        Start();
        Guide.CompleteStep();
        Assert.Equal(("b", "a"), (Guide.PendingStep?.stepId, GuideManager.LoadProgress("flow")));
        Guide.CompleteStep();
        Guide.CompleteStep();
        Assert.Equal("c", GuideManager.LoadProgress("flow"));
        Assert.Null(Guide.CurrentConfig);
        Assert.True(GuideManager.IsTutorialCompleted());
        // With the config gone, a further completion has nothing to act on and must leave the
        // saved progress at c.
        Guide.CompleteStep();
        Assert.Equal("c", GuideManager.LoadProgress("flow"));

        // A later start finds the guide finished.
        Start();
        // The new start loads the config again, reads c as the last completed step and finds no
        // successor.
        Assert.Null(Guide.PendingStep);
        Assert.True(GuideManager.IsTutorialCompleted());
    }

    [Fact]
    public void A_step_the_config_lacks_ends_the_run_with_an_error_and_no_completion()
    {
        // Completing a saves it before its successor is looked up. The lookup of "missing" then
        // fails, the config is dropped, and with no config the tutorial reads as completed.
        Start(BrokenLocation);
        Guide.CompleteStep();
        Assert.Equal(1, Logged("[Guide] Step not found: missing"));
        Assert.Null(Guide.CurrentConfig);
        Assert.True(GuideManager.IsTutorialCompleted());
        Assert.Equal("a", GuideManager.LoadProgress("broken"));
    }

    /// <summary>
    /// With an empty id the load gives null. With a real id the value is saved and then cleared, so
    /// the load gives an empty string. In both rows nothing may be stored under the bare key
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("flow", "")]
    public void Progress_without_a_guide_id_is_never_stored(string guideId, string? loaded)
    {
        GuideManager.SaveProgress(guideId, "x");
        GuideManager.ClearProgress(guideId);
        Assert.Equal(loaded, GuideManager.LoadProgress(guideId));
        Assert.False(Platform.Storage.Preferences.Current.HasKey(GuideManager.PREFS_KEY_PREFIX));
    }

    /// <summary>
    /// On an 800 by 600 screen the allowed area is x from 50 to 750 and y from 50 to 550. The edges
    /// at 50 and at x 750 count as inside, and one pixel beyond is outside.
    /// </summary>
    [Theory]
    [InlineData(49f, 300f, false)]
    [InlineData(50f, 300f, true)]
    [InlineData(300f, 49f, false)]
    [InlineData(300f, 50f, true)]
    [InlineData(750f, 300f, true)]
    [InlineData(751f, 300f, false)]
    [InlineData(300f, 551f, false)]
    public void A_canvas_target_must_lie_fifty_pixels_inside_every_screen_edge(float x, float y, bool inside) =>
        Assert.Equal(inside, GuideManager.IsInsideScreenMargin(new Vector2(x, y), new Vector2(800f, 600f)));

    /// <summary>
    /// The band runs from 0.2 to 0.8 of the viewport on both axes, ends included. One coordinate
    /// outside it is enough to fail.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.2f, 0.8f, true)]
    [InlineData(0.85f, 0.5f, false)]
    [InlineData(0.5f, 0.19f, false)]
    public void A_world_target_outside_the_middle_band_needs_a_camera_move(float x, float y, bool inBand) =>
        Assert.Equal(inBand, GuideManager.InViewportBand(new Vector3(x, y, 0f)));

    [Fact]
    public void A_canvas_target_is_hidden_by_a_faded_or_disabled_group_and_by_the_screen_edge()
    {
        var canvas = SceneObject.Find("UIRoot/UICanvas")!;
        var button = SceneObject.Create<RectTransform>("Button", canvas.Transform);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = new Vector2(100f, 40f);
        button.AddComponent<Platform.UI.Image>();
        _f.Host.Step();
        Assert.True(Guide.IsTargetVisibleOnScreen(button));
        var group = button.AddComponent<CanvasGroup>();
        // Not quite transparent, yet already hidden: the check uses a threshold above zero.
        group.Alpha = 0.05f;
        Assert.False(Guide.IsTargetVisibleOnScreen(button));
        group.Alpha = 1f;
        // Alpha is back at 1, so the disabled group alone causes the refusal.
        group.Interactable = false;
        Assert.False(Guide.IsTargetVisibleOnScreen(button));
        Assert.False(Guide.IsTargetVisibleOnScreen(null));
        // An object without a RectTransform, placed under no canvas, passes the check; null does
        // not.
        Assert.True(Guide.IsTargetVisibleOnScreen(new SceneObject("NotUI")));
    }
}

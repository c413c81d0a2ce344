/*
 * Checks the camera's limits and the automatic choice of graphics quality, each test in its own
 * ShellFixture. The camera tests first call ConfiguredCamera, which hands the manager a follow
 * point and a bounding shape; moves then act on the follow point, and the main camera catches up
 * when the host steps. The quality tests replace the device's processor and memory readings before
 * InitializeQuality, because the starting level is chosen there. Frame rate is simulated through
 * the host's frame length.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Xunit;

namespace GameLogic.Tests.Windows;

public sealed class CameraAndQualityTests
{
    /// <summary>
    /// Gives the manager a 40 by 20 shape and a fresh follow point. The limits the tests expect all
    /// derive from that size.
    /// </summary>
    private static (CameraManager Camera, Transform Follow) ConfiguredCamera(ShellFixture f)
    {
        var manager = f.Camera;
        var shape = new SceneObject("Bounds").AddComponent<BoxCollider2D>();
        shape.Size = new Vector2(40f, 20f);
        var follow = new SceneObject("Follow").Transform;
        manager.ConfigVirtualCamera(follow, shape);
        return (manager, follow);
    }

    [Fact]
    public void Follow_point_is_clamped_to_the_shape_shrunk_by_half_the_view()
    {
        using var f = new ShellFixture();
        var (camera, follow) = ConfiguredCamera(f);
        // The shape reaches 20 to each side and 10 up and down. Half the view is 5 high and, at
        // 16:9, 8.889 wide, which leaves 20 - 8.889 = 11.111 and 10 - 5 = 5.
        Assert.Equal(-11.111f, camera.CameraBoundMin.X, 3);
        Assert.Equal(11.111f, camera.CameraBoundMax.X, 3);
        Assert.Equal((-5f, 5f), (camera.CameraBoundMin.Y, camera.CameraBoundMax.Y));
        camera.SetCameraPosition(new Vector3(30f, 0f, -10f));
        Assert.Equal(11.111f, follow.Position.X, 3);
        Assert.Equal(-10f, follow.Position.Z);

        camera.SetScreenEdgeMoveLocked(true);
        // A move of -3 would end at 8.111, well inside the limits, so only the lock can keep the
        // point at 11.111.
        camera.MoveCamera(new Vector3(-3f, 0f, 0f));
        Assert.Equal(11.111f, follow.Position.X, 3);
    }

    [Fact]
    public void Zoom_stays_between_default_minus_four_and_default()
    {
        using var f = new ShellFixture();
        var (camera, _) = ConfiguredCamera(f);
        // This also sets the default, the upper limit. Deltas are subtracted: 8 - 1.5 gives 6.5,
        // then 6.5 - 3 = 3.5 is raised to 4, and 4 + 10 = 14 is cut back to 8.
        camera.SetCameraOrthographicSize(8f);
        camera.SetCameraOrthographicScaleDelta(1.5f);
        Assert.Equal(6.5f, f.VirtualCamera.OrthographicSize);
        camera.SetCameraOrthographicScaleDelta(3f);
        Assert.Equal(4f, f.VirtualCamera.OrthographicSize);
        camera.SetCameraOrthographicScaleDelta(-10f);
        Assert.Equal(8f, f.VirtualCamera.OrthographicSize);
    }

    [Fact]
    public void Animated_move_ends_exactly_on_the_clamped_target()
    {
        using var f = new ShellFixture();
        var (camera, follow) = ConfiguredCamera(f);
        // Only x 100 is beyond the limits; y 2 is kept as asked.
        f.Host.Await(camera.MoveCameraToPositionAsync(new Vector3(100f, 2f, -10f)));
        Assert.Equal(new Vector3(camera.CameraBoundMax.X, 2f, -10f), follow.Position);
    }

    [Fact]
    public void Moved_event_fires_only_after_the_main_camera_moved_more_than_a_hundredth()
    {
        // The fixture's first frame already sent the initial event.
        using var f = new ShellFixture();
        var (camera, follow) = ConfiguredCamera(f);
        // Lets the camera settle on its new follow point before the listener is added, so that
        // move is not counted.
        f.Host.Step();
        int count = 0;
        EventBus.Current.AddListener(CameraManager.OnMainMoveCameraEvent, () => count++);
        f.Host.Step(3);
        Assert.Equal(0, count);
        // Half the threshold of 0.01, so the camera moves without an event.
        camera.SetCameraPosition(follow.Position + new Vector3(0.005f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(0, count);
        camera.SetCameraPosition(follow.Position + new Vector3(0.2f, 0f, 0f));
        f.Host.Step();
        Assert.Equal(1, count);
    }

    /// <summary>
    /// A weak core counts only when no stronger one is listed beside it, and its name must match
    /// whole: A550 is not taken for A55.
    /// </summary>
    [Theory]
    [InlineData("ARM Cortex-A55", true)]
    [InlineData("ARM Cortex-A55 + Cortex-A76", false)]
    [InlineData("Qualcomm Kryo 260", true)]
    [InlineData("Kryo 260 Kryo Gold", false)]
    [InlineData("ARM Cortex-A550", false)]
    [InlineData("", false)]
    public void Weak_processor_test_reads_the_normalised_description(string description, bool weak) =>
        Assert.Equal(weak, QualityManager.IsLowPerformanceCpu(description));

    [Fact]
    public void First_run_on_a_weak_processor_starts_low_and_marks_the_downgrade()
    {
        using var f = new ShellFixture();
        QualityManager.Device.ProcessorType = () => "ARM Cortex-A55";
        // Memory is set high so that the processor alone causes the low start. No quality is
        // stored yet, which makes this a first run, and the level chosen here is not stored
        // either.
        QualityManager.Device.SystemMemorySizeMb = () => 8192;
        var quality = QualityManager.Instance;
        quality.InitializeQuality();
        Assert.Equal(0.5f, quality.CurrentQuality);
        Assert.Equal(0.5f, RenderSystem.Current.RenderScale);
        Assert.True(quality.HasAutoDowngraded);
        Assert.False(Preferences.Current.HasKey(QualityManager.QualityKey));
    }

    [Fact]
    public void Ten_seconds_of_low_frame_rate_step_down_once_per_cooldown_with_a_toast()
    {
        using var f = new ShellFixture();
        QualityManager.Device.ProcessorType = () => "";
        QualityManager.Device.SystemMemorySizeMb = () => 8192;
        // A stored level means this is not a first run, so monitoring starts from 0.8. The later
        // step down, unlike the first-run choice, overwrites the stored value.
        Preferences.Current.SetFloat(QualityManager.QualityKey, 0.8f);
        var quality = QualityManager.Instance;
        quality.InitializeQuality();
        Assert.Equal(0.8f, quality.CurrentQuality);
        quality.StartFpsMonitoring();
        // Frames of 0.05 s are 20 per second, and 12.5 s of them is 250 frames, enough to pass the
        // ten seconds of low rate.
        f.Host.FrameDelta = 0.05f;
        f.Host.StepSeconds(12.5f);
        Assert.Equal(0.5f, quality.CurrentQuality);
        Assert.Equal(0.5f, Preferences.Current.GetFloat(QualityManager.QualityKey));
        Assert.Equal("Graphics quality lowered automatically to improve smoothness.", ToastManager.Instance.Text!.Text);
        Assert.Contains(f.Logs, m => m.Condition == "Quality auto-downgraded from Quality_Middle to Quality_Low");
    }

    [Fact]
    public void Pauses_nest_and_a_resume_without_a_pause_leaves_the_count_at_zero()
    {
        using var f = new ShellFixture();
        var quality = QualityManager.Instance;
        quality.StartFpsMonitoring();
        // Were this unmatched resume to take the count to -1, two pauses would only bring it to 1
        // and a single resume would restart monitoring too early.
        quality.ResumeMonitoring();
        Assert.Equal(0, quality.PauseMonitoringCount);
        quality.PauseMonitoring();
        quality.PauseMonitoring();
        quality.ResumeMonitoring();
        Assert.False(quality.IsMonitoring);
        quality.ResumeMonitoring();
        Assert.True(quality.IsMonitoring);
    }
}

/*
 * Checks the guide's spotlight, dialog and tapping hand by driving their controllers directly,
 * with no guide manager choosing the steps. Rules that are pure arithmetic or lookup are called as
 * static methods with plain values. The others build a view under the fixture's UIRoot/UICanvas,
 * call Show where the view has one, then move the host's clock and read the state back. Time
 * passes only through the host's Step and StepSeconds, so the durations passed there decide which
 * phase is observed.
 */
using System.Numerics;
using GameLogic.Tests.Windows;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Guide;

/// <summary>The step views' rules: hole size and shape, opening time, the hole's edges, the mask's raycast filter by state, and dialog sentences.</summary>
public sealed class GuideViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no view or clock time carries over
    /// from one case to the next.
    /// </summary>
    private readonly ShellFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Padding counts on both sides: 100 x 40 with 20 gives 140 x 80, and a circle takes the larger
    /// side for both axes. A Rectangle changes to shader shape 2 once its radius is big enough; 0.1
    /// still counts as square-cornered.
    /// </summary>
    [Theory]
    [InlineData(GuideShape.Circle, 20f, 140f, 140f, 0)]
    [InlineData(GuideShape.Rectangle, 0f, 140f, 80f, 1)]
    [InlineData(GuideShape.Rectangle, 20f, 140f, 80f, 2)]
    [InlineData(GuideShape.Rectangle, 0.1f, 140f, 80f, 1)]
    [InlineData(GuideShape.RoundedRectangle, 20f, 140f, 80f, 2)]
    public void A_hole_pads_its_target_and_a_circle_is_square(GuideShape shape, float cornerRadius, float w, float h, int shaderShape)
    {
        var config = new SpotlightStyleConfig { shape = shape, cornerRadius = cornerRadius, padding = 20f };
        Assert.Equal(new Vector2(w, h), SpotlightStyleController.HoleSize(new Vector2(100f, 40f), config));
        Assert.Equal(shaderShape, SpotlightStyleController.ShaderShape(config));
    }

    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0.1f)]
    public void The_hole_opens_over_the_fade_in_but_never_under_a_tenth_of_a_second(float fadeIn, float seconds) =>
        Assert.Equal(seconds, SpotlightStyleController.OpeningSeconds(new SpotlightStyleConfig { fadeInDuration = fadeIn }));

    /// <summary>
    /// The hole spans 70 by 40 either side of its centre, edges included. The circle's radius is
    /// 70, half the width, so (50, 50) at a distance of about 70.7 falls outside although a
    /// rectangle of that width would reach it horizontally.
    /// </summary>
    [Theory]
    [InlineData(GuideShape.Rectangle, 70f, 40f, true)]
    [InlineData(GuideShape.Rectangle, 70.01f, 0f, false)]
    [InlineData(GuideShape.Rectangle, 0f, -40f, true)]
    [InlineData(GuideShape.RoundedRectangle, 70f, 40f, true)]
    [InlineData(GuideShape.Circle, 70f, 0f, true)]
    [InlineData(GuideShape.Circle, 50f, 50f, false)]
    public void A_point_on_the_hole_edge_is_inside(GuideShape shape, float dx, float dy, bool inside) =>
        Assert.Equal(inside, SpotlightStyleController.InHole(new Vector2(500f + dx, 300f + dy), new Vector2(500f, 300f), new Vector2(140f, 80f), shape));

    /// <summary>
    /// Needs the fixture's canvas to exist. Image and CanvasGroup go on first, so they are already
    /// there when the controller is added.
    /// </summary>
    private SpotlightStyleController Spotlight()
    {
        var view = SceneObject.Create<RectTransform>("Spotlight", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        view.AddComponent<Image>();
        view.AddComponent<CanvasGroup>();
        return view.AddComponent<SpotlightStyleController>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mask_catches_everything_while_opening_then_only_outside_the_hole(bool allowClickOutside)
    {
        var spotlight = Spotlight();
        var step = new GuideStepConfig { targetType = GuideTargetType.None };
        // A fade of 0.05 s is raised to the 0.1 s minimum, so the hole is still opening at 0.07 s
        // and open at 0.12 s. Without the minimum the first block of assertions would fail.
        step.spotlightConfig.fadeInDuration = 0.05f;
        step.spotlightConfig.allowClickOutside = allowClickOutside;
        spotlight.Show(step, null);
        var centre = UIScreen.Size * 0.5f;
        var corner = new Vector2(5f, 5f);
        _f.Host.StepSeconds(0.07f);
        Assert.False(spotlight.IsInteractable);
        // True means the mask takes the press itself; false lets it through to what lies beneath.
        Assert.True(spotlight.IsRaycastLocationValid(centre, null));
        Assert.True(spotlight.IsRaycastLocationValid(corner, null));
        _f.Host.StepSeconds(0.05f);
        Assert.True(spotlight.IsInteractable);
        // With neither a target nor a target type, the hole falls back to this size around the
        // screen's centre.
        Assert.Equal(new Vector2(240f, 240f), spotlight.TargetHoleSize);
        Assert.False(spotlight.IsRaycastLocationValid(centre, null));
        Assert.Equal(!allowClickOutside, spotlight.IsRaycastLocationValid(corner, null));

        spotlight.Hide();
        Assert.False(spotlight.IsActive);
        // Hiding also ends the exception for the old hole, so the centre counts as mask again.
        Assert.True(spotlight.IsRaycastLocationValid(centre, null));
    }

    [Fact]
    public void The_hole_follows_a_target_that_moves_more_than_a_pixel()
    {
        var spotlight = Spotlight();
        var target = SceneObject.Create<RectTransform>("Target", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        var rect = (RectTransform)target.Transform;
        rect.SizeDelta = new Vector2(100f, 40f);
        spotlight.Show(new GuideStepConfig(), rect);
        _f.Host.StepSeconds(0.5f);
        var before = spotlight.CenterPosition;
        // Screen pixels per canvas unit. Dividing by it makes the moves 0.8 and 2 pixels at any
        // canvas scale; at a scale of 2 the first is 0.4 units.
        var scale = UICoordinates.ScreenRectOf(rect, null).Width / 100f;
        rect.AnchoredPosition += new Vector2(0.8f / scale, 0f);
        _f.Host.Step();
        Assert.Equal(before, spotlight.CenterPosition);
        // The hole ignored the first 0.8 pixels, so the target is now 2.8 pixels from where the
        // hole last settled, past the one-pixel threshold.
        rect.AnchoredPosition += new Vector2(2f / scale, 0f);
        _f.Host.Step();
        Assert.True(spotlight.CenterPosition.X > before.X + 1f);
    }

    /// <summary>
    /// Valid indexes run from 0 to the count minus one; anything outside, negative included, yields
    /// an empty string instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, "")]
    [InlineData(new[] { "one" }, 0, "one")]
    [InlineData(new[] { "one", "two" }, 1, "two")]
    [InlineData(new[] { "one", "two" }, 2, "")]
    [InlineData(new[] { "one" }, -1, "")]
    public void A_sentence_past_the_end_is_empty(string[] sentences, int index, string sentence) =>
        Assert.Equal(sentence, DialogStyleController.SentenceAt(new DialogStyleConfig { sentences = sentences }, index));

    /// <summary>A dialog view hidden until its first step (as the shipped panel's is) answers each press of its box's button once.</summary>
    [Theory]
    [InlineData(3, 2, "three")]
    [InlineData(3, 1, "two")]
    [InlineData(1, 0, "one")]
    public void Each_press_of_the_dialog_button_moves_on_one_sentence(int count, int presses, string shown)
    {
        var view = SceneObject.Create<RectTransform>("Dialog", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        // Deactivated before the controller is added, so its first activation comes with Show. If
        // that hooked the button up twice, one press would skip a sentence: the (3, 1) case would
        // land on "three".
        view.SetActive(false);
        var dialog = view.AddComponent<DialogStyleController>();
        dialog._defaultDialogPrefab = Template.Build("Box", () =>
        {
            var box = SceneObject.Create<RectTransform>("Box");
            SceneObject.Create<RectTransform>("Text", box.Transform).AddComponent<Label>();
            var next = SceneObject.Create<RectTransform>("Next", box.Transform);
            next.AddComponent<Image>();
            next.AddComponent<Button>();
            return box;
        });
        var step = new GuideStepConfig { styleType = GuideStyleType.Dialog };
        step.dialogConfig.sentences = [.. new[] { "one", "two", "three" }.Take(count)];
        dialog.Show(step, null);
        var button = dialog.DialogInstance!.GetComponentInChildren<Button>()!;
        for (int i = 0; i < presses; i++) button.OnClick.Invoke();
        // Index and label are compared together, so a press that moves the counter without
        // refreshing the text fails too.
        Assert.Equal((presses, shown), (dialog.CurrentIndex, dialog.DialogInstance.GetComponentInChildren<Label>()!.Text));
    }

    [Fact]
    public void The_hand_taps_in_a_loop_and_stopping_puts_it_back()
    {
        var hand = SceneObject.Create<RectTransform>("Hand", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        var rect = (RectTransform)hand.Transform;
        rect.AnchoredPosition = new Vector2(30f, 40f);
        hand.AddComponent<Image>();
        var gesture = hand.AddComponent<GestureClickController>();
        _f.Host.StepSeconds(0.3f);
        Assert.Equal(0.85f, rect.LocalScale.X, 2);
        // Press 0.3 s, spring back 0.18 s, pause 0.5 s: the second press is under way after 1.1 s.
        _f.Host.StepSeconds(0.8f);
        // One cycle lasts 0.98 s, so at 1.1 s the second press is 0.12 s in and the scale lies
        // between rest and fully pressed.
        Assert.InRange(rect.LocalScale.X, 0.85f, 0.99f);
        // Moved away while the loop runs, to show that stopping restores the position held when
        // the gesture began, not the latest one.
        rect.AnchoredPosition = new Vector2(90f, 0f);
        hand.SetActive(false);
        Assert.False(gesture.IsPlaying);
        Assert.Equal((new Vector2(30f, 40f), Vector3.One), (rect.AnchoredPosition, rect.LocalScale));
    }
}

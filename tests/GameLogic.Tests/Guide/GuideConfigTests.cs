/*
 * Parses short JSON guide texts with GuideConfigDb.Parse and checks the resulting objects
 * directly, with no game host, scene or saved progress involved. Each text holds just the fields
 * its case needs, so what the text leaves out comes from the config's defaults. Well-formed texts
 * give a config whose steps are read by list index or through GetStep, and malformed ones give
 * null.
 */
using System.Numerics;
using Platform.Mathematics;

namespace GameLogic.Tests.Guide;

/// <summary>The guide config text: defaults of a bare step, enumerations by number, and the ordinal step lookup.</summary>
public sealed class GuideConfigTests
{
    [Fact]
    public void A_bare_step_gets_every_default()
    {
        // The step names nothing but its id, so every value checked below, nested spotlight and
        // dialog settings included, is a default. Changing one changes the meaning of each config
        // that omits that field.
        var config = GuideConfigDb.Parse("""{"guideId":"g","entryStepId":"s","steps":[{"stepId":"s"}]}""")!;
        var step = config.GetStep("s")!;
        Assert.Equal((GuideTargetType.CanvasPath, GuideStyleType.Spotlight, false, 0.2f, ""), (step.targetType, step.styleType, step.autoTrigger, step.delayTime, step.nextStepId));
        Assert.True(step.IsTargetNeedsPath);
        var s = step.spotlightConfig;
        Assert.Equal((true, new Vector2(200f, 200f), GuideShape.Circle, Vector2.Zero, 20f, 20f), (s.useTargetSize, s.fixedSize, s.shape, s.offset, s.padding, s.cornerRadius));
        Assert.Equal((new Color(0f, 0f, 0f, 0.7f), 0.3f, false, Vector2.Zero), (s.maskColor, s.fadeInDuration, s.allowClickOutside, s.gestureOffset));
        Assert.Equal(new Vector2(0f, 300f), step.dialogConfig.positionOffset);
        Assert.Empty(step.dialogConfig.sentences);
    }

    [Theory]
    [InlineData(0, 0, 0, GuideTargetType.None, GuideStyleType.Spotlight, GuideShape.Circle, false)]
    [InlineData(1, 1, 1, GuideTargetType.CanvasPath, GuideStyleType.Dialog, GuideShape.Rectangle, true)]
    [InlineData(2, 0, 2, GuideTargetType.WorldObject, GuideStyleType.Spotlight, GuideShape.RoundedRectangle, true)]
    [InlineData(3, 0, 0, GuideTargetType.ScreenPosition, GuideStyleType.Spotlight, GuideShape.Circle, false)]
    public void Enumerations_are_stored_by_number(int target, int style, int shape, GuideTargetType t, GuideStyleType st, GuideShape sh, bool needsPath)
    {
        // With three dollar signs, only triple braces interpolate, so the single and double braces
        // of the JSON stay literal text.
        var step = GuideConfigDb.Parse($$$"""{"steps":[{"stepId":"s","targetType":{{{target}}},"styleType":{{{style}}},"spotlightConfig":{"shape":{{{shape}}}}}]}""")!.steps[0];
        Assert.Equal((t, st, sh, needsPath), (step.targetType, step.styleType, step.spotlightConfig.shape, step.IsTargetNeedsPath));
    }

    /// <summary>
    /// The lookup neither folds case nor trims, and an empty or null id yields null instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("s", true)]
    [InlineData("S", false)]
    [InlineData("s ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_step_is_found_by_its_exact_id(string? id, bool found) =>
        Assert.Equal(found, GuideConfigDb.Parse("""{"steps":[{"stepId":"s"}]}""")!.GetStep(id) is not null);

    /// <summary>
    /// The three texts fail at different depths: no JSON at all, an array where the root object
    /// belongs, and a string where the step list belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"steps":"many"}""")]
    public void A_malformed_text_reads_as_no_config(string text) => Assert.Null(GuideConfigDb.Parse(text));
}

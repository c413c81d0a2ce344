/*
 * Checks that surrounding spaces and letter case do not change a hidden code's hash, so "
 * sandboxdebug " equals "SANDBOXDEBUG", and that null or another word is refused once the runtime
 * configuration is loaded.
 */
using GameLogic.Data;

namespace GameLogic.Tests.Data;

[Collection(GameDataCollection.Name)]
public class HiddenCodeTests
{
    [Fact]
    public void The_hidden_code_matches_in_any_case_and_spacing()
    {
        using var t = new DataTestHost().WithShippedContent();
        t.Service.InitRuntimeConfig();
        Assert.Equal("", ResourceCodeFeatureManager.NormalizeCode("   "));
        Assert.False(ResourceCodeFeatureManager.TryHandleHiddenCode(null));
        Assert.Equal(ResourceCodeFeatureManager.ComputeCodeHash("SANDBOXDEBUG"), ResourceCodeFeatureManager.ComputeCodeHash("  sandboxdebug "));
        Assert.True(ResourceCodeFeatureManager.TryHandleHiddenCode(" sandboxDebug"));
        Assert.False(ResourceCodeFeatureManager.TryHandleHiddenCode("other"));
    }
}

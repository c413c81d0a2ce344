using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimatorHashTests
{
    // Saved games hold these numbers as decimal text: they must never change.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("RolePosture", -274038793)]
    [InlineData("isGrounded", 1630776047)]
    [InlineData("常规互动动画/吃东西", -1652484896)]
    [InlineData("全身.常规互动动画/吃东西", -707379037)]
    public void Ids_are_fixed_across_runs(string name, int expected) => Assert.Equal(expected, AnimatorHash.Of(name));

    [Fact]
    public void Long_names_hash_like_short_ones_and_full_paths_join_with_a_dot()
    {
        // Past 128 characters the bytes are encoded into a heap buffer instead of the stack.
        Assert.Equal(1089701461, AnimatorHash.Of(string.Concat(Enumerable.Repeat("物品交互动画/", 40))));
        Assert.Equal(AnimatorHash.Of("全身.常规互动动画/吃东西"), AnimatorHash.OfFullPath("全身", "常规互动动画/吃东西"));
        Assert.NotEqual(AnimatorHash.Of("RolePosture"), AnimatorHash.Of("roleposture"));
    }
}

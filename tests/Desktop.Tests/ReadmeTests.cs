using System.Runtime.CompilerServices;

namespace Desktop.Tests;

/// <summary>The README's first part tells a new player what they need: the SDK, a display, the test set-up, controls, saves and scenes.</summary>
public sealed class ReadmeTests
{
    private static string Readme([CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "README.md"));

    /// <summary>The part before the folder layout: what someone reads before running anything.</summary>
    private static string FirstPart()
    {
        var text = Readme();
        int layout = text.IndexOf("## Layout", StringComparison.Ordinal);
        return layout < 0 ? text : text[..layout];
    }

    public static TheoryData<string> Needs =>
    [
        ".NET 10 SDK", "xvfb-run", "apt-get", "Escape", "back control", "wheel", "Ctrl", "SandboxLife", "--data-dir", "--help",
        "--screenshot", "--frames", "--scene", "--no-local-server",
    ];

    [Theory]
    [MemberData(nameof(Needs))]
    public void The_first_part_of_the_readme_tells_it(string what) => Assert.Contains(what, FirstPart());

    [Fact]
    public void Every_scene_the_game_registers_is_named_where_the_readme_explains_the_scene_option()
    {
        var runtime = new Platform.Runtime.GameRuntime();
        try
        {
            Content.GameContent.Install(runtime);
            var first = FirstPart();
            Assert.All(runtime.Scenes.Catalog.Names, scene => Assert.Contains("`" + scene + "`", first));
        }
        finally
        {
            runtime.Dispose();
        }
    }
}

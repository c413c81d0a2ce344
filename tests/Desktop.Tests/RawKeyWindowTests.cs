using System.Text.Json;
using Desktop.Rendering;
using Platform.Rendering;
using Platform.Rendering.Text;
using Platform.UI;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// No presented frame shows a text key: a label may hold its key until its localized-text component
/// replaces it, but never while it is drawn. Every text of every pass is looked at as it is submitted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RawKeyWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The first 15 s of a start: the launch's and the game's loading screens, the start screen (or the map
    /// with its first questions), and for a room the switch's loading screen. Frames of 0.1 s, as on a
    /// slow machine, where windows finish loading in the middle of a frame and are drawn in it.
    /// </summary>
    [Theory]
    [InlineData("Launch")]
    [InlineData("Map")]
    [InlineData("Room1")]
    public void The_first_frames_of_a_start_draw_no_text_key(string scene)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var keys = Keys();
        var seen = new List<string>();
        using var data = new Platform.Tests.Storage.TempFolder();
        int frame = 0;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 150, Scene = scene, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = 0.1f }, runtime =>
        {
            Content.GameContent.Install(runtime);
            ((RaylibRenderBackend)RenderBackend.Get(runtime)).PassSubmitted = pass =>
            {
                foreach (var command in pass.Commands)
                {
                    string? text = command.Source switch
                    {
                        Label label => label.Text,
                        TextMesh mesh => mesh.Text,
                        _ => null,
                    };
                    if (text is not null && keys.Contains(text)) seen.Add($"frame {frame + 1}: \"{text}\" ({((Platform.Core.Component)command.Source!).SceneObject.Name})");
                }
            };
        }, f => frame = f.Index);
        Assert.Equal(0, code);
        output.WriteLine(string.Join("\n", seen.Distinct().Take(40)));
        Assert.Empty(seen.Distinct());
    }

    /// <summary>The English table's keys whose words differ from the key itself.</summary>
    private static HashSet<string> Keys()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Content", "Localization", "en.json");
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        return [.. table.Where(e => e.Key != e.Value).Select(e => e.Key)];
    }
}

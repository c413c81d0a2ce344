using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "en.json"), """{ "Hint_Success": "Success!", "Hint_Count": "{0} left" }""");
        File.WriteAllText(Path.Combine(_folder, "zh-Hans.json"), """{ "Hint_Success": "成功！" }""");
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Terms_resolve_in_the_current_language_and_a_missing_term_answers_none()
    {
        var loc = ModuleRegistry.For(_host.Runtime).GetRequired<LocalizationService>();
        loc.Configure(new LocalizationSettings(_folder, "en", ["en", "zh-Hans"]));
        var changes = new List<string>();
        loc.LanguageChanged += changes.Add;

        Assert.Equal("Success!", loc.GetTranslation("Hint_Success"));
        Assert.Equal("{0} left", loc.GetTranslation("Hint_Count"));
        Assert.Null(loc.GetTranslation("No_Such_Term"));

        loc.CurrentLanguage = "zh-Hans";
        Assert.Equal("成功！", loc.GetTranslation("Hint_Success"));
        Assert.Null(loc.GetTranslation("Hint_Count"));
        Assert.False(loc.TryGetTranslation("Hint_Count", out _));
        Assert.Equal(["zh-Hans"], changes);

        Assert.Throws<FrameworkException>(() => loc.CurrentLanguage = "fr");
        Assert.Equal("zh-Hans", loc.CurrentLanguage);
    }
}

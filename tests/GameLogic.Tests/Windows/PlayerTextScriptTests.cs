using System.Text.Json;
using System.Text.RegularExpressions;
using GameLogic.Goods;
using GameLogic.Module.Data;
using GameLogic.Tests.Shell;
using Platform.Framework;
using Xunit;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Every text a player can read from the shipped files, in each language the game speaks, is written in
/// that language's script: no Latin word in a Chinese text, no Chinese character in an English one. The
/// texts are the localization terms, the catalogue's goods names and descriptions as the shop reads them,
/// the shop's category names, the official layouts' titles and the tutorial's sentences.
/// </summary>
public sealed partial class PlayerTextScriptTests
{
    /// <summary>
    /// Texts allowed outside their language's script, each with its reason. A term is named by its key; a
    /// fragment is allowed inside any text.
    /// </summary>
    private static readonly Dictionary<string, string> AllowedTerms = new(StringComparer.Ordinal)
    {
        ["Language_en"] = "each language is listed under its own name, so its reader can find it",
        ["Language_zh-Hans"] = "each language is listed under its own name, so its reader can find it",
        ["Version_Text"] = "the version line reads the same in every language (\"ver:1.0.0 ...\")",
    };

    private static readonly (string Fragment, string Reason)[] AllowedFragments =
    [
        ("MB", "the unit of a download's size is written so in Chinese too"),
    ];

    [Fact]
    public void Every_shipped_player_text_is_in_its_languages_script()
    {
        using var host = ShellHost.Create();
        host.Start();
        // The shell alone does not read the catalogue; the launch does, from the same shipped file.
        if (LocalGameDataService.Instance.GameData.goodsItemMap is not { Count: > 0 }) LocalGameDataService.Instance.Init();
        Assert.NotEmpty(LocalGameDataService.Instance.GameData.goodsItemMap!);
        var localization = LocalizationService.Current;
        var faults = new List<string>();
        var previous = localization.CurrentLanguage;
        foreach (var language in localization.SupportedLanguages)
        {
            localization.CurrentLanguage = language;
            foreach (var (where, text) in PlayerTexts(language))
                if (!InScript(language, text)) faults.Add($"{language}: {where} reads \"{text}\"");
        }
        localization.CurrentLanguage = previous;
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_script_check_finds_words_of_the_other_language()
    {
        Assert.True(InScript("zh-Hans", "沙发"));
        Assert.True(InScript("zh-Hans", "角色位 3"));
        Assert.True(InScript("zh-Hans", "第{0}天"));
        Assert.True(InScript("zh-Hans", "价格{[price]}"));
        Assert.True(InScript("zh-Hans", "大小 {0}MB"));
        Assert.False(InScript("zh-Hans", "Short hair"));
        Assert.False(InScript("zh-Hans", "沙发 Sofa"));
        Assert.True(InScript("en", "Round rug"));
        Assert.True(InScript("en", "Day {0}"));
        Assert.False(InScript("en", "沙发"));
        Assert.False(InScript("en", "Save slot 4。"));
    }

    /// <summary>Each text the player reads in <paramref name="language"/> (the current one), with where it comes from.</summary>
    private static IEnumerable<(string Where, string Text)> PlayerTexts(string language)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(ShellHost.ContentFiles, "Localization", language + ".json")))!;
        foreach (var (key, text) in table)
            if (!AllowedTerms.ContainsKey(key)) yield return ("term " + key, text);

        var data = LocalGameDataService.Instance.GameData;
        foreach (var key in data.goodsItemMap?.Keys ?? Enumerable.Empty<string>())
        {
            yield return ("goods name " + key, GoodsI18nHelper.GetLocalizedName(key));
            yield return ("goods description " + key, GoodsI18nHelper.GetLocalizedDescription(key));
        }

        // Category names, reward lines and tutorial sentences are term keys: a key without a term would
        // reach the screen as it stands.
        foreach (var classify in data.shopClassifyList ?? [])
            yield return ("shop category", TermOrKey(table, classify.name));
        foreach (var archive in data.officialArchiveList)
            if (!string.IsNullOrWhiteSpace(archive.archiveName))
                yield return ("official layout " + archive.id, SceneArchiveGoodsResolver.ResolveDisplayTitle(archive));
        var guide = GuideConfigDb.Parse(File.ReadAllText(Path.Combine(ShellHost.ContentFiles, "Guide", "Guide_Configs_DefaultGuideConfig.json")))!;
        foreach (var step in guide.steps)
            foreach (var sentence in step.dialogConfig!.sentences)
                yield return ("tutorial step " + step.stepId, TermOrKey(table, sentence));
    }

    private static string TermOrKey(Dictionary<string, string> table, string? key) =>
        key is not null && table.TryGetValue(key, out var text) ? text : "[no term] " + key;

    private static bool InScript(string language, string text)
    {
        if (text.StartsWith("[no term]", StringComparison.Ordinal) || text.Trim().Length == 0) return false;
        string bare = Placeholder().Replace(text, " ");
        foreach (var (fragment, _) in AllowedFragments) bare = bare.Replace(fragment, " ", StringComparison.Ordinal);
        return language.StartsWith("zh", StringComparison.Ordinal) ? !LatinLetter().IsMatch(bare) : !ChineseCharacter().IsMatch(bare);
    }

    // "{0}", "{[price]}": what a window fills in.
    [GeneratedRegex(@"\{\d+\}|\{\[[A-Za-z0-9_]+\]\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"[A-Za-z]")]
    private static partial Regex LatinLetter();

    // Han characters and the full-width punctuation written with them.
    [GeneratedRegex(@"[\u3000-\u303F\u3400-\u4DBF\u4E00-\u9FFF\uF900-\uFAFF\uFF00-\uFFEF]")]
    private static partial Regex ChineseCharacter();
}

/*
 * Lays out windows in each supported language and compares every label a player can see with the
 * set of texts allowed for that language. AllowedTexts builds that set from the language's JSON
 * table and the goods texts, and Allowed.Matches decides on a single string. The windows come from
 * the rows of WindowLayoutTests, so both classes check the same list. A separate test feeds the
 * matcher known good and bad strings, to show that it can refuse.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using GameLogic.Goods;
using GameLogic.Module.Data;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.UI;
using Xunit;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Every window the game ships, laid out in each language it speaks: each text a player can see is
/// a term's words in that language (or a term's format filled in), a goods text of that language,
/// a number, or what the player typed. A fixed text, or one in the other language, is a fault.
/// </summary>
public sealed partial class WindowTextTests
{
    /// <summary>
    /// Reads the InlineData rows of the layout test by reflection, so a window added there is
    /// checked here too. The casts rely on that test's parameter order, location first and builtin
    /// second; the third value, the cover paths, is not used.
    /// </summary>
    public static TheoryData<string, bool> ShippedWindows()
    {
        var data = new TheoryData<string, bool>();
        var laid = typeof(WindowLayoutTests).GetMethod(nameof(WindowLayoutTests.Every_window_fits_the_screen_at_every_shape))!;
        foreach (var row in laid.GetCustomAttributes<InlineDataAttribute>())
        {
            var values = row.GetData(laid).Single();
            data.Add((string)values[0], (bool)values[1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedWindows))]
    public void Every_visible_text_of_a_window_is_in_the_chosen_language(string location, bool builtin)
    {
        using var host = ShellHost.Create();
        host.Start();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var panel = builtin ? BuiltinResources.Current.Instantiate(location, canvas) : AssetService.Current.Instantiate(location, canvas);
        Assert.NotNull(panel);
        host.Step();

        var localization = LocalizationService.Current;
        var faults = new List<string>();
        foreach (var language in localization.SupportedLanguages)
        {
            // Setting the language is not enough: the step lets components react to the change,
            // and labels are then collected afresh for this language.
            localization.CurrentLanguage = language;
            host.Step();
            Canvas.ForceUpdateCanvases();
            var allowed = AllowedTexts(language);
            foreach (var label in panel.GetComponentsInChildren<Label>())
            {
                // Skips what a player cannot see (disabled, fully transparent or blank labels) and
                // what the player typed. Trim serves only the blank test; the text is matched
                // untrimmed.
                if (!label.IsActiveAndEnabled || label.Color.A <= 0f || label.Text.Trim().Length == 0 || IsUserInput(label)) continue;
                if (!allowed.Matches(label.Text)) faults.Add($"{language}: '{label.SceneObject.Name}' shows \"{label.Text}\"");
            }
        }
        Assert.True(faults.Count == 0, location + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Matching is on the whole string: "Start now" fails although it may contain a known word, and
    /// so does a mix of both languages. "x100" and "1 → 10" pass as numbers, while "Day 3" begins
    /// with letters and so needs an entry of the table.
    /// </summary>
    [Fact]
    public void The_check_refuses_fixed_texts_and_texts_of_the_other_language()
    {
        using var host = ShellHost.Create();
        host.Start();
        var english = AllowedTexts("en");
        Assert.True(english.Matches("Sandbox Life"));
        Assert.True(english.Matches("Day 3"));
        Assert.True(english.Matches("x100"));
        Assert.True(english.Matches("1 → 10"));
        Assert.False(english.Matches("沙盒生活"));
        Assert.False(english.Matches("开始 Start"));
        Assert.False(english.Matches("Start now"));
        Assert.True(AllowedTexts("zh-Hans").Matches("沙盒生活"));
    }

    /// <summary>
    /// Climbs from the label through its ancestors to find an input field that writes into this
    /// very label. Another label inside the field, such as its hint, is not exempt and must be in
    /// the chosen language.
    /// </summary>
    private static bool IsUserInput(Label label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<InputField>() is { } field && field.TextComponent == label) return true;
        return false;
    }

    /// <summary>
    /// A text passes by any one of three ways: an exact, case-sensitive entry, a number pattern, or
    /// a filled-in format.
    /// </summary>
    private sealed class Allowed(HashSet<string> texts, List<Regex> formats)
    {
        public bool Matches(string text) =>
            texts.Contains(text) || NumberText().IsMatch(text) || formats.Any(f => f.IsMatch(text));
    }

    /// <summary>The words of every term of <paramref name="language"/>'s table, its formats, and the goods texts of that language.</summary>
    private static Allowed AllowedTexts(string language)
    {
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(ShellHost.ContentFiles, "Localization", language + ".json")))!;
        var texts = new HashSet<string>(table.Values, StringComparer.Ordinal);
        // Turns a format into a pattern by escaping its fixed pieces and joining them with ".+":
        // "Day {0}" splits into "Day " and an empty end, and so accepts "Day 3" but not "Day ".
        // Singleline lets a filled-in value span lines. Placeholder must stay free of capturing
        // groups, because Split would return their contents as extra pieces.
        var formats = table.Values
            .Where(v => Placeholder().IsMatch(v))
            .Select(v => new Regex("^" + string.Join(".+", Placeholder().Split(v).Select(Regex.Escape)) + "$", RegexOptions.Singleline))
            .ToList();
        // The goods helper takes no language argument and follows the current one, so the language
        // is switched for the loop and then put back for the caller. A missing goods map adds
        // nothing.
        var previous = LocalizationService.Current.CurrentLanguage;
        LocalizationService.Current.CurrentLanguage = language;
        foreach (var key in LocalGameDataService.Instance.GameData.goodsItemMap?.Keys ?? Enumerable.Empty<string>())
        {
            texts.Add(GoodsI18nHelper.GetLocalizedName(key));
            texts.Add(GoodsI18nHelper.GetLocalizedDescription(key));
        }
        LocalizationService.Current.CurrentLanguage = previous;
        return new Allowed(texts, formats);
    }

    // "{0}", "{1}", "{[watchAdCount]}": what a window fills in.
    [GeneratedRegex(@"\{\d+\}|\{\[[A-Za-z0-9_]+\]\}")]
    private static partial Regex Placeholder();

    // Amounts, counts, prices, times and rates: "x5", "+100", "1 → 10", "3/5", "00:12:30", ">18".
    [GeneratedRegex(@"^[x×+\-<>]?\s*\d[\d\s.,:/%→+\-]*(\.\.\.)?$")]
    private static partial Regex NumberText();
}

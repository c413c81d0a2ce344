using Benchmarks;
using GameLogic;
using GameLogic.Data;
using Platform.Storage;
using Platform.UI;

namespace Benchmarks.Tests;

/// <summary>
/// The desktop soak's player meets the windows the game opens by itself over a long run; each must be
/// closed by the answer the player gives it (the soak has no one to step in when a window stays).
/// </summary>
public sealed class SoakAnswerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "soak-answer-tests", Guid.NewGuid().ToString("N"));
    private readonly ShippedGame _game;

    public SoakAnswerTests()
    {
        _game = new ShippedGame(frameDelta: 0.05f, tutorialDone: true);
        // The answers (the age, the rate-us postponement) go to a store of this test.
        UIAgeAsk.Store = new SaveStore(_folder);
    }

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> PromptsOverTheMap => new() { "rate-us", "sign-in", "reward", "activity page", "confirmation" };

    [Fact]
    public void From_the_start_window_the_soak_players_answers_reach_the_map()
    {
        Assert.IsType<UIStart>(Top());
        var answered = ToTheMap();
        // The start button, the age question (no age is kept yet: its slider, then its OK, as neither
        // takes the back key), then the day's sign-in.
        Assert.Equal(["UIStart", "UIAgeAsk", "UISignIn"], answered.Distinct());
        Assert.True(UIAgeAsk.GetUserAge() > 0f);
    }

    [Theory]
    [MemberData(nameof(PromptsOverTheMap))]
    public void Every_prompt_the_map_opens_by_itself_closes_by_the_soak_players_answers(string prompt)
    {
        ToTheMap();
        switch (prompt)
        {
            case "rate-us":
                AppRateUs.Instance.ShowRateUsUI();
                AnswerUntilGone<UIRateUs>();
                // Later, as a child who does not want to rate now: asked again after the postponement.
                Assert.True(AppRateUs.HasCancelTime);
                Assert.False(AppRateUs.HasRated);
                break;
            case "sign-in":
                UIModule.Instance.ShowUIAsync<UISignIn>();
                AnswerUntilGone<UISignIn>();
                break;
            case "reward":
                UIShowReward.Show(new List<RewardData>());
                AnswerUntilGone<UIShowReward>();
                break;
            case "activity page":
                UIModule.Instance.ShowUIAsync<UIPubVideoActivity>();
                AnswerUntilGone<UIPubVideoActivity>();
                break;
            case "confirmation":
                UIConfirm.Show("Thank_Feedback", false, false, null);
                AnswerUntilGone<UIConfirm>();
                break;
        }
        Assert.IsType<UIMap>(Top());
    }

    private static UIWindow? Top() => UIModule.Instance.GetTopVisibleWindow();

    /// <summary>Answers every window over the map until the map is on top; the names of the windows answered.</summary>
    private List<string> ToTheMap()
    {
        var answered = new List<string>();
        for (int i = 0; i < 4 * SoakPlayer.AnswerTries; i++)
        {
            _game.Host.RunUntil(() => !UIModule.Instance.IsAnyLoading(), 200);
            _game.Host.Step(10);
            if (Top() is UIMap or null) break;
            answered.Add(Top()!.GetType().Name);
            SoakPlayer.AnswerTo(Top()).Give(_game.Host);
            _game.Host.Step(20);
        }
        Assert.True(Top() is UIMap, "on top instead of the map: " + Top()?.GetType().Name);
        return answered;
    }


    /// <summary>Waits for the window, then gives it the soak player's answers (as many as the soak gives one window) until it closes.</summary>
    private void AnswerUntilGone<T>() where T : UIWindow
    {
        var host = _game.Host;
        Assert.True(host.RunUntil(() => Top() is T && !UIModule.Instance.IsAnyLoading(), 200), $"{typeof(T).Name} did not open; on top: {Top()?.GetType().Name}");
        host.Step(10);
        for (int i = 0; i < SoakPlayer.AnswerTries && Top() is T; i++)
        {
            SoakPlayer.AnswerTo(Top()).Give(host);
            host.Step(20);
        }
        Assert.False(Top() is T, $"{typeof(T).Name} stayed after {SoakPlayer.AnswerTries} answers");
    }
}

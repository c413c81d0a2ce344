using GameLogic.Tests.Touch;

namespace GameLogic.Tests.Shell;

/// <summary>
/// A start asked to open a scene (the desktop program's --scene): the start-up runs as always and the
/// scene is then reached as a player reaches it, from the map, with the way back to the map.
/// </summary>
public sealed class StartSceneTests
{
    private static RoomRoad Start(string scene, bool ageAnswered)
    {
        var road = new RoomRoad(_ => GameApp.StartScene = scene, tutorialDone: false);
        road.Host.Runtime.AdoptCallingThread();
        if (ageAnswered) PlayerAge.Answered(road.DataDirectory);
        else PlayerAge.Unanswered(road.DataDirectory);
        road.Host.Start();
        return road;
    }

    private static bool Settled(RoomRoad road, string scene) =>
        road.ActiveScene == scene && SceneSwitchManager.IsValid && !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading()
        && UIModule.Instance.GetWindow(typeof(UILoading).FullName!) is not { Visible: true };

    [Fact]
    public void A_room_start_enters_the_room_from_the_map_and_the_back_key_leads_to_the_map()
    {
        using var road = Start("Room1", ageAnswered: true);
        Assert.True(road.Host.RunUntil(() => Settled(road, "Room1"), 900), road.Messages);
        Assert.Equal(["HomeScene", "Map", "Room1"], SceneSwitchManager.Instance.SceneHistory);
        Assert.True(UIModule.Instance.HasWindow<UIRoom>(), road.Messages);
        Assert.False(UIModule.Instance.HasWindow<UIStart>());
        Assert.Null(GameApp.StartScene);
        // A new player's tutorial is left for the next start at the start screen: it neither runs nor counts as done.
        Assert.False(GuideManager.IsValid && GuideManager.Instance.PendingStep is not null);
        Assert.Equal("", GuideManager.LoadProgress("DefaultGuide"));

        road.LeaveToMap();
        Assert.Equal("Map", road.ActiveScene);
        Assert.True(UIModule.Instance.GetTopVisibleWindow() is UIMap or UISignIn, UIModule.Instance.GetTopVisibleWindow()?.ToString());
    }

    [Theory]
    [InlineData("Map", true)]
    [InlineData("Map", false)]
    [InlineData("Room6", false)]
    public void A_start_beyond_the_start_screen_asks_at_most_one_question_at_a_time(string scene, bool ageAnswered)
    {
        using var road = Start(scene, ageAnswered);
        int mostAtOnce = 0;
        bool Watch()
        {
            int prompts = (UIModule.Instance.HasWindow<UIAgeAsk>() ? 1 : 0) + (UIModule.Instance.HasWindow<UISignIn>() ? 1 : 0);
            mostAtOnce = Math.Max(mostAtOnce, prompts);
            return false;
        }
        Assert.True(road.Host.RunUntil(() => Watch() || Settled(road, scene), 900), road.Messages);
        Assert.True(UIModule.Instance.HasWindow<UIRoom>() || scene == "Map" && UIModule.Instance.HasWindow<UIMap>(), road.Messages);
        // The age question when it was never answered; the day's sign-in on the map, once the adverts have started.
        Assert.Equal(!ageAnswered, UIModule.Instance.HasWindow<UIAgeAsk>());
        if (UIModule.Instance.GetWindow(typeof(UIAgeAsk).FullName!) is { transform: { } ask })
            ask.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        road.Host.RunUntil(Watch, 100);
        Assert.False(UIModule.Instance.HasWindow<UIAgeAsk>());
        Assert.Equal(scene == "Map", UIModule.Instance.HasWindow<UISignIn>());
        Assert.True(mostAtOnce <= 1, "prompts at once: " + mostAtOnce);
    }
}

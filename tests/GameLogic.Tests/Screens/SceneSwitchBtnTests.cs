using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The scene switch button over the map and in a room: a named scene, or back to the one before.</summary>
public sealed class SceneSwitchBtnTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public SceneSwitchBtnTests() => _road.StartAtMap();

    private SceneSwitchBtn Button(string? sceneName, bool goBack)
    {
        // The runner puts its own context back around the test body; a step takes the thread back for the game.
        _road.Host.Step();
        var go = new SceneObject("SwitchButton", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var button = go.AddComponent<SceneSwitchBtn>();
        button.sceneName = sceneName;
        button.goBackScene = goBack;
        go.SetActive(true);
        return button;
    }

    [Theory]
    // From the map: a named room; none goes nowhere.
    [InlineData("Room1", false, "Room1")]
    [InlineData(null, false, "Map")]
    public void A_click_switches_to_its_scene(string? scene, bool goBack, string after)
    {
        Button(scene, goBack).GetComponent<Button>()!.OnClick.Invoke();
        _road.Host.Step(2);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == after && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        Assert.Contains("Info Button clicked, SceneSwitch called", _road.Messages);
    }

    [Fact]
    public void Going_back_ignores_the_scene_name_and_returns_to_the_scene_before()
    {
        _road.EnterRoom1ThroughTheDoor();
        Button("Room2", goBack: true).GetComponent<Button>()!.OnClick.Invoke();
        _road.WaitForMap();
        Assert.Equal("Map", _road.ActiveScene);
    }

    [Theory]
    // Each door of the map, saved under its template, goes to its room and pulses to draw the eye.
    [InlineData("SceneSwitchBtn", "Room1")]
    [InlineData("SceneSwitchBtn_SelfBuildRoom1", "SelfBuildRoom1")]
    [InlineData("SceneSwitchBtn_Room6", "Room6")]
    [InlineData("SceneSwitchBtn_Room7", "Room7")]
    [InlineData("SceneSwitchBtn_Room13", "Room13")]
    [InlineData("SceneSwitchBtn_Room9", "Room9")]
    [InlineData("SceneSwitchBtn_Room11", "Room11")]
    [InlineData("SceneSwitchBtn_Room14", "Room14")]
    [InlineData("SceneSwitchBtn_Room10", "Room10")]
    [InlineData("SceneSwitchBtn_Room12", "Room12")]
    [InlineData("SceneSwitchBtn_RoleGallery", "RoleGallery")]
    [InlineData("SceneSwitchBtn_Room8", "Room8")]
    public void Every_map_door_is_a_pulsing_switch_button_a_finger_presses(string doorName, string scene)
    {
        _road.Host.Step();
        var door = RoomRoad.Named(doorName);
        Assert.Equal(scene, door.GetComponent<SceneSwitchBtn>()!.sceneName);
        Assert.False(door.GetComponent<SceneSwitchBtn>()!.goBackScene);
        Assert.NotNull(door.GetComponent<SavedTemplateMarker>()!.templateId);
        // The pulse waits 1 to 2 s, then squashes the door for 0.4 s.
        Assert.True(_road.Host.RunUntil(() => door.Transform.LocalScale.X > 1.01f, 60), $"{doorName} does not pulse");
        _road.EnterThroughTheDoor(doorName, scene);
        Assert.Contains("Info Button clicked, SceneSwitch called", _road.Messages);
    }

    public void Dispose() => _road.Dispose();
}

using System.Numerics;
using GameLogic.Scene.Room12;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Room12Scene = Content.Rooms.Room12.Room12Scene;

namespace GameLogic.Tests.Room12;

/// <summary>
/// Rules of the restaurant's hint and seat piano, in the shipped room: the hint needs its targets in view
/// for five uninterrupted seconds and is then remembered for good; the seat piano knows a role by its
/// name and keeps playing while any role still sits on its bench.
/// </summary>
public sealed class Room12RuleTests : RoomRoadTest
{
    private readonly Room12Walk _room;

    public Room12RuleTests() : base(Room12Scene.Name)
    {
        _room = new Room12Walk(_road, _walk);
        _room.Walk.Enter();
    }

    private static PromptDisplayController Prompt => RoomRoad.Named("BookPrompt").GetComponent<PromptDisplayController>()!;

    private static bool HintsShown(PromptDisplayController prompt) => prompt.Transform.GetChild(0).SceneObject.ActiveSelf;

    private static string Key => PromptDisplayController.OpenSceneTag + Room12Scene.Name;

    /// <param name="breakAt">Seconds into the showing when one target leaves the view for a frame (negative: never).</param>
    [Theory]
    [InlineData(-1f, false, 5f)]
    [InlineData(3f, false, 8f)]
    [InlineData(-1f, true, -1f)]
    public void The_hint_needs_five_uninterrupted_seconds_with_every_target_in_view_and_is_then_remembered(float breakAt, bool noTargets, float displayedAfter)
    {
        var prompt = Prompt;
        Assert.False(prompt.hasBeenDisplayed);
        // Shown from the first frame: the books lie within twelve units of the view's middle.
        Assert.True(HintsShown(prompt));
        // Starting over as after a break.
        prompt.HidePromptElements();
        prompt.isDisplaying = false;
        if (noTargets) prompt.targetObjects.Clear();
        var book = (SceneObject)prompt.targetObjects.FirstOrDefault()!;
        float t = 0f;
        bool broke = false;
        while (!prompt.hasBeenDisplayed && t < 10f)
        {
            if (!broke && breakAt >= 0f && t >= breakAt)
            {
                broke = true;
                var at = book.Transform.Position;
                book.Transform.Position = at with { X = Platform.Rendering.Camera.Main!.Transform.Position.X + PromptDisplayController.MaxDistanceX + 0.5f };
                _road.Host.Step();
                Assert.False(HintsShown(prompt));
                book.Transform.Position = at;
            }
            _road.Host.Step();
            t += _road.Host.FrameDelta;
            Assert.Equal(!noTargets, HintsShown(prompt) || prompt.hasBeenDisplayed);
        }
        if (displayedAfter < 0f)
        {
            Assert.False(prompt.hasBeenDisplayed);
            Assert.False(Preferences.Current.HasKey(Key));
            return;
        }
        Assert.InRange(t, displayedAfter - 0.1f, displayedAfter + 0.15f);
        Assert.False(HintsShown(prompt));
        Assert.True(Preferences.Current.HasKey(Key));

        // Never again, on any later visit.
        _room.Walk.Leave();
        _room.Walk.Enter();
        Assert.True(Prompt.hasBeenDisplayed);
        _road.Host.StepSeconds(1f);
        Assert.False(HintsShown(Prompt));
    }

    [Fact]
    public void Resetting_the_hint_forgets_it_for_the_next_visit_and_forcing_shows_it()
    {
        var prompt = Prompt;
        prompt.MarkAsDisplayed();
        prompt.ResetDisplayStatus();
        Assert.False(Preferences.Current.HasKey(Key));
        Assert.Contains("Display status reset!", _road.Messages);
        prompt.hasBeenDisplayed = true;
        prompt.HidePromptElements();
        prompt.ForceShowPrompt();
        Assert.True(HintsShown(prompt));
        Assert.Contains("Prompt forced to show!", _road.Messages);
    }

    [Theory]
    [InlineData("t_4__Human", true)]
    [InlineData("HumanPatient", true)]
    [InlineData("t_4__Baby", false)]
    [InlineData("Teddy", false)]
    public void The_seat_piano_knows_a_role_by_its_name_and_kind(string name, bool role)
    {
        var obj = new SceneObject(name);
        Assert.Equal(role, PianoMusicController.IsRoleItem(obj.AddComponent<BaseItemController>()));
        Assert.Equal(name.Contains("__Human"), PianoMusicProximityController.IsRoleCollider(obj.AddComponent<Platform.Physics.BoxCollider2D>()));
    }

    [Fact]
    public void The_seat_piano_plays_on_while_another_role_still_sits_on_its_bench()
    {
        var piano = RoomRoad.Named("GrandPiano").GetComponent<PianoMusicController>()!;
        var bench = piano.roleDetectionArea!;
        var player = _room.CallRole();
        _room.Seat(player, bench);
        _road.Host.StepSeconds(2.5f);
        Assert.True(piano.IsPlaying());
        // A second role leaving the bench area (the bench seats one; it stood beside it) is not the one playing.
        var other = _room.CallRole();
        piano.RemoveItem(other, bench);
        _road.Host.StepSeconds(2.5f);
        Assert.True(piano.IsPlaying());
        Assert.Equal(1f, piano._currentVolume);
        // Something else placed there is not a role.
        piano.PlaceItem(RoomRoad.Named("MenuBook").GetComponent<BaseItemController>()!, bench);
        Assert.True(piano.IsPlaying());
    }
}

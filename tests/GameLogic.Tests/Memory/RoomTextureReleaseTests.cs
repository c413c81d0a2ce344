using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Xunit;

namespace GameLogic.Tests.Memory;

/// <summary>
/// Textures a room makes for itself (a role part's merged pictures, a plain block's picture) belong to
/// the objects that use them and go with the room: entering the rooms again and again holds no more
/// textures than the first visit did. So do the pictures a room is built with (its walls, its furniture, the
/// items its templates show): back on the map, the map's own are all that is held.
/// </summary>
public sealed class RoomTextureReleaseTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoomTextureReleaseTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    // Glyph pages belong to the fonts, which every scene shares: a page for a new text size may come in any room.
    // Pictures go up as they are made, so what a window shows is held while it is up: an advert a door brought up
    // at its own pace (over the map at the end of one pass and not another) and the loading screen's background of the moment.
    private List<string> HeldTextures => ((HeadlessRenderBackend)RenderBackend.Get(_road.Host.Runtime)!).HeldTextures
        .Select(t => t.Name).Where(n => !n.StartsWith("GlyphAtlas", StringComparison.Ordinal) && !n.StartsWith("asset_Ads_", StringComparison.Ordinal)
            && !n.StartsWith("asset_Loading_Background", StringComparison.Ordinal)).Order().ToList();

    // Through the scene switcher, as the doors go, without the adverts a door may show on the way.
    private void Switch(string scene)
    {
        SceneSwitchManager.Instance.SwitchScene(scene, -1);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step(5);
    }

    private void Visit(string scene)
    {
        Switch(scene);
        Switch("Map");
    }

    [Fact]
    public void A_role_parts_merged_pictures_are_freed_when_its_room_is_left()
    {
        Switch("Room1");
        var parts = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RolePartItemController>();
        var textures = parts.Select(p => p._itemViewAction!.normalView.sprite?.Texture).OfType<Texture>().ToList();
        Assert.NotEmpty(textures);
        Switch("Map");
        Assert.All(textures, t => Assert.False(EngineObject.IsAlive(t), $"'{t.Name}' still lives after its room was left"));
    }

    [Fact]
    public void Rooms_entered_again_hold_no_more_textures_than_on_their_first_visit()
    {
        string[] rooms = ["Room1", "Room2", "SelfBuildRoom1"];
        foreach (var room in rooms) Visit(room);
        var afterFirstPass = HeldTextures;
        for (int pass = 0; pass < 3; pass++)
            foreach (var room in rooms) Visit(room);
        Assert.Equal(afterFirstPass, HeldTextures);
    }

    [Fact]
    public void The_layers_the_builder_rooms_furniture_is_painted_with_go_when_the_room_is_left()
    {
        var assets = Platform.Assets.AssetService.For(_road.Host.Runtime);
        Switch("SelfBuildRoom1");
        var appliers = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<LayerBlendColorAreaApplier>(includeInactive: true);
        Assert.NotEmpty(appliers);
        Assert.True(_road.Host.RunUntil(() => appliers.All(a => a.spritePathList.All(p => p.sprite is not null)), 200), "the furniture's layers did not load");
        var layers = appliers.SelectMany(a => a.spritePathList).Select(p => p.sprite!).Distinct().ToList();
        Assert.All(layers, l => Assert.True(assets.IsCached(l)));
        Switch("Map");
        var kept = layers.Where(assets.IsCached).Select(l => l.Name).ToList();
        Assert.True(kept.Count == 0, $"back on the map {kept.Count} of the {layers.Count} layers are still held: {string.Join(", ", kept)}");
        // Entered again, the room loads them anew and lets them go again.
        Switch("SelfBuildRoom1");
        appliers = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<LayerBlendColorAreaApplier>(includeInactive: true);
        Assert.True(_road.Host.RunUntil(() => appliers.All(a => a.spritePathList.All(p => p.sprite is not null)), 200), "the furniture's layers did not load again");
        layers = appliers.SelectMany(a => a.spritePathList).Select(p => p.sprite!).Distinct().ToList();
        Switch("Map");
        Assert.DoesNotContain(layers, assets.IsCached);
    }

    [Fact]
    public void The_pictures_a_room_is_built_with_go_when_it_is_left()
    {
        var assets = Platform.Assets.AssetService.For(_road.Host.Runtime);
        foreach (var room in new[] { "Room8", "Room4", "Room3", "Room5", "Room9", "Room6", "Room11", "SelfBuildRoom1" })
        {
            Switch(room);
            var scene = _road.Host.Runtime.Scenes.GetScene(room)!;
            var own = scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Platform.Rendering.Sprites.SpriteRenderer>(includeInactive: true))
                .Select(r => r.Sprite).OfType<Platform.Rendering.Sprites.Sprite>()
                .Where(p => (p.Name.StartsWith(room + "_", StringComparison.Ordinal) || p.Name.StartsWith("Scene" + room + "_", StringComparison.Ordinal)) && assets.IsCached(p)).Distinct().ToList();
            Assert.True(own.Count >= 5, $"{room} shows only {own.Count} pictures of its own");
            var textures = own.Select(p => p.Texture).Where(t => t.Name.Contains(room + "_", StringComparison.Ordinal)).Distinct().ToList();
            Switch("Map");
            var kept = own.Where(assets.IsCached).Select(p => p.Name).ToList();
            Assert.True(kept.Count == 0, $"back on the map {kept.Count} of {room}'s {own.Count} pictures are still held: {string.Join(", ", kept)}");
            Assert.All(textures, t => Assert.False(EngineObject.IsAlive(t), $"'{t.Name}' still lives after {room} was left"));
        }
    }
}

/*
 * Checks three room components in a simulated world: a fade-out over a list of sprites, a trigger
 * area that runs a particle effect, and a teleport arrival point. The helpers build an object
 * while it is inactive, fill in its fields and only then activate it, so the component wakes up
 * already configured. The tests then advance simulated time through the DeviceWorld host and read
 * the resulting alpha, emission or position. xUnit creates a new instance for each test case, so
 * each one gets its own world and disposes it afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using RoomKit = global::Content.Rooms.Kit.RoomKit;

namespace GameLogic.Tests.Room;

/// <summary>The image-list fade-out, the effect trigger area and the teleport arrival point.</summary>
public sealed class FadeAndAreaTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    // --- the fade ---

    private (ImageListFadeOutEffect Fade, Sprite[] Stars, SpriteRenderer[] Shown) Stars(int count, Action<ImageListFadeOutEffect> set)
    {
        // The effect is given sprites, not renderers, and finds the renderers that show them. That
        // makes shown[i] the place where the fade of stars[i] becomes visible.
        var stars = new Sprite[count];
        var shown = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            shown[i] = DeviceWorld.PictureObject("Star" + i, _w.Root, 0.3f, 0.3f);
            stars[i] = shown[i].Sprite!;
        }
        var obj = new SceneObject("Stars", _w.Root);
        obj.SetActive(false);
        var fade = obj.AddComponent<ImageListFadeOutEffect>();
        fade.spriteList = [.. stars];
        set(fade);
        obj.SetActive(true);
        return (fade, stars, shown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void The_second_picture_waits_the_fixed_delay_whatever_the_random_delay(int count, bool random)
    {
        // Index 1 is the second picture. With two entries its delay is the fixed 1 s in both
        // random modes; with one entry, index 1 lies past the list and only has to stay within the
        // range of an ordinary delay.
        var (fade, _, _) = Stars(count, f => { f.autoStart = false; f.useRandomDelay = random; f.minDelayTime = 0.2f; f.maxDelayTime = 0.4f; f.secondImageDelayTime = 1f; });
        // With random delays off both bounds are 0, so the first picture has to start at once.
        Assert.InRange(fade.DelayOf(0, count), random ? 0.2f : 0f, random ? 0.4f : 0f);
        if (count > 1) Assert.Equal(1f, fade.DelayOf(1, count));
        else Assert.InRange(fade.DelayOf(1, count), 0f, 0.4f);
    }

    [Fact]
    public void Pictures_fade_in_parallel_each_after_its_delay_and_a_missing_entry_still_counts()
    {
        // With the list set below, stars[0] sits at index 1 and waits about 1 s, while stars[1] at
        // index 2 has no delay. At 0.5 s they are at 1 and about 0.5, at 1.5 s at about 0.5 and 0,
        // and by 2.5 s both are gone and the single pass has ended.
        var (fade, stars, shown) = Stars(2, f => { f.useRandomDelay = false; f.loopEffect = false; f.fadeOutDuration = 1f; });
        // The missing first entry takes index 0, so the second star gets the fixed delay.
        fade.spriteList = [null, stars[0], stars[1]];
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(1f, shown[0].Color.A);
        Assert.InRange(shown[1].Color.A, 0.4f, 0.6f);
        _w.Host.StepSeconds(1f);
        Assert.InRange(shown[0].Color.A, 0.4f, 0.6f);
        Assert.Equal(0f, shown[1].Color.A);
        _w.Host.StepSeconds(1f);
        Assert.Equal(0f, shown[0].Color.A);
        Assert.False(fade.isPlaying);
    }

    [Fact]
    public void A_stop_in_the_middle_of_a_fade_leaves_the_pictures_half_transparent_and_a_second_start_only_warns()
    {
        var (fade, _, shown) = Stars(1, f => { f.useRandomDelay = false; f.fadeOutDuration = 1f; });
        _w.Host.StepSeconds(0.5f);
        // A pass is already running here. The call must not end it or bring the picture back to
        // full alpha, which the range check after the stop would reveal.
        fade.StartFadeOutEffect();
        Assert.True(fade.isPlaying);
        fade.StopFadeOutEffect();
        float alpha = shown[0].Color.A;
        Assert.InRange(alpha, 0.3f, 0.7f);
        _w.Host.StepSeconds(2f);
        Assert.Equal(alpha, shown[0].Color.A);
    }

    [Fact]
    public void A_looping_pass_shows_each_picture_fully_again_as_its_next_fade_begins()
    {
        var (_, _, shown) = Stars(1, f => { f.useRandomDelay = false; f.fadeOutDuration = 0.5f; });
        _w.Host.StepSeconds(0.6f);
        Assert.Equal(0f, shown[0].Color.A);
        // The 0.5 s fade was finished at 0.6 s with alpha 0. An alpha above one half a second
        // later is only possible if a new pass has restored the picture.
        _w.Host.StepSeconds(1f);
        Assert.True(shown[0].Color.A > 0.5f);
    }

    [Fact]
    public void The_task_form_gives_the_same_result()
    {
        var (fade, _, shown) = Stars(2, f => { f.autoStart = false; f.useRandomDelay = false; f.loopEffect = false; f.fadeOutDuration = 0.5f; });
        _w.Host.Step();
        // With autoStart off this call starts the only pass. After 0.25 s the first picture is
        // halfway through its 0.5 s fade, while the second is still waiting out its fixed delay.
        var run = fade.StartFadeOutEffectAsync();
        _w.Host.StepSeconds(0.25f);
        Assert.InRange(shown[0].Color.A, 0.3f, 0.7f);
        Assert.Equal(1f, shown[1].Color.A);
        Assert.True(_w.Host.RunUntil(() => run.IsCompleted, 100));
        Assert.Equal(0f, shown[0].Color.A);
        Assert.Equal(0f, shown[1].Color.A);
        Assert.False(fade.isPlaying);
    }

    [Fact]
    public void Shuffling_keeps_every_entry()
    {
        var list = Enumerable.Range(0, 20).ToList();
        ImageListFadeOutEffect.ShuffleList(list);
        // Sorting the shuffled list must give back 0 to 19, which proves that no entry was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        // An even shuffle returns the starting order once in 20! (about 2.4e18) runs, so chance
        // will not make this check fail in practice.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void Only_renderers_of_the_components_own_scene_fade()
    {
        var (fade, stars, _) = Stars(1, f => f.autoStart = false);
        var elsewhere = new SceneObject("MapStar") { };
        // Keeping the object across loads takes it out of the component's scene. It shows the same
        // sprite as the star, so only the scene check can exclude it from the search.
        Platform.Runtime.GameRuntime.Current.Scenes.KeepAcrossLoads(elsewhere);
        var other = elsewhere.AddComponent<SpriteRenderer>();
        other.Sprite = stars[0];
        Assert.DoesNotContain(other, fade.FindRenderersWithSprite(stars[0]));
        Assert.Single(fade.FindRenderersWithSprite(stars[0]));
    }

    // --- the effect area ---

    private EffectTriggerArea Sink()
    {
        var obj = new SceneObject("Sink", _w.Root);
        obj.SetActive(false);
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(2f, 1f);
        trigger.IsTrigger = true;
        var area = obj.AddComponent<EffectTriggerArea>();
        area.canTriggerItemTypes = [ItemType.小碗, ItemType.碟子];
        area.effect = new SceneObject("Splash", obj.Transform).AddComponent<ParticleSystem>();
        obj.SetActive(true);
        _w.Host.Step();
        // The effect is stopped after the first step so that each test begins without emission,
        // and any emission seen later comes from the area.
        area.effect.Stop();
        return area;
    }

    /// <summary>
    /// Dishes start at x 6, well outside the trigger, which is 2 units wide, so creating one does
    /// not count as entering.
    /// </summary>
    private BaseItemController Dish(string name, ItemType type) =>
        RoomKit.Item<BaseItemController>(name, new Vector2(6f, 0f), new Vector2(0.4f, 0.4f), Platform.Mathematics.Color.White, _w.Root, type);

    private void MoveTo(BaseItemController item, float x)
    {
        // The position is set directly, without a drag. The two steps give physics time to notice
        // the new overlap and report it to the area.
        item.Transform.Position = new Vector3(x, 0f, 0f);
        _w.Host.Step(2);
    }

    [Fact]
    public void Two_dishes_keep_the_splash_going_until_both_have_left_and_other_kinds_start_nothing()
    {
        var sink = Sink();
        // This item type is missing from canTriggerItemTypes, so its overlap must be ignored.
        var cup = Dish("Cup", ItemType.物品);
        MoveTo(cup, 0f);
        Assert.False(sink.effect!.IsEmitting);

        var bowl = Dish("Bowl", ItemType.小碗);
        var plate = Dish("Plate", ItemType.碟子);
        MoveTo(bowl, 0f);
        MoveTo(plate, 0.3f);
        Assert.True(sink.effect.IsEmitting);
        // The plate is still inside at x 0.3. The effect must therefore depend on whether any
        // accepted item remains, not on the latest exit.
        MoveTo(bowl, 6f);
        Assert.True(sink.effect.IsEmitting);
        MoveTo(plate, 6f);
        Assert.False(sink.effect.IsEmitting);
    }

    [Fact]
    public void A_dish_destroyed_in_the_sink_stops_the_splash()
    {
        var sink = Sink();
        var bowl = Dish("Bowl", ItemType.小碗);
        MoveTo(bowl, 0f);
        Assert.True(sink.effect!.IsEmitting);
        // The bowl disappears while still inside the trigger and is never moved out, so the area
        // has to drop it from its own collection as well as stop the effect.
        ResetDataManager.Instance.RecyclingItems([bowl]);
        _w.Host.Step(2);
        Assert.False(sink.effect.IsEmitting);
        Assert.Empty(sink._triggerItemControllers);
    }

    // --- the arrival point ---

    [Fact]
    public void The_arrival_point_takes_its_reference_id_and_puts_its_children_on_itself()
    {
        var obj = new SceneObject("Arrival", _w.Root);
        obj.SetActive(false);
        var child = new SceneObject("Guest", obj.Transform).Transform;
        // A non-zero offset makes the reset to zero on activation visible.
        child.LocalPosition = new Vector3(2f, 3f, 0f);
        var receive = obj.AddComponent<TeleportReceivePos>();
        receive.SetTeleportTfRefId();
        Assert.Equal(Platform.Storage.ReferenceManager.Current!.GetId(obj.Transform), receive.teleportTfRefId);
        Assert.True(receive.teleportTfRefId > 0);
        long first = receive.teleportTfRefId;
        // Asking again must keep the first id, because saved references to this transform depend
        // on it.
        receive.SetTeleportTfRefId();
        Assert.Equal(first, receive.teleportTfRefId);
        obj.SetActive(true);
        _w.Host.Step();
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }
}

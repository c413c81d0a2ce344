/*
 * Checks a string of coloured lights: its timed colour cycle, its glow and random colour
 * arithmetic, and the on/off state it saves. The constructor points the static
 * SceneDataManager.Store at a new temporary folder before any string is built, so saved states
 * cannot leak in from elsewhere. The String helper builds and wakes a string, and the tests then
 * step simulated time and compare colours. The colour arithmetic is tested directly through static
 * methods, without stepping time.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room;

/// <summary>The LED string: the colour cycle, the glow, random colours and the stored on/off state.</summary>
public sealed class LedLightTests : IDisposable
{
    private readonly DeviceWorld _w = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "led-tests", Guid.NewGuid().ToString("N"));

    public LedLightTests()
    {
        Directory.CreateDirectory(_folder);
        SceneDataManager.Store = new Platform.Storage.SaveStore(_folder);
    }

    public void Dispose()
    {
        // The world goes first, so that its objects are gone before their save folder is deleted.
        // A folder that cannot be deleted is left behind and does not fail the test.
        _w.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The optional set action runs before waking, so it can change the timing used from the first
    /// cycle on. The name matters for saving: strings built with the same name get the same save
    /// key.
    /// </summary>
    private (LEDLightEffectController Led, SpriteRenderer[] Bulbs, SpriteRenderer[] Glows) String(int count, Action<LEDLightEffectController>? set = null, string name = "Leds")
    {
        var touch = DeviceWorld.Asleep(Touch.TouchWorld.Touchable(name, new System.Numerics.Vector2(0f, 2f)));
        var led = touch.AddComponent<LEDLightEffectController>();
        led.touchSelectables.Add(touch);
        var bulbs = new SpriteRenderer[count];
        var glows = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            bulbs[i] = DeviceWorld.PictureObject("Bulb" + i, touch.Transform, 0.2f, 0.2f);
            glows[i] = DeviceWorld.PictureObject("Glow" + i, touch.Transform, 0.4f, 0.4f);
            led.ledLightPairs.Add(new LEDLightPair { lightComponent = bulbs[i].Transform, glowComponent = glows[i] });
        }
        set?.Invoke(led);
        DeviceWorld.Wake(led);
        _w.Host.Step();
        return (led, bulbs, glows);
    }

    private static void Near(Color expected, Color actual)
    {
        // Two decimals leave room for simulated steps that do not land exactly on the end of a
        // fade.
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    [Fact]
    public void Two_lights_fade_to_red_and_green_then_to_blue_and_yellow()
    {
        var (_, bulbs, glows) = String(2);
        // By default a fade fills a whole cycle of 3 s. The checks fall at 1.5 s in the middle, at
        // 2.95 s just before the first end, and at 5.95 s just before the second.
        _w.Host.StepSeconds(1.5f);
        Assert.InRange(bulbs[0].Color.R, 0.35f, 0.99f);
        _w.Host.StepSeconds(1.45f);
        Near(new Color(1f, 0f, 0f, 1f), bulbs[0].Color);
        Near(new Color(0f, 1f, 0f, 1f), bulbs[1].Color);
        Near(new Color(1f, 0f, 0f, 1f), glows[0].Color);
        _w.Host.StepSeconds(3f);
        // The colour order is red, green, blue, yellow. Each cycle moves on by the number of
        // lights, so light 0 goes from red to blue and light 1 from green to yellow.
        Near(new Color(0f, 0f, 1f, 1f), bulbs[0].Color);
        Near(new Color(1f, 1f, 0f, 1f), bulbs[1].Color);
    }

    [Fact]
    public void A_short_fade_reaches_its_colour_and_holds_it_until_the_next_cycle()
    {
        // The fade takes 2 s of a 5 s cycle. Red must be reached by 2.1 s and still be there at
        // 4.9 s, and at 5.4 s the next fade is already adding green.
        var (_, bulbs, _) = String(1, l => { l.colorDisplayTime = 5f; l.colorTransitionTime = 2f; });
        _w.Host.StepSeconds(2.1f);
        Near(new Color(1f, 0f, 0f, 1f), bulbs[0].Color);
        _w.Host.StepSeconds(2.8f);
        Near(new Color(1f, 0f, 0f, 1f), bulbs[0].Color);
        _w.Host.StepSeconds(0.5f);
        Assert.True(bulbs[0].Color.G > 0f);
    }

    [Fact]
    public void A_running_fade_keeps_its_target_and_skips_the_cycles_colour()
    {
        var (led, bulbs, _) = String(1);
        _w.Host.StepSeconds(0.5f);
        // Light 0 is already fading to red, so this request for black must be dropped; at 3 s the
        // bulb is red.
        led.StartColorTransition(0, new Color(0f, 0f, 0f, 1f));
        _w.Host.StepSeconds(2.5f);
        Near(new Color(1f, 0f, 0f, 1f), bulbs[0].Color);
    }

    [Fact]
    public void A_tap_turns_every_light_grey_at_once_and_stores_off_under_the_objects_key()
    {
        var (led, bulbs, glows) = String(2);
        _w.Host.StepSeconds(1f);
        _w.Tap(led.touchSelectables[0]!);
        Assert.False(led.isPlaying);
        Near(new Color(0.3f, 0.3f, 0.3f, 1f), bulbs[0].Color);
        Near(new Color(0.2f, 0.2f, 0.2f, 0.5f), glows[1].Color);
        // The default passed to Load is true, so a false result can only come from the stored
        // value.
        Assert.False(SceneDataManager.Store.Load(led.SaveKey, true));
        // Four seconds is longer than a cycle, so a cycle that was still running would have
        // changed the grey by now.
        _w.Host.StepSeconds(4f);
        Near(new Color(0.3f, 0.3f, 0.3f, 1f), bulbs[0].Color);
    }

    [Fact]
    public void A_second_tap_in_the_middle_of_a_fade_starts_the_colours_again_from_grey()
    {
        var (led, bulbs, _) = String(2);
        _w.Host.StepSeconds(1f);
        _w.Tap(led.touchSelectables[0]!);
        Assert.False(led.IsFading(0));
        _w.Tap(led.touchSelectables[0]!);
        // Both taps happen without a wait between them. The first must fully clear the fades, or
        // the second could not start new ones.
        Assert.True(led.isPlaying && led.IsFading(0) && led.IsFading(1));
        // The cycle begins again at its first colours, from grey, and ends on them.
        _w.Host.StepSeconds(1.5f);
        Assert.InRange(bulbs[1].Color.G, 0.35f, 0.99f);
        _w.Host.StepSeconds(1.45f);
        // Blue and yellow are the second pair of the colour order. The position in that order
        // therefore carries on through the off and on, and only the fade itself starts anew from
        // grey.
        Near(new Color(0f, 0f, 1f, 1f), bulbs[0].Color);
        Near(new Color(1f, 1f, 0f, 1f), bulbs[1].Color);
        Assert.False(led.IsFading(0));
    }

    [Fact]
    public void The_stored_state_is_found_again_by_a_string_built_anew_and_a_bad_value_is_ignored()
    {
        var (first, _, _) = String(1);
        string key = first.SaveKey;
        // Stopping the effect is what stores the off state; no tap is needed.
        first.StopLEDEffect();
        // The first string is removed at once, so the new one learns the state from the store and
        // not from a living object.
        SceneObject.DestroyImmediate(first.SceneObject);

        var (again, bulbs, _) = String(1);
        Assert.Equal(key, again.SaveKey);
        Assert.False(again.isPlaying);
        _w.Host.StepSeconds(3.1f);
        Near(new Color(0.3f, 0.3f, 0.3f, 1f), bulbs[0].Color);

        // Text is stored where a bool is expected, under the key that the next string of the same
        // name will read. It must fall back to playing.
        SceneDataManager.Store.Save(String(1, name: "Other").Led.SaveKey, "yes");
        var (odd, _, _) = String(1, name: "Other");
        Assert.True(odd.isPlaying);
    }

    /// <summary>
    /// In the second row red becomes 0.2 * 2 = 0.4. Plain scaling would give green 0.2, but 0.16 is
    /// expected, because saturation rises from 0.5 to 0.6. Grey has no saturation to raise and
    /// stays grey, channels stop at 1, and alpha passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 3f, 1f, 0f, 0f)]
    [InlineData(0.2f, 0.1f, 0.1f, 2f, 0.4f, 0.16f, 0.16f)]
    [InlineData(0.3f, 0.3f, 0.3f, 3f, 0.9f, 0.9f, 0.9f)]
    public void The_glow_is_brighter_and_more_saturated(float r, float g, float b, float multiplier, float gr, float gg, float gb) =>
        Near(new Color(gr, gg, gb, 0.7f), LEDLightEffectController.CalculateGlowColor(new Color(r, g, b, 0.7f), multiplier));

    /// <summary>
    /// The first row averages 0.317, so it is scaled by 0.4 / 0.317 = 1.263: red would be 1.01 and
    /// stops at 1, green becomes 0.126 and blue 0.063. The second row averages 0.8 and is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.1f, 0.05f, 1f, 0.126f, 0.063f)]
    [InlineData(0.9f, 0.8f, 0.7f, 0.9f, 0.8f, 0.7f)]
    public void Dark_random_colours_are_brightened_to_an_average_of_0_4(float r, float g, float b, float er, float eg, float eb) =>
        Near(new Color(er, eg, eb, 1f), LEDLightEffectController.Brighten(r, g, b));

    [Fact]
    public void Random_colours_have_one_bright_channel_and_are_never_dark()
    {
        var (led, _, _) = String(1, l => l.randomPlay = true);
        for (int i = 0; i < 200; i++)
        {
            var c = led.GetRandomColor();
            Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) >= 0.8f, c.ToString());
            // Brightening keeps a strong colour's hue: channels stop at 1, so the average may stay under 0.4.
            Assert.True((c.R + c.G + c.B) / 3f >= 1f / 3f - 1e-4f, c.ToString());
            Assert.Equal(1f, c.A);
        }
    }

    /// <summary>
    /// The curve is 3t² - 2t³. For t = 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    public void Smooth_step(float t, float s) => Assert.Equal(s, LEDLightEffectController.SmoothStep(t), 5);

    [Fact]
    public void Each_kind_of_component_takes_the_colour()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var sprite = DeviceWorld.PictureObject("S", null);
        LEDLightEffectController.SetComponentColor(sprite.Transform, red);
        Assert.Equal(red, sprite.Color);
        var light = new SceneObject("L").AddComponent<Platform.Rendering.Lighting.Light2D>();
        LEDLightEffectController.SetComponentColor(light.Transform, red);
        Assert.Equal(red, light.Color);
        var image = new SceneObject("I").AddComponent<Platform.UI.Image>();
        LEDLightEffectController.SetComponentColor(image, red);
        Assert.Equal(red, image.Color);
        // An object with nothing to colour must be accepted quietly; the check is that no
        // exception is thrown.
        LEDLightEffectController.SetComponentColor(new SceneObject("Nothing").Transform, red);
    }
}

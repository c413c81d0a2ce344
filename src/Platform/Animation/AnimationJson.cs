/*
 * Turns JSON text into clips and controllers by walking the parsed document and feeding
 * AnimationClipBuilder and AnimatorControllerBuilder. ReadController reads its embedded clips
 * before the layers, because states look clips up by name; both entry points share Clip for the
 * clip form. The small readers at the end set the rules for absent, null and wrongly typed values,
 * and they take a "where" text that grows with each level so that an error can name its place.
 * Properties that no reader asks for are ignored.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Rendering.Sprites;

namespace Platform.Animation;

/// <summary>
/// The JSON form of clips and controllers (comments and trailing commas allowed). A clip:
/// <code>
/// { "name": "吃东西", "length": 1.0,
///   "curves": [
///     { "path": "手", "target": "transform", "property": "localPosition.x", "keys": [[0, 0], [0.5, 1]] },
///     { "path": "", "target": "sprite", "property": "sprite", "values": [[0, "Atlas:角色:嘴_张"], [0.5, null]] },
///     { "path": "帽子", "target": "active", "values": [[0, true]] },
///     { "target": "bone", "part": "右手心", "property": "rotation", "stepped": true, "keys": [[0, 10]] },
///     { "target": "slot", "part": "物品1", "property": "attachment", "values": [[0, "勺子"]] } ],
///   "events": [ { "time": 0.4, "function": "吃东西", "int": 1 }, { "time": 0.9, "function": "鱼竿", "string": "收" } ] }
/// </code>
/// A controller:
/// <code>
/// { "name": "角色",
///   "parameters": [ { "name": "RolePosture", "type": "int", "default": 0 }, { "name": "isGrounded", "type": "bool", "default": true } ],
///   "clips": [ clip, ... ],
///   "layers": [ { "name": "全身", "weight": 1, "default": "全身Idle",
///     "states": [ { "name": "常规互动动画/吃东西", "clip": "吃东西", "speed": 1, "loop": false,
///       "transitions": [ { "to": "全身Idle", "exitTime": 1, "duration": 0.1, "offset": 0,
///                          "conditions": [ { "parameter": "RolePosture", "mode": "equals", "threshold": 0 } ] } ] } ],
///     "anyState": [ { "to": "常规互动动画/走路", "toSelf": false, "conditions": [ ... ] } ] } ] }
/// </code>
/// A state's "clip" names a clip of "clips", else one the clip resolver finds. Sprite values are
/// locations handed to the sprite resolver. Faults throw <see cref="FormatException"/> naming the place.
/// </summary>
public static class AnimationJson
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The sprite resolver may be left out as long as no curve with the sprite target holds a value
    /// other than null.
    /// </summary>
    public static AnimationClip ReadClip(string json, Func<string, Sprite?>? sprites = null)
    {
        using var doc = Parse(json);
        return Clip(doc.RootElement, sprites);
    }

    /// <summary>
    /// The clip resolver is asked only for names that the embedded clips do not hold, so an
    /// embedded clip hides an outside one of the same name.
    /// </summary>
    public static AnimatorController ReadController(string json, Func<string, AnimationClip?>? clips = null, Func<string, Sprite?>? sprites = null)
    {
        // The elements captured by the lambdas below are readable only until this document is
        // disposed, so the controller must be built before the method returns.
        using var doc = Parse(json);
        var root = doc.RootElement;
        var builder = new AnimatorControllerBuilder(Text(root, "name", "controller"));
        // Start of the place text. Each level appends to it, giving for example: controller 'a',
        // layer 'b', state 'c', transition to 'd'.
        string where = $"controller '{Text(root, "name", "controller")}'";
        // Names are compared exactly, case included.
        var own = new Dictionary<string, AnimationClip>();
        foreach (var c in Items(root, "clips"))
        {
            var clip = Clip(c, sprites);
            // With two clips of one name, the later one replaces the earlier.
            own[clip.Name] = clip;
        }
        foreach (var p in Items(root, "parameters"))
        {
            string name = Text(p, "name", where);
            var type = Enum<AnimatorParameterType>(p, "type", $"{where}, parameter '{name}'");
            // Only an absent default falls back to 0 or false. A JSON null counts as present here,
            // and Number or Bool then rejects it.
            bool has = p.TryGetProperty("default", out var d);
            switch (type)
            {
                case AnimatorParameterType.Float: builder.Float(name, has ? Number(d, where) : 0f); break;
                // The cast drops the fraction, so a default of 2.7 becomes 2.
                case AnimatorParameterType.Int: builder.Int(name, has ? (int)Number(d, where) : 0); break;
                case AnimatorParameterType.Bool: builder.Bool(name, has && Bool(d, where)); break;
                // A trigger takes no starting value, so a "default" given for it is not read.
                default: builder.Trigger(name); break;
            }
        }
        foreach (var l in Items(root, "layers"))
        {
            string layerName = Text(l, "name", where);
            string lw = $"{where}, layer '{layerName}'";
            builder.Layer(layerName, layer =>
            {
                foreach (var s in Items(l, "states"))
                {
                    string stateName = Text(s, "name", lw);
                    string sw = $"{lw}, state '{stateName}'";
                    AnimationClip? clip = null;
                    // A state may go without a clip: the animator still advances its time but
                    // finds no events to raise. A clip that is named must be found, first among
                    // the embedded ones, then by the resolver, or reading stops.
                    if (OptionalText(s, "clip") is { } clipName)
                        clip = own.GetValueOrDefault(clipName) ?? clips?.Invoke(clipName) ?? throw new FormatException($"{sw}: clip '{clipName}' not found.");
                    layer.State(stateName, clip, st =>
                    {
                        foreach (var t in Items(s, "transitions"))
                            st.To(Text(t, "to", sw), tb => Transition(t, tb, sw));
                    }, OptionalBool(s, "loop", sw) ?? false, OptionalNumber(s, "speed", sw) ?? 1f);
                }
                // Without a "default" the choice of the starting state is left to the layer
                // builder.
                if (OptionalText(l, "default") is { } d) layer.Default(d);
                foreach (var t in Items(l, "anyState"))
                {
                    layer.FromAny(Text(t, "to", lw), tb =>
                    {
                        Transition(t, tb, $"{lw}, any state");
                        // Must be asked for with an explicit true. Animator skips an any-state
                        // transition into the state already playing unless its CanTransitionToSelf
                        // is set.
                        if (OptionalBool(t, "toSelf", lw) == true) tb.ToSelf();
                    });
                }
            }, OptionalNumber(l, "weight", lw) ?? 1f);
        }
        return builder.Build();
    }

    /// <summary>
    /// Shared by state and any-state transitions. Each setting is passed on only when present, so
    /// an absent one keeps the transition builder's own default.
    /// </summary>
    private static void Transition(JsonElement t, AnimatorControllerBuilder.TransitionBuilder tb, string where)
    {
        where = $"{where}, transition to '{Text(t, "to", where)}'";
        // Animator measures these three differently: the exit time in lengths of the source state,
        // the duration in seconds, the offset in lengths of the destination. An exit time of 0.5
        // on a state 2 seconds long is reached at 1 second. Without an exit time the conditions
        // alone decide.
        if (OptionalNumber(t, "exitTime", where) is float exit) tb.ExitTime(exit);
        if (OptionalNumber(t, "duration", where) is float duration) tb.Duration(duration);
        if (OptionalNumber(t, "offset", where) is float offset) tb.Offset(offset);
        // Animator requires all conditions to hold at once. The threshold may be omitted for modes
        // that test a flag; equals and notEqual round it to a whole number, so 0.6 compares as 1.
        foreach (var c in Items(t, "conditions"))
            tb.When(Text(c, "parameter", where), Enum<AnimatorConditionMode>(c, "mode", where), OptionalNumber(c, "threshold", where) ?? 0f);
    }

    private static AnimationClip Clip(JsonElement e, Func<string, Sprite?>? sprites)
    {
        string name = Text(e, "name", "clip");
        string where = $"clip '{name}'";
        var b = new AnimationClipBuilder(name);
        // Calling Length only when a number is present keeps the builder's fallback to the last
        // key or event. A length of 0 counts as given.
        if (OptionalNumber(e, "length", where) is float length) b.Length(length);
        int index = 0;
        foreach (var c in Items(e, "curves"))
        {
            // Counts from 0, so "curve 2" in an error is the third entry of "curves".
            string cw = $"{where}, curve {index++}";
            // A missing path means the animated object itself, and a missing part suits targets
            // that have neither bone nor slot.
            var binding = new CurveBinding(OptionalText(c, "path") ?? "", Enum<AnimationTarget>(c, "target", cw), OptionalText(c, "part") ?? "", Text(c, "property", cw));
            // "keys" wins when both forms are present. "stepped" is read only here, since a value
            // curve is stepped anyway.
            if (c.TryGetProperty("keys", out var keys))
            {
                // ToArray runs the lazy checks of Pairs and Number now, while the place text and
                // the document are at hand.
                var list = Pairs(keys, cw).Select(k => (Number(k.Time, cw), Number(k.Value, cw))).ToArray();
                if (OptionalBool(c, "stepped", cw) == true) b.SteppedCurve(binding, list);
                else b.Curve(binding, list);
            }
            else if (c.TryGetProperty("values", out var values))
                b.ValueCurve(binding, [.. Pairs(values, cw).Select(k => (Number(k.Time, cw), Value(binding, k.Value, sprites, cw)))]);
            else throw new FormatException($"{cw}: it has neither \"keys\" nor \"values\".");
        }
        foreach (var ev in Items(e, "events"))
        {
            // An event without a time sits at the start of the clip.
            float time = OptionalNumber(ev, "time", where) ?? 0f;
            string function = Text(ev, "function", where);
            // The payload follows the property present, with "int" before "string": an event
            // holding both passes only the number, its fraction dropped. With neither, the method
            // is called without a payload.
            if (ev.TryGetProperty("int", out var i)) b.Event(time, function, (int)Number(i, where));
            else if (OptionalText(ev, "string") is { } s) b.Event(time, function, s);
            else b.Event(time, function);
        }
        return b.Build();
    }

    /// <summary>
    /// The target alone decides how a value is read: under the sprite target each one is taken as a
    /// location, whatever the property. Colour channels, being numbers, therefore belong in "keys".
    /// Sprites are resolved while reading, so the clip holds the sprite objects and not their
    /// locations.
    /// </summary>
    private static object? Value(CurveBinding binding, JsonElement v, Func<string, Sprite?>? sprites, string where)
    {
        if (binding.Target == AnimationTarget.Sprite)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: a sprite value must be a location text or null.");
            if (sprites is null) throw new FormatException($"{where}: sprite '{v.GetString()}' needs a sprite resolver.");
            return sprites(v.GetString()!) ?? throw new FormatException($"{where}: sprite '{v.GetString()}' not found.");
        }
        // The type comes from the JSON alone, not from the property driven: 1 becomes the float 1
        // and never true, so a flag must be written as true or false.
        return v.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetSingle(),
            _ => throw new FormatException($"{where}: a value must be a text, a number, true, false or null."),
        };
    }

    // --- small readers ---

    private static JsonDocument Parse(string json)
    {
        // Rethrown as FormatException so that callers have one exception type to catch for bad
        // syntax and bad content; the parser's message and exception are kept.
        try { return JsonDocument.Parse(json, s_options); }
        catch (JsonException ex) { throw new FormatException($"Animation JSON is malformed: {ex.Message}", ex); }
    }

    /// <summary>
    /// Checks only the shape, so [0.5, 1] yields 0.5 and 1 as raw elements, and the caller checks
    /// their types. As an iterator it runs, and throws, only once enumerated.
    /// </summary>
    private static IEnumerable<(JsonElement Time, JsonElement Value)> Pairs(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: keys must be an array of [time, value] pairs.");
        foreach (var pair in array.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) throw new FormatException($"{where}: a key must be a [time, value] pair.");
            yield return (pair[0], pair[1]);
        }
    }

    /// <summary>
    /// An absent list and a null one both read as empty, which makes every list optional. Any other
    /// kind that is not an array is an error.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var array) || array.ValueKind == JsonValueKind.Null) return [];
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" must be an array.");
        return array.EnumerateArray().ToArray();
    }

    /// <summary>
    /// For required texts. Because OptionalText gives null for other kinds, a number under this
    /// name is also reported as missing; an empty text counts as present.
    /// </summary>
    private static string Text(JsonElement e, string name, string where) =>
        OptionalText(e, name) ?? throw new FormatException($"{where}: \"{name}\" is missing.");

    /// <summary>
    /// Unlike the number and flag readers below, it treats a value of the wrong kind as absent and
    /// does not throw.
    /// </summary>
    private static string? OptionalText(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null means absent or JSON null, leaving the default to the caller; a value of another kind
    /// throws. The property name is added to the place, as in: clip 'a', "length".
    /// </summary>
    private static float? OptionalNumber(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Number(v, $"{where}, \"{name}\"") : null;

    /// <summary>
    /// Three outcomes: true, false, or null when not given. Callers settle the last with ?? or by
    /// comparing with true.
    /// </summary>
    private static bool? OptionalBool(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Bool(v, $"{where}, \"{name}\"") : null;

    /// <summary>
    /// Numbers written as text, such as "0.5", are refused.
    /// </summary>
    private static float Number(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"{where}: expected a number, found {v.ValueKind}.");

    private static bool Bool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: expected true or false, found {v.ValueKind}."),
    };

    private static T Enum<T>(JsonElement e, string name, string where) where T : struct, Enum =>
        System.Enum.TryParse<T>(Text(e, name, where), true, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new FormatException($"{where}: \"{name}\" must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLower(n[0], CultureInfo.InvariantCulture) + n[1..]))}.");
}

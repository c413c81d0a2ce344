/*
 * Turns a JSON document into a SkeletonData in one pass over bones, slots, skins, events and
 * animations, with one extra pass for linked meshes. Each section resolves names against the lists
 * filled before it, so the order of the loops in Read matters: slots need bones, attachments need
 * slots, and animations need bones, slots and events. ReadAttachment and ReadAnimation build the
 * nested objects, and ReadCurve does the shared work for bone timelines. A name that cannot be
 * resolved throws a FormatException, so the caller never receives a half-filled result.
 */
using System.Text.Json;

namespace Platform.Skeletal;

/// <summary>
/// Reads skeleton data from our JSON form. Lengths and positions are written in pixels and multiplied by
/// <see cref="Scale"/> (0.01: 100 pixels per unit); angles are degrees counter-clockwise; colours "RRGGBBAA".
/// <code>
/// { "name": "role",
///   "bones": [ { "name": "root" }, { "name": "右手心", "parent": "root", "length": 20, "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "帽子", "bone": "root", "color": "FFFFFFFF", "attachment": "帽子" } ],        // setup draw order
///   "skins": [ { "name": "default", "attachments": [
///       { "slot": "帽子", "name": "帽子", "type": "region", "region": "帽子", "x": 0, "y": 0, "rotation": 0,
///         "scaleX": 1, "scaleY": 1, "width": 64, "height": 64, "color": "FFFFFFFF" },
///       { "slot": "帽子", "name": "帽子2", "type": "mesh", "region": "帽子2",
///         "vertices": [x, y, ...], "uvs": [u, v, ...], "triangles": [0, 1, 2, ...] },
///       { "slot": "帽子", "name": "帽子3", "type": "linkedMesh", "parent": "帽子2", "parentSkin": "default", "region": "帽子3" } ] } ],
///   "events": [ { "name": "脚步", "int": 0, "float": 0, "string": "" } ],
///   "animations": [ { "name": "飞行",
///       "bones": [ { "bone": "右手心",
///           "rotate": [ { "time": 0, "angle": 0, "stepped": false } ],            // added to the setup rotation
///           "translate": [ { "time": 0, "x": 0, "y": 0 } ],                        // added to the setup position
///           "scale": [ { "time": 0, "x": 1, "y": 1 } ] } ],                        // multiplies the setup scale
///       "slots": [ { "slot": "帽子", "attachment": [ { "time": 0, "name": null } ], "color": [ { "time": 0, "color": "FFFFFFFF" } ] } ],
///       "drawOrder": [ { "time": 0, "order": ["帽子", ...] } ],                   // every slot, back first; no "order" = setup
///       "events": [ { "time": 0.5, "name": "脚步", "int": 1, "float": 0.5, "string": "左" } ] } ] }
/// </code>
/// "region" defaults to the attachment name and is looked up in the given atlases; with no atlases
/// attachments get no region (posing without pictures). Mesh uvs are 0..1 within the region, origin bottom-left.
/// </summary>
public sealed class SkeletonJson
{
    private readonly Atlas[] _atlases;

    public SkeletonJson(params Atlas[] atlases) => _atlases = atlases;

    /// <summary>Units per pixel of the written coordinates.</summary>
    public float Scale { get; set; } = 0.01f;

    /// <summary>
    /// Scale is read during the call, so it has to be set beforehand; changing it later does not
    /// affect data already returned.
    /// </summary>
    public SkeletonData Read(string json)
    {
        // The document is disposed on return and its elements become unusable, so everything kept
        // must be turned into strings, numbers or arrays before then.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var data = new SkeletonData(JsonRead.String(root, "name") ?? "skeleton");
        data.Atlases.AddRange(_atlases);
        float s = Scale;

        foreach (var b in JsonRead.Array(root, "bones"))
        {
            string name = JsonRead.RequiredString(b, "name");
            BoneData? parent = null;
            // Only bones already added are searched, so a child listed ahead of its parent fails
            // here. This is what keeps parents before children in the list.
            if (JsonRead.String(b, "parent") is { } pn)
                parent = data.FindBone(pn) ?? throw new FormatException($"Bone \"{name}\": parent \"{pn}\" must come before it.");
            // The count before the add becomes the bone's index, so index and list position agree.
            // Only length and position are scaled: a length of 20 becomes 0.2 at the default
            // scale, while rotation and scale factors are stored as written.
            data.Bones.Add(new BoneData(data.Bones.Count, name, parent)
            {
                Length = JsonRead.Float(b, "length", 0f) * s,
                X = JsonRead.Float(b, "x", 0f) * s,
                Y = JsonRead.Float(b, "y", 0f) * s,
                Rotation = JsonRead.Float(b, "rotation", 0f),
                ScaleX = JsonRead.Float(b, "scaleX", 1f),
                ScaleY = JsonRead.Float(b, "scaleY", 1f),
            });
        }

        foreach (var e in JsonRead.Array(root, "slots"))
        {
            string name = JsonRead.RequiredString(e, "name");
            string boneName = JsonRead.RequiredString(e, "bone");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"Slot \"{name}\": no bone \"{boneName}\".");
            data.Slots.Add(new SlotData(data.Slots.Count, name, bone) { Color = JsonRead.Color(e, "color"), AttachmentName = JsonRead.String(e, "attachment") });
        }

        // Linked meshes wait here until all skins are read, because the parent may sit in a skin
        // listed later.
        var links = new List<(Skin Skin, int Slot, MeshAttachment Mesh, string Parent, string ParentSkin)>();
        foreach (var k in JsonRead.Array(root, "skins"))
        {
            var skin = new Skin(JsonRead.RequiredString(k, "name"));
            data.Skins.Add(skin);
            foreach (var a in JsonRead.Array(k, "attachments"))
            {
                int slot = SlotIndex(data, JsonRead.RequiredString(a, "slot"));
                string name = JsonRead.RequiredString(a, "name");
                var attachment = ReadAttachment(a, name, skin, slot, links);
                // For a linked mesh this stores a placeholder, which the loop over the links sets
                // again under the same slot and name.
                skin.SetAttachment(slot, name, attachment);
            }
        }
        // Links are resolved in document order, so a parent that is itself a linked mesh has to be
        // listed earlier to be resolved by the time it is used.
        foreach (var (skin, slot, mesh, parentName, parentSkin) in links)
        {
            var owner = data.FindSkin(parentSkin) ?? throw new FormatException($"Linked mesh \"{mesh.Name}\": no skin \"{parentSkin}\".");
            // The parent is looked up in the linked mesh's own slot; a region attachment under
            // that name is rejected as well as a missing one.
            if (owner.GetAttachment(slot, parentName) is not MeshAttachment parent)
                throw new FormatException($"Linked mesh \"{mesh.Name}\": no mesh \"{parentName}\" in skin \"{parentSkin}\".");
            // The mesh is made from the parent, then gets the name, region and colour the
            // placeholder was carrying.
            var linked = parent.NewLinkedMesh();
            linked.Name = mesh.Name;
            linked.Region = mesh.Region;
            linked.Color = mesh.Color;
            skin.SetAttachment(slot, mesh.Name, linked);
        }

        // Events come before animations because event keys look up their declaration and take
        // default values from it.
        foreach (var e in JsonRead.Array(root, "events"))
            data.Events.Add(new EventData(JsonRead.RequiredString(e, "name"), JsonRead.Int(e, "int", 0), JsonRead.Float(e, "float", 0f), JsonRead.String(e, "string")));

        foreach (var a in JsonRead.Array(root, "animations"))
            data.Animations.Add(ReadAnimation(a, data));
        return data;
    }

    /// <summary>
    /// Builds one attachment, treating a missing type as a region. A linked mesh also adds an entry
    /// to links, which Read must process afterwards.
    /// </summary>
    private Attachment ReadAttachment(JsonElement a, string name, Skin skin, int slot, List<(Skin, int, MeshAttachment, string, string)> links)
    {
        float s = Scale;
        string type = JsonRead.String(a, "type") ?? "region";
        // The region is looked up before the type is examined, so with atlases present an unknown
        // region name throws for every type.
        var region = FindRegion(JsonRead.String(a, "region") ?? name);
        var color = JsonRead.Color(a, "color");
        switch (type)
        {
            case "region":
                // Width and height fall back to the region's original size in pixels before
                // scaling, so a 64 pixel wide region gives 0.64 units at scale 0.01. With neither
                // a written size nor a region they are 0.
                return new RegionAttachment(name)
                {
                    Region = region, Color = color,
                    X = JsonRead.Float(a, "x", 0f) * s, Y = JsonRead.Float(a, "y", 0f) * s,
                    Rotation = JsonRead.Float(a, "rotation", 0f),
                    ScaleX = JsonRead.Float(a, "scaleX", 1f), ScaleY = JsonRead.Float(a, "scaleY", 1f),
                    Width = JsonRead.Float(a, "width", region?.OriginalWidth ?? 0) * s,
                    Height = JsonRead.Float(a, "height", region?.OriginalHeight ?? 0) * s,
                };
            case "mesh":
                {
                    var vertices = JsonRead.FloatArray(a, "vertices");
                    // Positions are scaled to units; the uvs stay as written because they are
                    // fractions of the region.
                    for (int i = 0; i < vertices.Length; i++) vertices[i] *= s;
                    var uvs = JsonRead.FloatArray(a, "uvs");
                    var triangles = JsonRead.IntArray(a, "triangles") ?? [];
                    // Both arrays hold two floats per vertex: 8 vertex floats make 4 vertices and
                    // need exactly 8 uv floats.
                    if (vertices.Length % 2 != 0 || uvs.Length != vertices.Length)
                        throw new FormatException($"Mesh \"{name}\": vertices and uvs must be x, y pairs of the same count.");
                    // Indices count vertices, not floats, so 8 vertex floats allow 0 to 3.
                    // Checking here keeps a bad index from reaching the mesh builder.
                    foreach (int t in triangles)
                        if (t < 0 || t >= vertices.Length / 2) throw new FormatException($"Mesh \"{name}\": triangle index {t} is out of range.");
                    return new MeshAttachment(name) { Region = region, Color = color, Vertices = vertices, RegionUvs = uvs, Triangles = triangles };
                }
            case "linkedMesh":
                {
                    // Holds just what the link itself defines, with no geometry yet. Without a
                    // parentSkin the parent is searched in the skin being read.
                    var placeholder = new MeshAttachment(name) { Region = region, Color = color };
                    links.Add((skin, slot, placeholder, JsonRead.RequiredString(a, "parent"), JsonRead.String(a, "parentSkin") ?? skin.Name));
                    return placeholder;
                }
            default:
                throw new FormatException($"Attachment \"{name}\": unknown type \"{type}\".");
        }
    }

    /// <summary>
    /// Returns null only when there are no atlases at all. Otherwise the first atlas, in
    /// constructor order, that has the name wins, and a name found in none throws.
    /// </summary>
    private AtlasRegion? FindRegion(string name)
    {
        if (_atlases.Length == 0) return null;
        foreach (var atlas in _atlases)
            if (atlas.FindRegion(name) is { } r) return r;
        throw new FormatException($"No atlas region \"{name}\".");
    }

    /// <summary>
    /// Collects the timelines and event keys of one animation. Bones and slots are stored in the
    /// timelines by index, so the data's lists must already be complete.
    /// </summary>
    private Animation ReadAnimation(JsonElement a, SkeletonData data)
    {
        string name = JsonRead.RequiredString(a, "name");
        float s = Scale;
        var timelines = new List<Timeline>();
        foreach (var b in JsonRead.Array(a, "bones"))
        {
            string boneName = JsonRead.RequiredString(b, "bone");
            int bone = (data.FindBone(boneName) ?? throw new FormatException($"Animation \"{name}\": no bone \"{boneName}\".")).Index;
            // Each tuple gives a field name, a factor and the value used when the field is absent.
            // At scale 0.01 a translate x of 50 becomes 0.5; a scale key without y gets 1, which
            // leaves the setup scale unchanged.
            ReadCurve(b, "rotate", k => new RotateTimeline(k, bone), [("angle", 1f, 0f)], timelines);
            ReadCurve(b, "translate", k => new TranslateTimeline(k, bone), [("x", s, 0f), ("y", s, 0f)], timelines);
            ReadCurve(b, "scale", k => new ScaleTimeline(k, bone), [("x", 1f, 1f), ("y", 1f, 1f)], timelines);
        }
        foreach (var e in JsonRead.Array(a, "slots"))
        {
            int slot = SlotIndex(data, JsonRead.RequiredString(e, "slot"));
            // The keys are gathered first because the timeline is created with its key count; with
            // no keys no timeline is added.
            var keys = JsonRead.Array(e, "attachment").ToArray();
            if (keys.Length > 0)
            {
                var tl = new SlotAttachmentTimeline(keys.Length, slot);
                for (int i = 0; i < keys.Length; i++) tl.SetKey(i, JsonRead.Float(keys[i], "time", 0f), JsonRead.String(keys[i], "name"));
                timelines.Add(tl);
            }
            var colors = JsonRead.Array(e, "color").ToArray();
            if (colors.Length > 0)
            {
                var tl = new SlotColorTimeline(colors.Length, slot);
                for (int i = 0; i < colors.Length; i++)
                {
                    var c = JsonRead.Color(colors[i], "color");
                    // The colour is passed as four separate channel values in the order red,
                    // green, blue, alpha.
                    tl.SetKey(i, JsonRead.Float(colors[i], "time", 0f), [c.R, c.G, c.B, c.A], JsonRead.Bool(colors[i], "stepped", false));
                }
                timelines.Add(tl);
            }
        }
        var orders = JsonRead.Array(a, "drawOrder").ToArray();
        if (orders.Length > 0)
        {
            var tl = new DrawOrderTimeline(orders.Length);
            for (int i = 0; i < orders.Length; i++)
            {
                // Stays null unless the key has an order array, and null stands for the setup
                // order.
                int[]? order = null;
                if (orders[i].TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Array)
                {
                    order = [.. o.EnumerateArray().Select(x => SlotIndex(data, x.GetString() ?? ""))];
                    // The right length together with no duplicates makes the order a permutation
                    // of the slots. With three slots, 2, 0, 1 passes, while 0, 0, 1 and 0, 1 both
                    // throw.
                    if (order.Length != data.Slots.Count || order.Distinct().Count() != order.Length)
                        throw new FormatException($"Animation \"{name}\": a draw order must list every slot once.");
                }
                tl.SetKey(i, JsonRead.Float(orders[i], "time", 0f), order);
            }
            timelines.Add(tl);
        }
        var events = new List<SkeletonEvent>();
        foreach (var e in JsonRead.Array(a, "events"))
        {
            string en = JsonRead.RequiredString(e, "name");
            var ed = data.FindEvent(en) ?? throw new FormatException($"Animation \"{name}\": no event \"{en}\".");
            // A value the key leaves out comes from the event's declaration, so a key with only a
            // time fires with the declared defaults.
            events.Add(new SkeletonEvent(ed, JsonRead.Float(e, "time", 0f), JsonRead.Int(e, "int", ed.Int), JsonRead.Float(e, "float", ed.Float), JsonRead.String(e, "string") ?? ed.String));
        }
        return new Animation(name, timelines, events);
    }

    /// <summary>
    /// Reads one bone curve and appends its timeline to into. An absent or empty field adds
    /// nothing, so the animation leaves that property without a timeline.
    /// </summary>
    private static void ReadCurve(JsonElement owner, string field, Func<int, CurveTimeline> create, (string Name, float Scale, float Default)[] values, List<Timeline> into)
    {
        var keys = JsonRead.Array(owner, field).ToArray();
        if (keys.Length == 0) return;
        var tl = create(keys.Length);
        // One buffer is refilled for every key; SetKey has to take the values out during the call.
        Span<float> v = stackalloc float[values.Length];
        // Negative infinity lets the first key have any time. Equal times are accepted: 0, 0.5,
        // 0.5 passes, but 0.5, 0.2 throws.
        float last = float.NegativeInfinity;
        for (int i = 0; i < keys.Length; i++)
        {
            for (int j = 0; j < values.Length; j++) v[j] = JsonRead.Float(keys[i], values[j].Name, values[j].Default) * values[j].Scale;
            float time = JsonRead.Float(keys[i], "time", 0f);
            if (time < last) throw new FormatException($"Keys of \"{field}\" must be in time order.");
            last = time;
            tl.SetKey(i, time, v, JsonRead.Bool(keys[i], "stepped", false));
        }
        into.Add(tl);
    }

    /// <summary>
    /// Turns the -1 of a failed lookup into an exception, so callers can use the result as an index
    /// without checking it.
    /// </summary>
    private static int SlotIndex(SkeletonData data, string name) =>
        data.FindSlotIndex(name) is int i and >= 0 ? i : throw new FormatException($"No slot \"{name}\".");
}

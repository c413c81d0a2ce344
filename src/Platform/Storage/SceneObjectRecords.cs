/*
 * Turns scene objects into JSON records and back, with ids from the reference manager linking
 * objects, transforms and components. Write first gives out ids and then emits one record per
 * object. Read first turns each record into a Loaded entry that pairs live objects with their
 * JSON, and its later passes work only from those entries. Which component fields take part comes
 * from SavedComponentInfo, and both directions convert values with the same SaveJson.Options.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Json;

namespace Platform.Storage;

/// <summary>
/// Writes and reads object lists in the record layout of <see cref="SaveFormat"/>. Main thread only.
/// Load order: every record finds or makes its object (existing by id, else re-created from its
/// template through the creator, else a new empty object), components are matched (k-th record of a
/// type = k-th component of that type, missing ones added), then parents and poses, then sibling
/// indexes, then saved fields (so references between the loaded objects resolve), then the load
/// notification.
/// </summary>
internal static class SceneObjectRecords
{
    public static readonly string ListTypeName = JsonTypeNames.Of(typeof(List<SceneObject>));
    private static readonly string TransformTypeName = JsonTypeNames.Of(typeof(Transform));

    // --- writing ---

    public static void Write(Utf8JsonWriter writer, IEnumerable<SceneObject> objects, ReferenceManager refs)
    {
        // Destroyed objects and those flagged DontSave are dropped here, before ids are given out.
        // The list also fixes the order, so parentIds[i] belongs to saved[i].
        var saved = new List<SceneObject>();
        foreach (var o in objects)
            if (EngineObject.IsAlive(o) && (o.HideFlags & HideFlags.DontSave) == 0) saved.Add(o);

        // Ids first: parents and template insides must be registered before any record is written.
        var parentIds = new long[saved.Count];
        for (int i = 0; i < saved.Count; i++)
        {
            refs.GetOrRegister(saved[i]);
            refs.GetOrRegister(saved[i].Transform);
            var parent = saved[i].Transform.Parent;
            // The parent gets an id even when it is not in the list itself, so a child saved alone
            // still names its parent. A top-level object stores NoReference.
            parentIds[i] = parent is null ? SaveFormat.NoReference : refs.GetOrRegister(parent);
        }

        writer.WriteStartArray();
        for (int i = 0; i < saved.Count; i++) WriteObject(writer, saved[i], parentIds[i], refs);
        writer.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj, long parentId, ReferenceManager refs)
    {
        // A plain lookup is enough here and for the transform below, because Write has already
        // registered both.
        long objectId = refs.GetId(obj);
        var transform = obj.Transform;
        w.WriteStartObject();
        w.WriteString(SaveFormat.ReferenceKey, Id(objectId));
        if (obj.GetComponent<SavedTemplateMarker>() is { } template)
        {
            w.WriteStartObject(SaveFormat.TemplateKey);
            w.WriteString(SaveFormat.TemplateIdKey, template.templateId);
            w.WriteStartObject(SaveFormat.TemplateRefsKey);
            WriteInnerRefs(w, transform, "", refs);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteString(SaveFormat.TransformKey, Id(refs.GetId(transform)));
        w.WriteString(SaveFormat.NameKey, obj.Name);
        w.WriteStartArray(SaveFormat.ComponentsKey);

        w.WriteStartObject();
        w.WriteString(SaveFormat.TypeKey, TransformTypeName);
        w.WriteString(SaveFormat.ReferenceKey, Id(refs.GetId(transform)));
        w.WriteString(SaveFormat.OwnerKey, Id(objectId));
        w.WriteStartObject(SaveFormat.ParentKey);
        w.WriteString(SaveFormat.ReferenceKey, Id(parentId));
        w.WriteEndObject();
        w.WritePropertyName(SaveFormat.LocalPositionKey);
        JsonSerializer.Serialize(w, transform.LocalPosition, SaveJson.Options);
        w.WritePropertyName(SaveFormat.LocalRotationKey);
        JsonSerializer.Serialize(w, transform.LocalRotation, SaveJson.Options);
        w.WritePropertyName(SaveFormat.LocalScaleKey);
        JsonSerializer.Serialize(w, transform.LocalScale, SaveJson.Options);
        // The index counts among the siblings under the current parent; Read uses it to restore
        // their order.
        w.WriteNumber(SaveFormat.SiblingIndexKey, transform.GetSiblingIndex());
        w.WriteEndObject();

        var marker = obj.GetComponent<AutoSaveMarker>();
        foreach (var c in obj.Components)
        {
            if (c is Transform || !EngineObject.IsAlive(c) || (c.HideFlags & HideFlags.DontSave) != 0) continue;
            var info = SavedComponentInfo.Of(c.GetType());
            // A component with no saved fields is written only if the object's AutoSaveMarker
            // lists it. Its record then holds just type, id and owner, which is enough for a load
            // to add the component back.
            if (!info.HasFields && (marker is null || !marker.components.Contains(c))) continue;
            w.WriteStartObject();
            w.WriteString(SaveFormat.TypeKey, JsonTypeNames.Of(c.GetType()));
            w.WriteString(SaveFormat.ReferenceKey, Id(refs.GetOrRegister(c)));
            w.WriteString(SaveFormat.OwnerKey, Id(objectId));
            for (int f = 0; f < info.Fields.Length; f++)
            {
                w.WritePropertyName(info.Names[f]);
                // The declared field type is passed, not the value's runtime type, because
                // ReadFields deserializes with that same declared type.
                JsonSerializer.Serialize(w, info.Fields[f].GetValue(c), info.Fields[f].FieldType, SaveJson.Options);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Registered transforms inside a template copy, by path of child names below the object.</summary>
    private static void WriteInnerRefs(Utf8JsonWriter w, Transform parent, string path, ReferenceManager refs)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var childPath = path.Length == 0 ? child.SceneObject.Name : path + "/" + child.SceneObject.Name;
            long id = refs.GetId(child);
            // A child without an id is left out, but its own children are still visited. If only
            // Hand under Body is registered, the single entry is "Body/Hand".
            if (id >= 0) w.WriteString(childPath, Id(id));
            WriteInnerRefs(w, child, childPath, refs);
        }
    }

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    // --- reading ---

    private sealed class Loaded(SceneObject obj, JsonElement record)
    {
        public readonly SceneObject Object = obj;
        public readonly JsonElement Record = record;
        /// <summary>
        /// Pairs in record order, filled by MatchComponents and used by ReadFields; the transform
        /// is kept apart.
        /// </summary>
        public readonly List<(Component Component, JsonElement Record)> Components = [];
        /// <summary>
        /// Stays false when the record lists no transform; parent, pose and sibling index are then
        /// left alone.
        /// </summary>
        public bool HasTransform;
        public JsonElement TransformRecord;
    }

    /// <summary>
    /// Returns the objects in record order, without those that could not be made, so the result can
    /// be shorter than the array. The entries keep JsonElement values, so the JSON document must
    /// stay undisposed until this returns.
    /// </summary>
    public static List<SceneObject> Read(JsonElement array, ReferenceManager refs)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new JsonException("An object list must be a JSON array.");
        var loaded = new List<Loaded>();
        foreach (var record in array.EnumerateArray())
            if (FindOrMake(record, refs) is { } l) loaded.Add(l);

        // Runs after the whole list has been found or made, because a parent's record may come
        // after its child's.
        foreach (var l in loaded) RestoreParentAndPose(l, refs);

        // Ascending, so each object lands at its index among siblings already placed.
        var bySibling = new List<(int Index, Transform Transform)>(loaded.Count);
        foreach (var l in loaded)
            if (l.HasTransform && l.TransformRecord.TryGetProperty(SaveFormat.SiblingIndexKey, out var si))
                bySibling.Add((si.GetInt32(), l.Object.Transform));
        bySibling.Sort((x, y) => x.Index.CompareTo(y.Index));
        // Indexes of different parents share one sorted list, which does no harm as only the order
        // under one parent counts. Saved indexes 2, 0, 1 are placed as 0, 1, 2.
        foreach (var (index, t) in bySibling)
            if (t.GetSiblingIndex() != index) t.SetSiblingIndex(index);

        foreach (var l in loaded)
            foreach (var (component, record) in l.Components) ReadFields(component, record);

        var result = new List<SceneObject>(loaded.Count);
        foreach (var l in loaded)
        {
            result.Add(l.Object);
            // Iterates over a copy because a listener may add or remove components. The alive
            // check below skips one that an earlier listener destroyed.
            foreach (var c in l.Object.Components.ToArray())
            {
                if (c is not ISavedObjectLoaded listener || !EngineObject.IsAlive(c)) continue;
                // A listener that throws is logged, and the remaining ones are still told.
                try { listener.OnSavedObjectLoadOk(); }
                catch (Exception ex) { EngineLog.Exception(ex, c); }
            }
        }
        return result;
    }

    /// <summary>
    /// Returns null when a needed template copy cannot be made; that record is dropped and the load
    /// goes on. A record that is not a JSON object throws and ends the load.
    /// </summary>
    private static Loaded? FindOrMake(JsonElement record, ReferenceManager refs)
    {
        if (record.ValueKind != JsonValueKind.Object) throw new JsonException("A saved object record must be a JSON object.");
        long id = ReadId(record, SaveFormat.ReferenceKey);
        var name = record.TryGetProperty(SaveFormat.NameKey, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "SceneObject";
        var hasTemplate = record.TryGetProperty(SaveFormat.TemplateKey, out var template) && template.ValueKind == JsonValueKind.Object;

        // An id that belongs to something other than a scene object counts as not found.
        var obj = refs.Get(id) as SceneObject;
        if (obj is null)
        {
            // The template is used only when no object has the id; an existing object is reused as
            // it is.
            if (hasTemplate)
            {
                var templateId = template.TryGetProperty(SaveFormat.TemplateIdKey, out var t) ? t.GetString() ?? "" : "";
                if (refs.Creator is not { } creator)
                {
                    EngineLog.Error($"Saved object '{name}' ({id}) needs template '{templateId}' but no object creator is registered.");
                    return null;
                }
                obj = creator.CreateFromTemplate(templateId);
                if (obj is null)
                {
                    EngineLog.Error($"The object creator made nothing for template '{templateId}' (saved object '{name}', {id}).");
                    return null;
                }
                // Gives parts inside the new copy their saved ids, found by child path such as
                // "Body/Hand". This must precede the parent pass, so that objects attached to such
                // a part find it. The copy's own transform is excluded, as it takes its id from
                // the record below.
                if (template.TryGetProperty(SaveFormat.TemplateRefsKey, out var inner) && inner.ValueKind == JsonValueKind.Object)
                    foreach (var p in inner.EnumerateObject())
                        if (obj.Transform.Find(p.Name) is { } innerTransform && innerTransform != obj.Transform)
                            refs.RegisterLoaded(innerTransform, ParseId(p.Value));
            }
            else
            {
                obj = new SceneObject(name);
            }
            refs.RegisterLoaded(obj, id);
        }
        // Applies to reused objects and template copies too, so the saved name replaces whatever
        // name they had.
        obj.Name = name;
        if (record.TryGetProperty(SaveFormat.TransformKey, out _))
            refs.RegisterLoaded(obj.Transform, ReadId(record, SaveFormat.TransformKey));

        var l = new Loaded(obj, record);
        if (record.TryGetProperty(SaveFormat.ComponentsKey, out var components) && components.ValueKind == JsonValueKind.Array)
            MatchComponents(l, components, refs);
        return l;
    }

    /// <summary>
    /// Pairs component records with live components. With two records of one type and one such
    /// component on the object, the first record takes the existing component and the second adds a
    /// new one.
    /// </summary>
    private static void MatchComponents(Loaded l, JsonElement components, ReferenceManager refs)
    {
        var used = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var record in components.EnumerateArray())
        {
            var typeName = record.TryGetProperty(SaveFormat.TypeKey, out var tn) ? tn.GetString() : null;
            // The cheap name comparison comes first; the type is resolved only when the name
            // differs, to catch types derived from Transform. The record is set aside for the
            // parent and pose pass, and a later transform record replaces an earlier one.
            if (typeName == TransformTypeName || (typeName is not null && JsonTypeNames.Resolve(typeName) is { } tt && typeof(Transform).IsAssignableFrom(tt)))
            {
                l.HasTransform = true;
                l.TransformRecord = record;
                continue;
            }
            var type = typeName is null ? null : JsonTypeNames.Resolve(typeName);
            if (type is null || !typeof(Component).IsAssignableFrom(type))
            {
                EngineLog.Warning($"Saved object '{l.Object.Name}' has a component of unknown type '{typeName}'; it is skipped.");
                continue;
            }
            Component? match = null;
            // The type must be exactly equal, so a derived component does not satisfy a record of
            // its base type.
            foreach (var c in l.Object.Components)
                if (c.GetType() == type && !used.Contains(c) && EngineObject.IsAlive(c)) { match = c; break; }
            if (match is null)
            {
                // An abstract type cannot be instantiated, so without a match its record is passed
                // over.
                if (type.IsAbstract) continue;
                match = l.Object.AddComponent(type);
            }
            // A newly added component is marked as well, or the next record of the same type would
            // match it again.
            used.Add(match);
            // Registering the id here, before saved fields are read, lets references to this
            // component resolve.
            if (record.TryGetProperty(SaveFormat.ReferenceKey, out _)) refs.RegisterLoaded(match, ReadId(record, SaveFormat.ReferenceKey));
            l.Components.Add((match, record));
        }
    }

    private static void RestoreParentAndPose(Loaded l, ReferenceManager refs)
    {
        if (!l.HasTransform) return;
        var r = l.TransformRecord;
        var transform = l.Object.Transform;
        if (r.TryGetProperty(SaveFormat.ParentKey, out var parentRecord) && parentRecord.ValueKind == JsonValueKind.Object)
        {
            long parentId = ReadId(parentRecord, SaveFormat.ReferenceKey);
            var found = refs.Get(parentId);
            // The id may lead to a transform, which is what Write stores, or to a scene object,
            // whose transform is then used.
            var parent = found as Transform ?? (found as SceneObject)?.Transform;
            // A negative id makes the object top-level. A parent that is missing, or that lies
            // below this object and would close a loop, is refused; the fallback parent is then
            // used if there is one, and otherwise the current parent stays.
            if (parentId < 0) transform.SetParent(null, false);
            else if (parent is not null && !parent.IsChildOf(transform)) transform.SetParent(parent, false);
            else if (l.Object.GetComponent<FallbackParentComponent>()?.FallbackParent is { } fallback) transform.SetParent(fallback, false);
        }
        // The pose follows the parent because local values are relative to it. A value missing
        // from the record keeps what the object has.
        if (r.TryGetProperty(SaveFormat.LocalPositionKey, out var p)) transform.LocalPosition = p.Deserialize<Vector3>(SaveJson.Options);
        if (r.TryGetProperty(SaveFormat.LocalRotationKey, out var q)) transform.LocalRotation = q.Deserialize<Quaternion>(SaveJson.Options);
        if (r.TryGetProperty(SaveFormat.LocalScaleKey, out var s)) transform.LocalScale = s.Deserialize<Vector3>(SaveJson.Options);
    }

    /// <summary>
    /// A field with no entry in the record keeps its current value, so saves made before a field
    /// was added still load. Entries that match no saved field are ignored.
    /// </summary>
    private static void ReadFields(Component component, JsonElement record)
    {
        var info = SavedComponentInfo.Of(component.GetType());
        for (int i = 0; i < info.Fields.Length; i++)
            if (record.TryGetProperty(info.Names[i], out var value))
                info.Fields[i].SetValue(component, value.Deserialize(info.Fields[i].FieldType, SaveJson.Options));
    }

    /// <summary>
    /// A missing key gives NoReference, while a key that is present must hold a readable id or
    /// ParseId throws.
    /// </summary>
    private static long ReadId(JsonElement record, string key) =>
        record.TryGetProperty(key, out var v) ? ParseId(v) : SaveFormat.NoReference;

    /// <summary>
    /// Write stores ids as text, and plain JSON numbers are accepted too: "42" and 42 both give 42.
    /// Text that is not a whole number makes long.Parse throw.
    /// </summary>
    private static long ParseId(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => long.Parse(v.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
        JsonValueKind.Number => v.GetInt64(),
        _ => throw new JsonException($"A reference id must be a decimal text, not {v.ValueKind}."),
    };
}

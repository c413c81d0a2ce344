namespace Platform.Storage;

/// <summary>
/// The layout of a store file. Shipped JSON texts that the game edits as records (for example the
/// record of a loose role-part item) must use these keys and the type names of
/// <see cref="Json.JsonTypeNames"/>.
/// <code>
/// {
///   "version": { "value": 3 },
///   "someKey": { "__type": "System.Int32", "value": 5 },
///   "Room1":   { "__type": "System.Collections.Generic.List&lt;Platform.Core.SceneObject&gt;",
///                "value": [ saved object record, ... ] }
/// }
/// saved object record, keys in this order:
///   "__ref":       "7683029942681479680"          the object's reference id (decimal text)
///   "__template":  { "id": "Item_RolePartItem",    only for objects made from a template
///                    "refs": { "Child/Sub": "42" } } ids of the copy's inner transforms, by path of child names
///   "__transform": "123"                           reference id of the object's transform
///   "name":        "帽子t_13"
///   "components":  [ component record, ... ]       in the object's component order, the transform first
/// component record:
///   "__type":  "Platform.Core.Transform"           the component's type name
///   "__ref":   "123"                               the component's reference id
///   "__owner": "7683029942681479680"               the owning object's reference id
///   then the component's saved fields by name; the transform writes
///   "parent": { "__ref": "-1" }, "localPosition": {"x","y","z"}, "localRotation": {"x","y","z","w"},
///   "localScale": {"x","y","z"}, "siblingIndex": 6
/// </code>
/// Reference ids are random positive signed 64-bit integers, so every negative id (by convention -1)
/// means "none". A scene object or component held in a saved field is written as its reference id text.
/// </summary>
public static class SaveFormat
{
    public const string ValueKey = "value";
    public const string TypeKey = Json.JsonLayer.TypeKey;
    public const string ReferenceKey = "__ref";
    public const string TemplateKey = "__template";
    public const string TemplateIdKey = "id";
    public const string TemplateRefsKey = "refs";
    public const string TransformKey = "__transform";
    public const string OwnerKey = "__owner";
    public const string NameKey = "name";
    public const string ComponentsKey = "components";
    public const string ParentKey = "parent";
    public const string LocalPositionKey = "localPosition";
    public const string LocalRotationKey = "localRotation";
    public const string LocalScaleKey = "localScale";
    public const string SiblingIndexKey = "siblingIndex";

    /// <summary>The data version of a file; a file without it counts as version 1.</summary>
    public const string VersionKey = "version";

    /// <summary>The file that receives keys given without a file.</summary>
    public const string DefaultFile = "SaveFile.json";

    public const long NoReference = -1;
}

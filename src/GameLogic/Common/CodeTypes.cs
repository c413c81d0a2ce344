using System.Reflection;

namespace GameLogic;

/// <summary>A registry of the types of loaded code assemblies, indexed by the attributes that mark them.</summary>
public sealed class CodeTypes
{
    private sealed class Slot
    {
        public CodeTypes? Instance;
    }

    private readonly Dictionary<string, Type> _allTypes = new(StringComparer.Ordinal);
    private readonly UnOrderMultiMapSet<Type, Type> _types = new();

    public static CodeTypes Instance
    {
        get
        {
            var slot = RuntimeLocal.Of<Slot>();
            return slot.Instance ??= new CodeTypes();
        }
    }

    public void Init(Assembly[] assemblies)
    {
        var addTypes = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (type.FullName is { } fullName) addTypes[fullName] = type;

        foreach (var (fullName, type) in addTypes)
        {
            _allTypes[fullName] = type;
            if (type.IsAbstract) continue;
            foreach (var attribute in type.GetCustomAttributes(typeof(BaseAttribute), true))
                _types.Add(attribute.GetType(), type);
        }
    }

    /// <summary>The types carrying an attribute of <paramref name="attributeType"/>; a new empty set when none does.</summary>
    public HashSet<Type> GetTypes(Type attributeType) => _types[attributeType];

    public Dictionary<string, Type> GetTypes() => _allTypes;

    public Type GetType(string typeName) => _allTypes[typeName];
}

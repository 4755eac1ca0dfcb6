using System.Reflection;

namespace Engine.DebugTools;

/// <summary>
/// The option containers of the debug options panel. Registering a container lists, under its
/// category, its public int, float and bool properties and its public parameterless void
/// operations (a <see cref="Type"/> registers the static ones of that type), properties first, each
/// in declaration order; <see cref="DebugOptionAttribute"/> renames a member, moves it to another
/// category or hides it. Options are read, written and invoked by category and name; a name that
/// is not there fails with a message naming it.
/// </summary>
public sealed class DebugOptionsRegistry
{
    private readonly List<object> _containers = new();
    private readonly List<DebugOptionEntry> _entries = new();
    private readonly List<string> _categories = new();

    /// <summary>The registry of the running program.</summary>
    public static DebugOptionsRegistry Default { get; } = new();

    /// <summary>Grows with every registration and removal, so a view knows when to list again.</summary>
    public int Version { get; private set; }

    /// <summary>The categories, in the order they first appeared.</summary>
    public IReadOnlyList<string> Categories => _categories;

    /// <summary>Every option, grouped by container in registration order.</summary>
    public IReadOnlyList<DebugOptionEntry> Entries => _entries;

    /// <summary>
    /// Lists the options of <paramref name="container"/> under <paramref name="category"/> (null:
    /// the container type's name). A container already registered is left as it is.
    /// </summary>
    public void Register(object container, string? category = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (IsRegistered(container)) return;
        var isStatic = container is Type;
        var type = isStatic ? (Type)container : container.GetType();
        var target = isStatic ? null : container;
        category ??= type.Name;
        var flags = BindingFlags.Public | (isStatic ? BindingFlags.Static : BindingFlags.Instance);

        var properties = type.GetProperties(flags);
        Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var property in properties)
        {
            if (property.GetIndexParameters().Length != 0 || property.GetGetMethod() == null) continue;
            DebugOptionKind kind;
            if (property.PropertyType == typeof(int)) kind = DebugOptionKind.Int;
            else if (property.PropertyType == typeof(float)) kind = DebugOptionKind.Float;
            else if (property.PropertyType == typeof(bool)) kind = DebugOptionKind.Bool;
            else continue;
            Add(container, target, category, property, property.Name, kind, property, null);
        }

        var methods = type.GetMethods(flags);
        Array.Sort(methods, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var method in methods)
        {
            if (method.IsSpecialName || method.DeclaringType == typeof(object) || method.ReturnType != typeof(void)
                || method.IsGenericMethodDefinition || method.GetParameters().Length != 0) continue;
            Add(container, target, category, method, method.Name, DebugOptionKind.Action, null, method);
        }

        _containers.Add(container);
        Version++;
    }

    /// <summary>Removes the options of <paramref name="container"/>; false when it was not registered.</summary>
    public bool Unregister(object container)
    {
        var index = IndexOf(container);
        if (index < 0) return false;
        _containers.RemoveAt(index);
        _entries.RemoveAll(e => ReferenceEquals(e.Container, container));
        _categories.RemoveAll(c => !_entries.Exists(e => e.Category == c));
        Version++;
        return true;
    }

    /// <summary>Whether <paramref name="container"/> is registered.</summary>
    public bool IsRegistered(object container) => IndexOf(container) >= 0;

    /// <summary>The options of one category, in listing order (a new list).</summary>
    public List<DebugOptionEntry> EntriesIn(string category) => _entries.FindAll(e => e.Category == category);

    /// <summary>The option <paramref name="name"/> of <paramref name="category"/>, or null.</summary>
    public DebugOptionEntry? Find(string category, string name)
    {
        foreach (var entry in _entries)
            if (entry.Category == category && entry.Name == name) return entry;
        return null;
    }

    /// <summary>The option <paramref name="name"/> of <paramref name="category"/>; fails with a message naming both when there is none.</summary>
    public DebugOptionEntry Get(string category, string name)
    {
        var entry = Find(category, name);
        if (entry != null) return entry;
        if (!_categories.Contains(category))
            throw new KeyNotFoundException($"No debug option \"{name}\": there is no category \"{category}\".");
        var names = string.Join(", ", EntriesIn(category).ConvertAll(e => e.Name));
        throw new KeyNotFoundException($"No debug option \"{name}\" in category \"{category}\" (it has: {names}).");
    }

    /// <summary>The current value of an option (an int, float or bool).</summary>
    public object? GetValue(string category, string name) => Get(category, name).GetValue();

    /// <summary>Writes an option, converting <paramref name="value"/> to its type.</summary>
    public void SetValue(string category, string name, object? value) => Get(category, name).SetValue(value);

    /// <summary>Runs an action option.</summary>
    public void Invoke(string category, string name) => Get(category, name).Invoke();

    private void Add(object container, object? target, string category, MemberInfo member, string name, DebugOptionKind kind, PropertyInfo? property, MethodInfo? method)
    {
        var attribute = member.GetCustomAttribute<DebugOptionAttribute>();
        if (attribute is { Hidden: true }) return;
        var entryCategory = string.IsNullOrEmpty(attribute?.Category) ? category : attribute.Category;
        var entryName = string.IsNullOrEmpty(attribute?.Name) ? name : attribute.Name;
        _entries.Add(new DebugOptionEntry(target, entryCategory, entryName, kind, property, method, attribute?.Step ?? 0f, container));
        if (!_categories.Contains(entryCategory)) _categories.Add(entryCategory);
    }

    private int IndexOf(object container)
    {
        for (var i = 0; i < _containers.Count; i++)
            if (ReferenceEquals(_containers[i], container)) return i;
        return -1;
    }
}

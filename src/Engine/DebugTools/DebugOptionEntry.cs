using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.DebugTools;

/// <summary>
/// One option of a registered container: an int, float or bool property, or a parameterless
/// action. Reads and writes go straight to the container's member.
/// </summary>
public sealed class DebugOptionEntry
{
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    internal DebugOptionEntry(object? target, string category, string name, DebugOptionKind kind, PropertyInfo? property, MethodInfo? method, float step, object container)
    {
        Target = target;
        Category = category;
        Name = name;
        Kind = kind;
        _property = property;
        _method = method;
        Step = step > 0f ? step : kind == DebugOptionKind.Float ? 0.1f : 1f;
        IsReadOnly = property != null && property.GetSetMethod() == null;
        Container = container;
    }

    /// <summary>The container object (null for a static container).</summary>
    public object? Target { get; }

    /// <summary>The heading the option is listed under.</summary>
    public string Category { get; }

    /// <summary>The object that was registered: the container, or the type of a static container.</summary>
    internal object Container { get; }

    /// <summary>The option's name in the overlay.</summary>
    public string Name { get; }

    /// <summary>The kind of value the option holds, or an action.</summary>
    public DebugOptionKind Kind { get; }

    /// <summary>True for a property without a public setter.</summary>
    public bool IsReadOnly { get; }

    /// <summary>What one increment adds.</summary>
    public float Step { get; }

    /// <summary>"Category/Name", as messages name the option.</summary>
    public string Path => Category + "/" + Name;

    /// <summary>The current value (an int, float or bool); null for an action.</summary>
    public object? GetValue() => _property == null ? null : Call(() => _property.GetValue(Target));

    /// <summary>The current value as text: an invariant number, "On" or "Off", or empty for an action.</summary>
    public string ValueText => GetValue() switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        bool b => b ? "On" : "Off",
        _ => string.Empty,
    };

    /// <summary>
    /// Writes <paramref name="value"/>, converted to the option's type (numbers and texts such as
    /// "12", "0.5", "true" or "on" are accepted). Fails for actions, read-only options and values
    /// that do not convert, with a message naming the option.
    /// </summary>
    public void SetValue(object? value)
    {
        if (Kind == DebugOptionKind.Action) throw new InvalidOperationException($"Debug option \"{Path}\" is an action; invoke it instead.");
        if (IsReadOnly) throw new InvalidOperationException($"Debug option \"{Path}\" is read-only.");
        var converted = Convert(value);
        Call(() =>
        {
            _property!.SetValue(Target, converted);
            return null;
        });
    }

    /// <summary>Runs the action; fails for a value option.</summary>
    public void Invoke()
    {
        if (_method == null) throw new InvalidOperationException($"Debug option \"{Path}\" is a value, not an action.");
        Call(() => _method.Invoke(Target, null));
    }

    /// <summary>Adds <see cref="Step"/> to a number, or flips a bool.</summary>
    public void Increment() => Nudge(+1);

    /// <summary>Takes <see cref="Step"/> from a number, or flips a bool.</summary>
    public void Decrement() => Nudge(-1);

    /// <summary>The option's category and name.</summary>
    public override string ToString() => Path;

    private void Nudge(int sign)
    {
        switch (GetValue())
        {
            case int i:
                SetValue(i + sign * Math.Max(1, (int)MathF.Round(Step)));
                break;
            case float f:
                SetValue(f + sign * Step);
                break;
            case bool b:
                SetValue(!b);
                break;
            default:
                throw new InvalidOperationException($"Debug option \"{Path}\" is an action; it has no value to change.");
        }
    }

    private object Convert(object? value)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(value);
            switch (Kind)
            {
                case DebugOptionKind.Int:
                    return value is string s ? int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture) : System.Convert.ToInt32(value, CultureInfo.InvariantCulture);
                case DebugOptionKind.Float:
                    return value is string t ? float.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture) : System.Convert.ToSingle(value, CultureInfo.InvariantCulture);
                default:
                    return value switch
                    {
                        bool b => b,
                        string text when IsWord(text, "true", "on", "1") => true,
                        string text when IsWord(text, "false", "off", "0") => false,
                        _ => System.Convert.ToBoolean(value, CultureInfo.InvariantCulture),
                    };
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentNullException)
        {
            var kind = Kind switch { DebugOptionKind.Int => "an integer", DebugOptionKind.Float => "a number", _ => "true or false" };
            throw new ArgumentException($"Debug option \"{Path}\" takes {kind}; \"{value}\" is not one.", nameof(value), e);
        }
    }

    private static bool IsWord(string text, string a, string b, string c)
    {
        var t = text.Trim();
        return t.Equals(a, StringComparison.OrdinalIgnoreCase) || t.Equals(b, StringComparison.OrdinalIgnoreCase) || t == c;
    }

    /// <summary>Runs a reflected call and lets the member's own exception through instead of the reflection wrapper.</summary>
    private static object? Call(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}

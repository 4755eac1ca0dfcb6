/*
 * Calls a component method by name on a timer: Resolve turns the name into a delegate by
 * reflection, and Run is the sequence that waits and calls it.
 */
using System.Collections;
using System.Reflection;
using Engine.Sequences;

namespace Engine;

/// <summary>Invocation of a component's parameterless operation by name, once or repeatedly, as a timed sequence.</summary>
internal static class RepeatingInvocation
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action Resolve(Component component, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        // Goes level by level from the most derived type, so private methods of base classes are
        // found too and the nearest void match wins.
        for (var type = component.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            var method = type.GetMethod(methodName, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void))
                return method.CreateDelegate<Action>(component);
        }
        throw new MissingMethodException($"{component.GetType().Name} has no parameterless operation named \"{methodName}\" to invoke.");
    }

    public static IEnumerator Run(Component owner, Action action, float delay, float rate, bool repeat)
    {
        var wait = new WaitSeconds(delay);
        // Yields once even without a delay, so the first MoveNext never runs the action.
        yield return delay > 0f ? wait : null;
        action();
        if (!repeat) yield break;
        // The same wait object is reused: delay 2 and rate 0.5 give one wait of 2 seconds, then
        // 0.5 before each further call.
        wait.Seconds = rate;
        while (true)
        {
            yield return rate > 0f ? wait : null;
            action();
        }
    }
}

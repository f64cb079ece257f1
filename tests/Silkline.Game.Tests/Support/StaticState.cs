/*
 * Walks the static fields of an assembly by reflection and returns a line of text for each one
 * that still holds something a run could have left behind. Leftovers drops constants, nulls, empty
 * collections and default values, and asks IsListenerList and IsConstantLike about the rest.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Silkline.Platform.Events;

namespace Silkline.Game.Tests.Support;

/// <summary>Finds static fields of an assembly that still hold run state.</summary>
public static class StaticState
{
    /// <summary>
    /// Matched by assignability, so a concrete encoding derived from Encoding counts too.
    /// </summary>
    static readonly Type[] Immutable = [typeof(string), typeof(System.Text.Encoding)];

    public static List<string> Leftovers(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // A static field of an open generic type has no single value to read, and GetValue
            // would throw.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                var value = f.GetValue(null);
                if (value == null) continue;
                if (value is System.Collections.ICollection { Count: 0 }) continue;
                // Comes before the read-only test, because a readonly listener list can still hold
                // subscribers.
                if (IsListenerList(value, out int count)) { if (count > 0) found.Add($"{type.Name}.{f.Name} has {count} listeners"); continue; }
                if (f.IsInitOnly && IsConstantLike(value)) continue;
                // A writable int at 0 passes, while one left at 3 is reported.
                if (!f.IsInitOnly && value.GetType().IsValueType && value.Equals(Activator.CreateInstance(value.GetType()))) continue;
                found.Add($"{type.Name}.{f.Name} = {value}");
            }
        }
        return found;
    }

    static bool IsListenerList(object value, out int count)
    {
        // Climbs the base types, so a class derived from ListenerList<> is recognised too.
        for (var t = value.GetType(); t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ListenerList<>))
            {
                count = (int)t.GetProperty("Count")!.GetValue(value)!;
                return true;
            }
        }
        count = 0;
        return false;
    }

    /// <summary>Read-only tables of values that no run changes.</summary>
    static bool IsConstantLike(object value)
    {
        var t = value.GetType();
        if (t.IsValueType || Array.Exists(Immutable, i => i.IsAssignableFrom(t))) return true;
        // A readonly int[] passes, but a filled readonly List<int> is reported.
        return t.IsArray && (t.GetElementType()!.IsPrimitive || t.GetElementType()!.IsEnum || t.GetElementType() == typeof(string));
    }
}

using System.Reflection;

namespace Silkline.Platform.Objects;

/// <summary>Tells whether a component type overrides one of the engine's virtual messages.</summary>
internal static class MethodOverrides
{
    /// <summary>Whether <paramref name="type"/> or a base below the declaring one overrides the named method taking <paramref name="parameters"/>.</summary>
    public static bool Has(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

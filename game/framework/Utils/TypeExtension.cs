/*
 * Compares a type's generic definition and its one argument, so List<int> passes IsIntList while
 * int[], IList<int> and a class derived from List<int> do not.
 */
namespace Kelvane.Utils;

/// <summary>Exact tests for the generic list types the attribute field filler reads.</summary>
public static class TypeExtension
{
    public static bool IsStringList(this Type type) => IsListOf(type, typeof(string));

    public static bool IsIntList(this Type type) => IsListOf(type, typeof(int));

    public static bool IsFloatList(this Type type) => IsListOf(type, typeof(float));

    private static bool IsListOf(Type type, Type element)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Tested first because GetGenericTypeDefinition throws on a non-generic type.
        return type.IsConstructedGenericType
            && type.GetGenericTypeDefinition() == typeof(List<>)
            && type.GenericTypeArguments[0] == element;
    }
}

/*
 * Scans the test assembly by reflection and fails with the full names of the classes that hold a
 * window test but lack the trait the filter relies on.
 */
using System.Reflection;

namespace Tests.App;

/// <summary>`--filter "Category!=Window"` runs the in-process set alone only while every window test is tagged.</summary>
public sealed class WindowCategoryTests
{
    [Fact]
    public void EveryWindowTestCarriesTheWindowCategory()
    {
        var untagged = typeof(WindowCategoryTests).Assembly.GetTypes()
            .Where(type => type.GetMethods().Any(IsWindowTest))
            .Where(type => !IsTagged(type))
            .Select(type => type.FullName)
            .ToList();

        Assert.Empty(untagged);
    }

    private static bool IsWindowTest(MethodInfo method) =>
        method.IsDefined(typeof(WindowFactAttribute)) || method.IsDefined(typeof(WindowTheoryAttribute));

    /// <summary>
    /// Matches the constructor arguments stored in metadata, and only for a trait on the class
    /// itself: one on a method or a base class does not count.
    /// </summary>
    private static bool IsTagged(Type type) =>
        type.GetCustomAttributesData().Any(data => data.AttributeType == typeof(TraitAttribute)
            && data.ConstructorArguments is [{ Value: "Category" }, { Value: "Window" }]);
}

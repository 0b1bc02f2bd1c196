using Xunit.Abstractions;

namespace Tests;

/// <summary>
/// Marks a test class (or a collection definition) that takes minutes: it starts before the others, so the suite
/// does not wait on it alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartFirstAttribute : Attribute;

/// <summary>Starts the collections marked <see cref="StartFirstAttribute"/> first; the others keep their order.</summary>
public sealed class StartFirstOrderer : ITestCollectionOrderer
{
    private const string PerClassPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(StartsFirst).Concat(all.Where(c => !StartsFirst(c)));
    }

    private static bool StartsFirst(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(PerClassPrefix, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[PerClassPrefix.Length..])
                : null);
        return type?.GetCustomAttributes(typeof(StartFirstAttribute)).Any() == true;
    }
}

using Xunit.Abstractions;
using Xunit.Sdk;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// A test class that takes many seconds (a window drawn for hundreds of frames, many runs of the player):
/// about <see cref="Seconds"/> on a quiet machine, a rough figure that only orders the start.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TakesLongAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>
/// Starts the classes marked <see cref="TakesLongAttribute"/> first, longest first, so that none of them
/// begins late and keeps the run going after the short ones are done; the rest follow in a fixed order.
/// </summary>
public sealed class LongFirstOrderer : ITestCollectionOrderer
{
    public const string TypeName = "GyroMerge.Desktop.Tests.LongFirstOrderer";
    public const string AssemblyName = "GyroMerge.Desktop.Tests";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    // A collection of its own class is named for it; a named collection (several classes) is not marked.
    private static int Seconds(ITestCollection collection)
    {
        const string Prefix = "Test collection for ";
        if (collection.CollectionDefinition != null || !collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var type = typeof(LongFirstOrderer).Assembly.GetType(collection.DisplayName[Prefix.Length..]);
        return type?.GetCustomAttributes(typeof(TakesLongAttribute), inherit: false) is [TakesLongAttribute mark] ? mark.Seconds : 0;
    }
}

using System.Collections.Concurrent;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TideGarden.Tests;

/// <summary>
/// Which tests may run at the same time. A class marked as a whole <c>[Trait("Category", "Process")]</c> only drives
/// the executable, in processes and folders of its own, so it gets a collection of its own and runs beside the
/// others; every other class shares one collection, since the games built in this process share the game's statics.
/// A class with only some tests marked stays in the shared one.
/// </summary>
public sealed class TestCollections : IXunitTestCollectionFactory
{
    private readonly ITestAssembly assembly;
    private readonly ITestCollection inProcess;
    private readonly ConcurrentDictionary<string, ITestCollection> named = new();

    public TestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        assembly = testAssembly;
        inProcess = new TestCollection(testAssembly, null, "In-process tests");
    }

    public string DisplayName => "in-process tests together, process classes beside them";

    public ITestCollection Get(ITypeInfo testClass)
    {
        // A collection a class names for itself is kept.
        if (testClass.GetCustomAttributes(typeof(CollectionAttribute)).SingleOrDefault() is { } attribute)
            return named.GetOrAdd((string)attribute.GetConstructorArguments().First(), name => new TestCollection(assembly, null, name));
        bool process = testClass.GetCustomAttributes(typeof(TraitAttribute)).Any(a =>
            a.GetConstructorArguments().ToArray() is [string category, string value] && category == ProcessTests.Category && value == ProcessTests.Process);
        return process ? named.GetOrAdd("Process: " + testClass.Name, name => new TestCollection(assembly, null, name)) : inProcess;
    }
}

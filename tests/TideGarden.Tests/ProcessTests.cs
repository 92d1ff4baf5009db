using System.Reflection;
using Xunit;
using Xunit.Sdk;

[assembly: TideGarden.Tests.NoteRunningTest]

namespace TideGarden.Tests;

/// <summary>
/// The mark of a test that starts the executable or a display (Xvfb): <c>[Trait("Category", "Process")]</c> on the
/// test or on its class, so that <c>dotnet test --filter "Category!=Process"</c> runs only the tests that stay in this
/// process. The helpers that start either refuse to do it for a test without the mark, so the filter leaves none in.
/// </summary>
internal static class ProcessTests
{
    public const string Category = "Category", Process = "Process";

    // Tests of different collections run at once: each sees its own (it flows into the tasks a test starts).
    private static readonly AsyncLocal<MethodInfo?> running = new();

    internal static MethodInfo? Running
    {
        get => running.Value;
        set => running.Value = value;
    }

    /// <summary>Fails the running test when it starts a process without the mark.</summary>
    public static void CheckMarked()
    {
        if (Running is not { } test) return; // outside any test: a tool, a fixture
        Assert.True(Marked(test) || Marked(test.DeclaringType!),
            $"{test.DeclaringType!.Name}.{test.Name} starts the executable or a display: mark it [Trait(\"{Category}\", \"{Process}\")]");
    }

    /// <summary>
    /// Fails the running test when it builds a game in this process from a class marked as a whole: such a class runs
    /// beside the in-process tests (see <see cref="TestCollections"/>), and the game's statics are theirs too.
    /// </summary>
    public static void CheckInProcessAllowed()
    {
        if (Running is not { } test) return;
        Assert.False(Marked(test.DeclaringType!),
            $"{test.DeclaringType!.Name}.{test.Name} builds a game in the test process, whose statics the in-process tests share, from a class that runs beside them: " +
            $"mark its tests that start the executable one by one instead of the whole class");
    }

    public static bool Marked(MemberInfo member) => member.GetCustomAttributesData().Any(a =>
        a.AttributeType == typeof(TraitAttribute) && a.ConstructorArguments is [{ Value: Category }, { Value: Process }]);
}

/// <summary>Tells <see cref="ProcessTests"/> which test runs.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class NoteRunningTestAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => ProcessTests.Running = methodUnderTest;

    public override void After(MethodInfo methodUnderTest) => ProcessTests.Running = null;
}

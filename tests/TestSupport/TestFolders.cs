using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

[assembly: TestSupport.RemovesTestFolders]

namespace TestSupport;

/// <summary>
/// Fresh, empty temporary folders for tests. A folder belongs to the test that asked for it (in its body or its
/// class's constructor) and is removed when that test ends; whatever a test outside that reach made is removed when
/// the test run ends. Every test project compiles this one file, so all of them clean up the same way.
/// </summary>
internal static class TestFolders
{
    private static readonly string Parent = Path.Combine(Path.GetTempPath(), "whisker-run-tests");
    private static readonly string RunRoot = Path.Combine(Parent, "run-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    // The folders of the test running in this flow; set up before the test, so folders made after an await still land in it.
    private static readonly AsyncLocal<List<string>?> Owned = new();

    static TestFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveRun();

    /// <summary>A fresh empty folder, removed when the current test ends.</summary>
    public static string Make()
    {
        var path = Path.Combine(RunRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var owned = Owned.Value ??= [];
        lock (owned)
        {
            owned.Add(path);
        }

        return path;
    }

    /// <summary>Starts the current test's list of folders (a constructor may have started it already).</summary>
    internal static void BeginTest() => Owned.Value ??= [];

    /// <summary>Removes every folder the current test made.</summary>
    internal static void EndTest()
    {
        if (Owned.Value is not { } owned)
        {
            return;
        }

        lock (owned)
        {
            foreach (var path in owned)
            {
                Remove(path);
            }

            owned.Clear();
        }
    }

    private static void RemoveRun()
    {
        Remove(RunRoot);
        try
        {
            // The shared parent goes too once no other run is using it.
            if (Directory.Exists(Parent) && !Directory.EnumerateFileSystemEntries(Parent).Any())
            {
                Directory.Delete(Parent);
            }
        }
        catch (IOException)
        {
            // Another run made a folder there meanwhile: it is that run's to remove.
        }
    }

    private static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open (a log sink not yet disposed) keeps the folder until the run ends.
        }
    }
}

/// <summary>Removes each test's temporary folders when it ends; applied to every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
internal sealed class RemovesTestFoldersAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestFolders.BeginTest();

    public override void After(MethodInfo methodUnderTest) => TestFolders.EndTest();
}

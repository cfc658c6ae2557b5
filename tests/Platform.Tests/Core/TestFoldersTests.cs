namespace Platform.Tests.Core;

public class TestFoldersTests
{
    [Fact]
    public void A_tests_folders_go_at_its_end_with_everything_written_into_them()
    {
        var first = TestFolders.Make();
        var second = TestFolders.Make();
        Directory.CreateDirectory(Path.Combine(first, "saves"));
        File.WriteAllText(Path.Combine(first, "saves", "save.json"), "{}");
        Assert.NotEqual(first, second);
        Assert.Empty(Directory.EnumerateFileSystemEntries(second));

        // What the end of this test does anyway, done early so the test can look.
        TestFolders.EndTest();
        Assert.False(Directory.Exists(first));
        Assert.False(Directory.Exists(second));
    }
}

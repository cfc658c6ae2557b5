/*
 * Checks the order in which DataFolders picks its data folder, and that a folder id which isn't a
 * plain name is refused.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class DataFoldersTests
{
    [Fact]
    public void An_explicit_folder_wins_over_the_games_variable_and_the_variable_over_the_usual_homes()
    {
        // A variable name of this test's own, so tests running side by side never see it.
        var variable = "FOLDERS_TEST_" + Guid.NewGuid().ToString("N");
        var identity = new AppIdentity("Some Game", "some-game", variable, null);
        var fromVariable = Path.Combine(Path.GetTempPath(), "from-variable");
        // Environment variables belong to the whole process, so the finally block removes this one
        // even when an assertion fails.
        Environment.SetEnvironmentVariable(variable, fromVariable);
        try
        {
            Assert.Equal(fromVariable, new DataFolders(identity).DataFolder);
            Assert.Equal(Path.GetFullPath("explicit"), new DataFolders(identity, dataFolder: "explicit").DataFolder);
            // The variable is still set here, yet the config folder ends in the folder id.
            Assert.Equal("some-game", Path.GetFileName(new DataFolders(identity).ConfigFolder));
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void A_folder_id_that_is_not_a_plain_name_is_refused(string folderId)
    {
        var error = Assert.Throws<ArgumentException>(() => new DataFolders(new AppIdentity("Some Game", folderId)));
        // The error names the identity argument as a whole, not the folder id inside it.
        Assert.Equal("identity", error.ParamName);
    }
}

/*
 * Checks the order in which the data folder is chosen: an explicit folder is used exactly as
 * given, an absolute XDG path gets "emberfrost" appended, and a relative one is passed over for
 * the home folder.
 */
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/run1", "/xdg", "/tmp/run1")]
    [InlineData(null, "/xdg", "/xdg/emberfrost")]
    [InlineData(null, "relative/xdg", "/home/ana/.local/share/emberfrost")]
    [InlineData("", "", "/home/ana/.local/share/emberfrost")]
    public void ExplicitFolderThenAbsoluteXdgDataHomeThenHome(string? explicitFolder, string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(explicitFolder, xdg, "/home/ana"));
        Assert.Equal(Path.Combine(expected, "settings.db"), DataFolder.SettingsPath(expected));
    }
}

/*
 * DataFolder.Resolve appends "quarrex" to the given data path when that is absolute; otherwise, as
 * for null or a relative path, it falls back to .local/share under the home folder.
 */
using Quarrex.Platform.Storage;

namespace Quarrex.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/quarrex")]
    [InlineData("", "/home/p", "/home/p/.local/share/quarrex")]
    [InlineData(null, "/home/p", "/home/p/.local/share/quarrex")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/quarrex")]
    public void The_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(xdg, home));
    }
}

/*
 * Checks how UserFolders picks the data and cache folders from environment variables and the
 * account's home. Both the lookup function and the account home are passed in, so each row
 * describes a complete made-up environment and the machine's own variables play no part.
 */
using Quillory.Engine.Storage;

namespace Quillory.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    // HOME, XDG_DATA_HOME, XDG_CACHE_HOME, the account's home; then the data and cache folders expected.
    [Theory]
    [InlineData("/home/ann", null, null, null, "/home/ann/.local/share/q", "/home/ann/.cache/q")]
    [InlineData("/home/ann", "/srv/data", "/srv/cache", null, "/srv/data/q", "/srv/cache/q")]
    [InlineData("/home/ann", "relative/data", "./cache", null, "/home/ann/.local/share/q", "/home/ann/.cache/q")]
    [InlineData("", "", "", "/home/acct", "/home/acct/.local/share/q", "/home/acct/.cache/q")]
    [InlineData("not/absolute", null, null, "/home/acct", "/home/acct/.local/share/q", "/home/acct/.cache/q")]
    [InlineData(null, "relative", null, "", null, null)]
    [InlineData(null, "/srv/data", null, null, "/srv/data/q", null)]
    public void Folders_follow_the_xdg_rules_and_never_land_relative_to_the_working_folder(
        string? home, string? data, string? cache, string? account, string? expectedData, string? expectedCache)
    {
        string? Env(string name) => name switch
        {
            "HOME" => home,
            "XDG_DATA_HOME" => data,
            "XDG_CACHE_HOME" => cache,
            _ => null,
        };

        // An empty account home stands for a user the account database does not know.
        var accountHome = account ?? "";

        // An absolute XDG path wins, then an absolute HOME, then the account home; relative or
        // empty values are passed over. With only XDG_DATA_HOME="/srv/data" set, data gives
        // "/srv/data/q" while cache has no absolute base and gives null.
        Assert.Equal(expectedData, UserFolders.DataFolder("q", Env, accountHome));
        Assert.Equal(expectedCache, UserFolders.CacheFolder("q", Env, accountHome));
    }
}

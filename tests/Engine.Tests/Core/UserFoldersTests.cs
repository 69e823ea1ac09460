/*
 * Checks how UserFolders.Resolve picks the data, state and pictures folders. The environment and
 * the account's home come in as delegates, so no process-wide variable has to be set. One table
 * covers the order of fallback, and two further tests cover a data folder asked for by the caller
 * and names that must be refused.
 */
namespace LootLegion.Engine.Tests.Core;

public sealed class UserFoldersTests
{
    private const string Account = "/home/acct";

    // HOME, XDG_DATA_HOME, XDG_STATE_HOME, XDG_PICTURES_DIR, account home → data, state, pictures
    [Theory]
    [InlineData("/home/p", null, null, null, Account, "/home/p/.local/share/loot-legion", "/home/p/.local/state/loot-legion", "/home/p/Pictures")]
    [InlineData("/home/p", "/x/data", "/x/state", "/x/pics", Account, "/x/data/loot-legion", "/x/state/loot-legion", "/x/pics")]
    [InlineData("/home/p", "", " ", "", Account, "/home/p/.local/share/loot-legion", "/home/p/.local/state/loot-legion", "/home/p/Pictures")]
    [InlineData("/home/p", "data", "./state", "pics", Account, "/home/p/.local/share/loot-legion", "/home/p/.local/state/loot-legion", "/home/p/Pictures")]
    [InlineData(null, null, "/x/state", null, Account, "/home/acct/.local/share/loot-legion", "/x/state/loot-legion", "/home/acct/Pictures")]
    [InlineData("", null, null, null, Account, "/home/acct/.local/share/loot-legion", "/home/acct/.local/state/loot-legion", "/home/acct/Pictures")]
    [InlineData("relative/home", null, null, null, Account, "/home/acct/.local/share/loot-legion", "/home/acct/.local/state/loot-legion", "/home/acct/Pictures")]
    [InlineData(null, "/x/data", null, null, "", "/x/data/loot-legion", "{tmp}/loot-legion-home/.local/state/loot-legion", "{tmp}/loot-legion-home/Pictures")]
    public void Each_folder_follows_its_xdg_variable_when_absolute_else_home(
        string? home, string? data, string? state, string? pictures, string account, string wantData, string wantState, string wantPictures)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = data,
            ["XDG_STATE_HOME"] = state,
            ["XDG_PICTURES_DIR"] = pictures,
        };
        // The null leaves the data folder to the environment. Data and state get the game's name
        // appended, while pictures does not: "/x/pics" stays "/x/pics". Blank or relative values
        // count as unset, and with no usable HOME or account home the base becomes a folder under
        // the temp path.
        var folders = UserFolders.Resolve("loot-legion", null, k => env.GetValueOrDefault(k), () => account);

        // GetTempPath ends in a separator, so it is trimmed to keep "{tmp}/loot-legion-home" from
        // getting a double slash.
        string tmp = Path.GetTempPath().TrimEnd('/');
        Assert.Equal(
            new UserFolders(wantData.Replace("{tmp}", tmp), wantState.Replace("{tmp}", tmp), wantPictures.Replace("{tmp}", tmp)),
            folders);
    }

    [Fact]
    public void A_data_folder_asked_for_wins_and_is_made_absolute()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = "/x/data" };
        var folders = UserFolders.Resolve("loot-legion", "saves", k => env.GetValueOrDefault(k), () => Account);
        // The relative "saves" is taken from the current directory, without the game's name
        // appended. State has no such override and still follows HOME.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folders.DataDir);
        Assert.Equal("/home/p/.local/state/loot-legion", folders.StateDir);
    }

    /// <summary>
    /// The lookup answers "/data" for every variable, so the base folders are valid and only the
    /// name can cause the exception.
    /// </summary>
    [Theory]
    [InlineData("../elsewhere")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(" ")]
    public void The_games_folder_name_cannot_lead_out_of_the_base_folders(string name) =>
        Assert.Throws<ArgumentException>(() => UserFolders.Resolve(name, null, _ => "/data", () => Account));
}

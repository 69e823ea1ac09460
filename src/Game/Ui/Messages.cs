namespace LootLegion.Game;

/// <summary>Texts the dialogs show; kept in one place so every caller words them the same.</summary>
public static class Messages
{
    public const string are_you_sure_you_want_to_exit = "ARE YOU SURE YOU WANT TO EXIT??";
    public const string yes = "YES";
    public const string no = "NO";
    public const string need_write_permission = "TO SHARE SCREENSHOT WE NEED READ AND WRITE PERMISSION!";
    public const string accept = "ACCEPT";
    public const string share_anyway = "SHARE ANYWAY";
    public const string there_was_a_problem_connecting_to_network = "THERE WAS A PROBLEM CONNECTING TO NETWORK!";
    public const string ok = "OK";
    public const string game_hash_tag = "#TarnwickGame";
    public const string share_message = "Hey!! Download this awesome game now!! #TarnwickGame";

    /// <summary>Every reward-for-video offer ends here while no video provider is connected.</summary>
    public const string ad_not_available = "Ad isn't available right now.";
    public const string ad_not_available_button = "Ok";
}

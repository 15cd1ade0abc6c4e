namespace Rooftrek.Online;

/// <summary>The account's own preference and save keys, and their defaults.</summary>
public static class AccountKeys
{
    /// <summary>string: the back-end's address (a URL); "--backend URL" overrides it for one run.</summary>
    public const string Backend = "backend";

    /// <summary>int: 1 logs in with <see cref="TestCustomId"/> instead of this install's id (a test set-up).</summary>
    public const string TestMode = "accountTestMode";

    /// <summary>string: the custom id of the test account, used only in test mode.</summary>
    public const string TestCustomId = "accountTestCustomId";

    /// <summary>int: the three last digits an operator's grant or correction of "BX" ends in.</summary>
    public const string GrantMarker = "accountGrantMarker";

    /// <summary>string: the back-end's title id of the game.</summary>
    public const string TitleId = "accountTitleId";

    /// <summary>Save key of <see cref="AccountState"/>: the install id, the mirrored money and the calls still to send.</summary>
    public const string State = "Account";

    public const string DefaultTitleId = "5A7E1";
    public const int DefaultGrantMarker = 777;
    public const string DefaultTestCustomId = "TESTACCOUNT1";
}

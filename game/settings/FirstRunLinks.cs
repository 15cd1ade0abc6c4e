namespace Rooftrek.Settings;

/// <summary>
/// Names of the link settings the first-run and feedback screens open (their targets are entries of the
/// menu's link settings, with defaults there).
/// </summary>
public static class FirstRunLinks
{
    public const string Policy = "policy";
    public const string SupportMail = "supportMail";
    public const string Discord = "discord";
}

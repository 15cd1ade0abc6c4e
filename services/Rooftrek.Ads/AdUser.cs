namespace Rooftrek.Ads;

/// <summary>
/// The user a successful init reports. The token is a credential: it is kept out of <see cref="ToString"/>
/// so that printing the record never shows it.
/// </summary>
public sealed record AdUser(string UserId, string UserName, string UserToken)
{
    public override string ToString() => $"AdUser {{ UserId = {UserId}, UserName = {UserName} }}";
}

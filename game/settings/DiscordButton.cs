using Rooftrek.Engine.Core;
using Rooftrek.Menu;

namespace Rooftrek.Settings;

/// <summary>Shows one of the two social links, chosen at random when the menu starts.</summary>
public sealed class DiscordButton : Component
{
    public SceneObject? discordBtn;
    public SceneObject? siteBtn;

    public void OnClickDiscordButton() => MenuLinks.Open(FirstRunLinks.Discord);

    protected override void OnStart()
    {
        bool site = World.Random.Range(0, 2) == 1;
        siteBtn?.SetActive(site);
        discordBtn?.SetActive(!site);
    }
}

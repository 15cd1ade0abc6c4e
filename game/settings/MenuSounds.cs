using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;

namespace Rooftrek.Settings;

/// <summary>The main menu's sound effects, one operation per clip, each played once on the menu's source.</summary>
public sealed class MenuSounds : Component
{
    public AudioSource? source;
    public AudioClip? backSound;
    public AudioClip? customSound;
    public AudioClip? menuSound;
    public AudioClip? noSound;
    public AudioClip? offSound;
    public AudioClip? onSound;
    public AudioClip? optionsSound;
    public AudioClip? playSound;
    public AudioClip? play2Sound;
    public AudioClip? buySound;
    public AudioClip? shopClickSound;
    public AudioClip? yesSound;

    /// <summary>The last clip played (tests and the scripted player can tell which control spoke).</summary>
    public AudioClip? LastPlayed { get; private set; }

    public void PlayBack() => Play(backSound);

    public void PlayCustomSound() => Play(customSound);

    public void PlayMenuSound() => Play(menuSound);

    public void PlayNo() => Play(noSound);

    public void PlayOffSound() => Play(offSound);

    public void PlayOptionsSound() => Play(optionsSound);

    public void PlayPlaySound() => Play(playSound);

    public void PlaySecondPlay() => Play(play2Sound);

    public void PlayBuySound() => Play(buySound);

    public void PlayShopButton() => Play(shopClickSound);

    public void PlayYesSound() => Play(yesSound);

    /// <summary>Fills every clip with the menu's own sounds, made here.</summary>
    public void UseMadeClips()
    {
        backSound = MenuClips.Back;
        customSound = MenuClips.Custom;
        menuSound = MenuClips.Menu;
        noSound = MenuClips.No;
        offSound = MenuClips.Off;
        onSound = MenuClips.On;
        optionsSound = MenuClips.Options;
        playSound = MenuClips.Play;
        play2Sound = MenuClips.Play2;
        buySound = MenuClips.Buy;
        shopClickSound = MenuClips.ShopClick;
        yesSound = MenuClips.Yes;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        LastPlayed = clip;
        source?.PlayOneShot(clip);
    }
}

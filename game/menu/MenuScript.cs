using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Timing;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Progress;

using Rooftrek.Platform;

namespace Rooftrek.Menu;

/// <summary>
/// The main menu's header (stars, keys, money, nickname), the level, tutorial and bonus launches, the
/// multiplayer entry, the update notice and the studio link.
/// </summary>
public sealed class MenuScript : Component
{
    /// <summary>The tutorial level the first-play check loads.</summary>
    public const string TutorialScene = "tutornew";

    /// <summary>Keys a bonus level costs.</summary>
    public const int BonusKeyCost = 2;

    /// <summary>The nickname made at the first multiplayer visit: this, then a number 0–999.</summary>
    public const string DefaultNicknamePrefix = "参与者";

    /// <summary>Longest nickname kept.</summary>
    public const int MaxNicknameLength = 24;

    public static MenuScript? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static MenuScript? _instance;

    public int playerStars;
    public string levelToLoad = string.Empty;
    public SceneObject? levelSelector;
    public SceneObject? mainPanel;
    public SceneObject? multiplayerPanel;
    public SceneObject? menuPanel;
    public SceneObject? loadingPanel;
    public SceneObject? bonusPanel;
    public SceneObject? playerDemonstration;
    public SceneObject? updateScreen;

    /// <summary>The question the first Play asks: the tutorial first, or straight to the levels.</summary>
    public SceneObject? tutorialPrompt;
    public SceneObject? signLoading;
    public UiLabel? starsCount;
    public UiLabel? keysText;
    public UiLabel? moneyText;
    public UiLabel? playerNickNameText;
    public UiButton? bonusPlayKey;
    public UiButton? rewardButton;
    public int version = 4;
    public int maxStars = LevelCatalog.MaxStars;

    private bool _launching;

    public UiLabel? PlayerNickNameText
    {
        get => playerNickNameText;
        set => playerNickNameText = value;
    }

    public SceneObject? SignLoading
    {
        get => signLoading;
        set => signLoading = value;
    }

    /// <summary>True once a level launch is under way (a second press launches nothing).</summary>
    public bool IsLaunching => _launching;

    /// <summary>Refreshes the header from the records and the preferences.</summary>
    public void FillHeaderValue()
    {
        ProgressStore.RefreshProfile(MissionJson.Instance ?? ProgressStore.Ensure());
        playerStars = PlayerData.playerStars;
        if (starsCount is not null)
        {
            starsCount.Text = string.Create(CultureInfo.InvariantCulture, $"{PlayerData.playerStars}/{maxStars}");
        }

        if (keysText is not null)
        {
            keysText.Text = PlayerData.playerKeys.ToString(CultureInfo.InvariantCulture);
        }

        if (moneyText is not null)
        {
            moneyText.Text = FormatMoney(PlayerData.playerMoney);
        }

        if (ProgressPrefs.Has(PrefKeys.Nickname) && playerNickNameText is not null)
        {
            playerNickNameText.Text = ProgressPrefs.GetString(PrefKeys.Nickname);
        }
    }

    /// <summary>Money with digit-group separators and no decimals.</summary>
    public static string FormatMoney(int money) => money.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Chooses the level the play action loads; a number the catalogue lacks keeps the previous choice.</summary>
    public void ChangeLevelInt(int i)
    {
        if (LevelsIds.SceneFor(i) is { } scene)
        {
            levelToLoad = scene;
        }
        else
        {
            Log.Warning($"menu: no level number {i}");
        }
    }

    /// <summary>Shows the loading panel and loads <see cref="levelToLoad"/>.</summary>
    public void LoadLevel()
    {
        if (_launching || levelToLoad.Length == 0)
        {
            return;
        }

        if (ProgressPrefs.GetString(PrefKeys.Mode) == PrefKeys.ModeNetwork)
        {
            ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeSingle);
        }

        ShowLoadingScreen();
        _launching = MenuHooks.Load(levelToLoad);
        loadingPanel?.SetActive(_launching);
    }

    /// <summary>
    /// Until the tutorial is seen (finished or declined), Play first offers it: the question when the menu has
    /// one, otherwise the tutorial itself. Returns whether it took the click.
    /// </summary>
    public bool OnClickCheckForTutorial()
    {
        if (ProgressPrefs.Has(PrefKeys.Tutorial))
        {
            return false;
        }

        if (tutorialPrompt is not null)
        {
            tutorialPrompt.SetActive(true);
            return true;
        }

        OnClickPlayTutorial();
        return true;
    }

    /// <summary>Yes to the question: the tutorial loads; it counts as seen once it is finished.</summary>
    public void AcceptTutorial()
    {
        tutorialPrompt?.SetActive(false);
        OnClickPlayTutorial();
    }

    /// <summary>No to the question: the tutorial counts as seen and the level select opens.</summary>
    public void DeclineTutorial()
    {
        MarkTutorialSeen();
        tutorialPrompt?.SetActive(false);
        levelSelector?.SetActive(true);
    }

    /// <summary>Play stops offering the tutorial (it was finished or declined).</summary>
    public static void MarkTutorialSeen()
    {
        ProgressPrefs.SetInt(PrefKeys.Tutorial, 1);
        ProgressPrefs.Flush();
    }

    public void OnClickPlayTutorial()
    {
        levelToLoad = TutorialScene;
        LoadLevel();
    }

    /// <summary>Shows the bonus panel; the key button can be pressed exactly while the player holds the keys.</summary>
    public void OpenBonus()
    {
        bonusPanel?.SetActive(true);
        RefreshBonusButtons();
    }

    /// <summary>The key button's state follows the key count; the video button shows only with ads.</summary>
    public void RefreshBonusButtons()
    {
        PlayerData.playerKeys = ProgressPrefs.GetCount(PrefKeys.Keys);
        if (bonusPlayKey is not null)
        {
            bonusPlayKey.Interactable = PlayerData.playerKeys >= BonusKeyCost && !_launching && PlayableBonusNumbers().Count > 0;
        }

        rewardButton?.SceneObject.SetActive(MenuHooks.AdsEnabled());
    }

    /// <summary>
    /// Spends two keys and loads a random bonus level. The count is read again at the press: without two keys
    /// (or without a bonus level that can be played) nothing is spent, and once a launch is under way a second
    /// press spends nothing.
    /// </summary>
    public void PlayBonusLevel()
    {
        int keys = ProgressPrefs.GetCount(PrefKeys.Keys);
        if (_launching || keys < BonusKeyCost || PlayableBonusNumbers().Count == 0)
        {
            RefreshBonusButtons();
            return;
        }

        PlayerData.playerKeys = ProgressPrefs.AddCount(PrefKeys.Keys, -BonusKeyCost);
        if (keysText is not null)
        {
            keysText.Text = PlayerData.playerKeys.ToString(CultureInfo.InvariantCulture);
        }

        LaunchRandomBonus();
        if (!_launching)
        {
            // Nothing loaded: the keys go back.
            PlayerData.playerKeys = ProgressPrefs.AddCount(PrefKeys.Keys, BonusKeyCost);
        }
    }

    /// <summary>The video button: a rewarded video whose completion calls <see cref="GetReward"/>.</summary>
    public void ShowReward()
    {
        if (LevelHooks.ShowRewardAd is { } show)
        {
            show(2);
        }
    }

    /// <summary>The rewarded video was watched: a random bonus level, free.</summary>
    public void GetReward() => LaunchRandomBonus();

    public void AddKeys(int keys)
    {
        PlayerData.playerKeys = ProgressPrefs.AddCount(PrefKeys.Keys, keys);
        if (keysText is not null)
        {
            keysText.Text = PlayerData.playerKeys.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PressOpenMultiplayer()
    {
        if (!ProgressPrefs.Has(PrefKeys.Nickname))
        {
            string nickname = DefaultNicknamePrefix + World.Random.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
            ProgressPrefs.SetString(PrefKeys.Nickname, nickname);
            ProgressPrefs.Flush();
            if (playerNickNameText is not null)
            {
                playerNickNameText.Text = nickname;
            }
        }

        playerDemonstration?.SetActive(false);
        mainPanel?.SetActive(false);
        multiplayerPanel?.SetActive(true);
        MenuHooks.OpenMultiplayerTab?.Invoke();
    }

    public void ExitFromMP()
    {
        playerDemonstration?.SetActive(true);
        mainPanel?.SetActive(true);
        multiplayerPanel?.SetActive(false);
    }

    /// <summary>Stores and shows a nickname; blanks around it are dropped, an empty one is ignored, a long one cut.</summary>
    public void FillPlayerNickName(string text)
    {
        string nickname = (text ?? string.Empty).Trim();
        if (nickname.Length == 0)
        {
            return;
        }

        if (nickname.Length > MaxNicknameLength)
        {
            nickname = nickname[..MaxNicknameLength];
        }

        ProgressPrefs.SetString(PrefKeys.Nickname, nickname);
        ProgressPrefs.Flush();
        if (playerNickNameText is not null)
        {
            playerNickNameText.Text = nickname;
        }
    }

    /// <summary>Shows the update notice once per version.</summary>
    public void ShowUpdateScreen()
    {
        if (ProgressPrefs.Has(PrefKeys.UpdateNotice) && ProgressPrefs.GetInt(PrefKeys.UpdateNotice, int.MinValue) == version)
        {
            return;
        }

        updateScreen?.SetActive(true);
        ProgressPrefs.SetInt(PrefKeys.UpdateNotice, version);
        ProgressPrefs.Flush();
    }

    public void ShowAds(int id)
    {
        if (id == 1)
        {
            MenuHooks.ShowCustomizationAd?.Invoke();
        }
    }

    public void PressSignIn() => MenuHooks.SignIn?.Invoke();

    public void ShowLoadingScreen() => loadingPanel?.SetActive(true);

    public void OpenKestrel() => MenuLinks.Open(MenuLinks.Studio);

    /// <summary>A uniformly random element of a non-empty array.</summary>
    public static T Choose<T>(IReadOnlyList<T> values) => values[RunningGame.Range(0, values.Count)];

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        Instance = this;
        FillHeaderValue();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void LaunchRandomBonus()
    {
        if (_launching)
        {
            return;
        }

        List<int> playable = PlayableBonusNumbers();
        if (playable.Count == 0)
        {
            Log.Warning("menu: no bonus level can be played");
            return;
        }

        ChangeLevelInt(Choose(playable));
        LoadLevel();
    }

    /// <summary>The bonus level numbers whose level exists and can be used, in catalogue order.</summary>
    public static List<int> PlayableBonusNumbers()
    {
        var playable = new List<int>(LevelsIds.BonusNumbers.Length);
        foreach (int number in LevelsIds.BonusNumbers)
        {
            if (LevelsIds.SceneFor(number) is { } id && LevelLibrary.TryGet(id, out LevelFile? level, out _) && level is { IsBonus: true })
            {
                playable.Add(number);
            }
        }

        return playable;
    }
}

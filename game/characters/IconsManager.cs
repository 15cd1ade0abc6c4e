using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Characters;

/// <summary>
/// The player's icon and its colour: shown in the menu header (and on the leaderboard's own row), stepped
/// through the owned icons, stored in "Icon" as "icon colour". A stored or received icon number out of range
/// shows icon 0 with a log line.
/// </summary>
public sealed class IconsManager : Component
{
    public static IconsManager? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static IconsManager? _instance;

    public IReadOnlyList<UiTexture> icons = PlayerIcons.All;
    public int[] playerOwn = [0];
    public UiImage? iconHeader;
    public UiImage? iconLeaderboard;
    public int playerIcon;
    public int playerColor;
    public int index;

    /// <summary>The picture of icon number <paramref name="n"/>; an unknown number gives icon 0 (logged).</summary>
    public static UiTexture Icon(int n)
    {
        IReadOnlyList<UiTexture> all = Instance?.icons ?? PlayerIcons.All;
        if ((uint)n < (uint)all.Count)
        {
            return all[n];
        }

        Log.Warning($"icons: no icon number {n}; showing icon 0");
        return all[0];
    }

    /// <summary>The tint of colour number <paramref name="n"/>; an unknown number gives white (logged).</summary>
    public static UiColor Tint(int n)
    {
        if ((uint)n < (uint)PlayerIcons.Colors.Length)
        {
            return PlayerIcons.Colors[n];
        }

        Log.Warning($"icons: no icon colour number {n}; showing white");
        return PlayerIcons.Colors[0];
    }

    protected override void OnStart()
    {
        Instance = this;
        SearchPlayerIcons();
        if (RunningGame.Preferences is { } prefs && prefs.HasKey(PrefKeys.Icon))
        {
            string[] parts = prefs.GetString(PrefKeys.Icon).Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int icon)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int color))
            {
                playerIcon = icon;
                playerColor = color;
                ChangeImage();
                ChangeColor(playerColor, store: false);
            }
            else
            {
                Log.Warning($"icons: the stored icon \"{prefs.GetString(PrefKeys.Icon)}\" is not \"icon colour\"; keeping the default");
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ChangeImage()
    {
        UiTexture picture = Icon(playerIcon);
        if (iconHeader is not null)
        {
            iconHeader.Texture = picture;
        }

        if (iconLeaderboard is not null)
        {
            iconLeaderboard.Texture = picture;
        }
    }

    /// <summary>Colours 0–5 tint the pictures; any other number leaves the tint. The number is stored either way.</summary>
    public void ChangeColor(int color) => ChangeColor(color, store: true);

    public bool CheckPlayerOwnIcon(int randomIcon) => Array.IndexOf(playerOwn, randomIcon) >= 0;

    /// <summary>The owned icons from the save record ("0 3 7"); unreadable entries are skipped, and icon 0 is always owned.</summary>
    public void SearchPlayerIcons()
    {
        string text = PlayerSaves.instance?.playerIcons ?? string.Empty;
        var owned = new List<int>();
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < icons.Count && !owned.Contains(n))
            {
                owned.Add(n);
            }
        }

        if (owned.Count == 0)
        {
            owned.Add(0);
        }

        playerOwn = [.. owned];
        index = Math.Clamp(index, 0, playerOwn.Length - 1);
    }

    public void MoveIcons(bool forward)
    {
        index = forward ? (index + 1) % playerOwn.Length : (index - 1 + playerOwn.Length) % playerOwn.Length;
        playerIcon = playerOwn[index];
        ChangeImage();
        Store();
    }

    private void ChangeColor(int color, bool store)
    {
        if ((uint)color < (uint)PlayerIcons.Colors.Length)
        {
            UiColor tint = PlayerIcons.Colors[color];
            if (iconHeader is not null)
            {
                iconHeader.Color = tint;
            }

            if (iconLeaderboard is not null)
            {
                iconLeaderboard.Color = tint;
            }
        }

        playerColor = color;
        if (store)
        {
            Store();
        }
    }

    private void Store()
    {
        if (RunningGame.Preferences is { } prefs)
        {
            prefs.SetString(PrefKeys.Icon, string.Create(CultureInfo.InvariantCulture, $"{playerIcon} {playerColor}"));
            prefs.Save();
        }
    }
}

using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Progress;

/// <summary>
/// The keys of the menus, the account and the first-run panels, and the table of every key the game stores
/// with the type it is stored as.
/// </summary>
public static partial class PrefKeys
{
    /// <summary>int flag: the tutorial was started once by the menu's first-play check.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>int: the update-notice version already shown.</summary>
    public const string UpdateNotice = "UP";

    /// <summary>string: the display name of the menu header and the multiplayer service.</summary>
    public const string Nickname = "nickname";

    /// <summary>string: the name entered in the older multiplayer tab's nickname panel.</summary>
    public const string OldNickname = "Nickname";

    /// <summary>string: the name the back-end account was created with; present means automatic login.</summary>
    public const string Login = "Login";

    /// <summary>int flag: the account uses the platform sign-in.</summary>
    public const string PlatformSignIn = "g";

    /// <summary>string: the player icon, "icon colour".</summary>
    public const string Icon = "Icon";

    /// <summary>int: the older multiplayer character skin.</summary>
    public const string Skin = "Skin";

    /// <summary>int flag: the multiplayer first-visit info was shown.</summary>
    public const string FirstStartMultiplayer = "firstStartMP";

    /// <summary>int flag: the intro comics were started after the first language choice.</summary>
    public const string FirstStart = "firstStart";

    /// <summary>int flag: the intro comics were seen or skipped.</summary>
    public const string ShowComics = "ShowComics";

    /// <summary>string: the chosen language (the localisation service owns the name).</summary>
    public const string Localization = LocalizationService.PreferenceKey;

    /// <summary>int flag: the seasonal message was closed.</summary>
    public const string Halloween = "HLWN";

    /// <summary>int flag: the review prompt has been shown.</summary>
    public const string ShowReview = "showReview";

    /// <summary>int flag: the carousel's end screen was shown.</summary>
    public const string GameEnd = "gameEnd";

    /// <summary>Obsolete keys deleted whenever the main menu opens.</summary>
    public const string FloatX = "floatX";
    public const string FloatY = "floatY";

    /// <summary>int flags of the carousel's four unscored boxes.</summary>
    public const string Intro = "Intro";
    public const string Area = "Area";
    public const string Zone = "Zone";
    public const string Towers = "Towers";

    /// <summary>int flags: the carousel's ten scored levels finished, in carousel order.</summary>
    public static readonly string[] CarouselLevels =
        ["Roof", "Office", "SunSet", "Streets", "Chamber", "Storage", "Streets2", "Parking", "Sky", "Constract"];

    /// <summary>int flag: the carousel's first scored level (the review prompt waits for it).</summary>
    public const string Roof = "Roof";

    /// <summary>int flag: the carousel's last scored level (the end screen waits for it).</summary>
    public const string Constract = "Constract";

    public const string LavaSetting = "LavaStg";
    public const string FpsLock = "FPSLock";
    public const string Sensitivity = "Sensitivity";
    public const string Volume = "volume";
    public const string Controller = "Controller";
    public const string Moving = "moving";
    public const string Camera = "camera";
    public const string Jump = "jump";
    public const string JumpX = "jumpX";
    public const string JumpY = "jumpY";
    public const string ConsentGdpr = "result_gdpr";
    public const string ConsentGdprSdk = "result_gdpr_sdk";
    public const string Daily = "daily";
    public const string Day = "day";

    /// <summary>Values of <see cref="Controller"/> the in-level menu writes and the readers react to.</summary>
    public const string ControllerStatic = "Static Joystick";
    public const string ControllerDynamic = "Dynamic Joystick";
    public const string ControllerGamepad = "Gamepad";

    /// <summary>The carousel's per-level score key, 1 to 10 ("level1Ghost" …).</summary>
    public static string CarouselScore(int level) => CarouselScores[level - 1];

    private static readonly string[] CarouselScores =
        ["level1Ghost", "level2Ghost", "level3Ghost", "level4Ghost", "level5Ghost", "level6Ghost", "level7Ghost", "level8Ghost", "level9Ghost", "level10Ghost"];

    /// <summary>Every stored key with the type it is stored as, for the save dump and value checks.</summary>
    public static IReadOnlyDictionary<string, PreferenceType> Types { get; } = BuildTypes();

    private static Dictionary<string, PreferenceType> BuildTypes()
    {
        var types = new Dictionary<string, PreferenceType>(StringComparer.Ordinal);
        foreach (string key in (string[])[PrefKeys.Money, PrefKeys.Keys, Tutorial, UpdateNotice, PlatformSignIn, Skin, FirstStartMultiplayer,
            FirstStart, ShowComics, Halloween, ShowReview, GameEnd, Intro, Area, Zone, Towers, PrefKeys.Graph, LavaSetting, FpsLock,
            ConsentGdpr, ConsentGdprSdk, Daily])
        {
            types[key] = PreferenceType.Int;
        }

        foreach (string key in CarouselLevels)
        {
            types[key] = PreferenceType.Int;
        }

        foreach (string key in CarouselScores)
        {
            types[key] = PreferenceType.Int;
        }

        foreach (string key in (string[])[PrefKeys.Mode, Nickname, OldNickname, Login, Icon, Localization, Controller, Moving, Camera, Jump, Day])
        {
            types[key] = PreferenceType.String;
        }

        foreach (string key in (string[])[Sensitivity, Volume, JumpX, JumpY])
        {
            types[key] = PreferenceType.Float;
        }

        return types;
    }
}

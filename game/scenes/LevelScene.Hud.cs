using Rooftrek.Engine.Core;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

internal static partial class LevelScene
{
    /// <summary>Names of the HUD objects the level logic switches; widgets are hung on them by name.</summary>
    public static class HudNames
    {
        public const string Root = "LevelHUD";
        public const string ControlWindow = "ControlWindow";
        public const string Money = "Money";
        public const string Deaths = "Deaths";
        public const string Timer = "Timer";
        public const string TimerLabel = "TimerLabel";
        public const string Countdown = "Countdown";
        public const string OptionsMenu = "OptionsMenu";
        public const string EndGame = "EndGame";
        public const string RunDie = "RunDie";
        public const string BonusEnd = "BonusEnd";
        public const string RewardScreen = "RewardScreen";
        public const string DieFade = "DieFade";
    }

    internal sealed class Hud
    {
        public required SceneObject Root { get; init; }

        public required UIController Ui { get; init; }
    }

    private static Hud BuildHud(LevelFile level)
    {
        var root = new SceneObject(HudNames.Root);
        SceneObject controls = Child(root, HudNames.ControlWindow);
        HudLabel money = Label(controls, HudNames.Money);
        HudLabel deaths = Label(controls, HudNames.Deaths, "0");
        SceneObject timer = Child(controls, HudNames.Timer);
        HudLabel timerLabel = Label(timer, HudNames.TimerLabel, RunTimerText.Format(level.IsBonus ? level.BonusSeconds : 0f));
        SceneObject crosshair = Child(controls, "Crosshair");

        SceneObject dieFade = Child(root, HudNames.DieFade);
        dieFade.AddComponent(new DieFade { sprite = dieFade.AddComponent(new HudSprite { sprite = "flash" }) });
        dieFade.SetActive(false);
        SceneObject runDie = Panel(root, HudNames.RunDie);
        SceneObject reward = Panel(root, HudNames.RewardScreen);
        SceneObject bonusEnd = Panel(root, HudNames.BonusEnd);
        HudLabel bonusValue = Label(bonusEnd, "BonusValue");

        // The in-level menu: its options page and the end-of-level page with the result.
        SceneObject menu = Child(root, HudNames.OptionsMenu);
        SceneObject options = Child(menu, "Options");
        SceneObject endGame = Child(menu, HudNames.EndGame);
        SceneObject missions = Child(endGame, "Missions");
        var lines = new MissionColor?[7];
        for (int i = 0; i < lines.Length; i++)
        {
            SceneObject line = Child(missions, $"Mission {i + 1}");
            SceneObject fire = Child(line, "Fire");
            SceneObject star = Child(line, "Star");
            star.SetActive(false);
            lines[i] = line.AddComponent(new MissionColor { fireSprite = fire, starSprite = star, missionText = Label(line, "Text") });
        }

        var stars = new HudSprite[3];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = Child(endGame, $"Star {i + 1}").AddComponent(new HudSprite { sprite = "star" });
        }

        HudLabel endStars = Label(endGame, "EndStars");
        HudLabel endMoney = Label(endGame, "EndMoney");
        HudLabel endTime = Label(endGame, "EndTime");
        HudSprite medal = Child(endGame, "Medal").AddComponent<HudSprite>();
        SceneObject restart = Child(endGame, "RestartButton");
        menu.SetActive(false);

        SceneObject waitPlayers = Child(root, "WaitPlayers");
        HudLabel waitLabel = waitPlayers.AddComponent<HudLabel>();
        waitPlayers.SetActive(false);

        UIController ui = root.AddComponent(new UIController
        {
            dolLabel = money,
            dieCounter = deaths,
            timerLabel = timerLabel,
            stars = stars,
            optionsMenu = menu,
            optionsContainer = options,
            endGameContainer = endGame,
            controlWindow = controls,
            crosshair = crosshair,
            dieFade = dieFade,
            runDie = runDie,
            rewardScreen = reward,
            bonusEndScreen = bonusEnd,
            missionsContainer = missions,
            restartButton = restart,
            timerWidget = timer,
            endStars = endStars,
            endMoney = endMoney,
            endTime = endTime,
            medalValue = medal,
            bonusValueLabel = bonusValue,
            missionOption = lines,
            waitPlayersLabel = waitLabel,
        });
        return new Hud { Root = root, Ui = ui };
    }

    private static void BuildCountdown(Hud hud)
    {
        SceneObject countdown = Child(hud.Root, HudNames.Countdown);
        HudLabel label = countdown.AddComponent<HudLabel>();
        countdown.AddComponent(new StartGame { label = label, controls = [hud.Ui.controlWindow!] });
    }

    private static void BuildTutorial(LevelFile level, Hud hud)
    {
        if (level.Tutorial.Count == 0)
        {
            return;
        }

        SceneObject overlay = Child(hud.Root, "TutorialUI");
        var tutorial = overlay.AddComponent(new TutorialUI
        {
            tut1 = Child(overlay, "Tut1"),
            tut2 = Panel(overlay, "Tut2"),
            tut3 = Panel(overlay, "Tut3"),
            tut4 = Panel(overlay, "Tut4"),
            jumpButton = Panel(overlay, "JumpButton"),
            cameraButton = Panel(overlay, "CameraButton"),
            showSensitive = Panel(overlay, "SensitivityHint"),
        });
        for (int i = 0; i < level.Tutorial.Count; i++)
        {
            LevelTutorialStep step = level.Tutorial[i];
            Volume($"TutorialTrigger {i + 1}", step.Position, step.Size).AddComponent(new TutorialTrigger { tutorialUI = tutorial, triggerEvent = step.Event });
        }
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    private static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = Child(parent, name);
        panel.SetActive(false);
        return panel;
    }

    private static HudLabel Label(SceneObject parent, string name, string text = "") =>
        Child(parent, name).AddComponent(new HudLabel { text = text });
}

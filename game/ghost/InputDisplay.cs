/*
 * Draws the player's held inputs and current parkour move on the HUD by polling once per update.
 * Build lays out the panel and attaches the component to it, OnStart translates the move names,
 * and OnUpdate then follows the options, the keys and the move in that order. What was last drawn
 * is remembered in _held and _shownMove, and the UI is touched only where the new state differs.
 * Key indexes and move indexes are plain positions in parallel arrays, so their order must agree
 * wherever they are used.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Level.Hud;
using Rooftrek.Options;
using Rooftrek.Parkour;

namespace Rooftrek.Ghost;

/// <summary>
/// The optional input display, for players who share their runs: the four movement keys, jump, run, crouch and
/// the wall hang light up while held, and the move under way is named beside them. Texts are made once; a frame
/// only recolours the keys whose state changed.
/// </summary>
public sealed class InputDisplay : Component
{
    /// <summary>
    /// Sizes both the key images and _held. A further key needs this raised, an image in Build and
    /// a Show call in OnUpdate.
    /// </summary>
    private const int Keys = 8;

    private static readonly UiColor Idle = HudLook.Pill;
    /// <summary>
    /// In the order of CurrentMove's results: 0 is the wall run, 4 the slide.
    /// </summary>
    private static readonly string[] MoveTerms = ["moveWallRun", "moveWallHang", "moveLedge", "moveDash", "moveSlide"];

    public UiPanel? panel;
    public UiImage[] keys = [];
    public UiLabel? move;
    public ac_FPParkour? parkour;

    private readonly bool[] _held = new bool[Keys];
    private string[] _moveTexts = [];
    /// <summary>
    /// Starts at -2 because -1 already means "no move"; the first comparison therefore always
    /// differs and writes the label.
    /// </summary>
    private int _shownMove = -2;
    private int _shownVersion = -1;

    public static InputDisplay Build(UiElement canvas, SceneObject player)
    {
        UiPanel panel = canvas.Panel("InputDisplay", 300f, 150f).Anchor(UiAnchor.BottomLeft).At(60f, -130f);
        panel.BlocksPointer = false;
        var keys = new UiImage[Keys];
        // Columns and rows step by 56, a 50 wide key plus a gap of 6. The jump bar's 162 spans
        // three keys and two gaps, and the right column starts 10 after it, at 172.
        keys[0] = Key(panel, "↑", 56f, 0f, 50f);
        keys[1] = Key(panel, "←", 0f, 56f, 50f);
        keys[2] = Key(panel, "↓", 56f, 56f, 50f);
        keys[3] = Key(panel, "→", 112f, 56f, 50f);
        keys[4] = Key(panel, LevelText.Translate("bindJump"), 0f, 112f, 162f);
        keys[5] = Key(panel, LevelText.Translate("bindRun"), 172f, 0f, 120f);
        keys[6] = Key(panel, LevelText.Translate("bindCrouch"), 172f, 56f, 120f);
        keys[7] = Key(panel, LevelText.Translate("moveWallHang"), 172f, 112f, 120f);
        // Sits above the panel's top edge: 30 high at -34 leaves a gap of 4 over the first row.
        UiLabel move = panel.Label("Move", string.Empty, 20f, 300f, 30f).Anchor(UiAnchor.TopLeft).At(0f, -34f);
        move.Align = UiTextAlign.Left;
        move.Bold = true;
        move.Color = HudLook.Gold;
        return panel.SceneObject.AddComponent(new InputDisplay
        {
            panel = panel,
            keys = keys,
            move = move,
            parkour = player.GetComponentInChildren<ac_FPParkour>(includeInactive: true),
        });
    }

    /// <summary>Whether key <paramref name="index"/> (W, A, S, D, jump, run, crouch, hang) shows as held.</summary>
    public bool ShowsHeld(int index) => _held[index];

    protected override void OnStart()
    {
        _moveTexts = new string[MoveTerms.Length];
        for (int i = 0; i < MoveTerms.Length; i++)
        {
            _moveTexts[i] = LevelText.Translate(MoveTerms[i]);
        }
    }

    protected override void OnUpdate()
    {
        if (panel is null)
        {
            return;
        }

        // Options are read again only when their version moves, which also covers the first
        // update, as the stored version starts at -1.
        if (_shownVersion != GameOptions.Version)
        {
            _shownVersion = GameOptions.Version;
            panel.Enabled = GameOptions.ShowInputs;
        }

        // While hidden, _held and _shownMove keep their last drawn values; once shown again, the
        // same update repaints whatever has changed since.
        if (!panel.Enabled)
        {
            return;
        }

        // One axis value drives two opposite keys, so both can never light together. The 0.1
        // threshold ignores small drift: 0.05 lights neither, 0.7 lights the up key.
        float vertical = Input.GetAxisRaw(InputNames.Vertical);
        float horizontal = Input.GetAxisRaw(InputNames.Horizontal);
        Show(0, vertical > 0.1f);
        Show(1, horizontal < -0.1f);
        Show(2, vertical < -0.1f);
        Show(3, horizontal > 0.1f);
        Show(4, Input.GetButton(InputNames.Jump));
        Show(5, Input.GetButton(InputNames.Run));
        Show(6, Input.GetButton(InputNames.Crouch));
        // The wall hang key follows the Zoom input, not the wall hang itself, which only the move
        // label reports.
        Show(7, Input.GetButton(InputNames.Zoom));
        int current = CurrentMove();
        if (current != _shownMove && move is not null)
        {
            _shownMove = current;
            move.Text = current < 0 ? string.Empty : _moveTexts[current];
        }
    }

    private static UiImage Key(UiPanel panel, string caption, float x, float y, float width)
    {
        UiImage key = panel.Image("Key " + caption, Idle, width, 50f, 10f).Anchor(UiAnchor.TopLeft).At(x, y);
        key.BlocksPointer = false;
        UiLabel label = key.Label("Caption", caption, 18f, width - 6f, 48f).Anchor(UiAnchor.Center);
        label.Bold = true;
        return key;
    }

    /// <summary>
    /// Keys are created in the idle colour and _held starts false, so picture and state agree from
    /// the outset; a direct colour change elsewhere would break that.
    /// </summary>
    private void Show(int index, bool held)
    {
        if (_held[index] == held)
        {
            return;
        }

        _held[index] = held;
        keys[index].Color = held ? HudLook.Accent : Idle;
    }

    /// <summary>
    /// The first matching arm wins, so a dash during a wall run still shows as the wall run (0).
    /// Hanging and ledge grabbing share one name, and -1 clears the label.
    /// </summary>
    private int CurrentMove() => parkour switch
    {
        null => -1,
        { m_IsWallRunning: true } => 0,
        { m_IsWallHanging: true } => 1,
        { m_IsLedgeGrabbing: true } or { m_IsHanging: true } => 2,
        { m_Dashing: true } => 3,
        { m_GroundSliding: true } => 4,
        _ => -1,
    };
}

using Rooftrek.Characters;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;
using Rooftrek.Level;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

/// <summary>
/// The networked character "LavaPlayerNet": on the owner's client it is the player's rig; on the others a copy
/// that runs no physics, takes no input and shows the owner's clothing and name. It carries every remote call
/// of the match, and acts on a call only from a sender allowed to send it (the character's owner for the
/// player's own events, the master client for the room's).
/// </summary>
public sealed partial class NetworkPlayer : Component
{
    public const string TemplateName = "LavaPlayerNet";

    /// <summary>Where the chosen character sits in the instantiation data (after body, hair, face, backpack, pants).</summary>
    public const int InstantiationModel = 5;

    public SceneObject? cam;
    public AudioListener? listener;
    public FirstPersonInput? input;
    public CharacterCollider? controller;
    public FirstPersonMotor? fpcontroller;
    public Component? whandler;
    public PlayerCheckpoint? checkpoint;
    public RotateStart? _rotateStart;
    public BodyAnimator? _animator;
    public NetworkView? netView;
    public WorldText? nicknameField;
    public PlayerCustomizeInfo? skins;
    public CharacterSelector? selector;

    /// <summary>The local player's clothing indexes as sent to the room (hair, face, scarf, shoulder, body, backpack, pouch, pants).</summary>
    public int[] mySkin = new int[ClothingCatalog.SlotCount];

    private bool _finishSent;
    private bool _joined;
    private NetworkGM? _match;

    /// <summary>The local player's character on this client.</summary>
    [ThreadStatic]
    private static NetworkPlayer? _instance;

    /// <summary>The one of the running game (a game closed without unloading its scene leaves none behind).</summary>
    public static NetworkPlayer? Instance
    {
        get => _instance is { IsDestroyed: false, HasWorld: true } live && live.World == Platform.RunningGame.World ? live : null;
        private set => _instance = value;
    }

    /// <summary>The character died in a Lava King round.</summary>
    public bool IsDead { get; set; }

    /// <summary>This client's own character.</summary>
    public bool IsMine => netView?.IsMine ?? false;

    /// <summary>The owner's actor number in the room.</summary>
    public int OwnerActor => netView?.OwnerActor ?? 0;

    /// <summary>The owner's nickname, as the service knows it (shown as plain text).</summary>
    public string OwnerNickName => GameNetwork.Instance?.Client.CurrentRoom?.GetPlayer(OwnerActor)?.NickName is { } name
        ? PlainText.Of(name)
        : string.Empty;

    /// <summary>The match manager of the scene.</summary>
    public NetworkGM? Match => _match is { IsDestroyed: false } live ? live : _match = NetworkGM.Instance ?? World.FindObjectOfType<NetworkGM>();

    /// <summary>Fills <see cref="mySkin"/> from the worn clothing.</summary>
    public void AddSkins()
    {
        int[] worn = (skins ?? new PlayerCustomizeInfo()).GetPlayerSkins();
        Array.Copy(worn, mySkin, Math.Min(worn.Length, mySkin.Length));
    }

    protected override void OnCreate()
    {
        netView = GetComponent<NetworkView>();

        // Calls may come as soon as the object is made (held calls are delivered then), before its first frame.
        netView?.On(Calls.SendSkinData, SendSkinData);
        netView?.On(Calls.PlayerFinish, PlayerFinish);
        netView?.On(Calls.PlayerFriesRpc, PlayerFriesRPC);
        netView?.On(Calls.FinishKing, FinishKing);
        netView?.On(Calls.SendGrave, SendGrave);
        netView?.On(Calls.ShowLoadScreen, ShowLoadScreen);
        netView?.On(Calls.LevelChange, LevelChange);
    }

    protected override void OnStart()
    {
        netView ??= GetComponent<NetworkView>();
        if (!IsMine)
        {
            ApplyCopySwitches();
            if (checkpoint is not null)
            {
                checkpoint.isLocal = false;
            }

            if (_animator is not null)
            {
                _animator.IsMultiplayerCopy = true;
            }

            // The owner's character choice comes after the five clothing numbers of the instantiation data.
            if (netView?.NetObject?.InstantiationData is { Count: > InstantiationModel } data && data[InstantiationModel].TryGetInt(out int model))
            {
                ShowModel(model);
            }
        }
        else
        {
            Instance = this;
            if (checkpoint is not null)
            {
                checkpoint.isLocal = true;
            }

            // The HUD's controls drive this character now (the scene's own rig went when the match began).
            if (HudJumpButton() is { } jump)
            {
                jump.player = GetComponent<Framework.Events.FirstPersonEventHandler>();
            }

            // One's own name is not shown over one's own head.
            nicknameField?.SceneObject.SetActive(false);
            SendSkinsIfChanged();
            WatchWardrobe();
        }

        Match?.AddPlayer(OwnerActor, OwnerNickName, SceneObject, this);
    }

    protected override void OnDestroy()
    {
        // Leaving the map (a map change, a restart): one's own character goes from every client and from the
        // room, so the next map never makes it again for a player who loads late.
        if (IsMine && GameNetwork.Instance?.Client is { InRoom: true } client && netView?.NetObject is { } own)
        {
            client.Destroy(own);
        }

        Match?.RemovePlayer(this);
        if (_instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Another player's copy: no camera, input, listener, collider or weapon handler of its own.</summary>
    private void ApplyCopySwitches()
    {
        cam?.SetActive(false);
        SetEnabled(input, false);
        SetEnabled(listener, false);
        SetEnabled(controller, false);
        SetEnabled(whandler, false);
        SetEnabled(_rotateStart, false);
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }

    /// <summary>Shows the other player's chosen character on the copy (the local choice is for the local player only).</summary>
    internal void ShowModel(int choice)
    {
        if (selector is null || IsMine)
        {
            return;
        }

        CharacterModel? shown = choice == 1 ? selector.jennyModel : selector.jimmyModel;
        CharacterModel? hidden = choice == 1 ? selector.jimmyModel : selector.jennyModel;
        hidden?.SceneObject.SetActive(false);
        if (shown is not null)
        {
            shown.SceneObject.SetActive(true);
            selector.ActivePlayer = shown.SceneObject;
            if (selector.body is not null)
            {
                selector.body.model = shown;
            }
        }
    }
}

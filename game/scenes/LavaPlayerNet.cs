using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Text;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;
using Rooftrek.Level;
using Rooftrek.Match;
using Rooftrek.Network;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>
/// The networked character template "LavaPlayerNet". On its owner's client it is the full player rig of a
/// level (motor, camera, input, parkour, checkpoint and grave); for everyone else it is a light copy: the
/// body with the owner's clothing, a name tag and a grave, and no camera, input, collider or physics.
/// Both carry the network view, the streamed movement and pose, and the match's calls.
/// </summary>
public static class LavaPlayerNet
{
    /// <summary>The tag of another player's copy (never "Player": level logic looks for the local player by that).</summary>
    public const string RemoteTag = "RemotePlayer";

    /// <summary>Height of the name tag above the feet, metres.</summary>
    public const float NameTagHeight = 2.15f;

    public static void Register() => Templates.Register(NetworkPlayer.TemplateName, Build);

    public static SceneObject Build() => Build(GameNetwork.Instance?.Spawning?.IsMine ?? true);

    /// <summary>Builds the owner's character (<paramref name="mine"/>) or another player's copy.</summary>
    public static SceneObject Build(bool mine)
    {
        SceneObject root = mine ? BuildOwn() : BuildCopy();
        root.Name = NetworkPlayer.TemplateName;

        // The view first: the networked player takes it, and its calls, when it is made.
        root.AddComponent<NetworkView>();
        root.AddComponent<Match.King.MatchCalls>();
        root.AddComponent<RigStream>();
        root.AddComponent<RemotePose>();

        var tag = new SceneObject("NameTag", root.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, NameTagHeight, 0f);
        WorldText name = tag.AddComponent(new WorldText { Style = TextStyle.Default with { SizePixels = 40f }, LineHeight = 0.28f });
        tag.AddComponent<NickNameLook>();

        root.AddComponent(new NetworkPlayer
        {
            cam = root.GetComponentInChildren<FirstPersonCamera>(includeInactive: true)?.SceneObject,
            listener = root.GetComponentInChildren<AudioListener>(includeInactive: true),
            input = root.GetComponentInChildren<FirstPersonInput>(includeInactive: true),
            controller = root.GetComponent<CharacterCollider>(),
            fpcontroller = root.GetComponent<FirstPersonMotor>(),
            checkpoint = root.GetComponent<PlayerCheckpoint>(),
            _rotateStart = root.GetComponent<RotateStart>(),
            _animator = root.GetComponentInChildren<BodyAnimator>(includeInactive: true),
            skins = root.GetComponentInChildren<PlayerCustomizeInfo>(includeInactive: true),
            selector = root.GetComponentInChildren<CharacterSelector>(includeInactive: true),
            nicknameField = name,
        });
        return root;
    }

    // The level's player rig, as a single-player level builds it, with the player's options.
    private static SceneObject BuildOwn()
    {
        var start = new SceneObject("NetSpawn");
        SceneObject rig = LevelScene.BuildPlayer(start.Transform, 0f);
        rig.AddComponent<Options.RigOptions>();
        return rig;
    }

    private static SceneObject BuildCopy()
    {
        var root = new SceneObject(NetworkPlayer.TemplateName) { Tag = RemoteTag, Layer = ParkourLayers.Player };
        PlayerBody.Attach(root, remote: true);

        // The owner's choice of character is shown, not this client's.
        if (root.GetComponentInChildren<CharacterSelector>(includeInactive: true) is { } selector)
        {
            selector.Enabled = false;
        }

        var grave = new SceneObject("Grave", root.Transform);
        LevelLook.PaintGrave(grave);
        grave.SetActive(false);
        root.AddComponent(new PlayerCheckpoint { grave = grave });
        return root;
    }
}

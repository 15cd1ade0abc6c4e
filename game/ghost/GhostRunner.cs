using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;

namespace Rooftrek.Ghost;

/// <summary>
/// A ghost: a see-through copy of a character in its clothes that runs a <see cref="PoseTrack"/> alongside the
/// player, by the run's clock. It has no collider, so nothing (the player, triggers, pick-ups) ever meets it.
/// It fades out when the camera comes close, so running through it never fills the view.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>Opacity of the figure at a distance.</summary>
    public const float Opacity = 0.55f;

    /// <summary>Within this distance of the camera the figure is gone; it is whole again a metre and a half further.</summary>
    public const float FadeNear = 0.8f;
    public const float FadeRange = 1.5f;

    public PoseTrack? track;
    public CharacterBody? body;

    private readonly List<Material> _materials = [];
    private readonly List<Color> _colors = [];
    private SceneObject? _figure;
    private float _time;
    private float _shownAlpha = -1f;
    private bool _hidden;
    private bool _switchedOff;
    private int _optionsVersion = -1;

    /// <summary>Seconds of the track played (the run clock since GO).</summary>
    public float Time => _time;

    /// <summary>Builds a ghost of a character in an outfit under a new object; the track plays once the run starts.</summary>
    public static GhostRunner Spawn(PoseTrack track, int character, ReadOnlySpan<int> outfit)
    {
        var root = new SceneObject("Ghost");
        CharacterModel model = CharacterBuilder.Build(character == 1 ? CharacterKind.Jenny : CharacterKind.Jimmy, root.Transform);
        ClothingCatalog catalog = ClothingCatalog.Shared;
        for (int slot = 0; slot < ClothingCatalog.SlotCount; slot++)
        {
            model.Dress((ClothingSlot)slot, catalog.At((ClothingSlot)slot, slot < outfit.Length ? outfit[slot] : 0));
        }

        CharacterBody body = model.SceneObject.AddComponent(new CharacterBody { model = model });
        GhostRunner ghost = root.AddComponent(new GhostRunner { track = track, body = body });
        ghost._figure = model.SceneObject;
        ghost.SeeThrough(model.SceneObject);
        ghost.Place(0f);
        return ghost;
    }

    /// <summary>Plays from <paramref name="seconds"/> into the track (a practice run starting at a checkpoint).</summary>
    public void StartAt(float seconds)
    {
        _time = Math.Max(0f, seconds);
        Place(_time);
    }

    /// <summary>Moves the figure to the track's pose at <paramref name="seconds"/>.</summary>
    public void Place(float seconds)
    {
        if (track is null || !track.Sample(seconds, out PoseSample pose))
        {
            return;
        }

        Transform.SetPositionAndRotation(pose.Position, Rotation.Euler(0f, pose.Yaw, 0f));
        if (body is not null)
        {
            PoseSampler.Write(pose, body.Parameters);
        }

        bool hidden = _switchedOff || pose.Has(PoseFlags.Hidden) || seconds > track.Duration + 1f;
        if (hidden != _hidden && _figure is not null)
        {
            _hidden = hidden;
            _figure.SetActive(!hidden);
        }
    }

    protected override void OnUpdate()
    {
        // Switched off in the pause page's options: gone at once (and back when switched on again).
        if (_optionsVersion != Options.GameOptions.Version)
        {
            _optionsVersion = Options.GameOptions.Version;
            _switchedOff = !Options.GameOptions.ShowGhost;
        }

        UIController? ui = UIController.Instance;
        if (ui is not null && !ui.stop)
        {
            _time += Clock.DeltaTime;
        }

        Place(_time);
        FadeNearCamera();
    }

    // Each material of the figure gets a see-through copy of its own, so the fade touches no other character.
    private void SeeThrough(SceneObject figure)
    {
        var copies = new Dictionary<Material, Material>();
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            r.CastShadows = false;
            if (r.Material is not { } material)
            {
                continue;
            }

            if (!copies.TryGetValue(material, out Material? copy))
            {
                Color c = material.Color;
                copy = new Material
                {
                    Name = "Ghost " + material.Name,
                    Color = new Color(c.R, c.G, c.B, Opacity),
                    Texture = material.Texture,
                    // A cool glow of its own, so the ghost reads against sunlit roofs and deep shade alike.
                    Emission = new Color((c.R * 0.35f) + 0.12f, (c.G * 0.35f) + 0.2f, (c.B * 0.35f) + 0.3f, 1f),
                    Transparent = true,
                };
                copies[material] = copy;
                _materials.Add(copy);
                _colors.Add(copy.Color);
            }

            r.Material = copy;
        }
    }

    private void FadeNearCamera()
    {
        if (World.Render.MainCamera is not { } camera)
        {
            return;
        }

        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position + new Vector3(0f, 1f, 0f));
        float alpha = Opacity * Math.Clamp((distance - FadeNear) / FadeRange, 0f, 1f);
        if (MathF.Abs(alpha - _shownAlpha) < 0.01f)
        {
            return;
        }

        _shownAlpha = alpha;
        for (int i = 0; i < _materials.Count; i++)
        {
            Color c = _colors[i];
            _materials[i].Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}

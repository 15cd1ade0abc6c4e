using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Shop;

/// <summary>
/// The wardrobe's camera: frames the preview figure on the whole body (0), the head (1), the chest (2) or the
/// legs (3), and glides there from wherever it is, in wall time, so a change of view never jumps. It frames
/// the character its portrait draws, by that body's measurements (the idle sway does not rock the camera).
/// </summary>
public sealed class LookAtTarget : Component
{
    public const int WholeBody = 0;
    public const int HeadPosition = 1;
    public const int ChestPosition = 2;
    public const int LegPosition = 3;

    // Framing leaves this share of the picture free round the part framed.
    private const float Margin = 1.12f;

    // Closer than this (metres) the glide is over and the view is set exactly.
    private const float Settled = 1e-4f;

    public CharacterPortrait? portrait;

    /// <summary>How fast the view closes in: about 8 means two thirds of the way in an eighth of a second.</summary>
    public float speed = 8f;

    private float _focus = float.NaN;
    private float _span;
    private CharacterKind _framed;

    /// <summary>The part framed: one of the constants above.</summary>
    public int Target { get; private set; }

    /// <summary>True while the view is still gliding towards its target.</summary>
    public bool Moving { get; private set; }

    /// <summary>Frames one part (1 head, 2 chest, 3 legs, 0 the whole body); another number leaves the target.</summary>
    public void ChangeTargetPosition(int state)
    {
        if (state is < WholeBody or > LegPosition)
        {
            return;
        }

        Target = state;
        Moving = true;
    }

    /// <summary>Puts the view on the whole body at once (a new visit of the screen starts from there).</summary>
    public void ShowWholeBody()
    {
        _framed = Kind;
        (_focus, _span) = Framing(_framed, WholeBody);
        Target = WholeBody;
        Moving = false;
        Apply();
    }

    /// <summary>Turns a figure so a slot's item faces the camera: its back for a backpack, its front for the rest.</summary>
    public static void FaceFor(Transform figure, ClothingSlot slot) =>
        figure.LocalRotation = slot == ClothingSlot.Bpack ? Rotation.Euler(0f, 160f, 0f) : System.Numerics.Quaternion.Identity;

    /// <summary>The height (metres above the feet) a part's picture is centred on, and the height it shows.</summary>
    public static (float Focus, float Span) Framing(CharacterKind kind, int part)
    {
        BodyShape s = BodyShape.Of(kind);
        float neck = s.HipHeight + 0.1f + s.SpineLength + s.ChestHeight;
        float top = neck + 0.07f + (s.HeadSize * 1.7f);
        (float low, float high) = part switch
        {
            HeadPosition => (neck - 0.14f, top),
            ChestPosition => (s.HipHeight - 0.08f, neck + 0.08f),
            LegPosition => (0f, s.HipHeight + 0.14f),
            _ => (0f, top),
        };

        return ((low + high) * 0.5f, (high - low) * Margin);
    }

    protected override void OnLateUpdate()
    {
        if (portrait is null)
        {
            return;
        }

        if (float.IsNaN(_focus))
        {
            ShowWholeBody();
        }

        if (Kind != _framed)
        {
            // The other character stands a little taller or shorter: glide to its framing too.
            _framed = Kind;
            Moving = true;
        }

        if (!Moving)
        {
            return;
        }

        (float focus, float span) = Framing(Kind, Target);
        float step = 1f - MathF.Exp(-speed * Clock.UnscaledDeltaTime);
        _focus += (focus - _focus) * step;
        _span += (span - _span) * step;
        if (MathF.Abs(focus - _focus) < Settled && MathF.Abs(span - _span) < Settled)
        {
            (_focus, _span) = (focus, span);
            Moving = false;
        }

        Apply();
    }

    private CharacterKind Kind => portrait?.Model?.Kind ?? CharacterKind.Jimmy;

    private void Apply()
    {
        if (portrait is null)
        {
            return;
        }

        portrait.focusHeight = _focus;
        portrait.scale = portrait.PixelHeight / _span;
    }
}

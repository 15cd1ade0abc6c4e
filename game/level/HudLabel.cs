using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>
/// A HUD text as the level logic sees it: its text and colour. The HUD's widgets draw it; they read
/// <see cref="Version"/> to redraw only when something changed. Setting the same text again changes nothing.
/// </summary>
public sealed partial class HudLabel : Component
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Yellow = new(1f, 0.85f, 0.1f, 1f);

    private string _text = string.Empty;
    private Vector4 _color = White;

    public string text
    {
        get => _showsTime ? TimeText() : _text;
        set
        {
            value ??= string.Empty;
            _showsTime = false;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                Version++;
            }
        }
    }

    public Vector4 color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Version++;
            }
        }
    }

    /// <summary>Rises on every change of text or colour.</summary>
    public int Version { get; private set; }
}

/// <summary>A HUD picture as the level logic sees it: which sprite it shows and its tint.</summary>
public sealed class HudSprite : Component
{
    public static readonly Vector4 Red = new(0.9f, 0.15f, 0.1f, 1f);

    private string _sprite = string.Empty;
    private Vector4 _color = HudLabel.White;

    public string sprite
    {
        get => _sprite;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_sprite, value, StringComparison.Ordinal))
            {
                _sprite = value;
                Version++;
            }
        }
    }

    public Vector4 color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Version++;
            }
        }
    }

    public int Version { get; private set; }
}

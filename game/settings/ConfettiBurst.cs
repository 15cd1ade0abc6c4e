/*
 * Each enable draws a random start and speed per piece, and each frame places the pieces from
 * these and the age alone, so the frame rate does not bend their paths. Unscaled time keeps the
 * shower moving when the game's time scale is zero.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Settings;

/// <summary>A shower of paper pieces over a panel each time its object is switched on; it switches itself off when they have fallen.</summary>
public sealed class ConfettiBurst : Component
{
    public UiElement[] pieces = [];
    public float seconds = 1.8f;
    public float height = 560f;

    private Vector2[] _start = [];
    private Vector2[] _speed = [];
    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        // The arrays are kept between showers; pieces must not grow while enabled, since OnUpdate
        // indexes both by its length.
        if (_start.Length != pieces.Length)
        {
            _start = new Vector2[pieces.Length];
            _speed = new Vector2[pieces.Length];
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            _start[i] = new Vector2(World.Random.Range(-520f, 520f), World.Random.Range(-60f, 20f));
            _speed[i] = new Vector2(World.Random.Range(-60f, 60f), World.Random.Range(220f, 380f));
            pieces[i].AnchoredPosition = _start[i];
        }
    }

    protected override void OnUpdate()
    {
        _age += Clock.UnscaledDeltaTime;
        if (_age >= seconds)
        {
            SceneObject.SetActive(false);
            return;
        }

        float sway = MathF.Sin(_age * 9f) * 12f;
        for (int i = 0; i < pieces.Length; i++)
        {
            Vector2 p = _start[i] + (_speed[i] * _age);
            // Y grows downwards and stops at height: from 0 at 380 a second, 560 is reached after
            // about 1.47 s.
            pieces[i].AnchoredPosition = new Vector2(p.X + ((i % 2 == 0) ? sway : -sway), MathF.Min(p.Y, height));
        }
    }
}

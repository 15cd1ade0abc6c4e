using Rooftrek.Engine.Input;

namespace Rooftrek.Engine.Ui;

/// <summary>Key repeat for the UI's held keys: fires on the press, then after a delay at a steady rate (wall time).</summary>
internal sealed class UiKeyRepeat
{
    public const float InitialDelay = 0.4f;
    public const float Interval = 0.06f;

    private static readonly string[] Names =
    [
        UiInputNames.Up, UiInputNames.Down, UiInputNames.Left, UiInputNames.Right,
        UiInputNames.Next, UiInputNames.Previous, UiInputNames.Backspace, UiInputNames.Delete,
        UiInputNames.Home, UiInputNames.End,
    ];

    private readonly float[] _held = new float[Names.Length];
    private readonly float[] _nextRepeat = new float[Names.Length];
    private readonly bool[] _fired = new bool[Names.Length];

    public void Update(InputState input, float deltaSeconds)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            _fired[i] = false;
            if (!input.GetButton(Names[i]))
            {
                _held[i] = 0f;
                continue;
            }

            if (input.GetButtonDown(Names[i]))
            {
                _held[i] = 0f;
                _nextRepeat[i] = InitialDelay;
                _fired[i] = true;
                continue;
            }

            _held[i] += deltaSeconds;
            if (_held[i] >= _nextRepeat[i])
            {
                _fired[i] = true;
                _nextRepeat[i] += Interval;
            }
        }
    }

    /// <summary>Whether the key fired this frame; keys outside the list read as never firing.</summary>
    public bool Repeated(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (ReferenceEquals(Names[i], name) || string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return _fired[i];
            }
        }

        return false;
    }
}

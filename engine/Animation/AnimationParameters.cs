namespace Rooftrek.Engine.Animation;

/// <summary>
/// The named parameters an <see cref="Animator"/> reads (bools, floats, integers, triggers). Setting a parameter
/// that does not exist yet creates it; reading a missing one gives false or 0. Lookups do not allocate.
/// </summary>
public class AnimationParameters
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    // Made with room, so the first trigger of a run (a jump) does not size the set in the middle of play.
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);

    /// <summary>Rises whenever a parameter changes (so a pose is rebuilt only when needed).</summary>
    public int Version { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (!_bools.TryGetValue(name, out bool old) || old != value)
        {
            _bools[name] = value;
            Version++;
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetFloat(string name, float value)
    {
        if (!_floats.TryGetValue(name, out float old) || old != value)
        {
            _floats[name] = value;
            Version++;
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInteger(string name, int value)
    {
        if (!_integers.TryGetValue(name, out int old) || old != value)
        {
            _integers[name] = value;
            Version++;
        }
    }

    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;

    /// <summary>Sets a one-shot trigger; it stays set until the animation consumes or resets it.</summary>
    public void SetTrigger(string name)
    {
        if (_triggers.Add(name))
        {
            Version++;
        }
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name))
        {
            Version++;
        }
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once for a set trigger, which it clears.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}

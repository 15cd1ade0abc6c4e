namespace Rooftrek.Level;

/// <summary>The hell kit's prop types and what a level file must give each of them.</summary>
public static class HellPropRules
{
    public const string Spire = "spire";
    public const string Chain = "chain";
    public const string Cage = "cage";
    public const string Brazier = "brazier";
    public const string BoneBridge = "boneBridge";
    public const string Crumble = "crumble";
    public const string MovingLava = "movingLava";

    public static readonly string[] Types = [Spire, Chain, Cage, Brazier, BoneBridge, Crumble, MovingLava];

    /// <summary>Adds to <paramref name="problems"/> what is wrong with a kit prop (the shared box checks are done by the caller).</summary>
    public static void Check(string field, LevelProp prop, List<string> problems)
    {
        switch (prop.Type)
        {
            case Chain:
                if (prop.EndPosition is { Length: not 3 })
                {
                    problems.Add($"field '{field}.endPosition': give three numbers");
                }

                break;
            case MovingLava:
                if (prop.EndPosition is not { Length: 3 })
                {
                    problems.Add($"field '{field}.endPosition': moving lava needs the other end of its way");
                }

                if (prop.Speed <= 0f)
                {
                    problems.Add($"field '{field}.speed': must be above 0");
                }

                if (prop.Seconds < 0f || prop.Delay < 0f)
                {
                    problems.Add($"field '{field}': seconds and delay must not be negative");
                }

                break;
            case Crumble:
                if (prop.Seconds < 0f)
                {
                    problems.Add($"field '{field}.seconds': must not be negative");
                }

                break;
        }
    }
}

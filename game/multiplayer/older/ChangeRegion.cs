using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Network;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older region drop-down, with its own numbering of the regions. No screen binds it: the region
/// screen of the Online tab has its own table.
/// </summary>
public sealed class ChangeRegion : Component
{
    /// <summary>The older drop-down's regions by index (a different order from the region screen's).</summary>
    public static readonly string[] Regions = ["ru", "eu", "sa", "us", "usw", "kr", "cae", "asia"];

    public UiDropdown? dropValue;
    public string gameVersion = "0.5";
    public int value;

    public static string? RegionAt(int index) => index >= 0 && index < Regions.Length ? Regions[index] : null;

    /// <summary>The index of a region code in this table; -1 for a code it lacks (the selection stays).</summary>
    public static int IndexOf(string? code) => code is null ? -1 : Array.IndexOf(Regions, code);

    /// <summary>Disconnects from the service and keeps the chosen index.</summary>
    public void RegionChange()
    {
        GameNetwork.Instance?.Client.Disconnect();
        value = dropValue?.Value ?? value;
    }

    protected override void OnEnable()
    {
        int index = IndexOf(GameNetwork.Instance?.Client.Region);
        if (index >= 0)
        {
            dropValue?.SetValueWithoutNotify(index);
        }
    }
}


namespace Rooftrek.Level;

/// <summary>The same spinning prop under its second name.</summary>
public sealed class TP_RotatingScript : RotatingScript
{
}

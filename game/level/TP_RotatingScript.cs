using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>The same spinning prop under its second name.</summary>
public sealed class TP_RotatingScript : RotatingScript
{
}

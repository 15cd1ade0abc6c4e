using Rooftrek.Engine.Animation;

namespace Rooftrek.Framework.Animation;

/// <summary>The named parameters a body animation reads (bools, floats, integers, triggers); the engine's table.</summary>
public sealed class AnimatorParameters : AnimationParameters
{
}

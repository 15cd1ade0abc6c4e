namespace Rooftrek.Engine.Hosting;

/// <summary>
/// What a window adds to the loop: input polling before the frame, drawing after it. The headless host has
/// none; the window host supplies one.
/// </summary>
public interface IPresentation : IDisposable
{
    /// <summary>False once the player has closed the window.</summary>
    bool IsOpen { get; }

    /// <summary>Wall seconds since the previous frame (the host caps and scales them).</summary>
    double WaitForNextFrame();

    /// <summary>Reads devices into the input state for this frame.</summary>
    void PollInput(Input.InputState input);

    /// <summary>Draws the world as it stands after the late callbacks.</summary>
    void Draw(Core.World world);
}

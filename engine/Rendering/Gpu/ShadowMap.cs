using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
/// <remarks>
/// The depth is 16 bits where the driver lets us ask for it (<see cref="DepthTexture16"/>), half of what the
/// driver picks on its own: a 4096² map is 32 MB instead of 64 MB in software GL, and over the light box's
/// 400 m a step is 6 mm, far below the shader's smallest bias (0.0008 of the range, 32 cm).
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size, int depthBits)
    {
        DepthBits = depthBits;
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public Texture2D Depth => Target.Depth;

    /// <summary>Bits per depth texel: 16, or 0 where the driver chose the size (no 16-bit texture could be asked for).</summary>
    public int DepthBits { get; }

    /// <summary>The sun's view-projection from the last pass (raylib order), for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; set; }

    public static ShadowMap? Create(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            Log.Warning("shadow map: no framebuffer; shadows off");
            return null;
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Width = size, Height = size };
        uint depth = DepthTexture16.Create(size, size);
        int bits = depth != 0 ? 16 : 0;
        if (depth == 0)
        {
            depth = Rlgl.LoadTextureDepth(size, size, false);
        }

        target.Depth = new Texture2D { Id = depth, Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("shadow map: framebuffer incomplete; shadows off");
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(depth);
            return null;
        }

        return new ShadowMap(target, size, bits);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}

using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public Texture2D Depth => Target.Depth;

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
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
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

        return new ShadowMap(target, size);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}

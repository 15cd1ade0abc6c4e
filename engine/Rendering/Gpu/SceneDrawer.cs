/*
 * Renders one frame per Draw call in a fixed order: choose the resolution, find a lit program for
 * the quality level, fill the shadow map, set the shared uniforms, then draw the passes and scale
 * the result up. GPU objects that depend on settings (the render target and the shadow map) are
 * kept between frames and remade only when their size changes. World data is left-handed relative
 * to the shaders, so eye and light directions go through FrameView.Mirror before they reach the
 * lit programs. Uploaded meshes are released on a scene change, and both meshes and textures get a
 * periodic sweep.
 */
using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Text;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>
/// Draws one world's 3D view: the sun's shadow map, the sky, opaque meshes, lava, transparent meshes, particles
/// and world text, into a render target at the quality level's resolution, then scales it to the window.
/// Allocates nothing in a steady frame.
/// </summary>
internal sealed partial class SceneDrawer : IDisposable
{
    /// <summary>
    /// Comparing b with a sorts in descending order: distances 2 and 9 come out as 9, 2. Blending
    /// needs the farther surface drawn first.
    /// </summary>
    private static readonly Comparison<TransparentItem> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    /// <summary>
    /// Indexed by shadow filter, 0 to 2. The arrays own the programs; _lit and _spinning only point
    /// at the entries chosen for the current frame.
    /// </summary>
    private readonly LitProgram[] _litVariants;
    private readonly LitProgram[] _spinningVariants;
    private readonly LavaProgram _lavaFlowing;
    private readonly LavaProgram _lavaSimple;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _post;
    private readonly Texture _lavaNoise;
    private readonly Texture2D _dot;
    private readonly List<TransparentItem> _transparent = [];
    private readonly List<MeshRenderer> _lava = [];
    /// <summary>
    /// The key belongs to the contents of the current shadow map, so EnsureShadowMap drops its
    /// validity whenever it replaces the map.
    /// </summary>
    private int _shadowKey;
    private bool _shadowKeyValid;
    /// <summary>
    /// Must cover each filter index that Draw can choose (0, 1 or 2), as that index goes straight
    /// into the variant arrays.
    /// </summary>
    private const int ShadowFilters = 3;

    private LitProgram _lit;
    private LitProgram _spinning;
    private RlMaterial _material;
    private RenderTexture2D _target;
    private ShadowMap? _shadow;
    private TextCache? _textCache;
    private FontLibrary? _fonts;
    private long _frame;
    /// <summary>
    /// Compared by reference, so a scene loaded again as a new object also counts as a change.
    /// </summary>
    private Scenes.Scene? _drawnScene;
    private readonly HashSet<long> _meshesInUse = [];
    /// <summary>
    /// Set in Draw before SetFrameUniforms, which skips the spinning program's uniforms when there
    /// are no spinning copies.
    /// </summary>
    private bool _spinningDrawn;

    public SceneDrawer()
    {
        _litVariants = [.. Enumerable.Range(0, ShadowFilters).Select(f => new LitProgram(new ShaderProgram($"lit-{f}", ShaderSource.LitVertex, ShaderSource.LitFragment(f))))];
        _lit = _litVariants[0];
        _spinningVariants = [.. Enumerable.Range(0, ShadowFilters).Select(f => new LitProgram(new ShaderProgram($"lit-spinning-{f}", ShaderSource.SpinningLitVertex, ShaderSource.LitFragment(f))))];
        _spinning = _spinningVariants[0];
        _lavaFlowing = new LavaProgram(new ShaderProgram("lava", ShaderSource.LavaVertex, ShaderSource.LavaFlowingFragment));
        _lavaSimple = new LavaProgram(new ShaderProgram("lava-simple", ShaderSource.LavaVertex, ShaderSource.LavaSimpleFragment));
        _sky = new ShaderProgram("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        _depth = new ShaderProgram("depth", ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        // A null vertex source makes raylib use its default vertex shader, which supplies the
        // fragTexCoord and fragColor that the fragment code reads.
        _post = new ShaderProgram("post", null, ShaderSource.PostEffectsFragment);
        _material = Raylib.LoadMaterialDefault();
        _lavaNoise = new Texture(256, 256, TextureGenerator.NoiseBytes(256, 8, 3), "LavaNoise");
        _dot = MakeDot();
    }

    /// <summary>Times the sun's shadow map was drawn (it is kept while nothing it shows changed).</summary>
    public long ShadowRedraws { get; private set; }

    /// <summary>Draw calls of the last frame (meshes, not counting the sky and the final blit).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renders the world into the scaled target and scales it onto the current framebuffer.</summary>
    public void Draw(World world, int screenWidth, int screenHeight, double seconds)
    {
        _frame++;
        DrawCalls = 0;
        RenderScene scene = world.Render;
        Sky? sky = scene.Sky;
        Camera? camera = scene.MainCamera;
        Color fog = sky?.FogColor ?? Color.FromHex("#20242c");

        float scale = QualitySettings.ResolutionScale;
        bool effects = QualitySettings.EffectsEnabled;

        // At full resolution without finishing effects the view goes straight into the window: no extra target, no copy.
        bool direct = scale >= 1f && !effects;
        // A scale of 0.5 turns a 1280x720 window into a 640x360 target. The floor of 1 keeps a
        // very small window from rounding down to an empty texture.
        int w = direct ? screenWidth : Math.Max(1, (int)(screenWidth * scale));
        int h = direct ? screenHeight : Math.Max(1, (int)(screenHeight * scale));
        if (!direct)
        {
            EnsureTarget(w, h);
        }

        // Without a camera only the current framebuffer is cleared to the fog colour. Housekeeping
        // still runs, so the sweeps keep their rhythm.
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(fog));
            Housekeeping();
            return;
        }

        float fogScale = QualitySettings.FogDistanceScale;
        bool fogOn = sky is { FogEnabled: true };
        // With fog off the range lies far out but keeps its start below its end; the zero alpha
        // that SetFrameUniforms puts in the fog colour is what disables the blend.
        float fogStart = fogOn ? sky!.FogStart * fogScale : 1e6f;
        float fogEnd = fogOn ? sky!.FogEnd * fogScale : 2e6f;
        // With fog the limit is 2% past the fog end (200 gives 204), where lit surfaces already
        // have the plain fog colour, so nothing visibly pops at the limit.
        var view = FrameView.From(camera, w / (float)h, fogOn ? fogEnd * 1.02f : float.MaxValue);
        // Wraps every hour (3725 s becomes 125 s) so that the float keeps fine enough steps for
        // smooth animation in a long session.
        float time = (float)(seconds % 3600.0);

        // Must come before the scene check below, because FreeMeshesOfUnloadedScenes reads the
        // batches' meshes to decide what stays uploaded.
        scene.StaticBatches.Update(scene);
        if (!ReferenceEquals(world.Scenes.ActiveScene, _drawnScene))
        {
            _drawnScene = world.Scenes.ActiveScene;
            FreeMeshesOfUnloadedScenes(scene);
        }

        Sun? sun = scene.Sun;
        // EnsureShadowMap is last in the chain, so a map is made only when both the sun and the
        // settings want shadows. If it can't be made the result is false and the frame uses filter
        // 0.
        bool shadows = sun is { Shadows: true } && QualitySettings.ShadowsEnabled && EnsureShadowMap(QualitySettings.ShadowMapSize);
        int filter = shadows ? (QualitySettings.Level >= QualitySettings.Fantastic ? 2 : 1) : 0;
        _lit = _litVariants[filter];
        _spinning = _spinningVariants[filter];
        // Done before the view's target is bound: raylib's texture modes do not nest, and ending
        // one returns to the window's framebuffer.
        if (shadows)
        {
            DrawShadowPass(scene, sun!, view);
        }

        if (!direct)
        {
            Raylib.BeginTextureMode(_target);
        }

        Raylib.ClearBackground(ToRl(fog));
        Raylib.BeginMode3D(view.GlCamera);
        // BeginMode3D loads matrices of its own from the camera, so the frame's matrices have to
        // replace them after that call.
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);

        _spinningDrawn = scene.Spinning.Count > 0;
        SetFrameUniforms(sun, view, fog, fogOn, fogStart, fogEnd, shadows, time);
        DrawOpaque(scene, view, shadows, seconds);

        // The sky sits at the far plane: drawn now, it only fills the pixels the opaque pass left empty.
        DrawSky(sky, sun, view, w, h, fogOn ? fog : null);
        // DrawSky leaves a pixel-space projection and an identity view behind; the passes below
        // need the 3D matrices back.
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        DrawTransparent(view, shadows);
        DrawParticles(scene, view);
        DrawTexts(scene, view);
        Raylib.EndMode3D();
        if (!direct)
        {
            // The target has to be unbound before Blit, which samples it as a texture while
            // drawing to the window.
            Raylib.EndTextureMode();
            Blit(screenWidth, screenHeight, w, h, effects);
        }

        Housekeeping();
    }

    /// <summary>
    /// Needs the graphics context to be still open. The lit programs are released through the
    /// variant arrays, since _lit and _spinning are aliases and would be released twice.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadow?.Dispose();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.UnloadTexture(_dot);
        foreach (LitProgram lit in _litVariants.Concat(_spinningVariants))
        {
            lit.Program.Dispose();
        }

        _lavaFlowing.Program.Dispose();
        _lavaSimple.Program.Dispose();
        _sky.Dispose();
        _depth.Dispose();
        _post.Dispose();
        _textCache?.Dispose();
        _fonts?.Dispose();
    }

    internal GpuTextures Textures => _textures;

    internal int UploadedMeshes => _meshes.Count;

    internal int UploadedPartsWithCpuVertices => _meshes.PartsWithCpuVertices();

    /// <summary>Bits per texel of the shadow map's depth (0: none made yet, or the driver chose).</summary>
    internal int ShadowDepthBits => _shadow?.DepthBits ?? 0;

    internal long Frame => _frame;

    private static RlColor ToRl(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private void Housekeeping()
    {
        // Draw raises _frame before coming here, so the first sweep falls on frame 300, about
        // every five seconds at 60 frames per second.
        if (_frame % 300 == 0)
        {
            _meshes.Sweep(_frame);
            _textures.Sweep(_frame);
        }
    }

    /// <summary>
    /// On the first drawn frame of a newly loaded scene, frees the vertex buffers of every mesh nothing in the
    /// world draws any more, rather than waiting for the sweep. Meshes the new scene shares with the old one
    /// (a restart's merged blocks, the kept objects) stay uploaded.
    /// </summary>
    private void FreeMeshesOfUnloadedScenes(RenderScene scene)
    {
        // The ids come from three sources: renderers, static batches and merged spinning copies.
        // FreeAllBut frees what is not in the set, so a new kind of mesh owner must be added here
        // too.
        _meshesInUse.Clear();
        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                _meshesInUse.Add(mesh.Id);
            }
        }

        IReadOnlyList<StaticBatch> batches = scene.StaticBatches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            _meshesInUse.Add(batches[i].Mesh.Id);
        }

        IReadOnlyList<SpinningCopies> spinning = scene.Spinning;
        for (int i = 0; i < spinning.Count; i++)
        {
            if (spinning[i].Merged() is { } merged)
            {
                _meshesInUse.Add(merged.Id);
            }
        }

        _meshes.FreeAllBut(_meshesInUse);
    }

    private void EnsureTarget(int w, int h)
    {
        // An Id of 0 means no target has been made yet. A render texture cannot be resized, so a
        // change of even one pixel replaces it.
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h)
        {
            return;
        }

        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(w, h);
        // Smooths the picture when Blit stretches it to the window.
        Raylib.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    private bool EnsureShadowMap(int size)
    {
        if (_shadow is not null && _shadow.Size == size)
        {
            return true;
        }

        // The old map goes first, and its key with it, since a new map holds no drawn depth yet.
        // After a failed Create _shadow is null, so the next call tries again.
        _shadow?.Dispose();
        _shadowKeyValid = false;
        _shadow = ShadowMap.Create(size);
        return _shadow is not null;
    }

    private void DrawSky(Sky? sky, Sun? sun, in FrameView view, int w, int h, Color? fog)
    {
        if (sky is null)
        {
            return;
        }

        ShaderProgram p = _sky;
        p.Set(p.Location("resolution"), new Vector2(w, h));
        p.Set(p.Location("camRight"), view.Right);
        p.Set(p.Location("camUp"), view.Up);
        p.Set(p.Location("camForward"), view.Forward);
        // Half the view's width and height at distance 1. With a half-angle tangent of 0.5 and an
        // aspect of 1.6 this is (0.8, 0.5), and the shader steps that far along the camera axes at
        // the screen's edges.
        p.Set(p.Location("lens"), new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
        p.Set(p.Location("zenith"), sky.Zenith);
        p.Set(p.Location("horizon"), sky.Horizon);
        p.Set(p.Location("ground"), sky.Ground);
        // Points towards the sun, hence the minus. It is not mirrored, unlike the lit programs'
        // sunDir; the shader takes its dot product with a ray built from the camera axes above, so
        // both must share one space.
        p.Set(p.Location("toSun"), sun is null ? Vector3.UnitY : -sun.Transform.Forward);
        p.Set(p.Location("sunColor"), (sun?.Color ?? Color.White) * (sun?.Intensity ?? 1f));
        // Scales the glow around the sun as well as the disc, so 0 removes both.
        p.Set(p.Location("sunDisc"), sky.SunDisc && sun is not null ? 1f : 0f);
        // The alpha of 0 switches off the blend towards fog at the horizon.
        p.Set(p.Location("fogColor"), fog is { } f ? new Vector4(f.R, f.G, f.B, 1f) : Vector4.Zero);
        // Flushes what raylib has batched so far; otherwise it would be drawn later with the sky's
        // matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The sky is depth-tested but writes no depth. The mask comes back only after
        // EndShaderMode, which flushes the rectangle while writing is still off.
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(p.Shader);
        Raylib.DrawRectangle(0, 0, w, h, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(Sun? sun, in FrameView view, Color fog, bool fogOn, float fogStart, float fogEnd, bool shadows, float time)
    {
        // Vertex positions reach the shaders with z mirrored, so the eye must be mirrored too or
        // fog distances would be wrong.
        Vector3 eye = FrameView.Mirror(view.Position);
        var fogColor = new Vector4(fog.R, fog.G, fog.B, fogOn ? 1f : 0f);
        var fogRange = new Vector2(fogStart, fogEnd);
        // Only the variants chosen for this frame are updated. The others keep old values, which
        // is harmless because a variant gets all of these again in the frame that selects it.
        SetLitFrameUniforms(_lit, sun, eye, fogColor, fogRange, shadows);
        if (_spinningDrawn)
        {
            SetLitFrameUniforms(_spinning, sun, eye, fogColor, fogRange, shadows);
        }

        foreach (LavaProgram lava in (ReadOnlySpan<LavaProgram>)[_lavaFlowing, _lavaSimple])
        {
            ShaderProgram q = lava.Program;
            q.Set(lava.Time, time);
            q.Set(lava.ViewPos, eye);
            q.Set(lava.FogRange, fogRange);
            q.Set(lava.FogColor, fogColor);
        }
    }

    private void SetLitFrameUniforms(LitProgram l, Sun? sun, Vector3 eye, Vector4 fogColor, Vector2 fogRange, bool shadows)
    {
        ShaderProgram p = l.Program;
        // Without a sun, a fixed slanting light and grey ambient colours keep surfaces readable.
        Vector3 dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : sun.Transform.Forward;
        p.Set(l.SunDir, FrameView.Mirror(dir));
        p.Set(l.SunColor, sun is null ? new Color(0.8f, 0.8f, 0.8f) : sun.Color * sun.Intensity);
        p.Set(l.AmbientSky, sun?.AmbientSky ?? new Color(0.45f, 0.45f, 0.5f));
        p.Set(l.AmbientGround, sun?.AmbientGround ?? new Color(0.3f, 0.28f, 0.26f));
        p.Set(l.ShadowStrength, sun?.ShadowStrength ?? 0f);
        // One texel in texture coordinates: a 2048 map gives about 0.00049. The shader divides by
        // this, but only in filters 1 and 2, which are chosen only when shadows is true, so the 0
        // is not used as a divisor.
        p.Set(l.ShadowTexel, shadows ? 1f / _shadow!.Size : 0f);
        if (shadows)
        {
            p.SetMatrix(l.LightVp, _shadow!.LightViewProjection);
        }

        p.Set(l.ViewPos, eye);
        p.Set(l.FogRange, fogRange);
        p.Set(l.FogColor, fogColor);
    }

    private void Blit(int screenWidth, int screenHeight, int w, int h, bool effects)
    {
        // The negative height flips the picture, because OpenGL stores render textures bottom row
        // first.
        var source = new Rectangle(0, 0, w, -h);
        var dest = new Rectangle(0, 0, screenWidth, screenHeight);
        if (!effects)
        {
            Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
            return;
        }

        ShaderProgram p = _post;
        // Based on the target's size, not the window's, so the glow's sample offsets count
        // rendered pixels.
        p.Set(p.Location("texel"), new Vector2(1f / w, 1f / h));
        Raylib.BeginShaderMode(p.Shader);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
    }

    private static Texture2D MakeDot()
    {
        // Builds a white disc whose alpha falls as the square of the distance left to the rim.
        // Pixel (16, 16) has dx = dy = 0.03125, so a is about 0.956 and alpha 232; in the corner
        // the distance exceeds 1 and the clamp gives 0.
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255f);
            }
        }

        return GpuTextures.Upload(pixels, size, size, TextureFilter.Linear, TextureWrap.Clamp);
    }

    private struct TransparentItem
    {
        /// <summary>
        /// A struct, so a list of these holds the items inline without an object for each. Distance
        /// is the key FarToNear sorts by.
        /// </summary>
        public MeshRenderer Renderer;
        public float Distance;
    }
}

/*
 * Draws the parts of a frame: the sun's shadow map, opaque surfaces, transparent ones, particles
 * and texts in the world. DrawOpaque also collects the visible transparent renderers, so
 * DrawTransparent has to follow it with the same view. Surfaces go through DrawSurface, which
 * rewrites the one shared material before each draw, and the shadow pass fills that material with
 * the depth shader instead. World positions are left-handed until FrameView mirrors them for
 * OpenGL, and culling is done before that, in world space.
 */
using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Text;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Rooftrek.Engine.Rendering.Gpu;

internal sealed partial class SceneDrawer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The shadow box moves in steps of this fraction of its half-size (an eighth: 256 texels of a 2048 map).
    private const float ShadowBoxStep = 0.125f;

    // Merged meshes are in world space: their model matrix only mirrors z, as every model matrix does.
    private static readonly Matrix4x4 MirrorModel = FrameView.GlModel(Matrix4x4.Identity);

    /// <summary>
    /// Needs _shadow to exist. LightViewProjection is set on every call, but the map itself is
    /// drawn again only when its key changes.
    /// </summary>
    private void DrawShadowPass(RenderScene scene, Sun sun, in FrameView view)
    {
        ShadowMap map = _shadow!;
        float half = MathF.Max(5f, sun.ShadowDistance);
        Vector3 dir = Mathematics.VectorMath.Normalize(sun.Transform.Forward);
        if (dir == Vector3.Zero)
        {
            dir = -Vector3.UnitY;
        }

        // The cross product of two nearly parallel vectors is close to zero, so a sun shining
        // almost straight up or down takes Z as its helper axis.
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, dir));
        Vector3 lightUp = Vector3.Cross(dir, right);

        // Centre the box ahead of the camera, snapped to a coarse grid (a whole number of texels), so shadows do
        // not crawl as you move and the map can be kept while the box stays put.
        Vector3 centre = view.Position + (view.Forward * (half * 0.5f));
        // With half = 40 the step is 5, so a centre at 12 along one axis snaps to 10. On a 2048
        // map the box is 80 units wide, which makes one step 128 texels.
        float step = half * ShadowBoxStep;
        float sx = MathF.Round(Vector3.Dot(centre, right) / step) * step;
        float sy = MathF.Round(Vector3.Dot(centre, lightUp) / step) * step;
        float sz = MathF.Round(Vector3.Dot(centre, dir) / step) * step;
        // The three axes are perpendicular unit vectors, so the snapped distances along them add
        // up to the snapped point.
        centre = (right * sx) + (lightUp * sy) + (dir * sz);

        const float depthRange = 400f;
        // The eye sits 200 units up the light from the centre, so the depth range covers about 200
        // units on either side of it.
        Vector3 eye = centre - (dir * (depthRange * 0.5f));
        Matrix4x4 lightView = Raymath.MatrixLookAt(FrameView.Mirror(eye), FrameView.Mirror(centre), FrameView.Mirror(lightUp));
        Matrix4x4 lightProj = Raymath.MatrixOrtho(-half, half, -half, half, 0.5, depthRange);
        map.LightViewProjection = Raymath.MatrixMultiply(lightView, lightProj);

        // The map is redrawn only when what it shows may have changed: the box, the sun, the merged static
        // casters, or any caster drawn on its own (moving things) in reach.
        float reach = half * 1.5f;
        int key = ShadowKey(scene, centre, dir, right, lightUp, reach, half, map.Size);
        // The flag is separate because any int, 0 included, can be a real key.
        if (key == _shadowKey && _shadowKeyValid)
        {
            return;
        }

        _shadowKey = key;
        _shadowKeyValid = true;
        ShadowRedraws++;
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(RlColor.White);
        Raylib.BeginMode3D(view.GlCamera);
        // BeginMode3D loads the camera's matrices, so the light's must be set after it to take
        // their place.
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        // Only back faces are written, so a lit front face is not compared with its own depth,
        // which would speckle it with false shadow.
        Rlgl.SetCullFace(CullFront);
        SetMaterial(_depth.Shader, default, RlColor.White);
        IReadOnlyList<StaticBatch> batches = scene.StaticBatches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            Vector3 bd = b.Center - centre;
            // Only the two axes across the light are tested. With reach 60 and radius 10, a batch
            // is skipped once its centre lies more than 70 off along either one.
            if (!b.CastShadows || MathF.Abs(Vector3.Dot(bd, right)) > reach + b.Radius || MathF.Abs(Vector3.Dot(bd, lightUp)) > reach + b.Radius)
            {
                continue;
            }

            foreach (RlMesh part in _meshes.Get(b.Mesh, _frame))
            {
                Raylib.DrawMesh(part, _material, MirrorModel);
            }
        }

        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // ShadowKey uses this same test. The two must agree, or a moving caster could be drawn
            // without its movement causing a redraw.
            if (!CastsAloneInReach(r, centre, right, lightUp, reach))
            {
                continue;
            }

            Matrix4x4 model = FrameView.GlModel(r.Transform.LocalToWorld);
            foreach (RlMesh part in _meshes.Get(r.Mesh!, _frame))
            {
                Raylib.DrawMesh(part, _material, model);
            }
        }

        // Back-face culling is what the other passes rely on, so it is put back before leaving.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>An opaque shadow caster drawn on its own (not merged) whose bounds reach into the sun's box.</summary>
    private static bool CastsAloneInReach(MeshRenderer r, Vector3 centre, Vector3 right, Vector3 lightUp, float reach)
    {
        // Merged renderers are skipped because their batch already casts for them. Lava and
        // transparent materials cast nothing.
        if (r.InBatch || !r.CastShadows || r.Mesh is null || r.Material is null or LavaMaterial || r.Material.Transparent)
        {
            return false;
        }

        r.GetWorldSphere(out Vector3 c, out float radius);
        Vector3 d = c - centre;
        return MathF.Abs(Vector3.Dot(d, right)) <= reach + radius && MathF.Abs(Vector3.Dot(d, lightUp)) <= reach + radius;
    }

    /// <summary>
    /// Merged casters count through the one batch version, the others one by one. The right and up
    /// axes are left out because they follow from dir. HashCode is seeded per process, so a key
    /// means nothing outside this run.
    /// </summary>
    private static int ShadowKey(RenderScene scene, Vector3 centre, Vector3 dir, Vector3 right, Vector3 lightUp, float reach, float half, int size)
    {
        var hash = new HashCode();
        hash.Add(centre);
        hash.Add(dir);
        hash.Add(half);
        hash.Add(size);
        hash.Add(scene.StaticBatches.Version);
        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!CastsAloneInReach(r, centre, right, lightUp, reach))
            {
                continue;
            }

            // The index makes the key change when a caster enters or leaves reach or the list
            // order shifts.
            hash.Add(i);
            hash.Add(r.Transform.Version);
            hash.Add(r.Mesh!.Id);
            hash.Add(r.Mesh.Version);
        }

        return hash.ToHashCode();
    }

    /// <summary>
    /// Pass shadows as true only while _shadow is set, because DrawSurface then reads its depth
    /// texture.
    /// </summary>
    private void DrawOpaque(RenderScene scene, in FrameView view, bool shadows, double seconds)
    {
        _transparent.Clear();
        IReadOnlyList<StaticBatch> batches = scene.StaticBatches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if (view.Sees(b.Center, b.Radius))
            {
                DrawSurface(b.Material, b.Mesh, MirrorModel, shadows && b.ReceiveShadows);
            }
        }

        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.InBatch || r.Mesh is null || r.Material is null)
            {
                continue;
            }

            r.GetWorldSphere(out Vector3 c, out float radius);
            // Lava's sphere grows by its wave height, so a surface whose resting bounds end just
            // outside the view is still drawn.
            if (!view.Sees(c, radius + (r.Material is LavaMaterial lm ? lm.WaveHeight : 0f)))
            {
                continue;
            }

            if (r.Material.Transparent)
            {
                // Squared distance sorts in the same order as distance and saves a square root.
                _transparent.Add(new TransparentItem { Renderer = r, Distance = Vector3.DistanceSquared(c, view.Position) });
                continue;
            }

            if (r.Material is LavaMaterial)
            {
                _lava.Add(r);
                continue;
            }

            DrawRenderer(r, shadows);
        }

        DrawSpinning(scene, view, shadows, seconds);

        // Lava last among the opaque: its costly pixels under roofs and walls then fail the depth test unshaded.
        foreach (MeshRenderer r in _lava)
        {
            DrawRenderer(r, shadows);
        }

        _lava.Clear();
    }

    /// <summary>Each set of spinning copies in one draw, turned by the GPU to the angle of this moment.</summary>
    private void DrawSpinning(RenderScene scene, in FrameView view, bool shadows, double seconds)
    {
        IReadOnlyList<SpinningCopies> sets = scene.Spinning;
        for (int i = 0; i < sets.Count; i++)
        {
            SpinningCopies set = sets[i];
            if (set.Material is not { } material || set.Merged() is not { } merged)
            {
                continue;
            }

            // This comes before the culling test, so a set out of view gets its new pivots too and
            // the two versions stay in step.
            if (set.UploadedVisibility != set.VisibilityVersion)
            {
                _meshes.UpdatePivots(merged, _frame);
                set.UploadedVisibility = set.VisibilityVersion;
            }

            set.GetWorldSphere(merged, out Vector3 c, out float radius);
            if (!view.Sees(c, radius))
            {
                continue;
            }

            // The turn in whole turns first, in double, so the angle stays exact however long the game runs.
            double turns = seconds * set.DegreesPerSecond / 360.0;
            // At 90 degrees per second, 10 seconds is 2.5 turns; the fraction 0.5 gives an angle
            // of pi, sent as cosine -1 and sine 0. Floor keeps the fraction positive for negative
            // speeds as well: -0.25 turns becomes 0.75.
            float angle = (float)((turns - Math.Floor(turns)) * Math.Tau);
            LitProgram saved = _lit;
            // DrawSurface takes its lit shader from _lit, so the spinning one is swapped in for
            // this draw and must be swapped out again, or later surfaces would be drawn with it.
            _lit = _spinning;
            _spinning.Program.Set(_spinning.Spin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            DrawSurface(material, merged, MirrorModel, shadows && set.ReceiveShadows);
            _lit = saved;
        }
    }

    private void DrawTransparent(in FrameView view, bool shadows)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Blending mixes with what is already on screen, so the farthest surface has to be drawn
        // first.
        _transparent.Sort(FarToNear);
        // Depth is still tested, so walls hide these surfaces, but it is not written, so they do
        // not cut each other out.
        Rlgl.DisableDepthMask();
        foreach (TransparentItem item in _transparent)
        {
            DrawRenderer(item.Renderer, shadows);
        }

        // Clearing the depth buffer also obeys this mask, so leaving it off would spoil later
        // frames.
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    /// <summary>
    /// Material and mesh must not be null; DrawOpaque drops renderers without them before it draws
    /// or lists any.
    /// </summary>
    private void DrawRenderer(MeshRenderer r, bool shadows) =>
        DrawSurface(r.Material!, r.Mesh!, FrameView.GlModel(r.Transform.LocalToWorld), shadows && r.ReceiveShadows);

    private void DrawSurface(Material m, Mesh mesh, Matrix4x4 model, bool shadows)
    {
        if (m is LavaMaterial lava)
        {
            LavaProgram p = lava.EffectiveStyle == LavaStyle.Flowing ? _lavaFlowing : _lavaSimple;
            ShaderProgram s = p.Program;
            s.Set(p.Crust, lava.CrustColor);
            s.Set(p.Molten, lava.MoltenColor);
            s.Set(p.Hot, lava.HotColor);
            // The direction is normalised so that FlowSpeed alone sets the length: direction (3,
            // 4) at speed 2 gives (1.2, 1.6).
            Vector2 flow = Mathematics.VectorMath.Normalize(new Vector3(lava.FlowDirection, 0f)).AsVector2() * lava.FlowSpeed;
            s.Set(p.Flow, flow);
            s.Set(p.PatternSize, MathF.Max(0.05f, lava.PatternSize));
            s.Set(p.Brightness, lava.Brightness);
            // The simple style gets half the height, 0.2 for a setting of 0.4. Culling uses the
            // full height, which covers both.
            s.Set(p.WaveHeight, lava.EffectiveStyle == LavaStyle.Flowing ? lava.WaveHeight : lava.WaveHeight * 0.5f);
            Texture2D noise = lava.EffectiveStyle == LavaStyle.Simple ? _textures.Get(_lavaNoise, _frame) : default;
            SetMaterial(s.Shader, noise, RlColor.White);
        }
        else
        {
            LitProgram l = _lit;
            ShaderProgram s = l.Program;
            // Scale goes in x and y, offset in z and w.
            s.Set(l.UvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
            s.Set(l.WorldUv, m.WorldSpaceUv ? 1 : 0);
            s.Set(l.Emission, m.Emission);
            s.Set(l.Unlit, m.Unlit ? 1 : 0);
            s.Set(l.ShadowOn, shadows ? 1 : 0);
            Texture2D tex = m.Texture is { } t ? _textures.Get(t, _frame) : default;
            SetMaterial(s.Shader, tex, ToRl(m.Color));
            SetShadowTexture(shadows ? _shadow!.Depth : default);
        }

        foreach (RlMesh part in _meshes.Get(mesh, _frame))
        {
            Raylib.DrawMesh(part, _material, model);
            DrawCalls++;
        }

        // The material is shared, so the shadow map must not stay bound: lava does not set this
        // slot, and the shadow pass would otherwise read the map it is drawing into.
        SetShadowTexture(default);
    }

    private unsafe void SetMaterial(Shader shader, Texture2D texture, RlColor color)
    {
        _material.Shader = shader;
        MaterialMap* maps = _material.Maps;
        // Id 0 means no texture. Raylib's default texture is one white pixel, which leaves the
        // material's colour unchanged.
        maps[0].Texture = texture.Id != 0 ? texture : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        maps[0].Color = color;
    }

    private unsafe void SetShadowTexture(Texture2D depth) => _material.Maps[1].Texture = depth;

    private void DrawParticles(RenderScene scene, in FrameView view)
    {
        IReadOnlyList<ParticleBurst> bursts = scene.Particles;
        if (bursts.Count == 0)
        {
            return;
        }

        // Raylib queues billboards, so anything waiting is drawn now, under the depth state it was
        // queued with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Adding light gives the same sum in any order, so particles need no sorting.
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int b = 0; b < bursts.Count; b++)
        {
            ParticleBurst burst = bursts[b];
            if (burst.LiveCount == 0)
            {
                continue;
            }

            ReadOnlySpan<ParticleBurst.Particle> slots = burst.Slots;
            for (int i = 0; i < slots.Length; i++)
            {
                ref readonly ParticleBurst.Particle p = ref slots[i];
                // Slots holds dead particles too, so each one is checked.
                if (!p.Alive || !view.Sees(p.Position, burst.Size))
                {
                    continue;
                }

                burst.Appearance(p, out Color color, out float size);
                Raylib.DrawBillboard(view.GlCamera, _dot, FrameView.Mirror(p.Position), size, ToRl(color));
            }
        }

        Raylib.EndBlendMode();
        // Whatever is still queued has to go out before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawTexts(RenderScene scene, in FrameView view)
    {
        IReadOnlyList<WorldText> texts = scene.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            TextImage? image = t.Image;
            // An image set on the text wins over its string. One made from the string is needed
            // before culling, because its size gives the bounds.
            if (image is null)
            {
                if (string.IsNullOrEmpty(t.Text))
                {
                    continue;
                }

                image = TextCache().Get(t.Text, t.Style);
            }

            float linePixels = image.Metrics.LineHeight > 0f ? image.Metrics.LineHeight : image.Height;
            // A line of 40 pixels shown 0.5 high gives 0.0125 per pixel, so an image 200 pixels
            // wide becomes 2.5 wide. Without line metrics the whole image counts as one line.
            float metresPerPixel = t.LineHeight / linePixels;
            var size = new Vector2(image.Width * metresPerPixel, image.Height * metresPerPixel);
            Vector3 at = t.Transform.Position;
            // The whole larger side serves as the radius; half the diagonal is at most about 0.71
            // of it, so the corners are covered.
            if (!view.Sees(at, MathF.Max(size.X, size.Y)))
            {
                continue;
            }

            // Asked for only after culling, so texts out of view are not uploaded and their
            // textures can age out.
            Texture2D tex = _textures.Get(image, _frame);
            var source = new Rectangle(0, 0, image.Width, image.Height);
            Raylib.DrawBillboardPro(view.GlCamera, tex, source, FrameView.Mirror(at), FrameView.Mirror(view.Up), size, size * 0.5f, 0f, ToRl(t.Tint));
        }
    }

    /// <summary>
    /// Fonts and cache are made when the first string has to be turned into an image, so scenes
    /// without such texts do not load them.
    /// </summary>
    private TextCache TextCache()
    {
        if (_textCache is null)
        {
            _fonts = new FontLibrary();
            _textCache = new TextCache(_fonts, 16L * 1024 * 1024);
            // An evicted image gives up its GPU texture at once. The handler is bound to the
            // current _textures object, so replacing that object would need a new subscription.
            _textCache.Evicted += _textures.Forget;
        }

        return _textCache;
    }
}

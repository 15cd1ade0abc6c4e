/*
 * Wraps a raylib shader with cached uniform lookups and typed setters, and gives the lit and lava
 * shaders a table of their locations. LitProgram and LavaProgram resolve their names once at
 * construction, so per-frame code passes plain integers to Set; other callers go through Location
 * by name. The names must match the GLSL declarations exactly.
 */
using System.Numerics;
using Raylib_cs;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>A compiled program and the uniform locations it was asked for, looked up once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    /// <summary>
    /// Needs an open graphics context. A failed compile is logged, not thrown, so the object still
    /// exists and callers carry on.
    /// </summary>
    public ShaderProgram(string name, string? vertex, string fragment)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            Log.Error($"shader '{name}' did not compile; its surfaces fall back to the default look");
        }
    }

    public string Name { get; }

    public Shader Shader { get; }

    public int Location(string uniform)
    {
        // A uniform the shader lacks, or that its compiler dropped as unused, gives -1, which is
        // cached like any other. OpenGL ignores writes to -1, so callers need no check, but a
        // misspelt name also fails silently.
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }

        return loc;
    }

    /// <summary>
    /// Raylib binds the program for the write, so this works outside BeginShaderMode. The value
    /// stays with the program until it is overwritten.
    /// </summary>
    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    /// <summary>
    /// The argument's type selects the uniform type: Set(loc, 1) lands here, and OpenGL rejects an
    /// int for a float uniform, so write 1f for those.
    /// </summary>
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);

    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Drops alpha, for vec3 uniforms. Fog colours need theirs as a switch and are passed as a
    /// Vector4.
    /// </summary>
    public void Set(int loc, Color c) => Set(loc, c.ToVector3());

    public void SetMatrix(int loc, Matrix4x4 m) => Raylib.SetShaderValueMatrix(Shader, loc, m);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Locations of the lit program's uniforms.</summary>
internal sealed class LitProgram(ShaderProgram p)
{
    /// <summary>
    /// Not disposed by this class; SceneDrawer releases it through here.
    /// </summary>
    public ShaderProgram Program { get; } = p;
    /// <summary>
    /// Scale in xy, offset in zw: coordinate 0.5 with scale 2 and offset 0.25 becomes 1.25.
    /// </summary>
    public int UvTransform { get; } = p.Location("uvTransform");
    /// <summary>
    /// At 1 the shader ignores the mesh's coordinates and projects the world position along the
    /// normal's largest axis.
    /// </summary>
    public int WorldUv { get; } = p.Location("worldUv");
    public int Emission { get; } = p.Location("emission");
    public int Unlit { get; } = p.Location("unlit");
    public int SunDir { get; } = p.Location("sunDir");
    public int SunColor { get; } = p.Location("sunColor");
    public int AmbientSky { get; } = p.Location("ambientSky");
    public int AmbientGround { get; } = p.Location("ambientGround");
    /// <summary>
    /// Read only by filters 1 and 2, where any value but 1 skips the shadow lookup.
    /// </summary>
    public int ShadowOn { get; } = p.Location("shadowOn");
    public int ShadowStrength { get; } = p.Location("shadowStrength");
    public int ShadowTexel { get; } = p.Location("shadowTexel");
    public int LightVp { get; } = p.Location("lightVP");
    public int ViewPos { get; } = p.Location("viewPos");
    public int FogColor { get; } = p.Location("fogColor");
    public int FogRange { get; } = p.Location("fogRange");

    /// <summary>Cosine and sine of the turn (the spinning variant only; -1 elsewhere).</summary>
    public int Spin { get; } = p.Location("spin");
}

/// <summary>Locations of a lava program's uniforms.</summary>
internal sealed class LavaProgram(ShaderProgram p)
{
    public ShaderProgram Program { get; } = p;
    public int Time { get; } = p.Location("time");
    public int WaveHeight { get; } = p.Location("waveHeight");
    public int Crust { get; } = p.Location("crustColor");
    public int Molten { get; } = p.Location("moltenColor");
    public int Hot { get; } = p.Location("hotColor");
    public int Flow { get; } = p.Location("flow");
    /// <summary>
    /// The shader divides both position and drift by this, so it must not be 0.
    /// </summary>
    public int PatternSize { get; } = p.Location("patternSize");
    public int Brightness { get; } = p.Location("brightness");
    public int ViewPos { get; } = p.Location("viewPos");
    public int FogColor { get; } = p.Location("fogColor");
    public int FogRange { get; } = p.Location("fogRange");
}

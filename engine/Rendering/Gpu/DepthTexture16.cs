/*
 * Allocates an empty 16-bit depth texture through GL entry points looked up by name at run time.
 * The lookup happens once, when the static table is initialised, and its result, including a
 * failure, is kept for the life of the process. Create then runs generate, bind, allocate, set
 * parameters and unbind through that table, and judges the whole sequence by a single error check
 * at the end. It needs a current GL context on the calling thread, and a non-zero id belongs to
 * the caller, as nothing here keeps it.
 */
using System.Runtime.InteropServices;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>
/// A 16-bit depth texture made with the GL calls themselves: the window library's own depth texture lets the
/// driver choose the size, which is 32 bits in software GL.
/// </summary>
internal static unsafe class DepthTexture16
{
    private const uint Texture2D = 0x0DE1;
    private const uint DepthComponent = 0x1902;
    private const uint DepthComponent16 = 0x81A5;
    private const uint UnsignedShort = 0x1403;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const int Nearest = 0x2600;
    private const int ClampToEdge = 0x812F;

    private static readonly Functions? Gl = Load();

    /// <summary>The texture's id, or 0 when the GL library or its calls cannot be reached (the caller falls back).</summary>
    public static uint Create(int width, int height)
    {
        if (Gl is not { } gl)
        {
            return 0;
        }

        // GL keeps errors until they are read, so older ones are drained first; otherwise the
        // check after the upload would blame this texture for an earlier call.
        while (gl.GetError() != 0)
        {
        }

        // Starting from 0 makes a call that writes no name read as a failure.
        uint id = 0;
        gl.GenTextures(1, &id);
        if (id == 0)
        {
            return 0;
        }

        gl.BindTexture(Texture2D, id);
        // The null pointer reserves width × height texels without uploading any, so the contents
        // are undefined until something renders or clears them.
        gl.TexImage2D(Texture2D, 0, (int)DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        // GL's default minifying filter expects mipmaps; with only level 0 present, the texture
        // would be incomplete without this.
        gl.TexParameteri(Texture2D, MinFilter, Nearest);
        gl.TexParameteri(Texture2D, MagFilter, Nearest);
        gl.TexParameteri(Texture2D, WrapS, ClampToEdge);
        gl.TexParameteri(Texture2D, WrapT, ClampToEdge);
        // Leaves texture 0 bound on the active unit, not whatever was bound before.
        gl.BindTexture(Texture2D, 0);
        if (gl.GetError() != 0)
        {
            // The name exists even when its storage was refused, so it is released before
            // reporting 0.
            gl.DeleteTextures(1, &id);
            Log.Warning("shadow map: no 16-bit depth texture; the driver picks the depth size");
            return 0;
        }

        return id;
    }

    private static Functions? Load()
    {
        // One missing export fails the whole chain, so a table is never partly filled.
        if (Platform.DeviceInfo.TryLoadGl(out nint lib)
            && NativeLibrary.TryGetExport(lib, "glGenTextures", out nint gen)
            && NativeLibrary.TryGetExport(lib, "glDeleteTextures", out nint del)
            && NativeLibrary.TryGetExport(lib, "glBindTexture", out nint bind)
            && NativeLibrary.TryGetExport(lib, "glTexImage2D", out nint image)
            && NativeLibrary.TryGetExport(lib, "glTexParameteri", out nint param)
            && NativeLibrary.TryGetExport(lib, "glGetError", out nint error))
        {
            // These casts are unchecked: each signature must match the GL function's parameters in
            // order and width.
            return new Functions(
                (delegate* unmanaged<int, uint*, void>)gen,
                (delegate* unmanaged<int, uint*, void>)del,
                (delegate* unmanaged<uint, uint, void>)bind,
                (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image,
                (delegate* unmanaged<uint, uint, int, void>)param,
                (delegate* unmanaged<uint>)error);
        }

        return null;
    }

    private sealed class Functions(
        delegate* unmanaged<int, uint*, void> genTextures,
        delegate* unmanaged<int, uint*, void> deleteTextures,
        delegate* unmanaged<uint, uint, void> bindTexture,
        delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D,
        delegate* unmanaged<uint, uint, int, void> texParameteri,
        delegate* unmanaged<uint> getError)
    {
        public void GenTextures(int n, uint* ids) => genTextures(n, ids);

        public void DeleteTextures(int n, uint* ids) => deleteTextures(n, ids);

        public void BindTexture(uint target, uint id) => bindTexture(target, id);

        public void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels) =>
            texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);

        public void TexParameteri(uint target, uint name, int value) => texParameteri(target, name, value);

        public uint GetError() => getError();
    }
}

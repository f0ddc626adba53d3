using System.Runtime.InteropServices;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The few GL calls raylib does not pass through, taken from the same library raylib loads its
/// functions from, so they act on the same context.
/// </summary>
internal static partial class NativeGl
{
    private const string Library = "libGL.so.1";

    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint DepthBufferBit = 0x100;
    public const uint Nearest = 0x2600;

    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}

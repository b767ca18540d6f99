using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Twirlix.Desktop;

/// <summary>
/// The vertex calls of rlgl's immediate mode without the runtime's transition into native code: each is a few
/// stores into the batch (the renderers make room for a run of vertices first, so none of them flushes), called
/// once per vertex attribute, and the transition cost as much as the call, a fifth of a millisecond a frame for a
/// mesh of two thousand triangles.
/// </summary>
internal static class RlglVertices
{
    private const string Library = Raylib_cs.Raylib.NativeLibName;

    [DllImport(Library, EntryPoint = "rlVertex3f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Vertex3f(float x, float y, float z);

    [DllImport(Library, EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);

    [DllImport(Library, EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void TexCoord2f(float x, float y);

    [DllImport(Library, EntryPoint = "rlColor4f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Color4f(float r, float g, float b, float a);

    [DllImport(Library, EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);
}

using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The few OpenGL calls raylib has no wrapper for: filling rows of one level of a texture, and reading a texture into memory of our own.</summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, PackAlignment = 0x0D05, Rgba = 0x1908, UnsignedByte = 0x1401;
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] public static extern void BindTexture(uint target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")] public static extern void PixelStore(uint name, int value);
    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    public static extern void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);
    [DllImport("libGL.so.1", EntryPoint = "glGetTexImage")]
    public static extern void GetTexImage(uint target, int level, uint format, uint type, void* pixels);
}

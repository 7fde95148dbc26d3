using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>
/// PNG pictures of textures, in managed code (so tests can check pixels without a window). Rows are
/// written and read from the top, as textures keep them; pixels are 8-bit RGBA.
/// </summary>
public static class Png
{
    static readonly object gate = new();

    public static byte[] Encode(Texture2D texture)
    {
        using var ms = new MemoryStream();
        lock (gate) new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Decodes PNG (or another format the decoder knows) into a texture; throws <see cref="InvalidDataException"/> when it is no picture.</summary>
    public static Texture2D Decode(byte[] data, string name = "png")
    {
        ImageResult image;
        try
        {
            lock (gate) image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"\"{name}\" is not a picture the decoder reads: {e.Message}", e);
        }
        if (image == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"\"{name}\" is not a picture the decoder reads");
        var t = new Texture2D(image.Width, image.Height, name);
        Buffer.BlockCopy(image.Data, 0, t.Pixels, 0, Math.Min(image.Data.Length, t.Pixels.Length));
        t.Apply();
        return t;
    }

    /// <summary>Writes the picture through a temporary file and a rename, so a crash never leaves half a file.</summary>
    public static void Save(Texture2D texture, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, Encode(texture));
        File.Move(tmp, full, overwrite: true);
    }

    public static Texture2D Load(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
}

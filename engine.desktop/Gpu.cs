using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// The graphics-card copies of the engine's textures and render targets. A texture is uploaded on first
/// use and again whenever its version changes; copies of textures the game dropped are freed by
/// <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class Gpu : IDisposable
{
    sealed class TextureEntry
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public required WeakReference<Texture2D> Owner;
    }

    sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public required WeakReference<RenderTarget> Owner;
    }

    readonly ConditionalWeakTable<Texture2D, TextureEntry> textures = new();
    readonly List<TextureEntry> textureList = new();
    readonly ConditionalWeakTable<RenderTarget, TargetEntry> targets = new();
    readonly List<TargetEntry> targetList = new();

    public RlTexture Texture(Texture2D t)
    {
        if (!textures.TryGetValue(t, out var e))
        {
            e = new TextureEntry { Owner = new WeakReference<Texture2D>(t), Version = t.Version };
            fixed (byte* p = t.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            e.Smooth = !t.Smooth; // forces the filter below
            textures.Add(t, e);
            textureList.Add(e);
        }
        else if (e.Version != t.Version)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Texture, p);
            e.Version = t.Version;
        }
        if (e.Smooth != t.Smooth)
        {
            Raylib.SetTextureFilter(e.Texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            e.Smooth = t.Smooth;
        }
        return e.Texture;
    }

    public RenderTexture2D Target(RenderTarget t)
    {
        if (!targets.TryGetValue(t, out var e))
        {
            e = new TargetEntry { Owner = new WeakReference<RenderTarget>(t), Target = Raylib.LoadRenderTexture(t.Width, t.Height) };
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            targets.Add(t, e);
            targetList.Add(e);
        }
        return e.Target;
    }

    /// <summary>Copies a render target's picture into its engine texture, rows from the top.</summary>
    public void ReadBack(RenderTarget t)
    {
        var rtex = Target(t);
        var img = Raylib.LoadImageFromTexture(rtex.Texture);
        try
        {
            // The graphics card keeps the bottom row first.
            Raylib.ImageFlipVertical(&img);
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(img.Data, t.Width * t.Height * 4).CopyTo(t.Texture.Pixels);
            t.Texture.Apply();
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The screen as drawn so far this frame, rows from the top.</summary>
    public static Texture2D ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var t = new Texture2D(img.Width, img.Height, "screen");
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(t.Pixels);
            t.Apply();
            return t;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Frees the card's copies of textures and targets nobody holds any more.</summary>
    public void Sweep()
    {
        for (int i = textureList.Count - 1; i >= 0; i--)
            if (!textureList[i].Owner.TryGetTarget(out _))
            {
                Rlgl.UnloadTexture(textureList[i].Texture.Id);
                textureList.RemoveAt(i);
            }
        for (int i = targetList.Count - 1; i >= 0; i--)
            if (!targetList[i].Owner.TryGetTarget(out _))
            {
                Raylib.UnloadRenderTexture(targetList[i].Target);
                targetList.RemoveAt(i);
            }
    }

    public void Dispose()
    {
        foreach (var e in textureList) Rlgl.UnloadTexture(e.Texture.Id);
        foreach (var e in targetList) Raylib.UnloadRenderTexture(e.Target);
        textureList.Clear();
        targetList.Clear();
    }

    public static RlColor Rl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}

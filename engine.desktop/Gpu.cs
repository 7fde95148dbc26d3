using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// The graphics-card copies of the engine's textures, meshes and render targets. A texture or mesh is
/// uploaded on first use and again whenever its version changes; copies of those the game dropped are
/// freed by <see cref="Sweep"/>, and so are render targets left unused since the sweep before (a
/// screen-sized one holds its picture and a depth buffer: 7 MB at 1280x720). A target made again starts
/// from its last picture, which its engine texture keeps.
/// </summary>
internal sealed unsafe class Gpu : IDisposable
{
    sealed class TextureEntry
    {
        public RlTexture Texture;
        public int Version;
        // The version the last parking pass saw, so a texture edited between two passes stays as it is.
        public int SeenVersion = -1;
        public bool Smooth;
        public required WeakReference<Texture2D> Owner;
    }

    sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public bool Used;
        public required WeakReference<RenderTarget> Owner;
    }

    readonly ConditionalWeakTable<Texture2D, TextureEntry> textures = new();
    readonly List<TextureEntry> textureList = new();
    sealed class MeshEntry
    {
        public RlMesh Mesh;
        public int Version;
        public required WeakReference<Mesh> Owner;
    }

    readonly ConditionalWeakTable<Mesh, MeshEntry> meshes = new();
    readonly List<MeshEntry> meshList = new();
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

    /// <summary>
    /// Parks the pixels of textures whose card copy is current (<see cref="Texture2D.Park"/>): at once
    /// when <paramref name="now"/>, else only those unchanged since the pass before. Returns the bytes parked.
    /// </summary>
    public long Park(bool now)
    {
        long bytes = 0;
        foreach (var e in textureList)
        {
            if (!e.Owner.TryGetTarget(out var t) || t.IsParked || t.Version != e.Version) continue;
            if (now || e.SeenVersion == t.Version)
            {
                bytes += (long)t.Width * t.Height * 4;
                t.Park();
            }
            e.SeenVersion = t.Version;
        }
        return bytes;
    }

    /// <summary>The card's copy of a mesh; null when it has no triangle to draw.</summary>
    public RlMesh? Mesh(Mesh m)
    {
        if (!meshes.TryGetValue(m, out var e))
        {
            e = new MeshEntry { Owner = new WeakReference<Mesh>(m), Version = m.Version, Mesh = Upload(m) };
            meshes.Add(m, e);
            meshList.Add(e);
        }
        else if (e.Version != m.Version)
        {
            Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(m);
            e.Version = m.Version;
        }
        return e.Mesh.VertexCount == 0 ? null : e.Mesh;
    }

    /// <summary>
    /// Uploads a mesh as a plain triangle list: one vertex per corner, so a mesh without normals gets its
    /// faces' normals (it is shaded by its faces) and no index limit applies. Texture v is flipped, as
    /// textures keep their top row first. The main-memory copy is freed once the card has it.
    /// </summary>
    internal static RlMesh Upload(Mesh m)
    {
        var verts = m.Vertices; var tris = m.Triangles; var normals = m.Normals; var uv = m.UV; var colors = m.Colors;
        int valid = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            if (InRange(tris, t, verts.Length)) valid++;
        var mesh = new RlMesh(valid * 3, valid);
        if (valid == 0) return mesh;
        bool hasNormals = normals.Length == verts.Length, hasColors = colors.Length == verts.Length;
        mesh.AllocVertices(); mesh.AllocTexCoords(); mesh.AllocNormals();
        if (hasColors) mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>(); var tex = mesh.TexCoordsAs<Vector2>(); var nor = mesh.NormalsAs<Vector3>();
        var col = hasColors ? mesh.ColorsAs<RlColor>() : default;
        int k = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (!InRange(tris, t, verts.Length)) continue;
            var face = hasNormals ? Vector3.Zero : Vector3.Cross(verts[tris[t + 1]] - verts[tris[t]], verts[tris[t + 2]] - verts[tris[t]]);
            for (int c = 0; c < 3; c++, k++)
            {
                int i = tris[t + c];
                pos[k] = verts[i];
                var tc = i < uv.Length ? uv[i] : Vector2.Zero;
                tex[k] = new Vector2(tc.X, 1 - tc.Y);
                nor[k] = hasNormals ? normals[i] : face;
                if (hasColors) col[k] = Rl(colors[i]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        if (hasColors) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
        return mesh;
    }

    static bool InRange(int[] tris, int t, int count) =>
        (uint)tris[t] < (uint)count && (uint)tris[t + 1] < (uint)count && (uint)tris[t + 2] < (uint)count;

    public RenderTexture2D Target(RenderTarget t)
    {
        if (!targets.TryGetValue(t, out var e))
        {
            e = new TargetEntry { Owner = new WeakReference<RenderTarget>(t), Target = Raylib.LoadRenderTexture(t.Width, t.Height) };
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            // The card keeps the bottom row first.
            var pixels = t.Texture.Pixels;
            FlipRows(pixels, t.Width, t.Height);
            fixed (byte* p = pixels) Raylib.UpdateTexture(e.Target.Texture, p);
            FlipRows(pixels, t.Width, t.Height);
            targets.Add(t, e);
            targetList.Add(e);
        }
        e.Used = true;
        return e.Target;
    }

    bool readInPlace = true;

    /// <summary>Copies a render target's picture into its engine texture, rows from the top.</summary>
    public void ReadBack(RenderTarget t)
    {
        var rtex = Target(t);
        var pixels = t.Texture.Pixels;
        if (readInPlace)
        {
            // Straight into the engine's pixels: raylib's own read-back takes two picture-sized blocks a time.
            try
            {
                Gl.BindTexture(Gl.Texture2D, rtex.Texture.Id);
                Gl.PixelStore(Gl.PackAlignment, 1);
                fixed (byte* p = pixels) Gl.GetTexImage(Gl.Texture2D, 0, Gl.Rgba, Gl.UnsignedByte, p);
                Gl.BindTexture(Gl.Texture2D, 0);
                FlipRows(pixels, t.Width, t.Height);
                t.Texture.Apply();
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warn($"render targets are read back through raylib ({e.Message})");
                readInPlace = false;
            }
        }
        var img = Raylib.LoadImageFromTexture(rtex.Texture);
        try
        {
            Raylib.ImageFlipVertical(&img);
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(img.Data, t.Width * t.Height * 4).CopyTo(pixels);
            t.Texture.Apply();
        }
        finally { Raylib.UnloadImage(img); }
    }

    byte[] row = Array.Empty<byte>();

    /// <summary>Turns RGBA rows upside down in place.</summary>
    void FlipRows(byte[] pixels, int width, int height)
    {
        int stride = width * 4;
        if (row.Length < stride) row = new byte[stride];
        var span = pixels.AsSpan();
        var spare = row.AsSpan(0, stride);
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = span.Slice(top * stride, stride);
            var b = span.Slice(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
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

    /// <summary>Frees the card's copies of textures and targets nobody holds any more, and of targets unused since the last sweep.</summary>
    public void Sweep()
    {
        for (int i = textureList.Count - 1; i >= 0; i--)
            if (!textureList[i].Owner.TryGetTarget(out _))
            {
                Rlgl.UnloadTexture(textureList[i].Texture.Id);
                textureList.RemoveAt(i);
            }
        for (int i = meshList.Count - 1; i >= 0; i--)
            if (!meshList[i].Owner.TryGetTarget(out _))
            {
                Raylib.UnloadMesh(meshList[i].Mesh);
                meshList.RemoveAt(i);
            }
        for (int i = targetList.Count - 1; i >= 0; i--)
        {
            var e = targetList[i];
            bool alive = e.Owner.TryGetTarget(out var owner);
            if (alive && e.Used) { e.Used = false; continue; }
            Raylib.UnloadRenderTexture(e.Target);
            if (alive) targets.Remove(owner!);
            targetList.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in textureList) Rlgl.UnloadTexture(e.Texture.Id);
        foreach (var e in meshList) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in targetList) Raylib.UnloadRenderTexture(e.Target);
        textureList.Clear();
        meshList.Clear();
        targetList.Clear();
    }

    public static RlColor Rl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Culls the faces a mesh turns away from the camera, for one draw made at once with this eye-space
    /// matrix. The engine's front faces wind clockwise; a mirroring matrix (as the eye flip is) turns them
    /// round for GL, so the face to cull follows the matrix's handedness.</summary>
    public static void BeginSingleSided(in Matrix4x4 modelToEye)
    {
        const int glFront = 0, glBack = 1;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(modelToEye.GetDeterminant() < 0 ? glFront : glBack);
    }

    /// <summary>Back to drawing both sides, as the world pass does by default.</summary>
    public static void EndSingleSided()
    {
        const int glBack = 1;
        Rlgl.SetCullFace(glBack);
        Rlgl.DisableBackfaceCulling();
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A ray with a normalised direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera looking along its object's forward axis (+z local), with x to the right and y up on screen.
/// Orthographic size is half the view height in world units. Screen points are pixels, origin bottom-left;
/// a screen point's z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    // What projects a world canvas onto the screen; a change lays those canvases out again.
    public bool Orthographic { get => orthographic; set => SetProjection(ref orthographic, value); }
    public float OrthographicSize { get => orthographicSize; set => SetProjection(ref orthographicSize, value); }
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get => fieldOfView; set => SetProjection(ref fieldOfView, value); }
    public float NearClip { get => nearClip; set => SetProjection(ref nearClip, value); }
    public float FarClip { get => farClip; set => SetProjection(ref farClip, value); }
    bool orthographic = true;
    float orthographicSize = 5f, fieldOfView = 60f, nearClip = 0.3f, farClip = 1000f;
    RenderTarget? target;

    static void SetProjection<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiLayoutInputs.CameraChanged();
    }
    public Color Background { get; set; } = Theme.Background;
    /// <summary>Whether the camera clears to its background before drawing.</summary>
    public bool ClearsToBackground { get; set; } = true;
    /// <summary>Cameras draw in depth order, lowest first.</summary>
    public float Depth { get => depth; set => SetProjection(ref depth, value); }
    float depth;
    /// <summary>Layers drawn, as a bit mask of object layers (all by default).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>When set, the camera draws into this target instead of the screen.</summary>
    public RenderTarget? Target { get => target; set => SetProjection(ref target, value); }

    /// <summary>The enabled camera tagged "MainCamera" (first in scene order).</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Runtime.Current.cameras)
                if (c.IsActiveAndEnabled && c.Owner.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in depth order.</summary>
    public static IReadOnlyList<Camera> All => Runtime.Current.cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();

    internal override void EngineEnable() { if (!Runtime.Current.cameras.Contains(this)) Runtime.Current.cameras.Add(this); }
    internal override void EngineDisable() => Runtime.Current.cameras.Remove(this);

    public int PixelWidth => Target?.Width ?? Runtime.Current.ScreenWidth;
    public int PixelHeight => Target?.Height ?? Runtime.Current.ScreenHeight;
    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>A point in camera space (x right, y up, z forward) from a world point.</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        var inv = Quaternion.Inverse(Transform.Rotation);
        return Vector3.Transform(world - Transform.Position, inv);
    }

    public Vector3 CameraToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    float HalfHeightAt(float depth) => Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathEx.Deg2Rad / 2);

    /// <summary>Screen pixel (origin bottom-left) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = WorldToCamera(world);
        float hh = HalfHeightAt(c.Z);
        if (hh == 0) hh = 1e-6f;
        float hw = hh * Aspect;
        float nx = c.X / hw, ny = c.Y / hh;
        return new Vector3((nx + 1) / 2 * PixelWidth, (ny + 1) / 2 * PixelHeight, c.Z);
    }

    /// <summary>The screen rectangle (pixels, origin bottom-left) that holds a sprite as this camera draws it; null with no sprite.</summary>
    public Rect? ScreenRectOf(SpriteRenderer renderer)
    {
        if (renderer.Sprite == null) return null;
        var quad = SpriteRenderer.QuadMatrix(renderer.Sprite, renderer.FlipX, renderer.FlipY) * renderer.Transform.LocalToWorld;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) })
        {
            var p = WorldToScreenPoint(Vector3.Transform(corner, quad));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>World point at a screen pixel, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float depth = screen.Z;
        float hh = HalfHeightAt(depth);
        float hw = hh * Aspect;
        float nx = screen.X / PixelWidth * 2 - 1, ny = screen.Y / PixelHeight * 2 - 1;
        return CameraToWorld(new Vector3(nx * hw, ny * hh, depth));
    }

    /// <summary>The ray from the camera through a screen pixel (from the near plane for orthographic cameras).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var fwd = Transform.Forward;
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
            return new Ray(origin, Vector3.Normalize(fwd));
        }
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }

    /// <summary>Draws this camera's view into its target (or a new one of screen size) at once.</summary>
    public void Render()
    {
        var host = Runtime.Current.Service<IRenderService>();
        if (host != null) host.RenderCamera(this);
        else Target?.Clear(Background);
    }
}

/// <summary>An off-screen picture a camera can draw into; its pixels can be read back.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Texture = new Texture2D(width, height, "render target");
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The target's pixels after the last render, rows from the top.</summary>
    public Texture2D Texture { get; }

    /// <summary>The target being drawn into (as the "current render target" of a capture), or null for the screen.</summary>
    public static RenderTarget? Active { get; set; }

    public void Clear(Color c)
    {
        Texture.Fill(c);
        Texture.Apply();
    }

    /// <summary>Copies a pixel rectangle given from the bottom-left corner into a texture at (dx, dy) from its bottom-left.</summary>
    public void ReadPixels(Rect source, Texture2D into, int dx = 0, int dy = 0)
    {
        int x0 = (int)source.X, y0 = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        // Pixels outside either picture are skipped; what is left of a row is copied in one go.
        int xa = Math.Max(0, Math.Max(-x0, -dx)), xb = Math.Min(w, Math.Min(Width - x0, into.Width - dx));
        if (xb <= xa) return;
        for (int y = 0; y < h; y++)
        {
            int sy = y0 + y, ty = dy + y;
            if (sy < 0 || sy >= Height || ty < 0 || ty >= into.Height) continue;
            // Both textures store rows from the top; the rectangle counts from the bottom.
            Buffer.BlockCopy(Texture.Pixels, ((Height - 1 - sy) * Width + x0 + xa) * 4,
                into.Pixels, ((into.Height - 1 - ty) * into.Width + dx + xa) * 4, (xb - xa) * 4);
        }
    }
}

/// <summary>Implemented by a host that can draw: renders a camera into its target and captures the screen.</summary>
public interface IRenderService
{
    void RenderCamera(Camera camera);
    /// <summary>The last drawn frame as a texture, rows from the top.</summary>
    Texture2D? CaptureScreen();
}

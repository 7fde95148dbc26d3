/*
 * Draws what a camera sees in world space, as a WorldDrawList recorded it, through raylib's
 * immediate batch and, for meshes, through meshes held on the graphics card. Render is the way in:
 * it fills the mask picture if needed, sets the camera up with Begin3D, passes the items in list
 * order to Quad, Mesh, Line or Text, and restores raylib's state with End3D. Begin3D sets toEye
 * and orthographic, which the drawing methods read, so they work only between those two calls. The
 * batch is deferred, so it is flushed before a change of depth, shader or uniform state that must
 * not reach vertices already queued.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws one camera's recorded world. Vertices are taken to the camera's eye space here on the CPU
/// (the engine's camera looks along +z; OpenGL's along -z, so z is mirrored), and only the camera's
/// projection goes to the graphics card. Opaque meshes draw first with depth; sorted items after,
/// tested against that depth without writing it. Sprite masks are drawn into a mask picture first,
/// which masked sprites then read by screen position.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Writes 1 where the mask's alpha is above the cutoff and leaves the cleared 0 elsewhere; the
    /// mask's own colour plays no part. With a cutoff of 0.5, alpha 0.5 is discarded and 0.6 is
    /// written.
    /// </summary>
    const string MaskWriteShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cutoff;
        out vec4 finalColor;
        void main() { if (texture(texture0, fragTexCoord).a <= cutoff) discard; finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Dividing gl_FragCoord by viewSize reads the mask at the very pixel being drawn, so mask and
    /// view must share one size and camera. Mode 1 keeps pixels inside the mask, mode 2 those
    /// outside.
    /// </summary>
    const string MaskedShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform int mode;
        uniform vec2 viewSize;
        out vec4 finalColor;
        void main()
        {
            float m = texture(maskTexture, gl_FragCoord.xy / viewSize).r;
            if (mode == 1 && m < 0.5) discard;
            if (mode == 2 && m >= 0.5) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // Lit meshes: the light is worked out per vertex on the card, in eye space, with the same numbers
    // as the immediate path below (which masked meshes still take).
    internal const string MeshVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform int lit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 c = colDiffuse * vertexColor;
            if (lit == 1)
            {
                vec3 n = mat3(matNormal) * vertexNormal;
                float len = length(n);
                float light = AMBIENT + DIFFUSE * max(0.0, len > 0.0 ? dot(n / len, lightDir) : 1.0);
                c.rgb = clamp(c.rgb * light, 0.0, 1.0);
            }
            fragTexCoord = vertexTexCoord;
            fragColor = c;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Tint and light are already multiplied into fragColor by the vertex shader, so applying
    /// colDiffuse here would tint the mesh twice.
    /// </summary>
    internal const string MeshFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    /// <summary>
    /// Points from the surface towards the light, in world space: a normal along it gives a dot
    /// product of 1. MeshImmediate uses it as it is, while Mesh first takes it to eye space.
    /// </summary>
    internal static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));
    /// <summary>
    /// Light runs from 0.58 on faces turned away to 1.08 on faces turned straight to the light, so
    /// a channel of 0.5 becomes at most 0.54. Both mesh paths take these values, which keeps them
    /// alike.
    /// </summary>
    internal const float Ambient = 0.58f, Diffuse = 0.5f;
    const int MaskUnit = 7;

    readonly Gpu gpu;
    readonly FontSet fonts;
    readonly Shader maskWrite, masked;
    readonly int locCutoff, locMaskTexture, locMode, locViewSize;
    readonly Shader meshShader;
    readonly int locLightDir, locLit;
    /// <summary>
    /// Shared by all meshes drawn from the card: Mesh overwrites its albedo map before each draw,
    /// so nothing may rely on what the last mesh left there.
    /// </summary>
    Raylib_cs.Material meshMaterial;
    RenderTexture2D maskTarget;
    /// <summary>
    /// hasMaskTarget tells whether maskTarget holds a live picture; maskUsed is set by DrawMasks
    /// and cleared by Sweep.
    /// </summary>
    bool hasMaskTarget, maskUsed;
    /// <summary>
    /// World to eye space of the camera now being drawn, rewritten by each Begin3D. Vectors are
    /// rows here, so a model's matrix goes on the left: world * toEye.
    /// </summary>
    Matrix4x4 toEye;
    bool orthographic;
    /// <summary>
    /// raylib's plain white texture. Multiplying by it changes nothing, so untextured shapes take
    /// the same path as textured ones and show their vertex colour alone.
    /// </summary>
    uint white;

    public WorldPass(Gpu gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        maskWrite = Raylib.LoadShaderFromMemory(VertexShader, MaskWriteShader);
        masked = Raylib.LoadShaderFromMemory(VertexShader, MaskedShader);
        locCutoff = Raylib.GetShaderLocation(maskWrite, "cutoff");
        locMaskTexture = Raylib.GetShaderLocation(masked, "maskTexture");
        locMode = Raylib.GetShaderLocation(masked, "mode");
        locViewSize = Raylib.GetShaderLocation(masked, "viewSize");
        white = Rlgl.GetTextureIdDefault();
        // The light numbers are pasted into the GLSL text. The invariant culture keeps the decimal
        // point, as "0,58" would not compile, and the format keeps at least one decimal. Replace
        // matches case, so colDiffuse is left alone.
        meshShader = Raylib.LoadShaderFromMemory(
            MeshVertexShader.Replace("AMBIENT", Ambient.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture))
                .Replace("DIFFUSE", Diffuse.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture)),
            MeshFragmentShader);
        locLightDir = Raylib.GetShaderLocation(meshShader, "lightDir");
        locLit = Raylib.GetShaderLocation(meshShader, "lit");
        meshMaterial = Raylib.LoadMaterialDefault();
        meshMaterial.Shader = meshShader;
        if (!Raylib.IsShaderValid(meshShader)) Log.Warn("the mesh shader did not compile; meshes are drawn vertex by vertex");
        if (!Raylib.IsShaderValid(maskWrite) || !Raylib.IsShaderValid(masked)) Log.Warn("the sprite-mask shaders did not compile; masks are ignored");
    }

    bool MasksWork => Raylib.IsShaderValid(maskWrite) && Raylib.IsShaderValid(masked);

    /// <summary>Draws a camera's list into <paramref name="target"/> (null: the screen, as drawn so far).</summary>
    public void Render(Camera cam, WorldDrawList list, RenderTexture2D? target, int width, int height)
    {
        // When this is false every item is drawn as if it had no mask mode, so masked sprites
        // appear whole rather than vanish.
        bool useMasks = list.UsesMasks && MasksWork;
        if (useMasks)
        {
            // Must come before the target is bound: DrawMasks binds a render texture of its own,
            // and ending that goes back to the screen, not to the earlier target.
            DrawMasks(cam, list, width, height);
            // The mask picture stays bound on a texture unit of its own: raylib's batches use and clear
            // units 0 to 4 only, so masked sprites batch like any others.
            Rlgl.ActiveTextureSlot(MaskUnit);
            Rlgl.EnableTexture(maskTarget.Texture.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        if (target is { } t) Raylib.BeginTextureMode(t);
        if (cam.ClearsToBackground) Raylib.ClearBackground(Gpu.Rl(cam.Background));
        else
        {
            // Keep the picture below but start with fresh depth.
            Rlgl.DrawRenderBatchActive();
            // ClearScreenBuffers clears colour and depth together. With colour writes off only the
            // depth is cleared, and the flush above has already put earlier drawing into the
            // picture.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Begin3D(cam, width, height);
        // With no opaque 3D world there is nothing to test sprites against; skipping the test saves fill.
        int count = list.Items.Count;
        // Relies on the list giving unsorted items first, so a sorted first item means that no
        // opaque one follows. The count is checked first because an empty list has no item 0.
        if (count == 0 || list.ItemAt(0).Key.Sorted) Rlgl.DisableDepthTest();
        bool depthWrites = true;
        MaskMode mode = MaskMode.Ignore;
        for (int i = 0; i < count; i++)
        {
            // Read in place: an item is too large to copy for each one drawn.
            ref readonly var item = ref list.ItemAt(i);
            // True just when the depth mask is in the wrong state: a sorted item while writes are
            // on, or an opaque one while they are off. For opaque, opaque, sorted it holds only at
            // the third item.
            if (item.Key.Sorted == depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                if (item.Key.Sorted) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                depthWrites = !item.Key.Sorted;
            }
            var want = useMasks ? item.Key.Mask : MaskMode.Ignore;
            if (want != mode)
            {
                // Queued sprites are drawn with the shader and uniforms in force at the flush, not
                // at the time they were queued. Without this flush, sprites of the previous mode
                // would be masked by the new one.
                Rlgl.DrawRenderBatchActive();
                if (want == MaskMode.Ignore) Raylib.EndShaderMode();
                else
                {
                    Raylib.BeginShaderMode(masked);
                    Raylib.SetShaderValue(masked, locMode, want == MaskMode.ShowInside ? 1 : 2, ShaderUniformDataType.Int);
                    Raylib.SetShaderValue(masked, locViewSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
                    // A sampler uniform takes the number of a texture unit, not a texture id; the
                    // mask picture was bound to that unit before the loop.
                    Raylib.SetShaderValue(masked, locMaskTexture, MaskUnit, ShaderUniformDataType.Int);
                }
                mode = want;
            }
            // A failing item is logged and the rest are still drawn. Depth and mask state are
            // tracked outside this try, so the next item starts from the right state.
            try { Draw(item, mode); }
            catch (Exception e) { Log.Fault($"drawing {item.From}", e); }
        }
        if (mode != MaskMode.Ignore)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        End3D();
        if (useMasks)
        {
            // Unit 0 must be active again afterwards, since later texture binds go to whichever
            // unit is active.
            Rlgl.ActiveTextureSlot(MaskUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (target != null) Raylib.EndTextureMode();
    }

    void DrawMasks(Camera cam, WorldDrawList list, int width, int height)
    {
        // The picture is made anew whenever the view's size changes, so that each mask texel
        // matches one screen pixel.
        if (!hasMaskTarget || maskTarget.Texture.Width != width || maskTarget.Texture.Height != height)
        {
            if (hasMaskTarget) Raylib.UnloadRenderTexture(maskTarget);
            maskTarget = Raylib.LoadRenderTexture(width, height);
            hasMaskTarget = true;
        }
        maskUsed = true;
        Raylib.BeginTextureMode(maskTarget);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Begin3D(cam, width, height);
        // Masks add up: a pixel is inside if at least one mask covers it, whatever their depth or
        // order.
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(maskWrite);
        foreach (var m in list.Masks)
        {
            // The cutoff is one uniform for a whole batch, so the previous mask has to be drawn
            // before its value is replaced.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(maskWrite, locCutoff, m.AlphaCutoff, ShaderUniformDataType.Float);
            Quad(m.World, m.Texture, m.Source, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        End3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Must be paired with End3D, which pops the projection pushed here. The model-view matrix
    /// stays identity because vertices arrive already in eye space.
    /// </summary>
    void Begin3D(Camera cam, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // Read from left to right: move the camera to the origin, undo its rotation, mirror z. For
        // an unturned camera at (0, 0, -10), the world's origin becomes (0, 0, 10) and then (0, 0,
        // -10), which OpenGL sees as ahead.
        toEye = Matrix4x4.CreateTranslation(-cam.Transform.Position) *
                Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation)) *
                Matrix4x4.CreateScale(1, 1, -1);
        orthographic = cam.Orthographic;
        // A view of no height gets an aspect of 1 instead of a division by zero.
        double aspect = height == 0 ? 1 : (double)width / height;
        // A perspective projection needs near above zero, and both kinds divide by far - near.
        // Near 0 and far 0 become 0.0001 and 0.0011.
        double near = Math.Max(1e-4, cam.NearClip), far = Math.Max(near + 1e-3, cam.FarClip);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (cam.Orthographic)
        {
            // OrthographicSize is half the height of the view: size 5 at an aspect of 2 shows 10
            // units by 20.
            double top = cam.OrthographicSize, right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            // The field of view is vertical and in degrees; dividing by 360 rather than 180 also
            // halves it. For 60 degrees and near 0.1, top is 0.1 * tan 30°, about 0.058.
            double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Quads, lines and text can be seen from behind, so culling is off by default; Mesh asks
        // for single-sided drawing by material.
        Rlgl.DisableBackfaceCulling();
    }

    static void End3D()
    {
        // Queued vertices need the camera's projection and depth state, so they are drawn before
        // either is undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void Draw(in WorldItem item, MaskMode mode)
    {
        switch (item.Kind)
        {
            case WorldItemKind.Quad: Quad(item.World, item.Texture, item.Source, item.Tint); break;
            case WorldItemKind.Mesh: Mesh(item, mode); break;
            case WorldItemKind.Line: Line(item); break;
            case WorldItemKind.Text: Text(item); break;
        }
    }

    // Quads of one colour set it once: every vertex takes the colour last set.
    static void Vertex(Vector3 p, float u, float v)
    {
        // Vertex3f stores the vertex with the coordinates and colour last set, so the position has
        // to come last.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Vertex(Vector3 p, float u, float v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The shape is a unit square centred on the origin, so size and pivot must already be in the
    /// world matrix. The source is in pixels: X 16 and Width 16 of a texture 64 wide give u from
    /// 0.25 to 0.5. Without a texture the source is ignored.
    /// </summary>
    void Quad(Matrix4x4 world, Texture2D? texture, RectI source, Color tint)
    {
        var m = world * toEye;
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        uint id = white;
        if (texture != null)
        {
            id = TextureId(texture);
            u0 = (float)source.X / texture.Width;
            u1 = (float)(source.X + source.Width) / texture.Width;
            vTop = (float)source.Y / texture.Height;
            vBottom = (float)(source.Y + source.Height) / texture.Height;
        }
        var c = Gpu.Rl(tint);
        // Flushes first if four more vertices would not fit, so that a quad is never split between
        // batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m), u0, vTop);
        Vertex(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m), u0, vBottom);
        Vertex(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m), u1, vBottom);
        Vertex(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m), u1, vTop);
        Rlgl.End();
    }

    // The card's texture of each texture a quad showed, while its pixels and filter stay as they were:
    // the card's own weak table takes longer to ask than a quad takes to draw. Forgotten before every
    // release of unused textures, so that it keeps none of them alive.
    readonly Dictionary<Texture2D, (uint Id, int Version, bool Smooth)> textureIds = new(ReferenceEqualityComparer.Instance);

    uint TextureId(Texture2D texture)
    {
        // A cached id counts only while both Version and Smooth match; otherwise the texture goes
        // through gpu.Texture again and the entry is replaced.
        if (textureIds.TryGetValue(texture, out var known) && known.Version == texture.Version && known.Smooth == texture.Smooth) return known.Id;
        uint id = gpu.Texture(texture).Id;
        textureIds[texture] = (id, texture.Version, texture.Smooth);
        return id;
    }

    /// <summary>
    /// An entry kept past a release could still match on Version and Smooth, and TextureId would
    /// then hand out the id of a deleted texture.
    /// </summary>
    public void ForgetTextures() => textureIds.Clear();

    void Mesh(in WorldItem item, MaskMode mode)
    {
        // Masked meshes and cards without the shader keep the immediate path.
        if (mode != MaskMode.Ignore || !Raylib.IsShaderValid(meshShader) || gpu.Mesh(item.Mesh!) is not { } mesh)
        {
            // With a working shader and no mask, this point is reached only because gpu.Mesh gave
            // nothing; the mesh is then left out.
            if (mode != MaskMode.Ignore || !Raylib.IsShaderValid(meshShader)) MeshImmediate(item);
            return;
        }
        var mat = item.Material!;
        var tex = mat.Texture != null ? gpu.Texture(mat.Texture) : new Raylib_cs.Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // DrawMesh draws at once while quads wait in the batch. Without this flush, items earlier
        // in the list would be drawn after this mesh.
        Rlgl.DrawRenderBatchActive();
        meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Gpu.Rl(mat.Color);
        // The shader gets its normals in eye space, because the matrix given to DrawMesh already
        // leads there, so the light must go there too. toEye only turns and mirrors directions, so
        // the angle between normal and light is kept.
        var light = Vector3.Normalize(Vector3.TransformNormal(LightDirection, toEye));
        Raylib.SetShaderValue(meshShader, locLightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(meshShader, locLit, mat.Lit ? 1 : 0, ShaderUniformDataType.Int);
        var modelToEye = item.World * toEye;
        if (!mat.DrawBackFaces) Gpu.BeginSingleSided(modelToEye);
        // raylib keeps matrices the other way round.
        Raylib.DrawMesh(mesh, meshMaterial, Matrix4x4.Transpose(modelToEye));
        if (!mat.DrawBackFaces) Gpu.EndSingleSided();
    }

    void MeshImmediate(in WorldItem item)
    {
        var mesh = item.Mesh!;
        var mat = item.Material!;
        var m = item.World * toEye;
        // Normals need the inverse transpose to stay at right angles to a stretched surface: a
        // scale of (2, 1, 1) halves their x instead of doubling it. A world matrix with no
        // inverse, such as one with a zero scale, is used as it is. Normals stay in world space,
        // like LightDirection.
        var normalMatrix = Matrix4x4.Invert(item.World, out var inv) ? Matrix4x4.Transpose(inv) : item.World;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        // Normals are used only if there is one for each vertex; colours below follow the same
        // rule.
        bool hasNormals = normals.Length == verts.Length;
        uint id = mat.Texture != null ? gpu.Texture(mat.Texture).Id : white;
        var baseColor = mat.Color;
        // A change of drawing mode starts a batch entry with the default texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        // One or two indices left over at the end are ignored: 7 indices give 2 triangles.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            // A mesh without normals is shaded by its faces.
            Vector3 faceN = Vector3.UnitY;
            if (!hasNormals && mat.Lit)
            {
                var a = verts[tris[t]]; var b = verts[tris[t + 1]]; var c = verts[tris[t + 2]];
                // Not normalised here, as the lighting below divides by the length. Corners
                // (0,0,0), (1,0,0), (0,1,0) give (0,0,1).
                faceN = Vector3.Cross(b - a, c - a);
            }
            for (int k = 0; k < 3; k++)
            {
                int i = tris[t + k];
                var col = colors.Length == verts.Length ? baseColor * colors[i] : baseColor;
                if (mat.Lit)
                {
                    var n = Vector3.TransformNormal(hasNormals ? normals[i] : faceN, normalMatrix);
                    float len = n.Length();
                    // A surface at a cosine of 0.6 to the light gets 0.58 + 0.5 * 0.6 = 0.88. A
                    // normal of no length, as from a triangle without area, counts as facing the
                    // light, which avoids dividing by zero.
                    float light = Ambient + Diffuse * MathF.Max(0, len > 0 ? Vector3.Dot(n / len, LightDirection) : 1);
                    col = col.Shade(light);
                }
                var tc = i < uv.Length ? uv[i] : Vector2.Zero;
                // Mesh coordinates count v from the bottom of the picture; textures keep the top row first.
                Vertex(Vector3.Transform(verts[i], m), tc.X, 1 - tc.Y, Gpu.Rl(col));
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Builds a ribbon turned to the camera, one quad for each pair of neighbouring points, with
    /// width and colour blended by distance along the line. It needs at least one point; a single
    /// point draws nothing.
    /// </summary>
    void Line(in WorldItem item)
    {
        var pts = item.Points!;
        int n = pts.Length;
        // Buffers kept between lines and frames.
        if (eyeBuffer.Length < n)
        {
            // The three buffers grow together and never shrink. Past n they may hold points of an
            // earlier line, so loops must stop at n, not at the buffer's length.
            eyeBuffer = new Vector3[n];
            sideBuffer = new Vector3[n];
            lengthBuffer = new float[n];
        }
        var eye = eyeBuffer;
        for (int i = 0; i < n; i++) eye[i] = Vector3.Transform(pts[i], toEye);
        var lengths = lengthBuffer;
        lengths[0] = 0;
        for (int i = 1; i < n; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(eye[i], eye[i - 1]);
        // When all points coincide, a total of 1 makes every fraction 0 instead of 0 / 0.
        float total = lengths[n - 1] <= 0 ? 1 : lengths[n - 1];
        var sides = sideBuffer;
        for (int i = 0; i < n; i++)
        {
            // An inner point takes its direction from both neighbours, an end point from its only
            // one. Adjoining quads share that point's side vector, so the ribbon has no gaps at
            // bends.
            var dir = eye[Math.Min(n - 1, i + 1)] - eye[Math.Max(0, i - 1)];
            // In eye space the camera sits at the origin, so -eye[i] points back to it; an
            // orthographic camera looks the same way at every point.
            var view = orthographic ? Vector3.UnitZ : -eye[i];
            var s = Vector3.Cross(dir, view);
            // The cross product vanishes where neighbours coincide or the line runs straight at
            // the camera. Normalising it would give NaN, so a fixed side is used.
            sides[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            float f0 = lengths[i] / total, f1 = lengths[i + 1] / total;
            // For points at distances 0, 1 and 4 the fractions are 0, 0.25 and 1. Widths from 0.2
            // to 0 make the middle point 0.15 wide, or 0.075 to each side.
            float w0 = (item.StartWidth + (item.EndWidth - item.StartWidth) * f0) / 2;
            float w1 = (item.StartWidth + (item.EndWidth - item.StartWidth) * f1) / 2;
            var c0 = Gpu.Rl(Color.Lerp(item.Tint, item.EndTint, f0));
            var c1 = Gpu.Rl(Color.Lerp(item.Tint, item.EndTint, f1));
            Vertex(eye[i] + sides[i] * w0, 0, 0, c0);
            Vertex(eye[i] - sides[i] * w0, 0, 1, c0);
            Vertex(eye[i + 1] - sides[i + 1] * w1, 1, 1, c1);
            Vertex(eye[i + 1] + sides[i + 1] * w1, 1, 0, c1);
        }
        Rlgl.End();
    }

    Vector3[] eyeBuffer = Array.Empty<Vector3>(), sideBuffer = Array.Empty<Vector3>();
    float[] lengthBuffer = Array.Empty<float>();
    /// <summary>
    /// Reused for each text of one line, so that drawing it allocates no array.
    /// </summary>
    readonly string[] oneLine = new string[1];
    ShapedLine[] shapedBuffer = new ShapedLine[1];

    void Text(in WorldItem item)
    {
        if (!fonts.HasMainFont) return;
        var text = item.Text!;
        // Glyph positions and sizes are measured at FontSet.BaseSize; this factor takes them to
        // the item's size in world units.
        float scale = item.Size / FontSet.BaseSize;
        // One-line texts (nearly all) are drawn without splitting.
        string[] lines;
        if (text.IndexOf('\n') < 0)
        {
            oneLine[0] = text;
            lines = oneLine;
        }
        else lines = fonts.Lines(text);
        // May be longer than this text has lines, so the loops count by lines.Length.
        if (shapedBuffer.Length < lines.Length) shapedBuffer = new ShapedLine[lines.Length];
        var shaped = shapedBuffer;
        float widest = 0;
        for (int i = 0; i < lines.Length; i++) { shaped[i] = fonts.Prepare(lines[i]); widest = MathF.Max(widest, shaped[i].Width * scale); }
        // The anchor is read as a cell of a 3 by 3 grid, row by row: 5 gives column 2 and row 1,
        // so the text ends at the origin and is centred on it vertically.
        int col = (int)item.Anchor % 3, row = (int)item.Anchor / 3;
        float blockHeight = lines.Length * item.Size;
        // y grows upwards here. Row 0 hangs the block below the origin, the last row stands it on
        // the origin. Two lines of size 3, centred, have their tops at 3 and 0.
        float top = row switch { 0 => 0, 1 => blockHeight / 2, _ => blockHeight };
        var m = item.World * toEye;
        var c = Gpu.Rl(item.Tint);
        for (int li = 0; li < lines.Length; li++)
        {
            float width = shaped[li].Width * scale;
            // Worked out for each line on its own, so lines of different widths are each centred
            // or right-aligned.
            float x = col switch { 0 => 0, 1 => -width / 2, _ => -width };
            float lineTop = top - li * item.Size;
            var line = shaped[li];
            for (int gi = 0; gi < line.Glyphs.Length; gi++)
            {
                ref readonly var g = ref line.Glyphs[gi];
                // A glyph with no atlas entry draws nothing; the others keep their places, since
                // each position comes from the glyph itself.
                if (line.Atlas[gi] is not { } a) continue;
                var tex = a.Texture;
                var src = a.Source;
                float x0 = x + (g.X + a.Left) * scale, x1 = x0 + src.Width * scale;
                // a.Top counts downwards from the top of the line and g.Y upwards, hence the
                // opposite signs. y1 lies below y0, matching v1, the lower edge in the atlas.
                float y0 = lineTop - (a.Top - g.Y) * scale, y1 = y0 - src.Height * scale;
                float u0 = src.X / tex.Width, u1 = (src.X + src.Width) / tex.Width;
                float v0 = src.Y / tex.Height, v1 = (src.Y + src.Height) / tex.Height;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(Vector3.Transform(new Vector3(x0, y0, 0), m), u0, v0);
                Vertex(Vector3.Transform(new Vector3(x0, y1, 0), m), u0, v1);
                Vertex(Vector3.Transform(new Vector3(x1, y1, 0), m), u1, v1);
                Vertex(Vector3.Transform(new Vector3(x1, y0, 0), m), u1, v0);
                Rlgl.End();
            }
        }
    }

    /// <summary>Frees the screen-sized mask picture when no mask was drawn since the last sweep; the next mask makes it again.</summary>
    public void Sweep()
    {
        if (hasMaskTarget && !maskUsed)
        {
            Raylib.UnloadRenderTexture(maskTarget);
            hasMaskTarget = false;
        }
        // A picture thus outlives the first sweep after its last use and is freed by the second,
        // so it is not rebuilt while masks are drawn between sweeps.
        maskUsed = false;
    }

    /// <summary>
    /// Must run while the graphics context still exists, because the unload calls go to the card.
    /// </summary>
    public void Dispose()
    {
        if (hasMaskTarget) Raylib.UnloadRenderTexture(maskTarget);
        Raylib.UnloadShader(maskWrite);
        Raylib.UnloadShader(masked);
        // The material's maps only: its shader is unloaded here and its textures belong to the engine.
        Raylib.MemFree(meshMaterial.Maps);
        Raylib.UnloadShader(meshShader);
    }
}

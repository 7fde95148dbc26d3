using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Pictures of what the player made: the compare capture shown beside the level's target, the design
/// capture saved as a PNG file in the design folder, the gallery of saved designs, and the developer
/// capture tools (which write under the data folder and always put the scene back).
/// </summary>
public partial class UIManager
{
    public const string DesignFolderName = "SavedCakeDesign";
    /// <summary>A gallery picture larger than this on either side is skipped (a huge file would stall the game).</summary>
    public const int GalleryMaxSide = 4096;
    public const long GalleryMaxBytes = 32L << 20;

    public SceneObject? _objToScreenshot, Camera_Snapper_one, Ground, Cakecupobject1;
    public SceneObject? spriteholder, IceCreamCone, Bezier_cupcake_3;
    public SceneObject? scrollviewGallery, designed_cake_rect, Imagebackgroundpurple;
    public UiImage? ImageUserToDecorate, ImageCreatedByUser, ImageToMatchCup, ImageToMatchScore;
    /// <summary>The template of a gallery item (a button with an image), kept out of the gallery's content.</summary>
    public SceneObject? Buttonofcontent;
    public RenderTarget? screentexture2;
    public Texture2D? ss, ss_texture1, ss_texture2, textureforpng;

    /// <summary>The textures the gallery shows now; the next opening lets them go.</summary>
    readonly List<Texture2D> galleryTextures = new();

    /// <summary>The folder of saved designs under the persistent data folder.</summary>
    public static string DesignFolder => Path.Combine(DataFolders.Persistent, DesignFolderName);

    static string EnsureDesignFolder()
    {
        var folder = DesignFolder;
        Directory.CreateDirectory(folder);
        return folder;
    }

    // The 100-nanosecond count of the local time, as the design and developer file names carry it.
    static string Ticks() => DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);

    // ----- the capture rectangle -----

    /// <summary>
    /// The pixels a capture reads, from a frame's screen corners: it starts at the bottom-left corner and
    /// its size is the difference of the truncated corner coordinates.
    /// </summary>
    public static Rect CaptureRectangle(Vector2 bottomLeft, Vector2 topLeft, Vector2 bottomRight) =>
        new(bottomLeft.X, bottomLeft.Y, (int)bottomRight.X - (int)bottomLeft.X, (int)topLeft.Y - (int)bottomLeft.Y);

    /// <summary>The part of a capture rectangle inside a picture of the given size; null when nothing is left.</summary>
    public static Rect? ClampCapture(Rect r, int width, int height)
    {
        float x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y);
        int w = (int)Math.Min(r.X + r.Width, width) - (int)x0, h = (int)Math.Min(r.Y + r.Height, height) - (int)y0;
        return w <= 0 || h <= 0 ? null : new Rect(x0, y0, w, h);
    }

    /// <summary>The capture rectangle of the design frame (or another screen element), clamped to the target.</summary>
    Rect? CaptureRectOf(SceneObject? frame, int width, int height)
    {
        if (frame == null || UiSystem.Of(Runtime.Current).ScreenRectOf(frame) is not { } box) return null;
        var r = CaptureRectangle(new Vector2(box.X, box.Y), new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.Y));
        return ClampCapture(r, width, height);
    }

    /// <summary>Renders a camera into the off-screen target and reads a rectangle of it into a new texture.</summary>
    Texture2D? Photograph(Camera camera, SceneObject? frame, string name)
    {
        var target = camera.Target ?? screentexture2 ?? new RenderTarget(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var rect = CaptureRectOf(frame, target.Width, target.Height);
        if (rect is not { } r)
        {
            Log.Warn("ice cream: the design frame is off the picture; nothing captured");
            return null;
        }
        var texture = new Texture2D((int)r.Width, (int)r.Height, name);
        camera.Target = target;
        RenderTarget.Active = target;
        try
        {
            camera.Render();
            Capture.ReadPixels(r, texture);
            texture.Apply();
        }
        finally
        {
            RenderTarget.Active = null;
        }
        return texture;
    }

    // ----- start-up warm-up -----

    partial void createsavedirectoryandinitializeRendertexture()
    {
        EnsureDesignFolder();
        screentexture2 ??= new RenderTarget(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (maincamera?.GetComponent<Camera>() is not { } main) return;
        RenderTarget.Active = screentexture2;
        main.Target = screentexture2;
        try { main.Render(); }
        finally
        {
            RenderTarget.Active = null;
            main.Target = null;
        }
    }

    // ----- the compare capture -----

    public void ShowCakesToCompare() => StartSequence(CaptureCakeAlreadyDesignedToCompareSteps());

    partial void CaptureCakeAlreadyDesignedToCompare() => StartSequence(CaptureCakeAlreadyDesignedToCompareSteps());

    IEnumerator CaptureCakeAlreadyDesignedToCompareSteps()
    {
        var snapper = Camera_Snapper?.GetComponent<Camera>();
        if (snapper == null) yield break;
        snapper.Enabled = true;
        _objToScreenshot?.SetActive(true);
        yield return Wait.Seconds(0.5);
        var background = snapper.Background;
        snapper.ClearsToBackground = true;
        yield return Wait.EndOfFrame;
        try
        {
            if (Photograph(snapper, _objToScreenshot, "compare capture") is { } shot)
            {
                ss_texture2 = shot;
                var sprite = new Sprite(shot, "compare capture", 100);
                if (ImageUserToDecorate != null) ImageUserToDecorate.Sprite = sprite;
                if (ImageCreatedByUser != null) ImageCreatedByUser.Sprite = sprite;
            }
            Ground?.SetActive(true);
            if (ImageToMatchCup != null) ImageToMatchCup.Sprite = ImageCupCurrent?.GetComponent<UiImage>()?.Sprite;
            if (ImageToMatchScore != null) ImageToMatchScore.Sprite = TargetPicture();
        }
        finally
        {
            snapper.Background = background;
            snapper.Enabled = false;
        }
    }

    /// <summary>The level's target picture: child 1 of child 0 of the level instance.</summary>
    static Sprite? TargetPicture()
    {
        var level = SceneObject.Find(LevelManager.LevelInstanceName);
        if (level == null || level.Transform.ChildCount == 0 || level.Transform.GetChild(0).ChildCount < 2) return null;
        return level.Transform.GetChild(0).GetChild(1).Object.GetComponent<SpriteRenderer>()?.Sprite;
    }

    /// <summary>The small capture of the target panel (nothing calls it in play).</summary>
    public void CaptureCakeToDesignSmall() => StartSequence(CaptureCakeToDesignSmallSteps());

    IEnumerator CaptureCakeToDesignSmallSteps()
    {
        var snapper = Camera_Snapper?.GetComponent<Camera>();
        if (snapper == null) yield break;
        snapper.Enabled = true;
        Panel_ImageToMatch?.SetActive(true);
        var background = snapper.Background;
        snapper.Background = Color.Clear;
        snapper.ClearsToBackground = true;
        yield return Wait.EndOfFrame;
        try
        {
            if (Photograph(snapper, Panel_ImageToMatch, "small capture") is { } shot)
            {
                ss_texture1 = shot;
                if (ImageToMatchScore != null) ImageToMatchScore.Sprite = new Sprite(shot, "small capture", 100);
            }
            Ground?.SetActive(true);
        }
        finally
        {
            snapper.Background = background;
            snapper.Enabled = false;
        }
    }

    // ----- the design capture and its save -----

    public void CaptureSaveDesignedCake_method() => StartSequence(CaptureSaveDesignedCake());

    IEnumerator CaptureSaveDesignedCake()
    {
        yield return Wait.EndOfFrame;
        var snapper = Camera_Snapper_one?.GetComponent<Camera>();
        if (snapper == null) yield break;
        snapper.Enabled = true;
        _objToScreenshot?.SetActive(true);
        snapper.Background = Color.Clear;
        snapper.ClearsToBackground = true;
        spriteholder = SceneObject.Find("spriteholder");
        IceCreamCone = SceneObject.Find("IceCreamCone");
        Bezier_cupcake_3 = SceneObject.Find(LevelManager.LevelInstanceName);
        try
        {
            ss = Photograph(snapper, _objToScreenshot, "design capture");
            Ground?.SetActive(true);
        }
        finally
        {
            snapper.Enabled = false;
        }
    }

    public IEnumerator CaptureSaveDesignedCakeFinalpart2()
    {
        // A save with no capture before it has nothing to write.
        if (ss == null) yield break;
        var shot = ss;
        byte[] png = Png.Encode(shot);
        yield return Wait.Seconds(2);
        string? path = null;
        try
        {
            path = Path.Combine(EnsureDesignFolder(), "Saved_cake_design" + Ticks() + ".png");
            WriteWhole(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ice cream: could not save the design \"{path}\": {e.Message}");
            path = null;
        }
        yield return Wait.Seconds(2);
        if (path != null) Log.Info("SavedCakeDesign Path : " + path);
        if (ReferenceEquals(ss, shot)) ss = null;
    }

    // Through a temporary file and a rename, so a crash never leaves half a picture in the gallery.
    static void WriteWhole(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    // ----- the gallery -----

    public void OnOpenClick_designedgalleryCake_Cup_Selection()
    {
        if (customerSequenceRunning) return;
        Imagebackgroundpurple?.SetActive(true);
        _objToScreenshot?.SetActive(false);
        scrollviewGallery?.SetActive(true);
        loadandDisplayImagesGallery();
        if (scrollviewGallery != null) Place(scrollviewGallery, Vector2.Zero);
    }

    /// <summary>The design files of the folder that the gallery lists, in name order.</summary>
    public static List<string> GalleryFiles()
    {
        var folder = EnsureDesignFolder();
        var files = Directory.GetFiles(folder, "*.png", SearchOption.TopDirectoryOnly).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Reads a design file for the gallery: null for a file that is not a PNG picture, is too large, or
    /// does not decode.
    /// </summary>
    public static Texture2D? LoadGalleryPicture(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > GalleryMaxBytes) return null;
            var bytes = File.ReadAllBytes(path);
            if (PngSize(bytes) is not var (w, h) || w <= 0 || h <= 0 || w > GalleryMaxSide || h > GalleryMaxSide) return null;
            return Png.Decode(bytes, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warn($"ice cream: gallery skips \"{Path.GetFileName(path)}\": {e.Message}");
            return null;
        }
    }

    static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    // The width and height from the header, read before anything is decoded.
    static (int, int)? PngSize(byte[] b)
    {
        if (b.Length < 24 || !b.AsSpan(0, 8).SequenceEqual(PngSignature)) return null;
        int Big(int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        return (Big(16), Big(20));
    }

    public void loadandDisplayImagesGallery()
    {
        var content = SceneObject.Find("Content_SavedImage");
        if (content == null) return;
        galleryTextures.Clear();
        textureforpng = null;
        var pictures = new List<Texture2D>();
        foreach (var file in GalleryFiles())
            if (LoadGalleryPicture(file) is { } t) pictures.Add(t);

        if (content.GetComponent<UiRect>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, 100 * pictures.Count + 200);
        var template = Buttonofcontent;
        while (template != null && content.Transform.ChildCount < pictures.Count)
        {
            var item = SceneObject.Copy(template, content.Transform);
            item.Name = template.Name;
            item.SetActive(true);
        }
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            var item = content.Transform.GetChild(i).Object;
            // Items left over from a fuller folder show nothing.
            item.SetActive(i < pictures.Count);
            if (i >= pictures.Count) continue;
            textureforpng = pictures[i];
            galleryTextures.Add(pictures[i]);
            var image = (item.Transform.Find("Image")?.Object ?? item).GetComponent<UiImage>();
            if (image != null) image.Sprite = new Sprite(pictures[i], pictures[i].Name, 100);
        }
    }

    /// <summary>Reads a PNG file; null when there is none.</summary>
    public static Texture2D? LoadPNG(string path) => File.Exists(path) ? LoadGalleryPicture(path) : null;

    public void OnCloseClickArrow_designedCake_CupSingle_SelectionViewfromGallery()
    {
        scrollviewGallery?.SetActive(true);
        if (scrollviewGallery != null) Place(scrollviewGallery, Vector2.Zero);
        designed_cake_rect?.SetActive(false);
    }

    public void OnCloseClick_designedgalleryCake_Cup_Selection()
    {
        Imagebackgroundpurple?.SetActive(false);
        designed_cake_rect?.SetActive(false);
        if (scrollviewGallery != null)
        {
            Place(scrollviewGallery, new Vector2(-1800, 0));
            scrollviewGallery.SetActive(false);
        }
    }

    // ----- developer capture tools -----

    /// <summary>Where the developer tools write: a folder of the data folder, never the program's own.</summary>
    public static string DeveloperFolder(string name)
    {
        var folder = Path.Combine(DataFolders.Persistent, "Captured", name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void CaptureScreenShot() => Capture.Screenshot(Path.Combine(DeveloperFolder("Screens"), "capture" + Ticks() + ".png"));

    public void CaptureScreenPartialArea() => StartSequence(capturepartialarea());

    IEnumerator capturepartialarea()
    {
        yield return Wait.EndOfFrame;
        if (Capture.Screen() is not { } screen) yield break;
        if (ClampCapture(new Rect(240, 300, 600, 800), screen.Width, screen.Height) is not { } r) yield break;
        var part = new Texture2D((int)r.Width, (int)r.Height, "partial capture");
        Capture.ReadPixels(r, part);
        part.Apply();
        try { Png.Save(part, Path.Combine(DeveloperFolder("Partial"), "capturepartial" + Ticks() + ".png")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"ice cream: partial capture: {e.Message}"); }
    }

    public void OnClickTakeScreenshotAndSaveButton() => StartSequence(TakeSnapShotAndSave());

    /// <summary>Turns the design just made into the level's target picture and target list.</summary>
    IEnumerator TakeSnapShotAndSave()
    {
        var main = maincamera?.GetComponent<Camera>();
        if (main == null) yield break;
        bool wasEnabled = main.Enabled;
        var background = main.Background;
        var groundAt = Ground?.Transform.Position ?? Vector3.Zero;
        bool cupShown = Cakecupobject1.Alive() && Cakecupobject1!.ActiveSelf;
        var level = SceneObject.Find(LevelManager.LevelInstanceName);
        try
        {
            main.Enabled = true;
            _objToScreenshot?.SetActive(true);
            if (Ground != null) Ground.Transform.Position = new Vector3(-187, -429, -9);
            main.Background = Color.Clear;
            if (Cakecupobject1.Alive()) Cakecupobject1!.SetActive(false);
            spriteholder = level != null && level.Transform.ChildCount > 0 && level.Transform.GetChild(0).ChildCount > 1
                ? level.Transform.GetChild(0).GetChild(1).Object : null;
            yield return Wait.EndOfFrame;
            var saved = main.Target;
            var shot = Photograph(main, _objToScreenshot, "level picture");
            main.Target = saved;
            if (shot != null)
            {
                Png.Save(shot, Path.Combine(DeveloperFolder("Levels"), "ScreenshotSave" + Ticks() + ".png"));
                if (spriteholder?.GetComponent<SpriteRenderer>() is { } holder) holder.Sprite = new Sprite(shot, "level picture", 100);
            }
            yield return Wait.Seconds(1);
            if (level != null && level.Transform.ChildCount > 0 && level.Transform.GetChild(0).ChildCount > 0
                && level.Transform.GetChild(0).GetChild(0).Object.GetComponent<IceCreamPiecesDetails>() is { } details && machine != null)
            {
                details.GetIceCreamGeneratorButtonNames();
                details.NameOfIceCreamPiece = new List<string>(machine.orderOfPieces);
            }
        }
        finally
        {
            // Whatever happened above, the scene goes back as it was.
            if (Cakecupobject1.Alive()) Cakecupobject1!.SetActive(cupShown);
            if (Ground != null) Ground.Transform.Position = groundAt;
            main.Background = background;
            main.Enabled = wasEnabled;
        }
    }
}

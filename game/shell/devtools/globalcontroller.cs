using Engine;

namespace Game;

/// <summary>
/// The developer harness's controller: one live instance kept across scene loads, keys L (save the oven
/// record), M (load it) and Escape (quit).
/// </summary>
public class globalcontroller : Component
{
    public static globalcontroller? Instanceofglobalcontroller;
    public const string SaveFile = "Saves/unlockable.binary";

    public unlockables unlockableitemsA = new();
    public panposition localsavablepanposition = new();
    public SaveLevelactivated savelevelactive = new();
    public bool issceneloading;

    protected override void OnCreated()
    {
        var holder = SceneObject.Find("GlobalControlObjectA") ?? Owner;
        if (!Instanceofglobalcontroller.Alive())
        {
            SceneObject.KeepAcrossLoads(holder);
            Instanceofglobalcontroller = this;
        }
        else if (Instanceofglobalcontroller != this)
        {
            SceneObject.Destroy(Owner);
        }
    }

    protected override void OnFrame()
    {
        if (Instanceofglobalcontroller != this) return;
        if (Input.KeyDown(Key.L)) SaveData();
        if (Input.KeyDown(Key.M)) LoadData();
        if (Input.KeyDown(Key.Escape)) Runtime.Current.Quit();
    }

    static string FilePath => Path.Combine(DataFolders.Persistent, SaveFile);

    /// <summary>Writes the live instance's oven record; the file is replaced whole or not at all.</summary>
    public void SaveData()
    {
        var source = Instanceofglobalcontroller.Alive() ? Instanceofglobalcontroller!.unlockableitemsA : unlockableitemsA;
        unlockableitemsA = source;
        string file = FilePath;
        string temp = file + ".tmp";
        if (!RegularFiles.MayReplace(file, out var reason))
        {
            Log.Error($"oven record: \"{file}\" is not replaced: {reason}");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(source.ToBytes());
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"oven record: could not write \"{file}\": {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads the oven record back; a missing or unreadable file changes nothing.</summary>
    public void LoadData()
    {
        string file = FilePath;
        // Only a regular file: a pipe in its place would freeze the game until something wrote into it.
        if (RegularFiles.TryRead(file, out var bytes, out var reason) != RegularFiles.Result.Read)
        {
            Log.Error($"oven record: could not read \"{file}\": {reason}");
            return;
        }
        var record = unlockables.FromBytes(bytes, out var why);
        if (record == null)
        {
            Log.Error($"oven record: \"{file}\" was refused: {why}");
            return;
        }
        unlockableitemsA = record;
    }
}

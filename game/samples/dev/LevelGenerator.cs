using Engine;

namespace Game;

/// <summary>A level timer tried out for the games (its text is formatted, not shown), and a way to clear a scene.</summary>
public class LevelGenerator : Component
{
    public float timer = 2000;
    public UiText? texttimer;

    public string Formatted { get; private set; } = "";

    protected override void OnStart() => texttimer = SceneObject.Find("Textka")?.GetComponent<UiText>();

    protected override void OnGui()
    {
        float minutes = MathF.Floor(timer / 60);
        float seconds = MathF.Floor(timer - minutes * 60);
        Formatted = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    /// <summary>Destroys every object whose name holds neither "Camera" nor "GlobalControlObject".</summary>
    public void DeleteAll()
    {
        foreach (var o in Runtime.Current.AllActive().ToList())
            if (!o.Name.Contains("Camera", StringComparison.Ordinal) && !o.Name.Contains("GlobalControlObject", StringComparison.Ordinal))
                SceneObject.Destroy(o);
    }
}

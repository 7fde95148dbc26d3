using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>One progression event: a status, up to three progression names and an optional score.</summary>
public sealed record ProgressionEvent(ProgressionStatus Status, string Progression1, string? Progression2, string? Progression3, int? Score);

/// <summary>The analytics service: initialise once, then send progression events.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
    void Progression(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null);
}

/// <summary>
/// The desktop's analytics: each progression event is appended as one JSON line to "analytics.jsonl" in
/// the data folder, with the UTC time. Events sent before initialisation are kept too. A failed write is
/// logged and the game goes on.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    readonly object gate = new();

    public FileAnalytics(string dataFolder) { FilePath = Path.Combine(dataFolder, FileName); }

    public string FilePath { get; }
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("analytics: initialised, events go to " + FilePath);
    }

    public void Progression(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null)
    {
        string line = ToJsonLine(new ProgressionEvent(status, progression1, progression2, progression3, score), DateTime.UtcNow);
        // Appending to a pipe in the file's place would wait for a reader for ever.
        if (!RegularFiles.MayReplace(FilePath, out var reason))
        {
            Log.Error($"analytics: \"{FilePath}\" is not written: {reason}");
            return;
        }
        try
        {
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"analytics: could not write \"{FilePath}\": {e.Message}");
        }
    }

    /// <summary>{"time":"...Z","event":"progression","status":"complete","progression":["world01","Stage_01","3"],"score":120}</summary>
    public static string ToJsonLine(ProgressionEvent e, DateTime utc)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", "progression");
            w.WriteString("status", e.Status.ToString().ToLowerInvariant());
            w.WriteStartArray("progression");
            w.WriteStringValue(e.Progression1);
            if (e.Progression2 != null) w.WriteStringValue(e.Progression2);
            if (e.Progression3 != null) w.WriteStringValue(e.Progression3);
            w.WriteEndArray();
            if (e.Score is { } s) w.WriteNumber("score", s);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>Analytics for tests: keeps the events in memory.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public List<ProgressionEvent> Events { get; } = new();

    public void Initialize()
    {
        InitializeCalls++;
        IsInitialized = true;
    }

    public void Progression(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null) =>
        Events.Add(new ProgressionEvent(status, progression1, progression2, progression3, score));
}

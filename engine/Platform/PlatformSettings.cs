using System.Text.Json;

namespace Engine;

/// <summary>
/// Values of the build that are not code: the ad service's application key, the ping address of the
/// connectivity probe, the application identifier and web addresses. They are read from "platform.json"
/// next to the program (the build's values), then from "platform.json" in the data folder (a maintainer's
/// or player's own values, which win). A value missing from both is empty. Keys are JSON texts:
/// <code>{ "adAppKey": "...", "pingAddress": "...", "applicationId": "...", "privacyPolicyUrl": "https://..." }</code>
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform.json";
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public PlatformSettings() { }

    /// <summary>Reads the files in order; later files win. Missing files are skipped; broken ones are reported.</summary>
    public static PlatformSettings Load(params string[] files)
    {
        var s = new PlatformSettings();
        foreach (var file in files)
        {
            var read = RegularFiles.TryRead(file, out var bytes, out var reason);
            if (read == RegularFiles.Result.Missing) continue;
            if (read == RegularFiles.Result.Refused)
            {
                Log.Error($"platform settings: \"{file}\" could not be read: {reason}");
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the settings are a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) s.values[p.Name] = p.Value.GetString()!;
                    else Log.Warn($"platform settings: \"{file}\": \"{p.Name}\" is not a text; ignored");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"platform settings: \"{file}\" could not be read: {e.Message}");
            }
        }
        return s;
    }

    /// <summary>The build's file, then the data folder's.</summary>
    public static PlatformSettings LoadFor(string dataFolder) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(dataFolder, FileName));

    public string Get(string key) => values.TryGetValue(key, out var v) ? v : "";
    public PlatformSettings Set(string key, string value) { values[key] = value; return this; }

    /// <summary>The ad service's application key (48 lowercase hexadecimal digits), empty when not configured.</summary>
    public string AdAppKey => Get("adAppKey");
    /// <summary>Host name or address the connectivity probe pings; empty: no probe can succeed.</summary>
    public string PingAddress => Get("pingAddress");
    /// <summary>Whether players see developer widgets (diagnostic lines, developer controls); off unless "developerControls" is "on".</summary>
    public bool DeveloperControls => Get("developerControls") == "on";
    /// <summary>The application identifier (store pages are addressed by it).</summary>
    public string ApplicationId => Get("applicationId");
}

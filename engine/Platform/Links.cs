using System.Diagnostics;

namespace Engine;

/// <summary>Opens web addresses for the player.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https address in the desktop's browser; other schemes are logged and refused. True when it was handed on.</summary>
    bool Open(string url);
    /// <summary>
    /// Opens a document shipped with the game (a page or a text: ".html", ".htm", ".txt") in the desktop's
    /// viewer, given as an absolute path to a regular file; anything else is logged and refused.
    /// </summary>
    bool OpenDocument(string path);
    /// <summary>Every address the game asked to open, in order, opened or not.</summary>
    IReadOnlyList<string> Requests { get; }
}

/// <summary>Starts a program with a list of arguments, each passed as it is (no shell).</summary>
public interface IProcessStarter
{
    void Start(string program, IReadOnlyList<string> arguments);
}

/// <summary>Starts programs directly, never through a shell.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
    }
}

/// <summary>A process starter for tests: records what would have been started.</summary>
public sealed class RecordingProcessStarter : IProcessStarter
{
    public List<(string Program, string[] Arguments)> Started { get; } = new();
    public void Start(string program, IReadOnlyList<string> arguments) => Started.Add((program, arguments.ToArray()));
}

/// <summary>
/// Opens links the desktop way: an absolute http or https address goes to the standard opener
/// (xdg-open) as its one argument; anything else (a store's "market://" page, a file, a command) is
/// logged and never run.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    readonly IProcessStarter starter;
    readonly List<string> requests = new();

    public DesktopLinkOpener(IProcessStarter starter, string opener = "xdg-open")
    {
        this.starter = starter;
        Opener = opener;
    }

    public string Opener { get; }
    public IReadOnlyList<string> Requests => requests;

    public bool Open(string url)
    {
        requests.Add(url ?? "");
        if (!IsWebAddress(url, out var reason))
        {
            Log.Info($"links: not opened ({reason}): {url}");
            return false;
        }
        try
        {
            starter.Start(Opener, new[] { url! });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"links: \"{Opener}\" could not be started for {url}: {e.Message}");
            return false;
        }
    }

    public bool OpenDocument(string path)
    {
        requests.Add(path ?? "");
        if (!IsDocument(path, out var uri, out var reason))
        {
            Log.Warn($"links: document not opened ({reason}): {path}");
            return false;
        }
        try
        {
            starter.Start(Opener, new[] { uri });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"links: \"{Opener}\" could not be started for {uri}: {e.Message}");
            return false;
        }
    }

    static readonly string[] DocumentKinds = { ".html", ".htm", ".txt" };

    /// <summary>An absolute path to an existing regular file of a document kind; <paramref name="uri"/> is its file address.</summary>
    public static bool IsDocument(string? path, out string uri, out string reason)
    {
        uri = "";
        if (string.IsNullOrWhiteSpace(path) || !System.IO.Path.IsPathFullyQualified(path)) { reason = "not an absolute path"; return false; }
        if (path.Any(char.IsControl)) { reason = "control characters"; return false; }
        if (!DocumentKinds.Contains(System.IO.Path.GetExtension(path).ToLowerInvariant())) { reason = "not a page or a text"; return false; }
        if (!RegularFiles.IsRegularFile(path, out reason)) return false;
        uri = new Uri(path).AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>An absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (url.Any(ch => char.IsControl(ch) || char.IsWhiteSpace(ch))) { reason = "spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme \"{uri.Scheme}\" is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        reason = "";
        return true;
    }
}

/// <summary>A link opener for tests: records every request and which would have opened, and opens nothing.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> requests = new();
    public IReadOnlyList<string> Requests => requests;
    /// <summary>The requests a desktop would have handed to the browser.</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        requests.Add(url ?? "");
        if (!DesktopLinkOpener.IsWebAddress(url, out var reason))
        {
            Log.Info($"links: not opened ({reason}): {url}");
            return false;
        }
        Opened.Add(url!);
        return true;
    }

    public bool OpenDocument(string path)
    {
        requests.Add(path ?? "");
        if (!DesktopLinkOpener.IsDocument(path, out var uri, out var reason))
        {
            Log.Warn($"links: document not opened ({reason}): {path}");
            return false;
        }
        Opened.Add(uri);
        return true;
    }
}

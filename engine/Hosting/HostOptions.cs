/*
 * Turns command-line arguments into one immutable set of run settings, which Host.Run takes. Parse
 * starts from the defaults and walks the arguments once, replacing the record with a changed copy
 * at each option, so a repeated option keeps its last value. The first argument that fails its
 * check ends parsing with null, and the settings gathered so far are dropped.
 */
using System.Globalization;

namespace Engine;

/// <summary>The command line shared by both hosts.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no frame limit: Host.Run then loops until a quit or a close request.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Null makes Host.Run use DataFolders.Default().
    /// </summary>
    public string? DataDir { get; init; }
    public string Scene { get; init; } = "start";
    public string? TapsFile { get; init; }
    /// <summary>
    /// Null means Host does not call Rand.Seed at all.
    /// </summary>
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Screenshot { get; init; }
    public string? Dump { get; init; }
    /// <summary>Headless: the stand-in network never answers the connectivity probe, as on a machine that is offline.</summary>
    public bool Offline { get; init; }

    public const string Usage =
        "usage: vorkel [--headless] [--frames N] [--scene NAME] [--data-dir DIR] [--taps FILE] [--seed N]\n" +
        "              [--window WxH] [--screenshot FILE.png] [--dump FILE.json] [--offline]";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the current option's value and moves i past it, so the loop does not read the
            // value as an option. At the end of the arguments it returns null, which each caller's
            // check rejects.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5" and " 5" fail in parsing,
                    // while "0" parses and is stopped by the range test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = n }; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = s }; break;
                case "--window":
                    var wh = Next()?.Split('x');
                    // The split is on a lower-case x: "1280x720" gives two parts, "1280X720" only
                    // one and is refused. Both limits are inclusive, 160 to 8192 wide and 120 to
                    // 8192 high.
                    if (wh is not { Length: 2 } || !int.TryParse(wh[0], out int w) || !int.TryParse(wh[1], out int h) || w < 160 || h < 120 || w > 8192 || h > 8192)
                    { error = "--window needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                    o = o with { Width = w, Height = h }; break;
                // The path is made absolute here, against the working directory at parse time.
                case "--data-dir": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; } o = o with { DataDir = System.IO.Path.GetFullPath(v) }; break; }
                case "--scene": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; } o = o with { Scene = v }; break; }
                case "--taps": { var v = Next(); if (v == null || !File.Exists(v)) { error = "--taps needs an existing file"; return null; } o = o with { TapsFile = v }; break; }
                case "--screenshot": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; } o = o with { Screenshot = v }; break; }
                case "--dump": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--dump needs a file name"; return null; } o = o with { Dump = v }; break; }
                case "-h": case "--help": error = ""; return null;
                default: error = $"unknown argument \"{a}\""; return null;
            }
        }
        return o;
    }
}

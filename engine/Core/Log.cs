namespace Engine;

/// <summary>
/// The engine's log. Diagnostic lines can be switched off by the game; faults are always written,
/// because a handler that failed must never fail silently.
/// </summary>
public static class Log
{
    /// <summary>Diagnostic lines (Info) are written only while this is on.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines go; stderr unless a host or a test replaces it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Faults seen since the last <see cref="ClearFaults"/>; tests read this.</summary>
    public static IReadOnlyList<string> Faults => faults;
    static readonly List<string> faults = new();

    public static void Info(string message)
    {
        if (!Enabled) return;
        // A line logged again and again (a count each second) is made once.
        var last = lastInfo;
        if (last == null || !ReferenceEquals(last.Message, message)) lastInfo = last = new InfoLine(message, "[info] " + message);
        Sink(last.Line);
    }

    sealed record InfoLine(string Message, string Line);
    static InfoLine? lastInfo;

    public static void Warn(string message) => Sink("[warn] " + message);

    public static void Error(string message)
    {
        lock (faults) faults.Add(message);
        Sink("[error] " + message);
    }

    public static void Fault(string where, Exception e) => Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void ClearFaults()
    {
        lock (faults) faults.Clear();
    }
}

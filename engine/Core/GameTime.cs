namespace Engine;

/// <summary>
/// The clock of one runtime. Game time advances each frame by min(real frame time, maximum step) times
/// the time scale; fixed steps are taken from an accumulator of that same game time.
/// </summary>
public sealed class GameClock
{
    public double Time { get; internal set; }
    public double DeltaTime { get; internal set; }
    public double UnscaledDeltaTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public double FixedStep { get; set; } = 0.02;
    public double MaximumStep { get; set; } = 1.0 / 3.0;
    public double TimeScale { get => timeScale; set => timeScale = Math.Max(0, value); }
    double timeScale = 1;
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; }
    public bool InFixedStep { get; internal set; }
    internal double accumulator;
}

/// <summary>Static view of the current runtime's clock, for game code.</summary>
public static class GameTime
{
    static GameClock C => Runtime.Current.Clock;
    /// <summary>Scaled seconds since start (the fixed-step time inside a fixed step).</summary>
    public static float Now => (float)C.Time;
    public static double NowPrecise => C.Time;
    public static float Delta => C.InFixedStep ? (float)(C.FixedStep * C.TimeScale) : (float)C.DeltaTime;
    public static float UnscaledDelta => (float)C.UnscaledDeltaTime;
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;
    public static float FixedStep { get => (float)C.FixedStep; set => C.FixedStep = value; }
    public static float MaximumStep { get => (float)C.MaximumStep; set => C.MaximumStep = value; }
    public static float TimeScale { get => (float)C.TimeScale; set => C.TimeScale = value; }
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
    public static bool VSync { get => C.VSync; set => C.VSync = value; }
}

/// <summary>The size of the drawing surface in pixels and the orientation the game asked for.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
    public static string RequestedOrientation { get; set; } = "landscape";
}

/// <summary>The shared random generator; seeded by the host (--seed) or by game code.</summary>
public static class Rand
{
    static Random random = new(12345);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Whole number in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float Value => (float)random.NextDouble();
}

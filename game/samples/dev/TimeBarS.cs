/*
 * Runs one sequence from OnStart that logs the game time, waits in a nested sequence, and logs
 * again.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>Timing sample: logs the time before and after a 5 s wait.</summary>
public class TimeBarS : Component
{
    public const float WaitSeconds = 5;

    protected override void OnStart() => StartSequence(Starting());

    IEnumerator Starting()
    {
        Log.Info("Starting " + Now());
        // Yielding the nested enumerator makes "Done" come after its wait and its own log line.
        yield return WaitAndPrint();
        Log.Info("Done " + Now());
    }

    public IEnumerator WaitAndPrint()
    {
        yield return Wait.Seconds(WaitSeconds);
        Log.Info("WaitAndPrint " + Now());
    }

    static string Now() => GameTime.Now.ToString(CultureInfo.InvariantCulture);
}

/*
 * Rewrites both tray positions every frame, while the station text changes only when ReadStations
 * is called, and then for Mover alone.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Shows where the movers stand and what the last station scan read.</summary>
public sealed class OldMoversBoard : Component
{
    public OldConveyorMover Mover = null!, MoverOk = null!;
    public UiText Stations = null!, Positions = null!;

    protected override void OnFrame()
    {
        Positions.Text = "Upper tray x = " + X(Mover) + (Mover.isfinishedmoving ? "" : " (moving)")
                         + "   ·   lower tray x = " + X(MoverOk) + (MoverOk.isfinishedmoving ? "" : " (moving)");
    }

    static string X(OldConveyorMover m) => m.Transform.Position.X.ToString("0.##", CultureInfo.InvariantCulture);

    public void ReadStations()
    {
        // The scan has to run first, because it refills addallpos, which the text and the row test
        // below read. Hits on A, B and C give "ABC" and yes; B and C alone give "BC" and no.
        Mover.getcaketrayposcorrect();
        Mover.updatecaketargetpos();
        Stations.Text = "Stations: " + (Mover.addallpos.Length == 0 ? "none" : Mover.addallpos)
                        + "  ·  unbroken row from A: " + (Mover.doesitcontintargetnos() ? "yes" : "no");
    }
}

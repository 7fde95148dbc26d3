using Engine;

namespace Game;

/// <summary>The combo display of the bakery.</summary>
public partial class CreateCombo : Component
{
    public static string shouldcombocounterstart = "no";
    public static string iscombotimerended = "yes";
    public static int countforcomboplay;
}

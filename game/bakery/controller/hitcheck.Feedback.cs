using Engine;

namespace Game;

public partial class hitcheck
{
    /// <summary>The share of well-used pieces; 0 when no piece was used at all.</summary>
    public static float EfficiencyOf(int wellused, int wasted) => wellused + wasted == 0 ? 0f : (float)wellused / (wasted + wellused);

    public void calculateefficiency() => efficiency = EfficiencyOf(cakewellusedcounter, wastedcounter);
}

namespace Game;

public partial class GlobalVariableManager
{
    /// <summary>What every level launcher, bakery and pairs, writes before its own row.</summary>
    static void WriteCommonLaunchFields()
    {
        hitcheck.noofofcakealreadymadeinbatch = 0;
        hitcheck.IsTimerCountDownFinished = "no";
        hitcheck.isgenerating = "false";
        destroybakedcake.numscore = 0;
    }
}

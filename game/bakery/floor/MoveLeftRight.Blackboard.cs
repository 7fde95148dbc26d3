using Engine;

namespace Game;

/// <summary>The conveyor blackboard fields the machines and the piece drop read and write.</summary>
public partial class MoveLeftRight
{
    /// <summary>The bakery scene's shared one-shot audio source.</summary>
    public static AudioSource? audiosource1;
    public static int countxx;
    /// <summary>The conveyor is at rest: no tray is stepping and no machine is pouring.</summary>
    public static bool isfinishedmoving;
    /// <summary>While true the conveyor clock neither counts nor moves.</summary>
    public static bool ispressedflowbuttonPause;
    public static string? shouldshowStartHere;
    public static bool hideallbattersandIcing;
    /// <summary>Cake layers and open pans on the plate that received the latest piece.</summary>
    public static int cakecount;
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>A tray's carrier: it steps the tray along the conveyor on the clock's ticks and on the forward and back buttons.</summary>
public class Attachtoparent : Component
{
    public static string ithasobjinfrontfinal = "";

    public SoundClip? mouseclick, moveconveyor;
}

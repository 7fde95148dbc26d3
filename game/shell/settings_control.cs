using System.Numerics;
using Engine;

namespace Game;

/// <summary>The persistent settings overlay.</summary>
public partial class settings_control : Component
{
    /// <summary>Where the loading bar stood before the overlay parked it out of view in a menu.</summary>
    public static Vector3 Initialprogressbarposition;
}

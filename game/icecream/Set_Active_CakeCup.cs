using Engine;

namespace Game;

/// <summary>The ice-cream game's cup chooser.</summary>
public partial class Set_Active_CakeCup : Component
{
    public bool watermelonunlocked;
}

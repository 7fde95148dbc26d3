namespace Game;

public partial class select_house
{
    /// <summary>The ice-cream stand: the machine game loads like a house, with the loading bar.</summary>
    public void GotoIceCreamStand() => EnterHouse("cake_creamy");
}

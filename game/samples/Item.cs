using Engine;

namespace Game;

/// <summary>One thing a shop sells. Shops compare items by identity, so the same record listed twice is one item.</summary>
[Serializable]
public class Item
{
    public string itemName = "";
    public Sprite? icon;
    public float price = 1;
}

/*
 * Treats the item list and gold as the state and the panel's rows as disposable views of it. A
 * refresh returns all rows to the pool, then takes one per item and hands it the item and this
 * shop through Setup. A transfer changes gold and lists on both sides before refreshing both
 * shops, so neither panel is drawn from a half-done sale.
 */
using Engine;

namespace Game;

/// <summary>
/// One shop of the sample: a gold count and a scrolling list of item rows. Selling an item moves it to
/// the other shop, which pays its price when it has the gold.
/// </summary>
public class ShopScrollList : Component
{
    public List<Item> itemList = new();
    public Transform contentPanel;
    public ShopScrollList otherShop;
    public UiText myGoldDisplay;
    public SimpleObjectPool buttonObjectPool;
    public float gold = 20;

    protected override void OnStart()
    {
        RefreshDisplay();
    }

    public void RefreshDisplay()
    {
        myGoldDisplay.Text = "Gold: " + SampleDecimals.Shortest(gold);
        RemoveButtons();
        AddButtons();
    }

    public void RemoveButtons()
    {
        // Ends because ReturnObject moves the row out of the panel on both of its paths.
        while (contentPanel.ChildCount > 0)
            buttonObjectPool.ReturnObject(contentPanel.GetChild(0).Object);
    }

    public void AddButtons()
    {
        foreach (var item in itemList)
        {
            var row = buttonObjectPool.GetObject();
            row.Transform.SetParent(contentPanel, false);
            // Reused rows come off a stack, so moving each to the end keeps the panel in list
            // order.
            row.Transform.SetAsLastSibling();
            row.GetComponent<SampleButton>()?.Setup(item, this);
        }
    }

    public void TryTransferItemToOtherShop(Item item)
    {
        // A price equal to the gold passes: 20 gold buys an item at 20 and leaves 0.
        if (otherShop.gold >= item.price)
        {
            gold += item.price;
            otherShop.gold -= item.price;
            AddItem(item, otherShop);
            RemoveItem(item, this);
            RefreshDisplay();
            otherShop.RefreshDisplay();
            Log.Info("enough gold");
        }
        Log.Info("attempted");
    }

    public void AddItem(Item itemToAdd, ShopScrollList shopList)
    {
        shopList.itemList.Add(itemToAdd);
    }

    public void RemoveItem(Item itemToRemove, ShopScrollList shopList)
    {
        // Runs backwards so RemoveAt does not shift entries still to be checked.
        for (int i = shopList.itemList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(shopList.itemList[i], itemToRemove))
                shopList.itemList.RemoveAt(i);
    }
}

using Engine;

namespace Game;

/// <summary>One row of a shop list: shows an item and sells it to the other shop when clicked.</summary>
public class SampleButton : Component
{
    public UiButton buttonComponent;
    public UiText nameLabel;
    public UiImage iconImage;
    public UiText priceText;
    public Item? item;
    public ShopScrollList? scrollList;

    protected override void OnStart()
    {
        buttonComponent.Clicked.Add(HandleClick);
    }

    public void Setup(Item currentItem, ShopScrollList currentScrollList)
    {
        item = currentItem;
        scrollList = currentScrollList;
        nameLabel.Text = item.itemName;
        iconImage.Sprite = item.icon;
        priceText.Text = SampleDecimals.Shortest(item.price);
    }

    public void HandleClick()
    {
        if (scrollList == null || item == null) return;
        scrollList.TryTransferItemToOtherShop(item);
    }
}

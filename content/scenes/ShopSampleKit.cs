using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// What the three shop-sample scenes share: the two shops with their stock, the pools and row templates,
/// the scene tabs and the way back to the bakery menu. The scenes differ in how a row looks and where the
/// shops stand (a list on the screen, a grid of tiles, tiles on world panels).
/// </summary>
static class ShopSampleKit
{

    /// <summary>How the rows of one scene look: the template's size, and a builder that fills it.</summary>
    public enum RowStyle { Line, Tile }

    public static Item NewItem(string name, string art, float price) =>
        new() { itemName = name, icon = Art.SpriteFor(art), price = price };

    /// <summary>The player's stock: six things, one of them dear enough to empty the trader at once.</summary>
    public static List<Item> PlayerStock() => new()
    {
        NewItem("Cherry", "red circle icon", 1),
        NewItem("Lemon drop", "yellow circle icon", 2),
        NewItem("Love cookie", "pink heart icon", 3.5f),
        NewItem("Brownie", "choco square icon", 5),
        NewItem("Mint star", "mint star icon", 8),
        NewItem("Golden cake", "yellow star cake", 20),
    };

    /// <summary>The trader's stock.</summary>
    public static List<Item> TraderStock() => new()
    {
        NewItem("Blueberry", "blue circle icon", 1),
        NewItem("Plum jelly", "purple heart icon", 4),
        NewItem("Mango slice", "mango square icon", 6),
        NewItem("Cream puff", "cream circle icon", 2.5f),
    };

    /// <summary>The row template: an inactive holder keeps it out of sight, the pool copies it.</summary>
    public static SceneObject RowTemplate(Scene scene, string id, RowStyle style)
    {
        var holder = scene.Object(id + "RowTemplates").Inactive().AsScreenCanvas();
        SceneObject row;
        UiText name, price;
        UiImage icon;
        if (style == RowStyle.Line)
        {
            row = holder.Button("SampleButton", "", 0, 0, 520, 84, Color.White);
            row.Picture("Icon", null, -212, 0, 64, 64).Exposing(out icon);
            row.Label("NameLabel", "", -20, 0, 300, 60, size: 30, align: TextAlign.Left).Exposing(out name);
            row.Picture("PriceCoin", Art.SpriteFor("coin"), 160, 0, 34, 34);
            row.Label("PriceText", "", 215, 0, 70, 50, size: 30, align: TextAlign.Left).Exposing(out price);
        }
        else
        {
            row = holder.Button("SampleButton", "", 0, 0, 124, 150, Color.White);
            row.Picture("Icon", null, 0, 26, 78, 78).Exposing(out icon);
            row.Label("NameLabel", "", 0, -31, 116, 30, size: 19).Exposing(out name);
            row.Picture("PriceCoin", Art.SpriteFor("coin"), -20, -57, 24, 24);
            row.Label("PriceText", "", 20, -57, 56, 28, size: 22, align: TextAlign.Left).Exposing(out price);
        }
        row.Exposing(out UiButton button).With<SampleButton>(b =>
        {
            b.buttonComponent = button;
            b.nameLabel = name;
            b.iconImage = icon;
            b.priceText = price;
        });
        return row;
    }

    /// <summary>One shop: a card with its title, gold and scrolling list, its pool and its row template.</summary>
    public static ShopScrollList Shop(Scene scene, SceneObject parent, string id, string title, float x, float y,
        Color listColor, RowStyle style, List<Item> stock)
    {
        var card = parent.Panel(id + "Panel", x, y, 580, 580, Palette.Cream, radius: 24);
        card.Label(id + "Title", title, 0, 252, 540, 50, size: 38);
        card.Picture(id + "GoldCoin", Art.SpriteFor("coin"), -86, 205, 40, 40);
        card.Label(id + "GoldText", "", 46, 205, 200, 44, size: 32, align: TextAlign.Left).Exposing(out UiText goldText);
        card.ScrollList(id + "ScrollView", 0, -50, 540, 450, rowHeight: 84, out var content, background: listColor);
        if (style == RowStyle.Tile)
        {
            var grid = content.GetComponent<UiGridLayout>()!;
            grid.Columns = 4;
            grid.CellSize = new Vector2(124, 150);
            grid.Spacing = new Vector2(8, 8);
        }

        var template = RowTemplate(scene, id, style);
        scene.Object(id + "ButtonPool").With<SimpleObjectPool>(out var pool, p => p.rowTemplate = template);
        card.With<ShopScrollList>(out var shop, s =>
        {
            s.itemList = stock;
            s.contentPanel = content.Transform;
            s.myGoldDisplay = goldText;
            s.buttonObjectPool = pool;
        });
        return shop;
    }

    public static void Partners(ShopScrollList a, ShopScrollList b)
    {
        a.otherShop = b;
        b.otherShop = a;
    }

    /// <summary>The top bar: back to the bakery menu, the title, and tabs that switch between the three shop scenes.</summary>
    public static SceneObject TopBar(Scene scene, string title, int current)
    {
        var ui = scene.ScreenCanvas("CanvasShopBar", sortOrder: 10);
        ui.Button("Buttonmenu", "Menu", 0, 0, 170, 60, Palette.Pink, fontSize: 28).PinnedTo(0, 1, 20, -16)
            .Exposing(out UiButton back).With<changeScene1>(c => c.butchangescene2 = back);
        ui.Label("ShopTitle", title, 0, 0, 520, 60, size: 42).PinnedTo(0.5f, 1, -90, -16);
        string[] tabs = { "List", "Tiles", "3D" };
        for (int i = 0; i < 3; i++)
        {
            var tab = ui.Button("Buttonscene" + (i + 2), tabs[i], 0, 0, 120, 56, i == current ? Palette.Yellow : Color.White, fontSize: 26)
                .PinnedTo(1, 1, -20 - (2 - i) * 132, -18);
            tab.Exposing(out UiButton b).With<changeScene>(c => c.butchangescene11 = b);
        }
        ui.Panel("ShopHintCard", 0, 0, 1000, 38, Color.White, radius: 19).PinnedTo(0.5f, 0, 0, 8)
            .Label("ShopHint", "Click an item to sell it to the other shop. Scroll with the wheel or by dragging.", 0, 0, 980, 34, size: 22);
        return ui;
    }
}

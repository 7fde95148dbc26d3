/*
 * Tests two ShopScrollLists that sell Items to each other and show their stock as pooled
 * SampleButton rows. A sale through TryTransferItemToOtherShop compares the buyer's gold with the
 * price, moves item and gold, and leaves both lists redrawn; redrawing hands the old rows to the
 * shop's buttonObjectPool and takes rows out again. ShopFixture boots a scene, finds both shops
 * and collects log lines. Some tests call the shops directly after Stock has given them known
 * goods, others tap rows and buttons through the host.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The two shops of a shop-sample scene, with the log lines written while it runs.</summary>
sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// Log is static, so its settings are kept here and put back in Dispose. Field initialisers run
    /// before the constructor body, so these hold the values from before the fixture changed them.
    /// </summary>
    readonly Action<string> sink0 = Log.Sink;
    readonly bool logging0 = Log.Enabled;

    public ShopFixture(string scene = "scroll shop")
    {
        // Set before the game is made, so that lines logged while the scene starts are collected
        // too.
        Log.Sink = Lines.Add;
        Log.Enabled = true; // the settings overlay of an earlier game may have switched diagnostics off
        Game = new GameHost().Boot(scene);
        Game.Step();
        Mine = Shop("PlayerPanel");
        Trader = Shop("TraderPanel");
    }

    public GameHost Game { get; }
    public List<string> Lines { get; } = new();
    public ShopScrollList Mine { get; }
    public ShopScrollList Trader { get; }

    static ShopScrollList Shop(string name) => SceneObject.Find(name)!.GetComponent<ShopScrollList>()!;

    public static List<SampleButton> Rows(ShopScrollList shop) =>
        shop.contentPanel.Children.Select(c => c.Object.GetComponent<SampleButton>()!).ToList();

    public static List<string> Names(ShopScrollList shop) => shop.itemList.Select(i => i.itemName).ToList();

    /// <summary>Gives a shop new stock and gold and shows it.</summary>
    public static List<Item> Stock(ShopScrollList shop, float gold, params float[] prices)
    {
        var items = prices.Select((p, i) => new Item { itemName = shop.Name.Replace("Panel", "") + i, price = p }).ToList();
        // The shop gets its own copy: a sale changes itemList, while the returned list keeps the
        // order and items the test indexes into.
        shop.itemList = new List<Item>(items);
        shop.gold = gold;
        shop.RefreshDisplay();
        return items;
    }

    public string Gold(ShopScrollList shop) => shop.myGoldDisplay.Text;

    public void Dispose()
    {
        // The game goes first, so lines it logs while closing still reach this fixture's list and
        // not the restored sink.
        Game.Dispose();
        Log.Sink = sink0;
        Log.Enabled = logging0;
    }
}

public class ShopSampleTests
{
    /// <summary>
    /// A sale needs buyer gold of at least the price. In the last row 7.5 covers 2.5, so the seller
    /// goes from 3 to 5.5 and the buyer from 7.5 to 5; in the third, 0.5 is less than 1 and nothing
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 20f, true, 40f, 0f)]   // the whole purse of the buyer
    [InlineData(20f, 1f, 1f, true, 21f, 0f)]     // exactly enough is enough
    [InlineData(20f, 0.5f, 1f, false, 20f, 0.5f)]
    [InlineData(3f, 7.5f, 2.5f, true, 5.5f, 5f)]
    public void Selling_moves_the_item_when_the_other_shop_can_pay(float sellerGold, float buyerGold, float price, bool sold, float sellerAfter, float buyerAfter)
    {
        using var f = new ShopFixture();
        var items = ShopFixture.Stock(f.Mine, sellerGold, price, 1);
        ShopFixture.Stock(f.Trader, buyerGold);
        // Drops the lines of booting and stocking, as the whole list is compared below.
        f.Lines.Clear();

        f.Mine.TryTransferItemToOtherShop(items[0]);

        Assert.Equal(sellerAfter, f.Mine.gold);
        Assert.Equal(buyerAfter, f.Trader.gold);
        Assert.Equal(sold, f.Trader.itemList.Contains(items[0]));
        Assert.Equal(!sold, f.Mine.itemList.Contains(items[0]));
        // "attempted" is logged whether or not the sale succeeds, and after "enough gold" when it
        // does.
        Assert.Equal(sold ? new[] { "[info] enough gold", "[info] attempted" } : new[] { "[info] attempted" }, f.Lines);
        // Both lists show what they hold now.
        Assert.Equal(f.Mine.itemList, ShopFixture.Rows(f.Mine).Select(r => r.item));
        Assert.Equal(f.Trader.itemList, ShopFixture.Rows(f.Trader).Select(r => r.item));
        Assert.Equal("Gold: " + sellerAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gold(f.Mine));
    }

    [Fact]
    public void A_shop_whose_gold_is_spent_buys_nothing_more_of_any_price()
    {
        using var f = new ShopFixture();
        // The first item takes all 20 of the trader's gold; with 0 left, even the price of 0.01 is
        // too much.
        var items = ShopFixture.Stock(f.Mine, 20, 20, 0.01f, 5);
        ShopFixture.Stock(f.Trader, 20);
        f.Mine.TryTransferItemToOtherShop(items[0]);
        Assert.Equal("Gold: 0", f.Gold(f.Trader));

        f.Mine.TryTransferItemToOtherShop(items[1]);
        f.Mine.TryTransferItemToOtherShop(items[2]);

        Assert.Equal(new[] { "Player0" }, ShopFixture.Names(f.Trader));
        Assert.Equal(new[] { "Player1", "Player2" }, ShopFixture.Names(f.Mine));
        Assert.Equal("Gold: 40", f.Gold(f.Mine));
    }

    [Fact]
    public void An_item_listed_twice_leaves_the_seller_entirely_and_arrives_once()
    {
        using var f = new ShopFixture();
        var twice = new Item { itemName = "twice", price = 2 };
        var other = new Item { itemName = "other", price = 2 };
        // The same object stands in the list twice, so one sale must remove both entries, yet add
        // one to the buyer and charge its price once: 20 + 2 = 22.
        f.Mine.itemList = new List<Item> { twice, other, twice };
        ShopFixture.Stock(f.Trader, 20);

        f.Mine.TryTransferItemToOtherShop(twice);

        Assert.Equal(new[] { "other" }, ShopFixture.Names(f.Mine));
        Assert.Equal(new[] { "twice" }, ShopFixture.Names(f.Trader));
        Assert.Equal(22, f.Mine.gold);
        Assert.Single(ShopFixture.Rows(f.Trader));
    }

    [Fact]
    public void Items_go_back_and_forth_and_each_shop_appends_what_it_buys()
    {
        using var f = new ShopFixture();
        var a = ShopFixture.Stock(f.Mine, 20, 1, 2);
        var b = ShopFixture.Stock(f.Trader, 20, 3);
        f.Mine.TryTransferItemToOtherShop(a[0]);
        f.Trader.TryTransferItemToOtherShop(b[0]);
        f.Trader.TryTransferItemToOtherShop(a[0]);

        // Gold as player and trader: 20 and 20, then 21 and 19 after selling Player0 for 1, 18 and
        // 22 after buying Trader0 for 3, 17 and 23 after buying Player0 back. Player0 ends last
        // because a bought item is appended, not returned to its old place.
        Assert.Equal(new[] { "Player1", "Trader0", "Player0" }, ShopFixture.Names(f.Mine));
        Assert.Empty(f.Trader.itemList);
        Assert.Equal((17f, 23f), (f.Mine.gold, f.Trader.gold));
    }

    [Fact]
    public void Refreshing_five_items_twice_makes_five_rows_and_reuses_them_from_the_pool()
    {
        using var f = new ShopFixture();
        // Empty stock first, so the rows the scene started with go back to the pool before five
        // are needed.
        ShopFixture.Stock(f.Trader, 20);
        var pool = f.Trader.buttonObjectPool;
        ShopFixture.Stock(f.Trader, 20, 1, 2, 3, 4, 5);
        var first = ShopFixture.Rows(f.Trader).Select(r => r.Owner).ToList();
        f.Trader.RefreshDisplay();
        var second = ShopFixture.Rows(f.Trader).Select(r => r.Owner).ToList();

        Assert.Equal(5, first.Count);
        // Compared as sets, since the pool may hand the same rows out in another order.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.Empty(pool.inactiveInstances);
        // Searches the whole scene, parked rows included, so a row made by the second refresh
        // would raise the count above 5.
        var made = f.Game.Runtime.Scenes.ActiveScene!.Roots.SelectMany(r => r.SelfAndDescendants())
            .Count(o => o.GetComponent<PooledObject>()?.pool == pool);
        Assert.Equal(5, made);
        Assert.All(second, r => Assert.Equal(f.Trader.contentPanel, r.Transform.Parent));
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, ShopFixture.Rows(f.Trader).Select(r => r.priceText.Text));

        // A shorter list parks the rows it no longer needs under the pool's object, switched off.
        ShopFixture.Stock(f.Trader, 20, 9);
        Assert.Equal(4, pool.inactiveInstances.Count);
        Assert.All(pool.inactiveInstances, r => Assert.False(r.ActiveSelf));
        Assert.All(pool.inactiveInstances, r => Assert.Equal(pool.Transform, r.Transform.Parent));
    }

    [Fact]
    public void A_row_returned_to_another_pool_is_destroyed_with_a_warning()
    {
        using var f = new ShopFixture();
        var row = f.Mine.buttonObjectPool.GetObject();
        row.Name = "stray row";
        f.Trader.buttonObjectPool.ReturnObject(row);

        Assert.Contains("[warn] stray row was returned to a pool it wasn't spawned from! Destroying.", f.Lines);
        // The row leaves its parent at once, while its destruction is checked only after a step.
        Assert.Null(row.Transform.Parent);
        Assert.Empty(f.Trader.buttonObjectPool.inactiveInstances);
        f.Game.Step();
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void Emptying_a_list_of_rows_from_another_pool_ends_with_every_row_destroyed()
    {
        using var f = new ShopFixture();
        ShopFixture.Stock(f.Mine, 20, 1, 2, 3);
        var rows = ShopFixture.Rows(f.Mine).Select(r => r.Owner).ToList();
        // Swapped after the rows were made, so each row now goes back to a pool that did not make
        // it.
        f.Mine.buttonObjectPool = f.Trader.buttonObjectPool;
        f.Lines.Clear();

        f.Mine.RemoveButtons();

        // Checked before any step: a refused row has to leave the panel immediately, not when its
        // destruction is carried out.
        Assert.Equal(0, f.Mine.contentPanel.ChildCount);
        Assert.Equal(3, f.Lines.Count(l => l.EndsWith("was returned to a pool it wasn't spawned from! Destroying.")));
        f.Game.Step();
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
    }

    /// <summary>
    /// The awkward cases are 0.1, which would show as 0.10000000149011612 if widened to double, and
    /// negative zero, which .NET by itself formats as "-0".
    /// </summary>
    [Theory]
    [InlineData(20f, "Gold: 20")]
    [InlineData(3.5f, "Gold: 3.5")]
    [InlineData(0.1f, "Gold: 0.1")]
    [InlineData(-0f, "Gold: 0")]
    [InlineData(1234567f, "Gold: 1234567")]
    public void Gold_shows_in_its_shortest_invariant_form(float gold, string text)
    {
        using var f = new ShopFixture();
        f.Mine.gold = gold;
        f.Mine.RefreshDisplay();
        Assert.Equal(text, f.Gold(f.Mine));
    }

    [Theory]
    [InlineData("scroll shop")]
    [InlineData("scroll shop 4 button icon")]
    [InlineData("scrollshop4buttonimage3d")]
    public void Each_shop_scene_trades_by_mouse(string scene)
    {
        using var f = new ShopFixture(scene);
        var ui = UiSystem.Of(f.Game.Runtime);
        Assert.Empty(Log.Faults);
        Assert.Equal(("Gold: 20", "Gold: 20"), (f.Gold(f.Mine), f.Gold(f.Trader)));
        Assert.Equal(f.Mine.itemList, ShopFixture.Rows(f.Mine).Select(r => r.item));
        Assert.Equal(f.Trader.itemList, ShopFixture.Rows(f.Trader).Select(r => r.item));
        Assert.All(ShopFixture.Rows(f.Mine), r => Assert.NotNull(r.iconImage.Sprite));

        // Click the trader's first row, then the player's first row.
        var traderFirst = f.Trader.itemList[0];
        // The screen point is looked up at the moment of the tap, because a sale redraws both
        // lists and may change which row stands first.
        f.Game.Host.Tap(TapPoint.FromInput(f.Game.Runtime, ui.ScreenPointOf(ShopFixture.Rows(f.Trader)[0].Owner)!.Value));
        Assert.Same(traderFirst, f.Mine.itemList[^1]);
        Assert.Equal("Gold: " + (20 - traderFirst.price).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gold(f.Mine));
        var mineFirst = f.Mine.itemList[0];
        f.Game.Host.Tap(TapPoint.FromInput(f.Game.Runtime, ui.ScreenPointOf(ShopFixture.Rows(f.Mine)[0].Owner)!.Value));
        Assert.Same(mineFirst, f.Trader.itemList[^1]);
        Assert.Equal(f.Mine.itemList, ShopFixture.Rows(f.Mine).Select(r => r.item));
        Assert.Empty(Log.Faults);
    }

    [Fact]
    public void The_last_rows_of_a_long_list_are_reached_by_scrolling()
    {
        using var f = new ShopFixture();
        var rt = f.Game.Runtime;
        var ui = UiSystem.Of(rt);
        var last = ShopFixture.Rows(f.Mine)[^1];
        Assert.True(f.Mine.itemList.Count > 5);
        // No screen point means the row lies outside the visible part of the list and cannot be
        // tapped yet.
        Assert.Null(ui.ScreenPointOf(last.Owner));

        // The pointer has to be over the player's list before the wheel turns, so that this list
        // scrolls; the step then applies the input.
        rt.Input.MovePointer(ui.ScreenPointOf(SceneObject.Find("PlayerScrollView")!)!.Value);
        rt.Input.AddWheel(-5);
        f.Game.Step();
        // Read before the tap, because the sale returns the row to the pool, where it may be
        // reused for another item.
        var item = last.item!;
        f.Game.Host.Tap(TapPoint.FromInput(f.Game.Runtime, ui.ScreenPointOf(last.Owner)!.Value));

        Assert.Same(item, f.Trader.itemList[^1]);
        Assert.DoesNotContain(item, f.Mine.itemList);
    }

    [Theory]
    [InlineData("scroll shop", "Buttonmenu", "scene2menu")]
    [InlineData("scroll shop", "Buttonscene3", "scroll shop 4 button icon")]
    [InlineData("scroll shop 4 button icon", "Buttonscene4", "scrollshop4buttonimage3d")]
    [InlineData("scrollshop4buttonimage3d", "Buttonscene2", "scroll shop")]
    [InlineData("scrollshop4buttonimage3d", "Buttonmenu", "scene2menu")]
    public void The_scene_buttons_lead_out_of_the_shop(string scene, string button, string next)
    {
        using var f = new ShopFixture(scene);
        Assert.True(f.Game.Host.TapObject(button));
        // The tap only asks for the new scene; it is checked as active after a further step.
        f.Game.Step();
        Assert.Equal(next, f.Game.ActiveScene);
    }
}

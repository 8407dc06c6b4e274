/*
 * Drives the armory's GunSelection panel through MenuPanelsFixture and reads back its texts,
 * buttons, models and rating bars. Coins and ownership are seeded in the store before the panel
 * opens, under "Coins" and under "GunNo" plus the rifle's index, where 1 means owned. The rifle on
 * show is the static GunSelection.g_no, which the next and previous buttons move. After a press
 * the tests usually run the host before they read the panel.
 */
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Rifles;
using static FenwaldHunt.Tests.Menus.MenuPanelsFixture;

namespace FenwaldHunt.Tests.Menus;

/// <summary>
/// Some expected values are tied to the catalogue: eleven models, 3,000 coins for rifle 1 and
/// 55,000 for rifle 10. A change there has to be carried over here.
/// </summary>
public sealed class ArmoryTests
{
    private static readonly int Last = RifleCatalog.All.Count - 1;

    /// <summary>
    /// The seed sets only coins, so the stored 1 for rifle 0 must come from opening the armory.
    /// </summary>
    [Fact]
    public void Opening_the_armory_owns_rifle_0_shows_the_balance_and_only_the_rifle_on_show()
    {
        var f = new MenuPanelsFixture(openArmory: true, seed: s => s.SetInt("Coins", 1200));
        GunSelection shop = f.Shop;
        Assert.Equal(1, f.Store.GetInt("GunNo0"));
        Assert.Equal("1,200", shop.cash!.Content);
        // One flag per model in catalogue order, with only the first on. The literal also fixes
        // the number of models at eleven.
        Assert.Equal([true, false, false, false, false, false, false, false, false, false, false], shop.Gun_Model.Select(m => m!.ActiveSelf));
        Assert.Equal(RifleCatalog.All[0].Name, shop.gunName!.Content);
        Assert.Equal(RifleCatalog.All[0].Description, shop.gunDescriptionText!.Content);
        Shown(shop.Selectbtn);
        Hidden(shop.GunsBuy);
        Hidden(shop.LockImage);
        Shown(shop.GunModelsHolder);
        // Switching the panel off must hide the models' holder as well, or the rifle would stay on
        // show without its panel.
        f.ArmoryPanel.SetActive(false);
        Hidden(shop.GunModelsHolder);
    }

    /// <summary>
    /// The first two rows sit on either side of rifle 1's price: 3000 - 3000 leaves 0, while 2999
    /// is one coin short. The third takes 55,000 from 60,000. The last shows that a balance already
    /// below zero is refused and left as it is.
    /// </summary>
    public static TheoryData<int, int, bool, int> BuyCases => new()
    {
        // balance, rifle, bought, balance after
        { 3000, 1, true, 0 },
        { 2999, 1, false, 2999 },
        { 60000, 10, true, 5000 },
        { -40, 1, false, -40 },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_pays_the_price_only_when_the_coins_cover_it(int balance, int rifle, bool bought, int after)
    {
        int price = RifleCatalog.All[rifle].Price;
        var f = new MenuPanelsFixture(openArmory: true, seed: s => s.SetInt("Coins", balance));
        GunSelection shop = f.Shop;
        GoTo(f, rifle);
        Shown(shop.GunsBuy);
        Shown(shop.LockImage);
        Assert.Equal(CoinPurse.Format(price), shop.CashRequired!.Content);
        // Red marks a rifle that isn't owned; the name has to turn white once it is bought.
        Assert.Equal(new Color(1f, 0f, 0f), shop.gunName!.Color);
        // A copy, so that writes made by buy_Guns can't alter it. It is taken after GoTo, so only
        // the purchase itself can make a difference. Comparing the whole store shows that a
        // refusal changes no key at all, not just the coins.
        var before = new Dictionary<string, object>(((Fenwald.Engine.Storage.MemoryStore)f.Store).Values);

        shop.buy_Guns();

        Assert.Equal(after, f.Store.GetInt("Coins"));
        Assert.True(f.Store.GetInt("Coins") >= 0 || balance < 0, "a purchase never leaves a negative balance");
        if (bought)
        {
            Assert.Equal(1, f.Store.GetInt("GunNo" + rifle));
            // The owned look at once, written as every screen writes coins: the name white, the UPGRADE tab there.
            Assert.Equal(CoinPurse.Format(after), shop.cash!.Content);
            Shown(shop.PurchasedText);
            Shown(shop.Selectbtn);
            Hidden(shop.GunsBuy);
            Hidden(shop.LockImage);
            Assert.Equal("", shop.CashRequired.Content);
            Assert.Equal(Color.White, shop.gunName.Color);
            Shown(shop.skinButton);
        }
        else
        {
            Assert.Equal(before, ((Fenwald.Engine.Storage.MemoryStore)f.Store).Values);
            Shown(shop.LowCashText);
            Shown(shop.GunsBuy);
            Hidden(shop.Selectbtn);
        }
        // The two waits bracket a message time of three seconds: one text is still up after 2.9
        // seconds, and both are gone after 3.1.
        f.RunGameSeconds(2.9);
        Assert.True(shop.PurchasedText!.ActiveSelf || shop.LowCashText!.ActiveSelf);
        f.RunGameSeconds(0.2);
        Hidden(shop.PurchasedText);
        Hidden(shop.LowCashText);
    }

    [Fact]
    public void Next_and_previous_wrap_round_the_catalogue_and_show_each_rifles_own_state()
    {
        // Only the last rifle is seeded as owned, so stepping back from rifle 0 meets an owned
        // rifle and then one for sale. With eleven rifles the walk goes 0, 10, 9, 10, 0.
        var f = new MenuPanelsFixture(openArmory: true, seed: s => s.SetInt("GunNo" + Last, 1));
        GunSelection shop = f.Shop;
        shop.PreviousModleBtn();
        f.Host.Step();
        Assert.Equal(Last, GunSelection.g_no);
        Assert.True(shop.Gun_Model[Last]!.ActiveSelf);
        Shown(shop.Selectbtn); // owned through its key
        Assert.Equal(Color.White, shop.gunName!.Color);
        shop.PreviousModleBtn();
        f.Host.Run(2);
        Assert.Equal(Last - 1, GunSelection.g_no);
        Shown(shop.GunsBuy);
        Shown(shop.LockImage);
        Assert.Equal(CoinPurse.Format(RifleCatalog.All[Last - 1].Price), shop.CashRequired!.Content);
        shop.NextModleBtn();
        f.Host.Run(2);
        shop.NextModleBtn();
        f.Host.Run(2);
        Assert.Equal(0, GunSelection.g_no);
        Assert.Equal(1, shop.Gun_Model.Count(m => m!.ActiveSelf));
        Shown(shop.Selectbtn);
        Hidden(shop.GunsBuy);
        Hidden(shop.LockImage);
        Assert.Equal("", shop.CashRequired.Content);
    }

    [Fact]
    public void Reopening_on_a_rifle_not_owned_offers_buy_again()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        GoTo(f, 3);
        f.ArmoryPanel.SetActive(false);
        // No frame runs between this and the checks, so the buttons have to be right as soon as
        // the panel is switched on.
        f.ArmoryPanel.SetActive(true);
        Shown(f.Shop.GunsBuy);
        Hidden(f.Shop.Selectbtn);
    }

    /// <summary>
    /// The target is 50 / 100 = 0.5. Eight steps of 0.0625 reach exactly 0.5, which doesn't yet
    /// count as done; the ninth gives 0.5625, shown as 56 %. These values are exact in binary, so
    /// the test can compare them without a tolerance.
    /// </summary>
    [Fact]
    public void A_rating_of_50_climbing_by_a_sixteenth_stops_at_56_percent_after_9_frames()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        GunSelection shop = f.Shop;
        shop.incAndDecValue = 0.0625f;
        Slider bar = shop.powerSlider!;
        Text readout = shop.powerText!;
        // Starts the count from zero, whatever opening the panel did to the bar.
        bar.Value = 0f;
        int frames = 0;
        while (!shop.changeSliderValue(bar, readout, 50f))
        {
            frames++;
            Assert.True(frames < 100);
        }
        Assert.Equal(9, frames);
        Assert.Equal(0.5625f, bar.Value);
        Assert.Equal("56 %", readout.Content);
    }

    [Fact]
    public void With_the_armorys_step_every_bar_of_every_rifle_settles_in_its_band_and_a_clear_flag_leaves_its_bar_alone()
    {
        var f = new MenuPanelsFixture(openArmory: true);
        GunSelection shop = f.Shop;
        // A bar may overshoot its rating by up to one step, so the step must be smaller than the
        // 0.1 band checked below.
        Assert.True(shop.incAndDecValue < 0.1f);
        // With the flag clear, the 0.9 set here must survive the bar movements of each rifle.
        shop.infrared = false;
        shop.infraredSlider!.Value = 0.9f;
        for (int rifle = 0; rifle <= Last; rifle++)
        {
            int frames = 0;
            // gunChanged turns false once the bars have settled; the cap of 200 frames turns a bar
            // that never does into a failure instead of a hang.
            while (shop.gunChanged && frames < 200)
            {
                f.Host.Step();
                frames++;
            }
            Assert.False(shop.gunChanged, $"rifle {rifle}: the bars never settled");
            RifleSpec spec = RifleCatalog.All[GunSelection.g_no];
            foreach ((Slider bar, int rating) in new[] { (shop.powerSlider!, spec.Power), (shop.scopSlider!, spec.Scope), (shop.accuracySlider!, spec.Accuracy) })
            {
                // The band is capped at a full bar: a rating of 95 would allow 0.95 to 1, not
                // 1.05. The small allowance below absorbs float rounding.
                Assert.InRange(bar.Value, (rating / 100f) - 1e-6f, MathF.Min((rating / 100f) + 0.1f, 1f));
            }
            Assert.Equal(0.9f, shop.infraredSlider.Value);
            shop.NextModleBtn();
            f.Host.Step();
        }
    }

    /// <summary>Steps with Next until rifle <paramref name="rifle"/> is on show.</summary>
    private static void GoTo(MenuPanelsFixture f, int rifle)
    {
        // Next wraps round, so any catalogue index can be reached from any other, but an index
        // outside the catalogue would loop for ever.
        while (GunSelection.g_no != rifle)
        {
            f.Shop.NextModleBtn();
            f.Host.Run(2);
        }
    }
}

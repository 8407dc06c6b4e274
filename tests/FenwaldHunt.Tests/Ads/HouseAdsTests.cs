/*
 * Checks that a stored 0 for the house-ads setting silences banners and interstitials in both the
 * menu and the hunt, while a gun skin's video clip still plays and counts. Two tests hand a store
 * from AdsOff to the fixture, so the setting is off before its first frame; the last starts with
 * it on and changes it through the settings panel. Each test calls a screen's handlers, runs time
 * forward, then reads the ads, the logged events or the store.
 */
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend.Settings;
using FenwaldHunt.Platform;
using FenwaldHunt.Tests.Menus;

namespace FenwaldHunt.Tests.Ads;

/// <summary>The HOUSE ADS setting: on by default, stored, and off it stops every banner and interstitial but no clip.</summary>
public sealed class HouseAdsTests
{
    /// <summary>
    /// An interstitial's request is listed beside its showing, so even asking for one while the
    /// setting is off fails the test.
    /// </summary>
    private static readonly string[] PlacementEvents =
    [
        AnalyticsEvents.SmallBannerShown, AnalyticsEvents.LargeBannerShown, AnalyticsEvents.InterstitialRequested, AnalyticsEvents.InterstitialShown,
    ];

    private static MemoryStore AdsOff()
    {
        var store = new MemoryStore();
        store.SetInt(PlayerSettings.HouseAds.Key, 0);
        return store;
    }

    [Fact]
    public void Off_no_banner_or_interstitial_shows_in_the_menu_or_the_hunt_and_none_is_logged()
    {
        var menu = new MenuFixture(SceneTable.MainMenu, AdsOff());
        menu.Run(0.5);
        Assert.Empty(menu.Ads.VisibleBanners);
        menu.Menu.OnExit();
        menu.Run(3);
        Assert.Null(menu.Ads.Showing);
        Assert.Empty(menu.Ads.VisibleBanners);
        // The exit panel must still open with no interstitial before it, so a skipped ad cannot
        // hold up the menu.
        Assert.True(menu.Menu.exitGO!.ActiveInHierarchy);
        Assert.DoesNotContain(menu.Analytics.Events, PlacementEvents.Contains);

        var hunt = new HuntFixture(store: AdsOff());
        hunt.Confirm();
        hunt.Hunt.OnTapPause();
        hunt.RunGameSeconds(4);
        Assert.True(hunt.Hunt.pauseGO!.ActiveInHierarchy);
        hunt.Hunt.OnTapResume();
        hunt.Hunt.Level_Failed();
        hunt.RunGameSeconds(1.6);
        Assert.Null(hunt.Ads.Showing);
        hunt.RunGameSeconds(3);
        Assert.True(hunt.Hunt.failedPanel!.ActiveInHierarchy);
        Assert.Empty(hunt.Ads.VisibleBanners);
        Assert.DoesNotContain(hunt.Analytics.Events, PlacementEvents.Contains);
    }

    [Fact]
    public void Off_a_skins_clip_is_still_offered_and_a_watched_one_counts()
    {
        (MenuFixture f, GunSelection shop) = Skins.SkinTests.OpenSkins(AdsOff());
        // The count is read before the click because the test checks only the difference: one
        // watched clip takes one off.
        int before = f.Store.GetInt(StoredKeys.SkinVideosLeft(0, 1));
        shop.skinChangerButtons[1].OnClick();
        Assert.True(shop.videoAdButton!.ActiveInHierarchy);

        shop.VideoAdButtonClick();
        f.Run(0.2);
        Assert.NotNull(f.Ads.Playing);
        f.Run(1.3);
        Assert.Equal(before - 1, f.Store.GetInt(StoredKeys.SkinVideosLeft(0, 1)));
    }

    [Fact]
    public void The_setting_reads_on_at_first_turning_it_off_is_stored_and_takes_the_menus_banner_away_at_once_and_reset_turns_it_on()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Run(0.5);
        // Kept in a local so the test can later ask whether this very banner was destroyed, not
        // merely hidden.
        BannerView top = Assert.Single(f.Ads.VisibleBanners);
        Image strip = f.Menu.smartBanner!.GetComponent<Image>()!;
        Assert.True(strip.Enabled);
        SettingPanel panel = f.Menu.MainMenuPanel!.Scene.RootObjects.Select(r => r.Transform.FindDeep("SettingsPanel")).First(t => t != null)!.GameObject.GetComponent<SettingPanel>()!;
        panel.GameObject.SetActive(true);
        Text value = panel.rows.Single(r => r.Choice == PlayerSettings.HouseAds).Value;
        Assert.Equal("ON", value.Content);

        panel.Step(PlayerSettings.HouseAds, 1);
        f.Host.Step();
        Assert.Equal(("OFF", 0), (value.Content, f.Store.GetInt(PlayerSettings.HouseAds.Key)));
        Assert.True(top.IsDestroyed);
        Assert.False(strip.Enabled);

        // No frame runs after the reset, so the row's text and the ads manager must both change
        // within the call.
        panel.ResetDefaults();
        Assert.Equal("ON", value.Content);
        Assert.True(AdsManager.Instance!.HouseAdsOn);
    }
}

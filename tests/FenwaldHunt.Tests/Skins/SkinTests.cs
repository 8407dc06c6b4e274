/*
 * Follows rifle skins from the armory's list to the rifle carried in the hunt. OpenSkins brings a
 * menu to the skin list; the tests then tap skin buttons, play rewarded clips on the fixture's ad
 * service and compare the buttons, the notices and the stored keys. A locked skin is previewed by
 * a tap and unlocked by watching its clips, while an unlocked one takes two taps, the first to arm
 * it and the second to equip it. The store carries progress between openings, so a test that needs
 * a certain state must fill it before calling OpenSkins.
 */
using Fenwald.Engine.Storage;
using FenwaldHunt.Ads;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Menus;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Skins;

namespace FenwaldHunt.Tests.Skins;

public sealed class SkinTests
{
    /// <summary>The main menu with its armory open on rifle 0's skin list, clips one second long.</summary>
    internal static (MenuFixture F, GunSelection Shop) OpenSkins(IKeyValueStore store)
    {
        var f = new MenuFixture(SceneTable.MainMenu, store);
        f.Ads.RewardedSeconds = 1f;
        f.Menu.MainMenuPanel!.SetActive(false);
        f.Menu.GunSelectionPanel!.SetActive(true);
        // The armory gets a few frames to come up before its skin list is opened, and the list
        // gets the same before tests read its buttons.
        f.Run(0.1);
        GunSelection shop = f.Menu.GunSelectionPanel.GetComponent<GunSelection>()!;
        shop.SkinPanelToggle();
        f.Run(0.1);
        return (f, shop);
    }

    /// <summary>
    /// Gathers what the player sees on one button, so a whole row is compared in one assertion. The
    /// state reads as empty when its holder is hidden, whatever text it still carries.
    /// </summary>
    private static (string Name, string State, bool Badge, string Watch) Row(SkinChangerButton b) =>
        (b.skinName!.Content, b.stateHolder!.ActiveSelf ? b.equipedText!.Content : "", b.videoBadge!.ActiveSelf, b.watchText!.Content);

    [Fact]
    public void A_new_rifle_wears_its_free_skin_and_shows_the_others_locked_with_their_videos_stored()
    {
        var store = new MemoryStore();
        (MenuFixture _, GunSelection shop) = OpenSkins(store);
        IReadOnlyList<SkinDef> skins = SkinContent.All.For(0);
        // The button array may be longer than the rifle's skin list, so only active buttons are
        // counted.
        Assert.Equal(skins.Count, shop.skinChangerButtons.Count(b => b.GameObject.ActiveSelf));
        (string name, string state, bool badge, _) = Row(shop.skinChangerButtons[0]);
        Assert.Equal((skins[0].Name, "EQUIPED", false), (name, state, badge));
        // Starts at 1 because skin 0 is the free one, checked above as worn and without a badge.
        for (int s = 1; s < skins.Count; s++)
        {
            Assert.Equal((skins[s].Name, "LOCKED", true, "WATCH " + skins[s].Videos), Row(shop.skinChangerButtons[s]));
            Assert.Equal(skins[s].Videos, store.GetInt(StoredKeys.SkinVideosLeft(0, s)));
        }
        // Opening the list on an empty store must also write the defaults: skin 0 equipped and
        // unlocked.
        Assert.Equal((0, 1), (store.GetInt(StoredKeys.SkinEquipped(0)), store.GetInt(StoredKeys.SkinUnlocked(0, 0))));
    }

    [Fact]
    public void Watched_clips_count_down_across_launches_a_clip_closed_early_counts_nothing_and_the_skin_is_worn_in_the_hunt()
    {
        string folder = Directory.CreateTempSubdirectory("fenwald-skins-").FullName;
        try
        {
            int need = SkinContent.All.For(0)[1].Videos;
            // Each using block acts as one launch. The store is disposed at its end, so the next
            // block reads only what reached the folder.
            using (var store = new FileStore(folder))
            {
                (MenuFixture f, GunSelection shop) = OpenSkins(store);
                SkinChangerButton camo = shop.skinChangerButtons[1];
                camo.OnClick();
                Assert.True(shop.videoAdButton!.ActiveSelf);
                Assert.Equal($"WATCH AD  ·  0 OF {need} WATCHED", shop.videoAdButtonText!.Content);
                // The preview is on the armory's rifle, the worn skin unchanged.
                GunSkinChanger model = shop.Gun_Model[0]!.GetComponentInChildren<GunSkinChanger>()!;
                Assert.Equal((1, 0), (model.Showing, store.GetInt(StoredKeys.SkinEquipped(0))));

                shop.VideoAdButtonClick();
                // 1.5 s outlasts the 1 s clip, so it ends by itself and counts.
                f.Run(1.5);
                Assert.Equal(("WATCH " + (need - 1), need - 1), (camo.watchText!.Content, store.GetInt(StoredKeys.SkinVideosLeft(0, 1))));
                Assert.Equal($"WATCH AD  ·  1 OF {need} WATCHED", shop.videoAdButtonText.Content);
                Assert.Equal(GunSelection.WatchedNotice, shop.videoNotice!.Content);

                shop.VideoAdButtonClick();
                // Half a second is the middle of the clip, so closing it now is an early close.
                f.Run(0.5);
                Assert.NotNull(f.Ads.Playing);
                f.Ads.CloseClip();
                f.Run(0.1);
                // Still one less than at the start: the full clip counted and the closed one did
                // not.
                Assert.Equal(need - 1, store.GetInt(StoredKeys.SkinVideosLeft(0, 1)));
                Assert.Equal(GunSelection.ClosedEarlyNotice, shop.videoNotice.Content);
                Assert.Contains(AnalyticsEvents.RewardedClosedEarly, f.Analytics.Events);
            }

            using (var store = new FileStore(folder))
            {
                (MenuFixture f, GunSelection shop) = OpenSkins(store);
                SkinChangerButton camo = shop.skinChangerButtons[1];
                Assert.Equal("WATCH " + (need - 1), camo.watchText!.Content);
                camo.OnClick();
                // Starts at 1 because one clip was counted in the earlier launch. With a need of
                // 3, two more clips play, and the skin must still be locked before each of them.
                for (int i = 1; i < need; i++)
                {
                    Assert.Equal(EquipedTextState.Locked, camo.skinState);
                    shop.VideoAdButtonClick();
                    f.Run(1.5);
                }
                Assert.Equal((EquipedTextState.NotEquiped, 1), (camo.skinState, store.GetInt(StoredKeys.SkinUnlocked(0, 1))));
                Assert.Equal(GunSelection.SkinOwnedNotice, shop.videoNotice!.Content);

                // Unlocking does not equip. This first tap only offers to equip, with the stored
                // skin still 0, and the second tap below stores skin 1.
                camo.OnClick();
                Assert.True(camo.equipNow!.ActiveSelf);
                Assert.Equal(0, store.GetInt(StoredKeys.SkinEquipped(0)));
                camo.OnClick();
                Assert.Equal((1, "EQUIPED"), (store.GetInt(StoredKeys.SkinEquipped(0)), shop.skinChangerButtons[1].equipedText!.Content));
                Assert.Equal(EquipedTextState.NotEquiped, shop.skinChangerButtons[0].skinState);
            }

            // The saved integers are copied into memory, so the hunt runs on the armory's results
            // after the file store has been closed.
            var copy = new MemoryStore();
            using (var store = new FileStore(folder))
            {
                (MenuFixture _, GunSelection shop) = OpenSkins(store);
                Assert.Equal(1, shop.Gun_Model[0]!.GetComponentInChildren<GunSkinChanger>()!.Showing);
                foreach ((string key, object value) in store.Snapshot())
                {
                    if (value is int i)
                    {
                        copy.SetInt(key, i);
                    }
                }
            }
            // Built for its effect only: the hunt's rifles are reached through the static
            // GunHanddle.instance on the next line.
            _ = new HuntFixture(store: copy);
            GunSkinChanger rifle = GunHanddle.instance!.Guns![0]!.GetComponentInChildren<GunSkinChanger>(includeInactive: true)!;
            Assert.Equal(1, rifle.Showing);
            // Compared by reference, so the rifle must carry the very texture the painter hands
            // out for rifle 0, skin 1, and not an equal copy.
            Assert.Same(SkinPainter.Body(0, 1), rifle.gunMaterials[0].Texture);
            Assert.Same(SkinPainter.Scope(0, 1), rifle.scopeMaterials[0].Texture);
        }
        finally
        {
            // Runs after a failed assertion too. The using blocks have disposed their stores by
            // then, so no open store remains in the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Esc_ends_a_clip_early_without_counting_and_leaves_the_armory_open_while_a_click_beside_the_close_button_does_nothing()
    {
        var store = new MemoryStore();
        (MenuFixture f, GunSelection shop) = OpenSkins(store);
        // Replaces the helper's 1 s, so the clip is still playing after the half second and the
        // taps that follow.
        f.Ads.RewardedSeconds = 5f;
        shop.skinChangerButtons[1].OnClick();
        int before = store.GetInt(StoredKeys.SkinVideosLeft(0, 1));
        shop.VideoAdButtonClick();
        f.Run(0.5);
        Assert.NotNull(f.Ads.Playing);
        // This point lies beside the close button, so the click must leave the clip running.
        f.Runtime.Input.Next.MousePosition = new System.Numerics.Vector2(640f, 360f);
        f.Tap(Fenwald.Engine.Input.KeyCode.Mouse0);
        Assert.NotNull(f.Ads.Playing);
        f.Tap(Fenwald.Engine.Input.KeyCode.Escape);
        f.Run(0.1);
        Assert.Null(f.Ads.Playing);
        Assert.Equal(before, store.GetInt(StoredKeys.SkinVideosLeft(0, 1)));
        Assert.Equal(GunSelection.ClosedEarlyNotice, shop.videoNotice!.Content);
        // The clip has to use up the Escape press; if the press also reached the menu, the armory
        // would close with it. The blocker over the screen must be gone too, so the list can be
        // used again.
        Assert.True(f.Menu.GunSelectionPanel!.ActiveSelf);
        Assert.False(shop.clipBlocker!.ActiveSelf);
    }

    [Fact]
    public void Tapping_another_skin_disarms_the_first_and_choosing_skin_0_again_keeps_it_worn()
    {
        var store = new MemoryStore();
        // Skins 1 and 2 are stored as unlocked with no clips left, so a tap on them goes straight
        // to arming.
        store.SetInt(StoredKeys.SkinUnlocked(0, 1), 1);
        store.SetInt(StoredKeys.SkinVideosLeft(0, 1), 0);
        store.SetInt(StoredKeys.SkinUnlocked(0, 2), 1);
        store.SetInt(StoredKeys.SkinVideosLeft(0, 2), 0);
        (MenuFixture _, GunSelection shop) = OpenSkins(store);
        SkinChangerButton[] b = shop.skinChangerButtons;
        b[1].OnClick();
        Assert.True(b[1].equiptState);
        b[2].OnClick();
        Assert.False(b[1].equiptState);
        // The tap on skin 2 cancelled the first tap here, so skin 1 needs two fresh taps to be
        // equipped.
        b[1].OnClick();
        b[1].OnClick();
        Assert.Equal(1, store.GetInt(StoredKeys.SkinEquipped(0)));
        b[0].OnClick();
        b[0].OnClick();
        Assert.Equal((0, EquipedTextState.Equiped), (store.GetInt(StoredKeys.SkinEquipped(0)), b[0].skinState));
    }

    [Fact]
    public void Switching_rifles_shows_as_many_buttons_as_the_rifle_has_skins_and_ends_the_preview()
    {
        var store = new MemoryStore();
        // Rifles 1 to 3 are marked as owned before the armory opens, so the test does not depend
        // on buying them.
        for (int rifle = 1; rifle < 4; rifle++)
        {
            store.SetInt(StoredKeys.GunOwned(rifle), 1);
        }
        (MenuFixture f, GunSelection shop) = OpenSkins(store);
        // Puts a preview of skin 1 on rifle 0, which the final check expects to be gone.
        shop.skinChangerButtons[1].OnClick();
        for (int rifle = 1; rifle < 4; rifle++)
        {
            shop.NextModleBtn();
            f.Run(0.1);
            Assert.Equal(SkinContent.All.For(rifle).Count, shop.skinChangerButtons.Count(b => b.GameObject.ActiveSelf));
        }
        // Three steps back from rifle 3 return to rifle 0, whose model must show the worn skin 0
        // again and not the earlier preview.
        for (int rifle = 3; rifle > 0; rifle--)
        {
            shop.PreviousModleBtn();
            f.Run(0.1);
        }
        Assert.Equal(0, shop.Gun_Model[0]!.GetComponentInChildren<GunSkinChanger>()!.Showing);
    }
}

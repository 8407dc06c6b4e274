/*
 * Fixes the exact text of the keys under which progress is saved, the values an empty store gives,
 * and the reset of shared statics. The key tests compare against literal strings, because a
 * changed key would no longer find what players have already saved. The last test dirties the
 * statics, resets them and reads them back.
 */
using Fenwald.Engine.Storage;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Core;

public sealed class StoredKeysTests
{
    /// <summary>
    /// Indexes are padded to two digits, so 7 gives LEVEL07, and 60 is the highest index accepted.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL00")]
    [InlineData(7, "LEVEL07")]
    [InlineData(10, "LEVEL10")]
    [InlineData(59, "LEVEL59")]
    [InlineData(60, "LEVEL60")]
    public void Level_unlock_keys_always_have_two_digits(int index, string key) =>
        Assert.Equal(key, StoredKeys.LevelUnlock(index));

    /// <summary>
    /// -1 and 61 lie just outside the accepted range of 0 to 60, and they must throw instead of
    /// producing a key.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(61)]
    [InlineData(100)]
    public void Level_unlock_keys_outside_the_ladder_are_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.LevelUnlock(index));

    /// <summary>
    /// The rifle number comes first and the skin number last, so (3, 2) gives GunNo3SkinUnlocked2.
    /// The spelling, as in GunNo3SkinEquiped, is part of the key and has to stay as it is.
    /// </summary>
    public static TheoryData<string, string> RifleKeys => new()
    {
        { StoredKeys.GunOwned(0), "GunNo0" },
        { StoredKeys.GunOwned(7), "GunNo7" },
        { StoredKeys.GunOwned(10), "GunNo10" },
        { StoredKeys.SkinEquipped(3), "GunNo3SkinEquiped" },
        { StoredKeys.SkinUnlocked(3, 2), "GunNo3SkinUnlocked2" },
        { StoredKeys.SkinUnlocked(10, 0), "GunNo10SkinUnlocked0" },
        { StoredKeys.SkinVideosLeft(4, 1), "GunNo4S_UnlockTurn1" },
        { StoredKeys.GunTexture(10), "GunTextureValue10" },
    };

    [Theory]
    [MemberData(nameof(RifleKeys))]
    public void Rifle_keys_are_plain_concatenations_without_leading_zeros(string built, string expected) =>
        Assert.Equal(expected, built);

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Only_the_exact_value_one_unlocks_a_level(int stored, bool unlocked)
    {
        var store = new MemoryStore();
        // Written with the literal key, so the test also shows that IsLevelUnlocked(store, 5)
        // reads LEVEL05.
        store.SetInt("LEVEL05", stored);
        Assert.Equal(unlocked, StoredKeys.IsLevelUnlocked(store, 5));
    }

    [Fact]
    public void An_empty_store_reads_every_default()
    {
        var store = new MemoryStore();
        Assert.Equal(0, store.GetInt(StoredKeys.Coins));
        Assert.Equal(0f, store.GetFloat(StoredKeyStrings.PlayerRankDeltaValue));
        Assert.Equal("", store.GetString(StoredKeys.GameMode));
        // Level 0 gets no special treatment: without a stored 1 it reads as locked too.
        Assert.False(StoredKeys.IsLevelUnlocked(store, 0));
        Assert.False(store.HasKey(StoredKeys.GotOriginals));
    }

    [Fact]
    public void Resetting_process_state_restores_every_shared_field()
    {
        // Each field gets a value other than its default, since a field left at 0 or false would
        // pass even if the reset skipped it.
        Global_Scripts.CurrLevelIndex = 12;
        Global_Scripts.GameStarted = true;
        Global_Scripts.timeOver = true;
        FenwaldHunt.Frontend.MM_Script_fenwald.SelectedEnviornment = 4;
        FenwaldHunt.Frontend.MM_Script_fenwald.NextLevel = true;
        FenwaldHunt.Armory.GunSelection.g_no = 9;
        FenwaldHunt.Animals.DamageManager.KilledAnimal = 3;
        FenwaldHunt.Hunt.GamePlay_GUI_Handler.headcounts = 2;

        Global_Scripts.ResetProcessState();

        Assert.Equal(0, Global_Scripts.CurrLevelIndex);
        Assert.False(Global_Scripts.GameStarted);
        Assert.False(Global_Scripts.timeOver);
        Assert.Equal(0, FenwaldHunt.Frontend.MM_Script_fenwald.SelectedEnviornment);
        Assert.False(FenwaldHunt.Frontend.MM_Script_fenwald.NextLevel);
        Assert.Equal(0, FenwaldHunt.Armory.GunSelection.g_no);
        Assert.Equal(0, FenwaldHunt.Animals.DamageManager.KilledAnimal);
        Assert.Equal(0, FenwaldHunt.Hunt.GamePlay_GUI_Handler.headcounts);
    }
}

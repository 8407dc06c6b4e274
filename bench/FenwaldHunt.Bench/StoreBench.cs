/*
 * Compares the cost of saving one integer through differently backed key-value stores, with raw
 * file writes of the same content as reference points. Run owns a temporary folder named after the
 * process id, so concurrent runs do not share files, and removes it even when a measurement
 * throws. Measure fills the stores with identical keys before timing anything, because the file
 * content used by the raw writes is read back from the filled store.
 */
using System.Text;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Bench;

/// <summary>
/// Write latency of the durable file store against two baselines in the same run and the same folder: the
/// in-memory store, and a plain (not durable) File.WriteAllText of the same file content. The store holds a
/// full game's worth of keys (levels, rifles, skins, rank, settings), about 150 entries.
/// </summary>
internal sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public IEnumerable<string> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "fenwald-store-bench", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            // Measure returns a finished list, so the timings are over and its stores disposed
            // before the folder is deleted; turning it into an iterator would run them after the
            // deletion.
            return Measure(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> Measure(string folder)
    {
        var memory = new MemoryStore();
        using var store = new FileStore(folder);
        // A subfolder keeps the two file stores apart while the one recursive delete still removes
        // both.
        string flushedFolder = Path.Combine(folder, "flushed");
        using var flushed = new FileStore(flushedFolder, flushFolder: Fenwald.Engine.Desktop.Files.UnixFiles.FlushFolder);
        Fill(memory);
        Fill(store);
        Fill(flushed);
        string text = File.ReadAllText(store.FilePath, Encoding.UTF8);
        string plainPath = Path.Combine(folder, "plain.json");

        // Shared by the three store timings and raised on each call, so consecutive writes to a
        // store never repeat a value.
        int n = 0;
        // The full name is needed because this class's own Measure method hides the helper class
        // of that name.
        double durable = FenwaldHunt.Bench.Measure.NanosPerCall(() => store.SetInt("Coins", n++), 2.0);
        double withFolderFlush = FenwaldHunt.Bench.Measure.NanosPerCall(() => flushed.SetInt("Coins", n++), 2.0);
        double inMemory = FenwaldHunt.Bench.Measure.NanosPerCall(() => memory.SetInt("Coins", n++));
        double plain = FenwaldHunt.Bench.Measure.NanosPerCall(() => File.WriteAllText(plainPath, text), 2.0);
        // Encoded once outside the timed call, so the figure below covers the file replacement
        // alone.
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        string onePath = Path.Combine(folder, "one.json");
        double oneDurable = FenwaldHunt.Bench.Measure.NanosPerCall(() => DurableFile.Replace(onePath, bytes), 2.0);

        return
        [
            $"store file: {store.Snapshot().Count} entries, {bytes.Length} bytes, in {folder}",
            $"FileStore.SetInt (durable: file + last good copy, each temp + flush to disk + rename): {durable / 1000:0.0} µs",
            $"FileStore.SetInt as the game opens it, the folder flushed after each rename: {withFolderFlush / 1000:0.0} µs  → ratio {FenwaldHunt.Bench.Measure.Ratio(withFolderFlush, durable)} of the store without folder flushes",
            $"baseline MemoryStore.SetInt: {inMemory:0.0} ns  → ratio {FenwaldHunt.Bench.Measure.Ratio(durable, inMemory)}",
            $"baseline File.WriteAllText of the same content (not durable): {plain / 1000:0.0} µs  → ratio {FenwaldHunt.Bench.Measure.Ratio(durable, plain)}",
            $"for reference, one durable file replace (temp + flush + rename): {oneDurable / 1000:0.0} µs  → ratio {FenwaldHunt.Bench.Measure.Ratio(durable, oneDurable)}",
        ];
    }

    private static void Fill(IKeyValueStore s)
    {
        // Levels 0 to 60 give 61 keys, the 15 guns six each (90) and the settings at the end 10,
        // so 161 entries in all.
        for (int level = 0; level <= 60; level++)
        {
            s.SetInt($"LEVEL{level:00}", level < 20 ? 1 : 0);
        }
        for (int gun = 0; gun < 15; gun++)
        {
            // The remainders vary the values from gun to gun: gun 5 stores 1, 2 and 1 in these
            // three keys.
            s.SetInt($"GunNo{gun}", gun % 2);
            s.SetInt($"GunNo{gun}SkinEquiped", gun % 3);
            s.SetInt($"GunTextureValue{gun}", gun % 4);
            for (int skin = 0; skin < 3; skin++)
            {
                s.SetInt($"GunNo{gun}SkinUnlocked{skin}", skin == 0 ? 1 : 0);
            }
        }
        s.SetInt("Coins", 12000);
        s.SetInt("_player_rank", 4);
        s.SetFloat("_player_rank_delta", 0.37f);
        s.SetString("GameMode", "Dynamic");
        s.SetString("Mode", "Dino");
        s.SetString("Mode_", "JungleEnv");
        s.SetInt("FirstTime", 1);
        s.SetInt("GotOriginals", 1);
        s.SetInt("OriginalResolutionWidth", 1920);
        s.SetInt("OriginalResolutionHeight", 1080);
    }
}

using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.LogProbe;

/// <summary>
/// The probe's shots, shared with the crash test so both sides agree on what shot <c>i</c> was: every fifth a miss,
/// the others a hit on one of five zones, a kill every third.
/// </summary>
public static class ProbeShots
{
    private static readonly string[] Zones = ["Body", "Heart", "Head", "Lungs", "Brain"];

    public static ShotEntry Record(HunterLog log, int i)
    {
        if (i % 5 == 4)
        {
            return log.Record(i, "Probe rifle", null, ShotEntry.MissZone, 0, 0, false, null, 0);
        }
        bool kill = i % 3 == 0;
        return log.Record(i, "Probe rifle", 20f + (i % 400), Zones[i % Zones.Length], 30, kill ? 0 : 40, kill, "DEER", i);
    }
}

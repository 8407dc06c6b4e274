using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Hunt.Journal;

/// <summary>
/// The trophy of a kill in the realistic hunt: its species' draw seeded by the game's seed, the hunt, the level and
/// the animal's number in the hunter's log. The same kill always weighs the same, so the kill card and the log's
/// line agree without passing the trophy between them.
/// </summary>
public static class KillTrophy
{
    /// <summary>The kill's trophy; null with the realistic hunt off or for an animal without a species.</summary>
    public static Trophy? Of(GameRuntime rt, DamageManager animal)
    {
        if (!PlayerSettings.IsRealisticHunt(rt.Store) || animal.GetComponent<SpeciesInfo>()?.species is not SpeciesDef species)
        {
            return null;
        }
        var log = rt.Platform.HunterLog;
        return SpeciesTrophy.Weigh(species, rt.Random.Seed, log.HuntsStarted, log.Level, log.AnimalNumber(animal));
    }
}

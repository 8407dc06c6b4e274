using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// On every animal's root: which species it is, with its checked entry (sizes, speeds, behaviour type and aggression
/// for the behaviour component) and its synthesized call.
/// </summary>
public sealed class SpeciesInfo : Behaviour
{
    public SpeciesDef? species;
    public AudioClip? call;
}

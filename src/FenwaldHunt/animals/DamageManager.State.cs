using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals;

/// <summary>An animal's damage receiver; the shared kill counter lives here.</summary>
public sealed partial class DamageManager : Behaviour
{
    /// <summary>Animals killed in the running hunt.</summary>
    public static int KilledAnimal;
}

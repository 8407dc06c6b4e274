using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// On every zone collider object: switches the animal's outline for the aim ray. Outlines show only on machines with
/// more than <see cref="MinMemoryMegabytes"/> MB of memory.
/// </summary>
public sealed class OnRayCastTrigger : Behaviour
{
    /// <summary>Machines with this much memory or less never show outlines.</summary>
    public const int MinMemoryMegabytes = 3500;

    public AnimalOutline? high_light;

    /// <summary>The machine's memory in megabytes, read at start.</summary>
    public int ramSize;

    protected override void Start()
    {
        ramSize = SystemMemoryMegabytes();
        high_light ??= GetComponentInParent<AnimalOutline>();
    }

    /// <summary>Switches the outline to <paramref name="state"/> when the machine can afford outlines and it differs.</summary>
    public void EnableHighLight(bool state)
    {
        if (ramSize > MinMemoryMegabytes && high_light != null && high_light.Enabled != state)
        {
            high_light.Enabled = state;
        }
    }

    /// <summary>Physical memory the runtime reports for this machine, in megabytes.</summary>
    public static int SystemMemoryMegabytes()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }
}

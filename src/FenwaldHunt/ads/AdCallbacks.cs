using Fenwald.Engine.Core;

namespace FenwaldHunt.Ads;

/// <summary>
/// A list of callbacks that scenes attach to a long-lived object. Each callback names the component it belongs to;
/// callbacks of components that have been destroyed (their scene has gone) are dropped instead of called.
/// </summary>
public sealed class AdCallbacks
{
    private readonly List<(Component Owner, Action Call)> entries = [];

    public int Count => entries.Count;

    public void Add(Component owner, Action call) => entries.Add((owner, call));

    public void RemoveAll(Component owner) => entries.RemoveAll(e => e.Owner == owner);

    public void Invoke()
    {
        entries.RemoveAll(static e => !e.Owner.IsAlive);
        foreach ((Component owner, Action call) in entries.ToArray())
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ad callback of {owner.GetType().Name}");
            }
        }
    }
}

/*
 * Checks which behaviours a runtime's live sets hold and in what order. The nested types give a
 * small hierarchy (Deer under Animal under IPrey, with Rock outside it), so one component can
 * belong to sets asked for by class, base class or interface. Tests change state through Enabled,
 * SetActive or Destroy, then read the set back through Members. A HeadlessHost is stepped where a
 * result depends on the end of a frame.
 */
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;

namespace Fenwald.Engine.Tests.Core;

public sealed class LiveSetTests
{
    private interface IPrey
    {
    }

    private class Animal : Behaviour, IPrey
    {
    }

    private sealed class Deer : Animal
    {
    }

    private sealed class Rock : Behaviour
    {
    }

    /// <summary>
    /// Copies by foreach, so the assertions check the set's own enumeration order and not just its
    /// contents.
    /// </summary>
    private static List<T> Members<T>(LiveSet<T> set) where T : class
    {
        var list = new List<T>();
        foreach (T item in set)
        {
            list.Add(item);
        }
        return list;
    }

    [Fact]
    public void Members_join_when_enabled_on_an_active_object_and_leave_on_disable_deactivate_and_destroy()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        LiveSet<Animal> animals = rt.Live<Animal>();
        Deer a = rt.CreateObject("a").AddComponent<Deer>();
        Animal b = rt.CreateObject("b").AddComponent<Animal>();
        // Rock is neither an Animal nor an IPrey, so it must stay out although it is enabled and
        // active.
        rt.CreateObject("rock").AddComponent<Rock>();
        Assert.Equal([a, b], Members(animals));

        a.Enabled = false;
        Assert.Equal([b], Members(animals));
        a.Enabled = true;
        b.GameObject.SetActive(false);
        Assert.Equal([a], Members(animals));
        b.GameObject.SetActive(true);
        Assert.Equal(2, animals.Count);

        rt.Destroy(a.GameObject);
        Assert.True(animals.Contains(a), "destruction waits for the end of the frame");
        host.Step();
        Assert.Equal([b], Members(animals));

        // A parent's deactivation takes its children's behaviours out too.
        GameObject herd = rt.CreateObject("herd");
        Deer c = herd.CreateChild("c").AddComponent<Deer>();
        herd.SetActive(false);
        Assert.False(animals.Contains(c));
    }

    [Fact]
    public void A_set_asked_for_late_holds_what_was_already_live_and_interfaces_and_base_types_share_members()
    {
        var rt = new GameRuntime();
        Deer a = rt.CreateObject("a").AddComponent<Deer>();
        Deer hidden = rt.CreateObject("hidden").AddComponent<Deer>();
        // Disabled before the IPrey set is first requested, so the set's initial fill has to
        // filter by live state.
        hidden.Enabled = false;
        Assert.Equal([a], Members(rt.Live<IPrey>()));
        Deer b = rt.CreateObject("b").AddComponent<Deer>();
        Assert.Equal([a, b], Members(rt.Live<IPrey>()));
        Assert.Equal([a, b], Members(rt.Live<Deer>()));
        Assert.Same(rt.Live<IPrey>(), rt.Live<IPrey>());
        // Sets belong to one runtime: a new runtime sees none of the deer created above.
        Assert.Empty(Members(new GameRuntime().Live<IPrey>()));
    }

    [Fact]
    public void A_member_leaving_during_a_loop_is_skipped_and_the_order_holds_after_compaction()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        Deer[] deer = [.. Enumerable.Range(0, 4).Select(i => rt.CreateObject("d" + i).AddComponent<Deer>())];
        var seen = new List<Deer>();
        foreach (Deer d in rt.Live<Deer>())
        {
            seen.Add(d);
            if (d == deer[0])
            {
                // deer[2] has not been visited yet, so the loop must pass over it. The deer
                // created next joins the set during the same loop and must not be visited either,
                // which is why seen ends with three entries.
                deer[2].Enabled = false;
                rt.CreateObject("late").AddComponent<Deer>();
            }
        }
        Assert.Equal([deer[0], deer[1], deer[3]], seen);
        host.Step();
        // Four made, one disabled and one added leaves 4. The late deer comes last, so Take(3)
        // below compares just the survivors.
        Assert.Equal(4, rt.Live<Deer>().Count);
        Assert.Equal([deer[0], deer[1], deer[3]], Members(rt.Live<Deer>()).Take(3));
        Assert.Same(deer[0], rt.Live<Deer>().First);
    }
}

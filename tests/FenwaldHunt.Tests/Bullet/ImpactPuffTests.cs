/*
 * Fires one shot into the ground on the test range and checks the dust cloud it raises at three
 * moments: on appearing, half way through its life and after its end.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Bullet;

public sealed class ImpactPuffTests
{
    [Fact]
    public void A_miss_into_the_ground_raises_a_dust_cloud_where_it_struck_that_swells_to_about_a_metre_and_fades()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        Vector3 strike = new(1f, 0f, 40f);
        f.FireAt(strike);
        Assert.True(f.Hunt.Host.RunUntil(() => f.Runtime.Scenes.FindObjectsOfType<ImpactPuff>().Count > 0, 500));
        ImpactPuff puff = f.Runtime.Scenes.FindObjectsOfType<ImpactPuff>().Single();
        Assert.True(Vector3.Distance(strike, puff.Transform.Position) < 0.5f, $"the puff is at {puff.Transform.Position}");
        List<Transform> cloud = [.. puff.Transform.Children.Where(c => c.GameObject.Name == ImpactPuff.CloudName)];
        Assert.NotEmpty(cloud);
        // Half of CloudSeconds is run first, so the blobs have had time to swell while their alpha
        // is still above zero.
        f.Hunt.Host.RunFor(ImpactPuff.CloudSeconds * 0.5);
        Assert.All(cloud, c => Assert.True(c.LocalScale.X > 0.7f, $"a blob is only {c.LocalScale.X} m across"));
        float alpha = cloud[0].GameObject.GetComponent<MeshRenderer>()!.Material!.Color.A;
        Assert.InRange(alpha, 0.05f, 0.5f);
        // With the half already run this comes to 1.5 times CloudSeconds, so the check falls after
        // the cloud's end.
        f.Hunt.Host.RunFor(ImpactPuff.CloudSeconds);
        Assert.False(puff.GameObject.ActiveSelf);
    }
}

using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Journal;

/// <summary>A miss in a real hunt goes into the hunter's log with the distance to where its bullet struck.</summary>
public sealed class MissDistanceTests
{
    [Theory]
    [InlineData(10f)] // struck by the launch sweep, the first stretch ahead of the muzzle
    [InlineData(60f)] // struck by a later sweep
    [InlineData(null)] // straight up: the bullet strikes nothing
    public void A_miss_is_logged_with_the_distance_to_where_the_bullet_struck(float? groundAhead)
    {
        var f = new HuntFixture(levelIndex: 0);
        f.Confirm();
        f.RunGameSeconds(0.5);
        Gun gun = Gun.instance!;
        var camera = gun.NormalCamera!.Transform;
        Vector3 eye = camera.Position;
        Vector3 flat = Vector3.Normalize(new Vector3(camera.Forward.X, 0f, camera.Forward.Z));
        Vector3 target = eye + new Vector3(0f, 50f, 0f) + (flat * 0.01f);
        if (groundAhead is { } metres)
        {
            // The ground point that far ahead along the view's heading, turned a little until nothing stands in front of it.
            var field = Assert.Single(f.Runtime.Scenes.FindObjectsOfType<TerrainCollider>()).HeightField!;
            target = Enumerable.Range(0, 36).Select(k => Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 10f * Mathx.Deg2Rad)))
                .Select(dir => eye + (dir * metres))
                .Select(p => new Vector3(p.X, field.HeightAt(p.X, p.Z), p.Z))
                .First(p => f.Runtime.Physics.Raycast(eye, Vector3.Normalize(p - eye), out var hit, 500f) && Vector3.Distance(hit.Point, p) < 0.3f);
        }
        camera.Rotation = Rotation.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
        gun.Shoot();
        Assert.True(f.Host.RunUntil(() => f.Runtime.Platform.HunterLog.CurrentHunt.Count > 0, 50 * 10), "the shot was never logged");

        ShotEntry line = Assert.Single(f.Runtime.Platform.HunterLog.CurrentHunt);
        Assert.Equal(ShotEntry.MissZone, line.Zone);
        if (groundAhead == null)
        {
            Assert.Null(line.Distance);
        }
        else
        {
            Assert.NotNull(line.Distance);
            Assert.Equal(Vector3.Distance(eye, target), line.Distance!.Value, 0.5f);
        }
    }
}

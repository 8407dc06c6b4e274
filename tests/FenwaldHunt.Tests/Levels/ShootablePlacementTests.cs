using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Levels;

/// <summary>
/// Every level of the ladder and of the dinosaur path, set out in its own hunt scene: each animal it places can be
/// shot from the start point (the aim ray from the hunter's eye reaches its heart before any trunk, rock or rise),
/// and no two stand closer than two metres.
/// </summary>
public sealed class ShootablePlacementTests
{
    /// <summary>Fewest metres between two animals as they are set out.</summary>
    private const float Apart = 2f;

    /// <summary>Scene, environment and level index of the 60 ladder levels and the 21 dinosaur levels.</summary>
    public static TheoryData<string, int, int> Levels()
    {
        var rows = new TheoryData<string, int, int>();
        for (int i = 0; i <= NextLevelTable.LastLevelIndex; i++)
        {
            NextLevelStep step = NextLevelTable.For(i) ?? new NextLevelStep(Environments.Forest, "Static", SceneTable.PlayGround);
            rows.Add(step.Scene, step.Environment, i);
        }
        for (int i = 0; i < 21; i++)
        {
            rows.Add(SceneTable.JungleHunt, Environments.Forest, i);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_animal_a_level_sets_out_can_be_shot_through_the_heart_from_the_start_and_stands_apart(string scene, int env, int levelIndex)
    {
        var f = new HuntFixture(levelIndex: levelIndex, environment: env, scene: scene);
        List<GameObject> animals = [];
        if (LevelsHandler.instance?.mission is { } mission)
        {
            Assert.True(f.Host.RunUntil(() => mission.Done && Weapon.FPSController.instance!.GameObject.ActiveSelf, 1000));
            animals = [.. mission._completed.OfType<GameObject>()];
        }
        else
        {
            // A zombie night: its first wave, as it appears once the hunt starts.
            f.Confirm();
            Assert.True(f.Host.RunUntil(() => (animals = Live(f)).Count > 0, 500), "no creature came");
        }
        Assert.NotEmpty(animals);
        f.Runtime.Physics.SyncTransforms();
        Vector3 eye = Weapon.FPSController.instance!.FPSCamera!.Transform.Position;
        var faults = new List<string>();
        foreach (GameObject a in animals)
        {
            Vector3 heart = a.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == GameTags.Heart).Bounds.Center;
            Vector3 to = heart - eye;
            if (f.Runtime.Physics.Raycast(eye, Vector3.Normalize(to), out RaycastHit hit, to.Length() + 0.5f, GameLayers.IgnoreWalkThru)
                && hit.Collider.GetComponentInParent<DamageManager>() == null)
            {
                faults.Add($"{a.Name}'s heart {to.Length():F0} m off is behind {hit.Collider.GameObject.Name}");
            }
        }
        for (int i = 0; i < animals.Count; i++)
        {
            for (int k = i + 1; k < animals.Count; k++)
            {
                Vector3 p = animals[i].Transform.Position, q = animals[k].Transform.Position;
                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                if (d < Apart)
                {
                    faults.Add($"{animals[i].Name} and {animals[k].Name} {d:F2} m apart");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private static List<GameObject> Live(HuntFixture f) =>
        [.. f.Runtime.Scenes.FindObjectsWithTag(GameTags.Enemy).Where(e => e.GetComponent<DamageManager>() is { isDead: false })];
}

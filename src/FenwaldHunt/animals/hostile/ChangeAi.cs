using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// A calm animal that turns aggressive: the first frame the player is nearer than <see cref="max_followdistance"/>
/// (ground-plane distance) it switches its navigation agent on, puts its aggressive variant
/// (<see cref="AggrasiveModel"/>) in its place and removes itself; the variant's own behaviour takes over.
/// </summary>
public sealed class ChangeAi : Behaviour
{
    public NavMeshAgent? navAgent;

    /// <summary>The calm animal's behaviour component.</summary>
    public Behaviour? animalAI;
    public Transform? Target;
    public float distance;
    public Func<GameRuntime, GameObject>? AggrasiveModel;
    public float max_followdistance = 25f;

    /// <summary>The variant put in this animal's place, once it turned.</summary>
    public GameObject? Turned { get; private set; }

    protected override void Start()
    {
        navAgent ??= GetComponent<NavMeshAgent>();
        animalAI ??= GameObject.GetComponents<Behaviour>().FirstOrDefault(b => b is IAnimalBehaviour && b != this);
        Target = Runtime.Scenes.FindWithTag(GameTags.Player)?.Transform;
    }

    protected override void Update()
    {
        Target = Runtime.Scenes.FindWithTag(GameTags.Player)?.Transform ?? Target;
        if (Target == null || Turned != null)
        {
            return;
        }
        Vector3 d = Target.Position - Transform.Position;
        distance = new Vector2(d.X, d.Z).Length();
        if (distance >= max_followdistance)
        {
            return;
        }
        if (navAgent is { Enabled: false })
        {
            navAgent.Enabled = true;
        }
        if (AggrasiveModel != null)
        {
            Turned = Runtime.Instantiate(AggrasiveModel);
            Turned.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        Runtime.Destroy(GameObject);
    }
}

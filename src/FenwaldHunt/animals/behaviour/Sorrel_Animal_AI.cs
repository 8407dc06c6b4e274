using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Terrain;
using FenwaldHunt.Animals.HealthBar;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// The behaviour of a live animal on the navigation surface: it grazes, wanders around its start point, freezes and
/// then flees when the player or a predator of its size comes into its detection sphere (a near dash away from the
/// threat, then runs straight on until the threat has been gone <see cref="extraFleeSeconds"/>, or until
/// <see cref="chaseSeconds"/> of fleeing tire it out); hunters chase prey of their size (and the player, at predator
/// size 3), bite standing or on the move and give up after <see cref="huntSeconds"/> out of reach; animals of one
/// <see cref="animalNameType"/> gather behind a leader. The state is a set of flags, as the other animals read and
/// write them directly (alarms, hunt targets, herd lists, bites). An animal unseen for 15 s switches its agent,
/// sound and clips off and stands where it is until seen again. Its own <see cref="currentHealth"/> falls only from
/// bites; rifle hits go to its damage receiver.
/// </summary>
public sealed partial class Sorrel_Animal_AI : Behaviour, IAnimalBehaviour
{
    /// <summary>Seconds an animal may stay unseen before its costly parts stop.</summary>
    public const float UnseenSeconds = 15f;

    // ---- behaviour type and sizes ----
    public int aggression = 1;
    public int preyOrPredator = 1;
    public int preySize = 2;
    public int predatorSize = 2;
    public string playerTagName = "Player";
    public string preyTagName = "Huntable";
    public string predatorTagName = "Predator";

    // ---- distances, speeds and times ----
    public int fleeRadius = 15;
    public int huntRadius = 15;
    public int wanderRange = 20;
    public int turnSpeed = 800;
    public float stoppingDistance = 2f;

    /// <summary>Metres from the body's centre to the muzzle: how far in front of it a bite lands (set from the species).</summary>
    public float muzzleReach = 1f;
    public float walkSpeed = 4f, runSpeed = 8f;
    public float walkAnimationSpeed = 1f, runAnimationSpeed = 1f;
    public int grazeLengthMin = 2, grazeLengthMax = 6;
    public float freezeSecondsMin = 0.25f, freezeSecondsMax = 1f;
    public float extraFleeSeconds = 5f;
    public int chaseSeconds = 60;
    public float coolDownSeconds = 25f;
    public float huntSeconds = 5f;
    public float attackTime = 1f;
    public float attackDamage = 5f;
    public float startingHealth = 15f;
    public float updateSystemSpeed = 1f;
    public float updateSpeed = 0.1f;
    public float footStepSeconds = 0.15f;
    public float minSoundPitch = 0.8f, maxSoundPitch = 1.2f;

    // ---- herd settings ----
    public string animalNameType = "";
    public int isAlphaOrNot = 2;
    public bool autoGenerateAlpha = true;
    public int maxPackSize = 5;
    public int maxDistanceFromHerd = 100;
    public bool alphaWaitForHerd;
    public float offSetHerdXMin = -10f, offSetHerdXMax = 10f, offSetHerdZMin = -10f, offSetHerdZMax = 10f;

    // ---- clips (by name; empty means none) ----
    public string idleAnimation = "", idleBattleAnimation = "";
    public string graze1Animation = "", graze2Animation = "", graze3Animation = "";
    public int totalGrazeAnimations;
    public string walkAnimation = "", runAnimation = "", hitAnimation = "";
    public string[] attackAnimations = ["", "", "", "", "", ""];
    public int totalAttackAnimations;
    public string runAttackAnimation = "";
    public bool useRunAttackAnimations;
    public bool useAnimations = true;

    // ---- sounds and effects ----
    public bool useHitSound, useAttackSound, useRunSound, playSoundOnFlee, useDustEffect;
    public AudioClip? getHitSound, attackSound, runSound, fleeSound;
    public Func<GameRuntime, GameObject>? dustEffect;
    public Func<GameRuntime, GameObject>? deadObject;
    public bool alignAI = true;

    // ---- run-time state ----
    public Vector3 startPosition;
    public bool systemOn;
    public bool isGrazing;
    public float timer;
    public int grazeLength;
    public int grazeAnimationNumber;
    public bool isFrozen;
    public float freezeSecondsTotal, freezeSecondsTimer;
    public bool isFleeing, calculateFlee, distantFlee;
    public GameObject? fleeTarget;
    public Vector3 Direction;
    public bool threatIsOutOfTigger, startFleeTimer;
    public float fleeTimer;
    public bool rotateFlee;
    public float rotateTimer;
    public bool isExhausted;
    public float chaseTimer;
    public bool currentlyBeingPursued;
    public bool huntMode, startHuntTimer;
    public GameObject? currentAnimal;
    public float huntTimer;
    public bool withinAttackDistance, attackWhileRunning, damageDealt;
    public float attackTimer;
    public int currentAttackAnimation;
    public string currentAttackAnimationClip = "";
    public int offSetPosition;
    public bool isCoolingDown;
    public float coolDownTimer;
    public float velocity;
    public float updateSpeedTimer;
    public float currentHealth;
    public bool isDead;
    public bool inHerd;
    public Sorrel_Animal_AI? animalToFollow;
    public int isAlpha;
    public float offSetHerdX, offSetHerdZ;
    public List<Sorrel_Animal_AI> herdList = [];
    public bool hasPack, packCreated, herdFull, markInPack, waitingForHerd;
    public float updateSystemTimer = 1f;
    public bool agentCountDown;
    public float agentCountDownTimer;
    public bool agentDisabled = true;
    public Quaternion originalLookRotation = Quaternion.Identity;
    public float runTimer;

    /// <summary>Health bar of the animal, when it has one.</summary>
    public AnimalHealthBarHandler? animalHealthBar;

    private NavMeshAgent? agent;
    private SphereCollider? detection;
    private BoxCollider? bodyBox;
    private AudioSource? audioSource;
    private Animation? anim;
    private MeshRenderer? probe;
    private HeightField? terrain;
    private DustTrail? dust;

    /// <summary>The navigation agent (null before start).</summary>
    public NavMeshAgent? Agent => agent;

    /// <summary>True for prey that gathers behind a leader of its kind; predator packs and loners keep to themselves.</summary>
    public bool Herds => preyOrPredator == 1 && animalNameType.Length > 0;

    /// <summary>
    /// How far from its leader a follower can be set and still find it once both are first seen: the radius of the
    /// follower's detection sphere, which the leader must be inside for the two to meet.
    /// </summary>
    public float GatheringReach => 0.7f * fleeRadius;

    /// <summary>Length of the standing body (its body box), metres; 0 when it has none.</summary>
    public float BodyLength => Sense<BoxCollider>() is { } box ? MathF.Max(box.Size.X, box.Size.Z) : 0f;

    /// <summary>The damage receiver's hit points at creation, used to keep them in step with bites.</summary>
    private int receiverStartHp;

    protected override void Awake()
    {
        grazeLength = Runtime.Random.Range(grazeLengthMin, grazeLengthMax);
    }

    protected override void Start()
    {
        // Taken at start, not at creation: the spawners put an animal in its place after creating it.
        startPosition = Transform.Position;
        agent = GetComponent<NavMeshAgent>();
        detection = Sense<SphereCollider>();
        bodyBox = Sense<BoxCollider>();
        audioSource = GetComponent<AudioSource>();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        terrain = Runtime.Navigation.Surface?.Terrain;
        if (terrain == null)
        {
            // No walkable ground here (the line-up, a bare test scene): the animal stands as it was placed.
            alignAI = false;
            Enabled = false;
            return;
        }
        probe = GameObject.GetComponentInChildren<MeshRenderer>();
        huntTimer = huntSeconds;
        if (detection != null)
        {
            detection.IsTrigger = true;
            detection.Radius = 0.7f * (aggression == 3 ? huntRadius : fleeRadius);
        }
        if (agent != null)
        {
            agent.AngularSpeed = turnSpeed;
            agent.StoppingDistance = stoppingDistance;
        }
        currentHealth = startingHealth;
        receiverStartHp = GetComponent<DamageManager>()?.hp ?? 0;
        animalHealthBar ??= GameObject.GetComponentInChildren<AnimalHealthBarHandler>(includeInactive: true);
        animalHealthBar?.UpdateHealthBar(currentHealth / startingHealth);
        animalHealthBar?.HideHealthBar();
        currentAttackAnimation = Runtime.Random.Range(1, totalAttackAnimations + 1);
        anim = GetComponent<Animation>();
        if (useAnimations)
        {
            if (anim == null)
            {
                useAnimations = false;
            }
            else
            {
                SetClipSpeed(walkAnimation, walkAnimationSpeed);
                SetClipSpeed(runAnimation, runAnimationSpeed);
            }
        }
        if (useDustEffect && dustEffect != null)
        {
            GameObject d = Runtime.Instantiate(dustEffect);
            d.Transform.SetParent(Transform, worldPositionStays: false);
            d.Transform.LocalPosition = new Vector3(0f, 0.35f, 1f);
            dust = d.GetComponent<DustTrail>();
            dust?.SetRate(0f);
        }
        if (preyOrPredator == 2)
        {
            currentAttackAnimationClip = AttackClip(currentAttackAnimation);
        }
        grazeAnimationNumber = Runtime.Random.Range(1, totalGrazeAnimations + 1);
        if (audioSource != null)
        {
            audioSource.Pitch = Runtime.Random.Range(minSoundPitch, maxSoundPitch);
        }
        // The costly parts start off; the first visibility check (this frame) switches a seen animal on.
        SetEnabled(detection, false);
        SetEnabled(agent, false);
        if (bodyBox != null)
        {
            bodyBox.IsTrigger = true;
            bodyBox.Enabled = false;
        }
        SetEnabled(audioSource, false);
        SetEnabled(anim, false);
        isAlpha = autoGenerateAlpha ? (Runtime.Random.Range(0, 5) > 3 ? 1 : 0) : (isAlphaOrNot == 1 ? 1 : 0);
        offSetHerdX = Runtime.Random.Range(offSetHerdXMin, offSetHerdXMax);
        offSetHerdZ = Runtime.Random.Range(offSetHerdZMin, offSetHerdZMax);
        fleeTimer = extraFleeSeconds;
        maxPackSize -= 1;
        if (alignAI)
        {
            originalLookRotation = Transform.Rotation;
            if (agent != null)
            {
                agent.UpdateRotation = false;
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Visibility(dt);
        if (!systemOn)
        {
            return;
        }
        if (playerInside && detection is { IsActiveAndEnabled: true })
        {
            PlayerStays();
        }
        MainStep(dt);
        if (!IsAlive || GameObject.IsPendingDestroy)
        {
            return;
        }
        HerdWait();
        if (alignAI)
        {
            Align(dt);
        }
        if (calculateFlee && Exists(fleeTarget) && (!inHerd || isAlpha == 1))
        {
            Flee();
        }
        if (inHerd && isAlpha == 0 && Exists(animalToFollow) && agent != null && (isFleeing || (preyOrPredator == 2 && !huntMode)))
        {
            FollowAlpha();
        }
        if (herdList.Count >= maxPackSize)
        {
            herdFull = true;
        }
    }

    /// <summary>True while this animal stands on screen for some camera.</summary>
    public bool IsSeen => probe is { IsAlive: true } r && r.IsVisible;

    private void Visibility(float dt)
    {
        updateSystemTimer += dt;
        // A body not yet skinned has nothing to be seen by: look again next frame rather than count it unseen.
        if (updateSystemTimer >= updateSystemSpeed && probe is { IsAlive: true, Mesh: not null })
        {
            if (IsSeen)
            {
                systemOn = true;
                SetEnabled(agent, true);
                SetEnabled(detection, true);
                SetEnabled(bodyBox, true);
                SetEnabled(audioSource, true);
                if (useAnimations)
                {
                    SetEnabled(anim, true);
                }
                agentDisabled = false;
                updateSystemTimer = 0f;
                agentCountDownTimer = 0f;
            }
            else
            {
                SetEnabled(detection, false);
                SetEnabled(bodyBox, false);
                playerInside = false; // switching the volumes off ends their overlaps without an exit
                agentCountDown = true;
                updateSystemTimer = 0f;
            }
        }
        if (agentCountDown && !agentDisabled)
        {
            agentCountDownTimer += dt;
            if (agentCountDownTimer >= UnseenSeconds)
            {
                SetEnabled(agent, false);
                SetEnabled(audioSource, false);
                systemOn = false;
                agentDisabled = true;
                anim?.Stop();
                updateSystemTimer = 0f;
                agentCountDownTimer = 0f;
            }
        }
    }

    private void MainStep(float dt)
    {
        bool agentOn = AgentOn;
        bool prey = preyOrPredator == 1, predator = preyOrPredator == 2;
        float remaining = agent?.RemainingDistance ?? 0f;
        float stop = agent?.StoppingDistance ?? stoppingDistance;

        // 1. Arrival (with the agent's slack: at rest it may read a hair beyond its stopping distance).
        if (agentOn && agent!.HasArrived && ((prey && !isFleeing) || (predator && !huntMode)))
        {
            isGrazing = true;
        }
        // 2. Exhaustion.
        if (prey && isFleeing && !isFrozen && !isExhausted)
        {
            chaseTimer += dt;
            if (chaseTimer >= chaseSeconds)
            {
                isFleeing = false;
                calculateFlee = false;
                isExhausted = true;
                chaseTimer = 0f;
            }
        }
        // 3. Grazing.
        if (isGrazing)
        {
            timer += dt;
            if (useAnimations)
            {
                CrossFade(GrazeClip(grazeAnimationNumber));
            }
            if (timer >= grazeLength)
            {
                isGrazing = false;
                timer = 0f;
                grazeAnimationNumber = Runtime.Random.Range(1, totalGrazeAnimations + 1);
                if (inHerd && isAlpha == 0 && Exists(animalToFollow))
                {
                    DrawHerdOffsets();
                    GoTo(HerdSlot());
                }
                else if (!inHerd || isAlpha == 1)
                {
                    Wander();
                }
            }
        }
        // 4. First flight: a one-second kick of flee steering, once in the animal's life.
        if (isFleeing && !rotateFlee && (!inHerd || isAlpha == 1))
        {
            rotateTimer += dt;
            if (rotateTimer <= 1f)
            {
                if (AgentOn)
                {
                    Flee();
                }
            }
            else
            {
                rotateFlee = true;
            }
        }
        // 5. Dust.
        if (useAnimations && useDustEffect && dust != null)
        {
            dust.SetRate(IsPlaying(runAnimation) && velocity > 0.05f && !waitingForHerd ? 10f : 0f);
        }
        // 6. Moving: still short of the destination.
        if (AgentOn && !agent!.HasArrived && ((prey && !isFleeing && !isCoolingDown) || (predator && !huntMode && !isCoolingDown)))
        {
            CrossFade(walkAnimation);
            isGrazing = false;
        }
        // 7. Gait.
        if ((prey && isFleeing && !isGrazing && !isExhausted && velocity > 0.05f) || (predator && huntMode && !isGrazing && !isCoolingDown && velocity > 0.5f))
        {
            if (!withinAttackDistance && !attackWhileRunning)
            {
                CrossFade(runAnimation);
            }
            if (useRunSound && IsPlaying(runAnimation))
            {
                runTimer += dt;
                if (runTimer >= footStepSeconds)
                {
                    PlayOnce(runSound);
                    runTimer = 0f;
                }
            }
            SetSpeed(runSpeed);
        }
        else if (!isFleeing && !isGrazing && !huntMode && !isCoolingDown)
        {
            CrossFade(walkAnimation);
            SetSpeed(walkSpeed);
        }
        // 9. End of flight.
        if (startFleeTimer && threatIsOutOfTigger)
        {
            fleeTimer -= dt;
            if (fleeTimer <= 0f)
            {
                isFleeing = calculateFlee = currentlyBeingPursued = threatIsOutOfTigger = startFleeTimer = distantFlee = false;
            }
        }
        // 10. Hunt budget.
        if (startHuntTimer && !withinAttackDistance)
        {
            huntTimer -= dt;
            if (huntTimer <= 0f)
            {
                if (!inHerd || isAlpha == 1)
                {
                    Return();
                }
                else
                {
                    huntMode = false;
                    startHuntTimer = false;
                    isCoolingDown = true;
                    huntTimer = huntSeconds;
                    FollowAlpha();
                }
            }
        }
        // 11. Cool-down.
        if (isCoolingDown)
        {
            coolDownTimer += dt;
            SetSpeed(walkSpeed);
            CrossFade(walkAnimation);
            if (coolDownTimer >= coolDownSeconds)
            {
                isCoolingDown = false;
                coolDownTimer = 0f;
            }
        }
        // 12. Recovery from exhaustion (the clock is shared with the cool-down).
        if (isExhausted)
        {
            coolDownTimer += dt;
            if (inHerd && isAlpha == 0 && Exists(animalToFollow))
            {
                GoTo(HerdSlot());
            }
            CrossFade(walkAnimation);
            SetSpeed(walkSpeed);
            if (coolDownTimer >= coolDownSeconds)
            {
                isExhausted = false;
                coolDownTimer = 0f;
            }
        }
        // 13. Hunting.
        Hunt(dt);
        // 14. Death by bites.
        if (currentHealth <= 0f)
        {
            Die();
            return;
        }
        // 15. Hunt steering.
        if (huntMode && AgentOn && Exists(currentAnimal))
        {
            GoTo(HuntPoint());
            HuntPacing(dt);
        }
        // 16. Freeze.
        if (isFrozen)
        {
            Frozen(dt);
        }
        // 17. A follower whose leader is gone is a loner again.
        if (!Exists(animalToFollow))
        {
            inHerd = false;
        }
    }

    private void HerdWait()
    {
        if (threatIsOutOfTigger && isFleeing && !startFleeTimer)
        {
            startFleeTimer = true;
        }
        if (isFleeing && isAlpha == 1 && alphaWaitForHerd && hasPack && herdList.Count > 0 && Exists(herdList[0]))
        {
            if (Vector3.Distance(Transform.Position, herdList[0].Transform.Position) >= maxDistanceFromHerd)
            {
                SetSpeed(0f);
                waitingForHerd = true;
            }
            else
            {
                SetSpeed(runSpeed);
                waitingForHerd = false;
            }
        }
    }

    private void Die()
    {
        SetEnabled(agent, false);
        if (isAlpha == 1 && herdList.Count > 0 && !isDead)
        {
            Sorrel_Animal_AI? heir = herdList[Runtime.Random.Range(0, herdList.Count)];
            if (Exists(heir))
            {
                heir!.isAlpha = 1;
                heir.inHerd = false;
                heir.animalToFollow = null;
                heir.herdList = herdList;
                heir.hasPack = herdList.Count > 1;
                foreach (Sorrel_Animal_AI f in herdList)
                {
                    if (Exists(f))
                    {
                        f.animalToFollow = heir;
                    }
                }
                herdList.Remove(heir);
                herdList = [];
            }
            isDead = true;
        }
        if (deadObject != null)
        {
            GameObject body = Runtime.Instantiate(deadObject);
            body.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        // Killed by a predator, not the rifle: it is no kill of the hunter's, but the level needs it no more, or a
        // level whose quarry a predator took could never be won.
        if (GetComponent<DamageManager>() is { isDead: false })
        {
            HuntNews.Tell<INotifyTargetLost>(Runtime, hunt => hunt.TargetLost(new TargetLost(GameObject)));
        }
        Runtime.Destroy(GameObject);
    }

    // ---- small helpers ----

    private T? Sense<T>() where T : Collider
    {
        foreach (T b in GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (b.GetComponent<SenseVolume>() != null)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The detection sphere (null before start).</summary>
    public SphereCollider? Detection => detection;

    private bool AgentOn => agent is { IsActiveAndEnabled: true };

    private static bool Exists(Component? c) => c is { IsAlive: true } && c.GameObject.ActiveInHierarchy;

    private static bool Exists(GameObject? g) => g is { IsDestroyed: false, IsPendingDestroy: false } && g.ActiveInHierarchy;

    private static void SetEnabled(Behaviour? b, bool on)
    {
        if (b != null && b.Enabled != on)
        {
            b.Enabled = on;
        }
    }

    private void SetSpeed(float s)
    {
        if (agent != null)
        {
            agent.Speed = s;
        }
    }

    /// <summary>
    /// Sets the agent's destination; dropped while the agent is off. A point within <see cref="RepathDistance"/> of
    /// the destination already held (or a quarter of the way to it, if more) is not asked for again: followers, hunters and fleeing animals steer to a point
    /// that moves a little every frame, and a fresh path search for each would cost more than the rest of the
    /// behaviour together.
    /// </summary>
    private void GoTo(Vector3 point)
    {
        if (!AgentOn)
        {
            return;
        }
        if (agent!.HasDestination && !agent.IsPathStale && (agent.PathPending || agent.PathStatus != NavPathStatus.Invalid))
        {
            Vector3 held = agent.Destination, here = Transform.Position;
            float dx = held.X - point.X, dz = held.Z - point.Z;
            float ax = point.X - here.X, az = point.Z - here.Z;
            // The slack grows with the distance still to go: a far point may drift more before the path is redone.
            float slack = MathF.Max(RepathDistance, RepathShare * MathF.Sqrt((ax * ax) + (az * az)));
            if ((dx * dx) + (dz * dz) < slack * slack)
            {
                return;
            }
        }
        agent.SetDestination(point);
    }

    /// <summary>How far a steering point must move before the agent plans a new path, metres.</summary>
    public const float RepathDistance = 0.75f;

    /// <summary>Share of the distance to a steering point that it may drift before the agent plans anew.</summary>
    public const float RepathShare = 0.25f;

    private string GrazeClip(int n) => n switch
    {
        2 => graze2Animation,
        3 => graze3Animation,
        _ => graze1Animation,
    };

    private string AttackClip(int n) => n >= 1 && n <= attackAnimations.Length ? attackAnimations[n - 1] : "";

    private bool IsPlaying(string clip) => useAnimations && anim != null && clip.Length > 0 && anim.IsPlaying(clip);

    private void CrossFade(string clip)
    {
        if (useAnimations && anim is { Enabled: true } && clip.Length > 0 && !anim.IsPlaying(clip))
        {
            anim.CrossFade(clip);
        }
    }

    private void PlayNow(string clip)
    {
        if (useAnimations && anim is { Enabled: true } && clip.Length > 0)
        {
            anim.Play(clip);
        }
    }

    private float ClipLength(string clip) => anim?[clip]?.Length ?? 0f;

    private void SetClipSpeed(string clip, float speed)
    {
        if (anim?[clip] is { } s)
        {
            s.Speed = speed;
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audioSource is { IsActiveAndEnabled: true })
        {
            audioSource.PlayOneShot(clip);
        }
    }

    protected override void OnDestroy()
    {
        // A follower list must not keep a destroyed animal; the leader's heir (above) has already taken it over.
        if (Exists(animalToFollow))
        {
            animalToFollow!.herdList.Remove(this);
        }
    }
}

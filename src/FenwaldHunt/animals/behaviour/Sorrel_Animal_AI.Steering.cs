using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;

namespace FenwaldHunt.Animals.Behaviours;

public sealed partial class Sorrel_Animal_AI
{
    /// <summary>Distance of the far flee point straight ahead, metres.</summary>
    public const float FarFleeDistance = 50f;

    /// <summary>Walks to a random point of the square of side <see cref="wanderRange"/> around the start point.</summary>
    public void Wander()
    {
        if (!systemOn || isFleeing)
        {
            return;
        }
        float half = wanderRange / 2f;
        Vector3 point = startPosition + new Vector3(Runtime.Random.Range(-half, half), 0f, Runtime.Random.Range(-half, half));
        GoTo(point);
        if (!isCoolingDown)
        {
            CrossFade(walkAnimation);
        }
        isGrazing = false;
        SetSpeed(walkSpeed);
    }

    /// <summary>Flee steering: a dash to the point <see cref="fleeRadius"/> beyond the threat, then runs of 50 m straight ahead.</summary>
    private void Flee()
    {
        if (agent == null)
        {
            return;
        }
        isGrazing = false;
        IdleWhenSlow();
        if (preyOrPredator == 1 && inHerd && isAlpha == 0 && fleeTarget == null && Exists(animalToFollow))
        {
            fleeTarget = animalToFollow!.fleeTarget;
        }
        float remaining = agent.RemainingDistance, stop = agent.StoppingDistance;
        // Startled from afar, the animal dashes straight away from the threat for the whole flight, wherever it faced
        // and whether or not it stood at its destination: running on ahead could take it toward the hunter.
        if ((!Arrived(remaining, stop) || fleeFromAfar) && !distantFlee)
        {
            CrossFade(runAnimation);
            SetSpeed(runSpeed);
            if (Exists(fleeTarget))
            {
                Vector3 threat = fleeTarget!.Transform.Position;
                Direction = Transform.Position - threat;
                Vector3 away = Direction.LengthSquared() > 1e-6f ? Vector3.Normalize(Direction) : Transform.Forward;
                // From afar the dash aims a flee radius beyond where the animal stands, not back toward the threat.
                float reach = fleeFromAfar ? Direction.Length() + fleeRadius : fleeRadius;
                GoTo(threat + (away * reach) + new Vector3(0f, 100f, 0f));
            }
        }
        remaining = agent.RemainingDistance;
        if (Arrived(remaining, stop))
        {
            distantFlee = true;
        }
        if (distantFlee && Exists(fleeTarget))
        {
            CrossFade(runAnimation);
            SetSpeed(runSpeed);
            Vector3 ahead = Transform.Position + (FlatForward * FarFleeDistance);
            if (!agent.HasPath || !agent.IsOnNavMesh || agent.IsPathStale || (Arrived(agent.RemainingDistance, stop) && !isDead))
            {
                GoTo(ahead);
            }
        }
    }

    /// <summary>
    /// The agent brakes to rest at its stopping distance, so "closer than the stopping distance" is read with the
    /// agent's arrival slack: otherwise a hunter that has come up to its prey would never be within reach, and a
    /// fleeing animal that has reached its flee point would never start its far run.
    /// </summary>
    private static bool Arrived(float remaining, float stop) => remaining <= stop + NavMeshAgent.ArrivalTolerance;

    private Vector3 FlatForward
    {
        get
        {
            Vector3 f = Transform.Forward;
            f.Y = 0f;
            return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    /// <summary>The follower's place beside its leader.</summary>
    public Vector3 HerdSlot() => animalToFollow!.Transform.Position + new Vector3(offSetHerdX + 5f, 0f, -offSetHerdZ);

    private void DrawHerdOffsets()
    {
        offSetHerdX = Runtime.Random.Range(offSetHerdXMin, offSetHerdXMax);
        offSetHerdZ = Runtime.Random.Range(offSetHerdZMin, offSetHerdZMax);
    }

    /// <summary>Follower steering: go to the herd slot; offsets too close to the leader are drawn again.</summary>
    private void FollowAlpha()
    {
        if (!Exists(animalToFollow) || agent == null)
        {
            return;
        }
        GoTo(HerdSlot());
        IdleWhenSlow();
        if (offSetHerdX is >= -1f and <= 1f)
        {
            offSetHerdX = Runtime.Random.Range(offSetHerdXMin, offSetHerdXMax);
        }
        if (offSetHerdZ is >= -1f and <= 1f)
        {
            offSetHerdZ = Runtime.Random.Range(offSetHerdZMin, offSetHerdZMax);
        }
        if (agent.HasArrived)
        {
            GoTo(HerdSlot());
        }
    }

    /// <summary>The idle clip replaces the run clip once the animal has all but stopped.</summary>
    private void IdleWhenSlow()
    {
        if (useAnimations && !withinAttackDistance && agent != null)
        {
            velocity = agent.Velocity.LengthSquared();
            if (velocity <= 0.05f && IsPlaying(runAnimation))
            {
                CrossFade(idleAnimation);
            }
        }
    }

    /// <summary>Main step 13: the chase, and the attacks once within reach.</summary>
    private void Hunt(float dt)
    {
        if (!huntMode)
        {
            return;
        }
        if (!Exists(currentAnimal))
        {
            huntMode = withinAttackDistance = attackWhileRunning = startHuntTimer = false;
            currentAnimal = null;
            SetSpeed(walkSpeed);
            if (!inHerd || isAlpha == 1)
            {
                Wander();
            }
            else if (AgentOn)
            {
                FollowAlpha();
            }
            return;
        }
        if (isCoolingDown)
        {
            return;
        }
        if (useAnimations && !withinAttackDistance && velocity > 0.5f)
        {
            CrossFade(runAnimation);
        }
        if (!withinAttackDistance)
        {
            GoTo(HuntPoint());
        }
        withinAttackDistance = agent != null && AgentOn && agent.HasDestination && Arrived(agent.RemainingDistance, agent.StoppingDistance);
        if (attackWhileRunning && withinAttackDistance)
        {
            AttackOnTheMove(dt);
        }
        else if (withinAttackDistance && Exists(currentAnimal))
        {
            AttackStanding(dt);
        }
    }

    /// <summary>
    /// Where a hunter runs: just off its target, shifted sideways by a quarter of its drawn <see cref="offSetPosition"/>
    /// so the members of a pack come in at different spots; the hunter (the player) is stopped short of by the reach
    /// gap. The chase and the pacing steer to this one point, so the
    /// agent is not sent back and forth between two destinations every frame.
    /// </summary>
    public Vector3 HuntPoint()
    {
        Vector3 target = currentAnimal!.Transform.Position;
        if (!currentAnimal.CompareTag(playerTagName))
        {
            return target + new Vector3(offSetPosition * 0.25f, 0f, stoppingDistance);
        }
        // The hunter is come at from where this animal stands and bitten from the reach gap, muzzle to him, where his
        // level view shows it (a point beyond him would bring it to his feet, or past him).
        Vector3 from = Transform.Position - target;
        from.Y = 0f;
        Vector3 dir = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : -FlatForward;
        Vector3 side = new(dir.Z, 0f, -dir.X);
        float gap = MathF.Max(0f, muzzleReach + HunterReach.MuzzleGap - stoppingDistance);
        return target + (dir * gap) + (side * (offSetPosition * 0.25f));
    }

    /// <summary>The hunter's pacing: samples its own squared speed every <see cref="updateSpeed"/> and picks the attack mode.</summary>
    private void HuntPacing(float dt)
    {
        updateSpeedTimer += dt;
        isGrazing = false;
        IdleWhenSlow();
        if (updateSpeedTimer >= updateSpeed)
        {
            velocity = agent!.Velocity.LengthSquared();
            updateSpeedTimer = 0f;
        }
        float remaining = agent!.RemainingDistance, stop = agent.StoppingDistance;
        if (velocity >= 0.1f && Arrived(remaining, stop))
        {
            attackWhileRunning = true;
        }
        if (velocity < 0.1f || !Arrived(remaining, stop))
        {
            attackWhileRunning = false;
        }
        if (!Arrived(remaining, stop) && velocity > 0.05f && useAnimations && !withinAttackDistance)
        {
            CrossFade(runAnimation);
            SetSpeed(runSpeed);
        }
    }

    private void AttackStanding(float dt)
    {
        Vector3 to = currentAnimal!.Transform.Position - Transform.Position;
        if (to.LengthSquared() > 1e-6f)
        {
            Quaternion look = Rotation.LookRotation(Vector3.Normalize(to));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, dt * 8f));
        }
        attackTimer += dt;
        if (attackTimer >= attackTime && !attackWhileRunning)
        {
            if (useAnimations)
            {
                currentAttackAnimationClip = AttackClip(currentAttackAnimation);
                CrossFade(currentAttackAnimationClip);
            }
            if (!damageDealt)
            {
                Bite();
                damageDealt = true;
            }
        }
        bool hasClip = currentAttackAnimationClip.Length > 0 && anim?[currentAttackAnimationClip] != null;
        if (useAnimations && hasClip)
        {
            if (attackTimer >= attackTime + ClipLength(currentAttackAnimationClip))
            {
                CrossFade(idleBattleAnimation);
                currentAttackAnimation = totalAttackAnimations > 1 ? Runtime.Random.Range(1, totalAttackAnimations) : 1;
                withinAttackDistance = damageDealt = false;
                attackTimer = 0f;
            }
        }
        else if (!useAnimations && attackTimer >= attackTime)
        {
            withinAttackDistance = damageDealt = false;
            attackTimer = 0f;
        }
    }

    private void AttackOnTheMove(float dt)
    {
        attackTimer += dt;
        GoTo(HuntPoint());
        if (attackTimer >= attackTime && !damageDealt)
        {
            Bite();
            if (useRunAttackAnimations)
            {
                PlayNow(runAttackAnimation);
            }
            damageDealt = true;
        }
        if (attackTimer > attackTime)
        {
            attackTimer = 0f;
            damageDealt = false;
        }
    }

    /// <summary>One bite: the sound, then prey loses <see cref="attackDamage"/> of its health, or the player takes it.</summary>
    private void Bite()
    {
        if (useAttackSound)
        {
            PlayOnce(attackSound);
        }
        GameObject target = currentAnimal!;
        if (target.CompareTag(preyTagName) && target.GetComponent<Sorrel_Animal_AI>() is { } prey)
        {
            prey.TakeBite(attackDamage);
        }
        if (target.CompareTag(playerTagName) && aggression == 3)
        {
            target.GetComponent<IBiteReceiver>()?.ApplyDamage(attackDamage, Transform.Position);
        }
    }

    /// <summary>
    /// A predator's bite lowers <see cref="currentHealth"/>; the damage receiver's hit points fall by the same share
    /// of their starting value, so a bitten animal is as much easier to shoot dead as it is wounded.
    /// </summary>
    public void TakeBite(float amount)
    {
        currentHealth -= amount;
        if (receiverStartHp > 0 && startingHealth > 0f && GetComponent<DamageManager>() is { hp: > 1 } receiver)
        {
            int share = Math.Max(1, (int)MathF.Round(receiverStartHp * amount / startingHealth));
            // The rifle's receiver keeps at least 1 hit point: death by bites is this component's to handle.
            receiver.hp = Math.Max(1, receiver.hp - share);
            // The bar shows the wound as it shows a rifle hit's.
            GetComponent<IHealthBarByHit>()?.UpdateHealthBarByHit(receiver.hp);
        }
    }

    /// <summary>Runs back to the start point and cools down.</summary>
    private void Return()
    {
        GoTo(startPosition);
        huntMode = currentlyBeingPursued = startHuntTimer = false;
        isCoolingDown = true;
        SetSpeed(runSpeed);
        huntTimer = huntSeconds;
        CrossFade(runAnimation);
    }

    private void Frozen(float dt)
    {
        freezeSecondsTimer += dt;
        if (freezeSecondsTimer >= freezeSecondsTotal && AgentOn)
        {
            isFleeing = true;
            currentlyBeingPursued = true;
            Flee();
            freezeSecondsTimer = 0f;
            isFrozen = false;
        }
    }

    /// <summary>Lowers <see cref="currentHealth"/> and makes the animal react: prey flees, a hunter turns on the player.</summary>
    public void Damage(float amount)
    {
        currentHealth -= amount;
        if (audioSource != null)
        {
            audioSource.Pitch = Runtime.Random.Range(minSoundPitch, maxSoundPitch);
        }
        animalHealthBar?.UpdateHealthBar(currentHealth / startingHealth);
        if (useHitSound)
        {
            PlayOnce(getHitSound);
        }
        if (aggression == 1)
        {
            isExhausted = false;
            isFleeing = true;
        }
        else if (aggression == 3)
        {
            isCoolingDown = false;
            SetSpeed(runSpeed);
            coolDownTimer = 0f;
            huntMode = true;
            isFleeing = true;
            huntTimer = huntSeconds;
            currentAnimal = Runtime.Scenes.FindWithTag(playerTagName);
        }
        if (useAnimations && hitAnimation.Length > 0 &&
            (IsPlaying(graze1Animation) || (totalGrazeAnimations == 2 && IsPlaying(graze2Animation)) || (totalGrazeAnimations == 3 && IsPlaying(graze3Animation))))
        {
            PlayNow(hitAnimation);
        }
    }

    /// <summary>Tilts the body to the ground's normal under it, facing where the agent steers.</summary>
    private void Align(float dt)
    {
        if (terrain == null || agent == null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        Vector3 normal = terrain.NormalAt(p.X, p.Z);
        Vector3 flat = agent.SteeringTarget - p;
        flat.Y = 0f;
        if (flat.Length() > 0.1f && normal.Length() > 0.1f)
        {
            originalLookRotation = Rotation.FromToRotation(Vector3.UnitY, normal) * Rotation.LookRotation(flat, Vector3.UnitY);
        }
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, originalLookRotation, MathF.Min(1f, dt / 0.6f));
    }
}

using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Animals.Behaviours;

public sealed partial class Sorrel_Animal_AI
{
    private bool playerInside;

    /// <summary>The last startle came from afar: the first dash runs on past the animal's own spot, away from the threat.</summary>
    private bool fleeFromAfar;

    /// <summary>What enters the detection sphere or the body box: the player or a predator startles, prey or the player is hunted, herds form.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
        {
            return;
        }
        GameObject o = SenseVolume.Owner(other);
        if (o.CompareTag(playerTagName))
        {
            playerInside = true;
        }
        Sorrel_Animal_AI? otherAi = o.GetComponent<Sorrel_Animal_AI>();
        // 1. The player startles prey.
        if (o.CompareTag(playerTagName) && aggression == 1 && !isExhausted)
        {
            PlayerStartle(o);
        }
        // 2. A predator of this animal's size startles it.
        if (o.CompareTag(predatorTagName) && preyOrPredator == 1 && otherAi != null && otherAi.predatorSize == preySize && aggression == 1 && !isExhausted)
        {
            GameObject threat = otherAi.inHerd && Exists(otherAi.animalToFollow) ? otherAi.animalToFollow!.GameObject : o;
            StartleSetUp(threat);
            if (inHerd && isAlpha == 0 && Exists(animalToFollow))
            {
                Alarm(animalToFollow!, o);
            }
        }
        // 3. A hunter finds prey of its size.
        if (o.CompareTag(preyTagName) && aggression == 3 && !huntMode && otherAi != null && otherAi.preySize == predatorSize && !otherAi.currentlyBeingPursued && !isCoolingDown)
        {
            BeginHunt(o);
        }
        // 4. A player-hunting beast finds the player.
        if (o.CompareTag(playerTagName) && aggression == 3 && predatorSize == 3)
        {
            currentAnimal = o;
            if (!isCoolingDown)
            {
                BeginHunt(o);
            }
        }
        // 5. Herds.
        if (otherAi != null)
        {
            JoinHerd(otherAi);
        }
    }

    /// <summary>
    /// A player staying near frees an exhausted prey and keeps a player-hunting beast on the hunt. Run each frame
    /// while the player is inside (tracked by enter and exit) rather than from the physics' stay notifications: those
    /// would come for every collider near every animal each physics step, which costs more than all the rest.
    /// </summary>
    private void PlayerStays()
    {
        if (isExhausted && aggression == 1)
        {
            isExhausted = false;
            isCoolingDown = false;
        }
        if (aggression == 3 && predatorSize == 3)
        {
            isCoolingDown = false;
            huntMode = true;
            startHuntTimer = true;
        }
    }

    /// <summary>The threat leaving starts the count-down to the end of the flight.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        GameObject o = SenseVolume.Owner(other);
        if (o.CompareTag(playerTagName))
        {
            playerInside = false;
        }
        if (!Enabled || aggression != 1)
        {
            return;
        }
        bool player = o.CompareTag(playerTagName);
        bool predator = o.CompareTag(predatorTagName) && o.GetComponent<Sorrel_Animal_AI>() is { } p && p.predatorSize == preySize;
        if (player || predator)
        {
            startFleeTimer = true;
            threatIsOutOfTigger = true;
        }
    }

    /// <summary>
    /// Startles this prey from afar (a shot heard, the hunter heard, seen or scented) as the player coming into its
    /// detection sphere does, herd alarm and cry included, and runs it away from <paramref name="hunter"/> however far
    /// off he is. Unless he is inside the sphere, the flight ends <paramref name="fleeSeconds"/> later. Returns false,
    /// doing nothing, for an animal that does not flee from the player, or is exhausted or switched off.
    /// </summary>
    public bool Startle(GameObject hunter, float fleeSeconds)
    {
        ArgumentNullException.ThrowIfNull(hunter);
        if (!Enabled || aggression != 1 || isExhausted)
        {
            return false;
        }
        PlayerStartle(hunter);
        fleeFromAfar = true;
        if (!playerInside)
        {
            fleeTimer = fleeSeconds;
            threatIsOutOfTigger = true;
            startFleeTimer = true;
        }
        return true;
    }

    /// <summary>The player startles prey: freeze, then flee; a follower alarms its leader, a leader its followers.</summary>
    private void PlayerStartle(GameObject player)
    {
        StartleSetUp(player);
        if (preyOrPredator == 1 && inHerd && isAlpha == 0 && Exists(animalToFollow))
        {
            Alarm(animalToFollow!, player);
        }
        if (playSoundOnFlee)
        {
            PlayOnce(fleeSound);
        }
        if (preyOrPredator == 1 && isAlpha == 1)
        {
            foreach (Sorrel_Animal_AI f in herdList)
            {
                if (Exists(f) && !f.isExhausted)
                {
                    f.isFleeing = true;
                }
            }
        }
    }

    private void StartleSetUp(GameObject threat)
    {
        fleeFromAfar = false;
        freezeSecondsTotal = Runtime.Random.Range(freezeSecondsMin, freezeSecondsMax);
        isFrozen = true;
        fleeTimer = extraFleeSeconds;
        threatIsOutOfTigger = false;
        fleeTarget = threat;
        calculateFlee = true;
    }

    private static void Alarm(Sorrel_Animal_AI leader, GameObject threat)
    {
        leader.fleeTarget = threat;
        leader.isFleeing = true;
        leader.calculateFlee = true;
        leader.distantFlee = true;
    }

    private void BeginHunt(GameObject target)
    {
        currentAnimal = target;
        SetSpeed(runSpeed);
        offSetPosition = Runtime.Random.Range(-5, 5);
        huntMode = true;
        startHuntTimer = true;
        if (inHerd && isAlpha == 0 && Exists(animalToFollow))
        {
            animalToFollow!.currentAnimal = target;
            animalToFollow.huntMode = true;
            animalToFollow.startHuntTimer = true;
        }
    }

    private void JoinHerd(Sorrel_Animal_AI other)
    {
        if (animalNameType.Length == 0 || other.animalNameType != animalNameType)
        {
            return;
        }
        // Follow a leader of the same kind.
        if (!inHerd && isAlpha == 0 && other.isAlpha == 1 && !other.herdFull)
        {
            if (other.herdList.Count < other.maxPackSize)
            {
                animalToFollow = other;
                inHerd = true;
            }
            if (!other.packCreated)
            {
                other.GameObject.Name += " (Alpha)";
                other.packCreated = true;
            }
        }
        // Admit a follower.
        if (other.animalToFollow == this && !other.markInPack && isAlpha == 1 && other.isAlpha == 0 && herdList.Count < maxPackSize && !herdFull)
        {
            other.markInPack = true;
            hasPack = true;
            herdList.Add(other);
        }
    }
}

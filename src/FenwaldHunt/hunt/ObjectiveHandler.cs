using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Plays a level as a sequence of objectives: each shows, hides or creates objects when it begins and removes its own
/// when it ends, may move the player, and may count enemies. Passing from one objective to the next is covered by a
/// screen fade of about a second each way. Also derives the level's time limit from the enemy count.
/// </summary>
public sealed class ObjectiveHandler : Behaviour, INotifyEnemyKilled
{
    /// <summary>The message after level 3's last wave, when the prisoners' cage stands open.</summary>
    public const string PrisonersFreeMessage = "Congratulations! All the prisoners are free now.";

    public static ObjectiveHandler? instance;

    public Level[] AllObjectives = [];
    public int currentLevel;
    public int Progress;
    public bool Started;
    public int Enemies;
    public int TotalEnemies;
    public int KilledEnem;
    public Text? killedEnemies;
    public Text? lastcheckpointtext;
    public Image? toFade;
    public bool fading;
    public bool fadeIn;
    public bool fadeOut;
    public GameObject? players;
    public GameObject? players1;
    public Transform? Player;

    protected override void Awake()
    {
        HuntNews.Listen(this);
        int selection = Runtime.Store.GetInt(StoredKeys.Selection);
        GameObject? shown = selection switch
        {
            0 => players,
            1 => players1,
            _ => null,
        };
        if (shown != null)
        {
            shown.SetActive(true);
            Transform body = shown.Transform;
            if (body.ChildCount > 0)
            {
                // The first child is the third-person body; its mesh stays hidden in first person.
                if (body.GetChild(0).GameObject.GetComponent<MeshRenderer>() is { } mesh)
                {
                    mesh.Enabled = false;
                }
            }
            if (body.ChildCount > 2)
            {
                body.GetChild(2).GameObject.SetActive(false);
            }
        }
        SceneSingleton.Publish(ref instance, this);
        currentLevel = Global_Scripts.CurrLevelIndex;
    }

    protected override void OnDestroy()
    {
        SceneSingleton.Retract(ref instance, this);
        HuntNews.Leave(this);
    }

    void INotifyEnemyKilled.EnemyKilled(EnemyKilled kill) => EnemyKilled();

    private Objective Current => AllObjectives[currentLevel].All[Progress];

    /// <summary>Starts the sequence at the level's first objective.</summary>
    public void InitObjeiveMech()
    {
        Progress = 0;
        Started = true;
        currentLevel = Global_Scripts.CurrLevelIndex;
        Objective first = Current;
        if (first.type == ObjectiveTypes.Kill)
        {
            Enemies = first.AsociatedObjects.Length;
        }
        CalculateLevelTime();
        BeginObjects(first);
        if (first.SwitchPlayer && first.PositionRef != null)
        {
            SwitchPlayerPosition(first.PositionRef);
        }
        ApplyLists(first);
        // The HUD counts against every enemy of the level, so it never reads more killed than total.
        TotalEnemies = AllObjectives[currentLevel].All.Where(o => o.type == ObjectiveTypes.Kill).Sum(o => o.AsociatedObjects.Length);
        ShowKillCount();
    }

    /// <summary>Applies the first objective's show/hide lists only.</summary>
    public void PreObjective()
    {
        Progress = 0;
        ApplyLists(Current);
    }

    /// <summary>The current objective is done: advance, behind a fade unless it was the last.</summary>
    public void Progressed()
    {
        Progress++;
        RunLevelSteps();
        if (Progress < AllObjectives[currentLevel].All.Length)
        {
            toFade?.GameObject.SetActive(true);
            fading = true;
            fadeIn = true;
            fadeOut = false;
        }
        else
        {
            EndLastObjects(AllObjectives[currentLevel].All[Progress - 1]);
        }
    }

    /// <summary>One enemy of the current objective died.</summary>
    public void EnemyKilled()
    {
        if (Current.type != ObjectiveTypes.Kill && Enemies == 0)
        {
            return;
        }
        Enemies--;
        KilledEnem++;
        ShowKillCount();
    }

    /// <summary>Sets the clock from the enemy count: 80 s each up to level index 5, 60 s up to 10, 40 s beyond.</summary>
    public void CalculateLevelTime()
    {
        int i = Global_Scripts.CurrLevelIndex;
        int perEnemy = i <= 5 ? 80 : i <= 10 ? 60 : 40;
        if (SceneSingleton.Live(Timer.timemanager, Runtime) is { } clock)
        {
            clock.time = Enemies * perEnemy;
        }
    }

    public void SwitchPlayerPosition(Transform Position)
    {
        if (Player != null)
        {
            Player.Position = Position.Position;
        }
    }

    public void Pauseenemies() => SetRemovableEnemiesActive(false);

    public void Resumeenemies() => SetRemovableEnemiesActive(true);

    private void SetRemovableEnemiesActive(bool active)
    {
        if (Current.type != ObjectiveTypes.Kill)
        {
            return;
        }
        foreach (AssociatedObject a in Current.AsociatedObjects)
        {
            if (a.DisableOnNext)
            {
                a.AObject?.SetActive(active);
            }
        }
    }

    /// <summary>Sets the message now, shows its box 3 s later and hides it 8 s after the call.</summary>
    public void checklastobjective(string text)
    {
        if (lastcheckpointtext != null)
        {
            lastcheckpointtext.Content = text;
        }
        Invoke(nameof(on_highlightedtext), 3f);
        Invoke(nameof(off_highlightedtext), 8f);
    }

    /// <summary>Sets the message, shows its box after 0.1 s and hides it after 3 s.</summary>
    public void settextontext(string? settext = null)
    {
        if (lastcheckpointtext != null)
        {
            lastcheckpointtext.Content = settext ?? "";
        }
        Invoke(nameof(on_highlightedtext), 0.1f);
        Invoke(nameof(off_highlightedtext), 3f);
    }

    public void on_highlightedtext() => lastcheckpointtext?.Transform.Parent?.GameObject.SetActive(true);

    public void off_highlightedtext() => lastcheckpointtext?.Transform.Parent?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (!Started || !fading || toFade == null)
        {
            return;
        }
        Fenwald.Engine.Mathematics.Color c = toFade.Color;
        if (fadeIn)
        {
            if (c.A < 1f)
            {
                toFade.Color = c with { A = c.A + Time.DeltaTime };
            }
            if (toFade.Color.A >= 1f)
            {
                fadeIn = false;
                fadeOut = true;
                SwitchObjectives();
            }
        }
        else if (fadeOut)
        {
            if (c.A > 0f)
            {
                toFade.Color = c with { A = c.A - Time.DeltaTime };
            }
            if (toFade.Color.A <= 0f)
            {
                fadeOut = false;
                fading = false;
                fadeIn = false;
                toFade.GameObject.SetActive(false);
            }
        }
    }

    private void SwitchObjectives()
    {
        Objective[] all = AllObjectives[currentLevel].All;
        EndObjects(all[Progress - 1]);
        Objective next = all[Progress];
        BeginObjects(next);
        if (next.type == ObjectiveTypes.Kill)
        {
            Enemies = next.AsociatedObjects.Length;
        }
        if (next.SwitchPlayer && next.PositionRef != null)
        {
            SwitchPlayerPosition(next.PositionRef);
        }
        ApplyLists(next);
    }

    private static void ApplyLists(Objective o)
    {
        if (!o.Use)
        {
            return;
        }
        foreach (GameObject? g in o.AsociatedObjectsToEnable)
        {
            g?.SetActive(true);
        }
        foreach (GameObject? g in o.AsociatedObjectsToDisable)
        {
            g?.SetActive(false);
        }
    }

    private void BeginObjects(Objective o)
    {
        foreach (AssociatedObject a in o.AsociatedObjects)
        {
            if (a.Template != null)
            {
                GameObject copy = Runtime.Instantiate(a.Template);
                if (a.AObject != null)
                {
                    copy.Transform.SetPositionAndRotation(a.AObject.Transform.Position, a.AObject.Transform.Rotation);
                }
                a.Instanced = copy;
            }
            else
            {
                a.AObject?.SetActive(true);
            }
        }
    }

    private void EndObjects(Objective o)
    {
        foreach (AssociatedObject a in o.AsociatedObjects)
        {
            if (!a.DisableOnNext)
            {
                continue;
            }
            if (a.Instanced != null)
            {
                if (!a.Instanced.IsDestroyed)
                {
                    Runtime.Destroy(a.Instanced);
                }
                a.Instanced = null;
            }
            else if (a.Template == null)
            {
                a.AObject?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Ends the last objective's removable objects: a copy that still exists is destroyed; where there is none —
    /// never made, or already gone (an enemy killed and removed) — the placeholder itself is hidden.
    /// </summary>
    private void EndLastObjects(Objective o)
    {
        foreach (AssociatedObject a in o.AsociatedObjects)
        {
            if (!a.DisableOnNext)
            {
                continue;
            }
            if (a.Instanced is { IsDestroyed: false } copy)
            {
                Runtime.Destroy(copy);
            }
            else
            {
                a.AObject?.SetActive(false);
            }
            a.Instanced = null;
        }
    }

    private void ShowKillCount()
    {
        if (killedEnemies != null)
        {
            killedEnemies.Content = KilledEnem.ToString(CultureInfo.InvariantCulture) + "/" + TotalEnemies.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The fixed extra steps some levels run when their sequence advances.</summary>
    private void RunLevelSteps()
    {
        switch (currentLevel, Progress)
        {
            case (1, 3):
                checklastobjective(" Now shoot the barrel to destroy the tank. ");
                break;
            case (1, 4):
                checklastobjective(" Go to the final checkpoint. ");
                break;
            case (2, 3):
                checklastobjective(PrisonersFreeMessage);
                Invoke(nameof(Progressed), 3f);
                break;
            case (11, 2):
            case (12, 2):
                HideFirstObjectiveEntries(1);
                Invoke(nameof(Progressed), 3f);
                break;
            case (13, 2):
                HideFirstObjectiveEntries(2, 3);
                break;
            case (14, 2):
                HideFirstObjectiveEntries(1);
                break;
        }
    }

    private void HideFirstObjectiveEntries(params int[] entries)
    {
        AssociatedObject[] objects = AllObjectives[currentLevel].All[0].AsociatedObjects;
        foreach (int e in entries)
        {
            objects[e].AObject?.SetActive(false);
        }
    }
}

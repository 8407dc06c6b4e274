using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The --autoplay bot: plays a hunt scene through the same input a player uses. Each frame it decides what the mouse
/// and keyboard do in the next frame and writes that into <c>runtime.Input.Next</c> — mouse motion to look, left mouse
/// to fire, right mouse and the wheel for the scope, Left Shift to hold its breath, R to reload. Only the panels'
/// confirmations are pressed as buttons: the objective's OK, Next on the completion panel, Resume on the pause panel,
/// Restart on the failure panel, and on the success panel it stops (or presses Restart, or Next in a soak run).
/// <para>At a target it turns to the nearest live "Huntable" (head for near ones, chest otherwise), scopes in and
/// steps the zoom to suit the distance, holds its breath, waits until the view is still on the aim point, fires once,
/// and waits for the bullet to land and the bolt or reload to finish before it looks for the next one.</para>
/// <para>Its <see cref="pace"/> sets how quickly: the machine pace turns and fires as soon as the view allows, the
/// human pace reacts, turns, settles and errs as a player does (<see cref="AutoplayPace"/>).</para>
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Beyond this error (degrees) the bot leaves the scope and turns with the wide view.</summary>
    public const float TurnUnscopedAbove = 6f;

    /// <summary>Below this error (degrees) the bot holds its breath.</summary>
    public const float HoldBreathBelow = 1.5f;

    /// <summary>Real seconds the bot looks at a panel before it presses its button, as a player reads it first.</summary>
    public float panelReadSeconds = 1f;

    /// <summary>Seconds the breath must be held before a shot, so the scope's sway has died away.</summary>
    public float breathSettleSeconds = 0.6f;

    /// <summary>Frames in a row the view must rest on the aim point before the bot fires.</summary>
    public int steadyFrames = 6;

    /// <summary>On the success panel: true restarts the level (a soak run), false stops playing.</summary>
    public bool restartOnSuccess;

    /// <summary>When true the bot ends the run once it has stopped on the success panel.</summary>
    public bool quitWhenDone;

    /// <summary>A soak run's record: set, the bot presses Next on the success panel and reports each level it leaves.</summary>
    public AutoplaySoak? soak;

    /// <summary>How fast the bot reacts, turns, settles and how true it aims.</summary>
    public AutoplayPace pace = AutoplayPace.Machine;

    private string lastHuntActivity = "";

    /// <summary>Levels won since this bot came into the scene.</summary>
    public int wins;

    /// <summary>Shots the bot has fired in this scene.</summary>
    public int shotsFired;

    /// <summary>True once the bot has stopped on the success panel.</summary>
    public bool done;

    /// <summary>What the bot is doing, for logs and tests.</summary>
    public string activity = "waiting";

    // Keys this bot holds in the input's next frame; only these are ever taken out again.
    private readonly HashSet<KeyCode> holding = [];
    private readonly HashSet<KeyCode> want = [];
    private GameObject? shownPanel;
    private float panelSince;
    private float breathSince = float.NaN;
    private double blockedSince = double.NaN;
    private int sidesteps;
    private int steady;
    private Vector3 lastForward;
    private long nextTapFrame;
    private long fireHeldUntil = -1;
    private string? activityWhat, activityName;
    private readonly AutoplayTargeting targeting = new();

    // The human pace's state: when each target was first noticed, the target aimed at, how long the view has rested
    // on the aim point, and the aiming error of the shot being lined up (drawn from the bot's own source, so the
    // game's draws stay the same).
    private readonly Dictionary<GameObject, double> noticedAt = [];
    private GameObject? aimedAt;
    private float restedFor;
    private Vector3? aimError;
    private RandomSource? spread;

    protected override void OnDisable() => ReleaseAll();

    protected override void OnDestroy() => ReleaseAll();

    protected override void Update()
    {
        want.Clear();
        try
        {
            Decide();
        }
        finally
        {
            Apply();
        }
    }

    private void Decide()
    {
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) is not { } hunt)
        {
            activity = "no hunt in this scene";
            ConfirmBriefing();
            return;
        }
        if (HandlePanels(hunt))
        {
            return;
        }
        if (!Global_Scripts.GameStarted || Global_Scripts.timeOver)
        {
            activity = "waiting for the hunt";
            ResetAim();
            return;
        }
        Hunt();
    }

    // ---- panels ----

    /// <summary>Presses the button of the panel that asks for one; true while a panel is up.</summary>
    private bool HandlePanels(GamePlay_GUI_Handler hunt)
    {
        if (Shown(hunt.successPanel) is { } success)
        {
            if (done)
            {
                return true;
            }
            if (Read(success))
            {
                wins++;
                if (soak != null)
                {
                    activity = "going on to the next level";
                    soak.LevelEnded(won: true, shotsFired);
                    Press(success, "Next");
                }
                else if (restartOnSuccess)
                {
                    activity = "restarting after a win";
                    Press(success, "Restart");
                }
                else
                {
                    done = true;
                    activity = "won; stopped";
                    Log.Write($"Autoplay: level won with {shotsFired} shots; the bot stops.");
                    if (quitWhenDone)
                    {
                        Runtime.Quit();
                    }
                }
            }
            return true;
        }
        if (Shown(hunt.LevelUpPanel) is { } complete)
        {
            activity = "reading the completion panel";
            if (Read(complete))
            {
                Press(complete, "Next");
            }
            return true;
        }
        if (Shown(hunt.failedPanel) is { } failed)
        {
            if (activity != "restarting after a failure")
            {
                lastHuntActivity = FailureCause(hunt);
            }
            activity = "restarting after a failure";
            if (Read(failed))
            {
                soak?.LevelEnded(won: false, shotsFired, lastHuntActivity);
                Press(failed, "Restart");
            }
            return true;
        }
        if (Shown(hunt.pauseGO) is { } paused)
        {
            activity = "resuming";
            if (Read(paused))
            {
                Press(paused, "Resume");
            }
            return true;
        }
        if (Shown(hunt.ObjectivePanel) is { } objective)
        {
            activity = "reading the objective";
            if (Shown(hunt.ObjectivePanelButton) is { } ok && Read(objective))
            {
                ok.GetComponent<Button>()?.Press();
            }
            return true;
        }
        shownPanel = null;
        return Shown(hunt.beforeGameCompletePanel) != null || Shown(hunt.beforeGameOverPanel) != null || Shown(hunt.pausedPanel) != null;
    }

    /// <summary>How a lost hunt ended, for the soak's record: killed, or out of time while doing what.</summary>
    private string FailureCause(GamePlay_GUI_Handler hunt) =>
        hunt.failedReasonText?.Content == GamePlay_GUI_Handler.KilledLine
            ? "the hunter was killed"
            : $"out of time, {hunt.TotalTargets - Animals.DamageManager.KilledAnimal} left, the bot {activity}";

    /// <summary>On a dinosaur briefing, reads it and presses its HUNT button once.</summary>
    private void ConfirmBriefing()
    {
        if (Runtime.Live<Animalhandler>() is not { Count: 1, First: { } briefing } || briefing.Loading is { ActiveSelf: true })
        {
            return;
        }
        activity = "reading the briefing";
        if (Read(briefing.GameObject))
        {
            Runtime.Scenes.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == "Hunt")?.Press();
            shownPanel = null;
        }
    }

    private static GameObject? Shown(GameObject? panel) => panel is { IsDestroyed: false, ActiveInHierarchy: true } ? panel : null;

    /// <summary>True once the panel has been up for <see cref="panelReadSeconds"/> real seconds.</summary>
    private bool Read(GameObject panel)
    {
        if (shownPanel != panel)
        {
            shownPanel = panel;
            panelSince = Time.UnscaledTime;
        }
        return Time.UnscaledTime - panelSince >= panelReadSeconds;
    }

    private void Press(GameObject panel, string buttonName)
    {
        foreach (Button b in panel.GetComponentsInChildren<Button>())
        {
            if (b.GameObject.Name == buttonName)
            {
                b.Press();
                shownPanel = null;
                return;
            }
        }
    }

    // ---- hunting ----

    private void Hunt()
    {
        Gun? gun = SceneSingleton.Live(Gun.instance, Runtime);
        FPSController? view = SceneSingleton.Live(FPSController.instance, Runtime);
        if (gun == null || view?.FPSCamera is not { IsAlive: true } camera)
        {
            activity = "no rifle";
            return;
        }
        LiveSet<AS_Bullet> flying = Runtime.Live<AS_Bullet>();
        if (Time.TimeScale < 1f || flying.Count > 0)
        {
            if (flying.First is { Enabled: true } bullet)
            {
                targeting.ObserveBullet(bullet.Body.Velocity.Length());
            }
            // A bullet is in the air (perhaps in slow motion behind the bullet camera): keep still until it lands.
            activity = "watching the bullet";
            KeepBreathIfHeld();
            ResetSteady();
            return;
        }
        if (gun.gunState == Gun.StateReady && gun.AmmoIn <= 0 && gun.Clip <= 0)
        {
            activity = "reloading";
            Tap(KeyCode.R);
            ResetAim();
            return;
        }
        if (gun.gunState != Gun.StateReady)
        {
            activity = gun.gunState is Gun.StateReloadRequested or Gun.StateReloading ? "reloading" : "working the bolt";
            StepBackFromThreat();
            ResetAim();
            return;
        }
        if (targeting.Choose(Runtime, camera.Transform.Position, gun.Spread > 0, Time.DeltaTime) is not { } target)
        {
            activity = targeting.blocked ? "waiting for a clear shot" : "no target left";
            if (targeting.blocked)
            {
                SidestepWhileBlocked();
            }
            if (targeting.NearestBlocked is { } hidden)
            {
                // Keep the hidden one in the wide view: an animal nobody sees stops where it stands (behind its tree)
                // and would never step out into a clear line.
                if (gun.Zooming)
                {
                    Tap(KeyCode.Mouse1);
                }
                Look(view, AutoplayAim.Error(camera.Transform.Position, camera.Transform.Forward, hidden));
            }
            ResetAim();
            return;
        }

        blockedSince = double.NaN;
        sidesteps = 0;
        double now = Runtime.Time.TimeAsDouble;
        if (target.Animal != aimedAt)
        {
            aimedAt = target.Animal;
            aimError = null;
        }
        // A player reacts once to a target coming up; turning back to one already seen (another attacker came closer
        // meanwhile) costs no new reaction.
        if (!noticedAt.TryGetValue(target.Animal, out double first))
        {
            if (noticedAt.Count >= 64)
            {
                foreach (GameObject gone in noticedAt.Keys.Where(g => g.IsDestroyed).ToList())
                {
                    noticedAt.Remove(gone);
                }
            }
            noticedAt[target.Animal] = first = now;
        }
        if (now - first < pace.ReactSeconds)
        {
            // A player takes a moment to see a new target before the hand moves.
            SetActivity("spotting ", target.Name);
            KeepBreathIfHeld();
            ResetSteady();
            return;
        }
        Transform eye = camera.Transform;
        aimError ??= pace.AimError(spread ??= new RandomSource(Runtime.Random.Seed ^ 0x5EED_A1B0_7A1Dul), target.Point - eye.Position, Vector3.Distance(eye.Position, target.Point));
        if (aimError is { } off && off != Vector3.Zero)
        {
            target = target with { Point = target.Point + off, Lead = target.Lead + off };
        }
        float distance = Vector3.Distance(eye.Position, target.Point);
        // With realistic ballistics the bot holds over for the drop and the wind; the bullet's line is then the view's
        // line turned back by that allowance.
        Vector3 aimPoint = AutoplayAim.HeldOver(Runtime, eye.Position, target.Point);
        Vector3 shotLine = Vector3.Normalize(eye.Forward + ((target.Point - aimPoint) / MathF.Max(distance, 0.5f)));
        Vector2 error = AutoplayAim.Error(eye.Position, eye.Forward, aimPoint);
        float size = AutoplayAim.Size(error);
        if (size > TurnUnscopedAbove)
        {
            SetActivity("turning to ", target.Name);
            if (gun.Zooming)
            {
                Tap(KeyCode.Mouse1);
            }
            Look(view, error);
            ResetSteady();
            breathSince = float.NaN;
            return;
        }
        if (!gun.Zooming)
        {
            SetActivity("scoping in on ", target.Name);
            Tap(KeyCode.Mouse1);
            Look(view, error);
            ResetSteady();
            return;
        }
        int level = ZoomLevelFor(distance, gun.LastZoomLevel);
        if (gun.IndexZoom != level && Runtime.Time.FrameCount >= nextTapFrame)
        {
            Runtime.Input.Next.Wheel += gun.IndexZoom < level ? 1f : -1f;
            nextTapFrame = Runtime.Time.FrameCount + 2;
        }
        Look(view, error);

        if (size < HoldBreathBelow)
        {
            want.Add(KeyCode.LeftShift);
            if (float.IsNaN(breathSince))
            {
                breathSince = Time.UnscaledTime;
            }
        }
        else
        {
            breathSince = float.NaN;
        }

        // Still on the point: inside the zone's tolerance and the view barely moving since the last frame.
        float tolerance = ToleranceDegrees(target.Radius, distance);
        float motion = AutoplayAim.Size(AutoplayAim.Error(Vector3.Zero, lastForward, eye.Forward));
        lastForward = eye.Forward;
        steady = size < tolerance && motion < tolerance * 0.25f ? steady + 1 : 0;
        // The human pace's settling time counts while the crosshair stays within about the zone's width of it (a
        // living animal breathes and lifts its head, and the aim follows); once settled, a player fires the moment the
        // crosshair is on the zone, as one must at an attacker biting close by, whose head is never still. The
        // machine pace waits for the view to rest on the point.
        restedFor = size < 6f * tolerance ? restedFor + Time.DeltaTime : 0f;
        bool settled = pace.SettleSeconds > 0f
            ? restedFor >= pace.SettleSeconds && size < 3f * tolerance && motion < tolerance
            : steady >= steadyFrames;
        // A charging creature is shot without waiting for the breath; a moving one when its lead point crosses the crosshair.
        bool breathSettled = target.Charging || (!float.IsNaN(breathSince) && Time.UnscaledTime - breathSince >= breathSettleSeconds);
        bool onTime = !target.Moving || target.Charging || AutoplayTargeting.CrossingNow(eye.Position, shotLine, target, Time.DeltaTime, target.Radius * 0.8f);
        SetActivity("aiming at ", target.Name);
        if (settled && breathSettled && onTime && gun.ReadyToFire && gun.IndexZoom == level && Runtime.Time.FrameCount >= nextTapFrame)
        {
            SetActivity("firing at ", target.Name);
            want.Add(KeyCode.Mouse0);
            fireHeldUntil = Runtime.Time.FrameCount + 1;
            nextTapFrame = Runtime.Time.FrameCount + 10;
            shotsFired++;
            steady = 0;
            restedFor = 0f;
            aimError = null;
            targeting.Fired();
        }
        else if (Runtime.Time.FrameCount <= fireHeldUntil)
        {
            want.Add(KeyCode.Mouse0);
        }
    }

    /// <summary>The aim tolerance, in degrees: a third of the zone's radius as seen from the eye.</summary>
    public static float ToleranceDegrees(float radius, float distance) =>
        MathF.Atan2(radius / 3f, MathF.Max(distance, 0.5f)) * Mathx.Rad2Deg;

    /// <summary>The zoom level for a distance: one level up every 75 m, up to the strongest.</summary>
    public static int ZoomLevelFor(float distance, int lastLevel) => Math.Clamp((int)(distance / 75f), 0, Math.Max(lastLevel, 0));

    /// <summary>Game seconds the bot waits for a hidden animal to come out before it steps sideways for a clear line.</summary>
    public const float SidestepAfterSeconds = 4f;

    /// <summary>Game seconds of the first sidestep; each next one, to the other side, lasts one more such span.</summary>
    public const float SidestepSeconds = 1.5f;

    /// <summary>
    /// Every animal left stands behind a trunk, rock or rise. One that has stopped there (grazing, or resting as the
    /// unwatched do) may never step out, so after <see cref="SidestepAfterSeconds"/> the bot walks sideways, right
    /// first, then left for longer (back past where it stood), and so on, until a clear line opens; the
    /// wait starts again after each step. Where the mode does not let the hunter walk the keys do nothing.
    /// </summary>
    private void SidestepWhileBlocked()
    {
        double now = Runtime.Time.TimeAsDouble;
        if (double.IsNaN(blockedSince))
        {
            blockedSince = now;
        }
        double stepping = now - blockedSince - SidestepAfterSeconds;
        if (stepping < 0)
        {
            return;
        }
        if (stepping < SidestepSeconds * (1 + sidesteps))
        {
            want.Add(sidesteps % 2 == 0 ? KeyCode.D : KeyCode.A);
            return;
        }
        sidesteps++;
        blockedSince = now;
    }

    /// <summary>With a creature charging within reach and the rifle not ready, backs away from it (where the mode lets the hunter walk).</summary>
    private void StepBackFromThreat()
    {
        if (targeting.ThreatDistance < 10f)
        {
            want.Add(KeyCode.S);
        }
    }

    /// <summary>Sets <see cref="activity"/> to what + name, building the text only when it changes.</summary>
    private void SetActivity(string what, string name)
    {
        if (!ReferenceEquals(activityWhat, what) || activityName != name)
        {
            activityWhat = what;
            activityName = name;
            activity = what + name;
        }
    }

    private void Look(FPSController view, Vector2 error)
    {
        Vector2 degreesPerPixel = FPSInputController.DegreesPerPixel(view, 1f) * PlayerSettings.LookScale(Runtime.Store, Gun.instance is { IsAlive: true, Zooming: true });
        // The human pace turns no faster than a hand moves a mouse.
        float maxStep = float.IsFinite(pace.TurnDegreesPerSecond)
            ? MathF.Min(AutoplayAim.MaxStepDegrees, pace.TurnDegreesPerSecond * Time.DeltaTime)
            : AutoplayAim.MaxStepDegrees;
        Runtime.Input.Next.MouseDelta += AutoplayAim.MouseDelta(error, degreesPerPixel, maxStep: maxStep);
    }

    private void Tap(KeyCode key)
    {
        if (Runtime.Time.FrameCount < nextTapFrame || holding.Contains(key))
        {
            return;
        }
        want.Add(key);
        nextTapFrame = Runtime.Time.FrameCount + 10;
    }

    private void KeepBreathIfHeld()
    {
        if (holding.Contains(KeyCode.LeftShift))
        {
            want.Add(KeyCode.LeftShift);
        }
    }

    private void ResetSteady()
    {
        steady = 0;
        restedFor = 0f;
        fireHeldUntil = -1;
    }

    private void ResetAim()
    {
        ResetSteady();
        breathSince = float.NaN;
    }

    /// <summary>Holds exactly the wanted keys in the next frame, taking back only keys this bot put there.</summary>
    private void Apply()
    {
        HashSet<KeyCode> next = Runtime.Input.Next.Held;
        foreach (KeyCode k in holding)
        {
            if (!want.Contains(k))
            {
                next.Remove(Runtime.Input.Bindings.PhysicalKey(k));
            }
        }
        foreach (KeyCode k in want)
        {
            // The player's rebinding applies to the bot's keys too: press the physical key the action is on.
            next.Add(Runtime.Input.Bindings.PhysicalKey(k));
        }
        holding.Clear();
        holding.UnionWith(want);
    }

    private void ReleaseAll()
    {
        want.Clear();
        if (Runtime != null)
        {
            Apply();
        }
    }
}

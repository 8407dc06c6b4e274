using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Input;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Scenes;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Bench;

/// <summary>
/// Not a timing: the screens of the living animals, taken in a real window (run under <c>xvfb-run -a</c> or on a
/// display) from the game's own hunts, with the hunter's view turned the way a player would turn it and the hunter's
/// own keys pressed: a moose herd grazing on level 50, the same herd fleeing once the hunter walks up to it (the level
/// is played in the "Dynamic" mode), a cougar chasing a deer on level 41, an undead creature biting the hunter on the
/// zombie night's level 3 (the red flash and the falling health bar), and a wounded stag's health bar on level 5.
/// The PNGs go to <c>$FENWALD_BENCH_SHOTS</c> (the repository keeps them in <c>docs/screens</c>; without it, a folder
/// under the system's temporary folder).
/// </summary>
internal sealed class ScreensBench : IBenchmark
{
    public string Name => "screens";

    private string folder = "";

    public IEnumerable<string> Run()
    {
        folder = Environment.GetEnvironmentVariable("FENWALD_BENCH_SHOTS") is { Length: > 0 } f ? f : System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fenwald-screens");
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        Take(lines, "herd", () => Herd(lines));
        Take(lines, "chase", () => Chase(lines));
        Take(lines, "bite", () => Bite(lines));
        Take(lines, "wounded", () => Wounded(lines));
        return lines;
    }

    private static void Take(List<string> lines, string what, Action run)
    {
        // FENWALD_SCREENS=chase,bite takes only those.
        if (Environment.GetEnvironmentVariable("FENWALD_SCREENS") is { Length: > 0 } only && !only.Split(',').Contains(what))
        {
            return;
        }
        try
        {
            run();
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            lines.Add($"{what}: not taken ({e.Message})");
        }
    }

    /// <summary>A hunt of one level in a window, past its objective.</summary>
    private sealed class Session : IDisposable
    {
        private readonly StandardServices services;

        public Session(string scene, int level, int env)
        {
            Global_Scripts.ResetProcessState();
            Ads.AdsManager.Instance = null;
            Runtime = GameApp.CreateRuntime(new LaunchOptions { Seed = 11 }, new MemoryStore(), null);
            Host = new DesktopHost(Runtime, new DesktopHostOptions { Width = 1280, Height = 720, Title = "Fenwald Hunt screens", FixedFrameDelta = 1.0 / 60.0 });
            services = StandardServices.AddTo(Host);
            if (!Host.Open())
            {
                throw new InvalidOperationException("no window could be opened (run under xvfb-run -a)");
            }
            GameScenes.Register(Runtime.Scenes);
            Runtime.Scenes.LoadScene(HuntLaunch.Apply(Runtime.Store, scene, level, env));
            Until(() => GamePlay_GUI_Handler.Instance?.ObjectivePanelButton is { ActiveInHierarchy: true }, 1200, "the objective never came");
            GamePlay_GUI_Handler.Instance!.ObjectivePanelButton!.GetComponent<Button>()!.Press();
            Frames(30);
        }

        public GameRuntime Runtime { get; }
        public DesktopHost Host { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.RunFrame();
            }
        }

        public void Until(Func<bool> done, int maxFrames, string failure, Action? eachFrame = null)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return;
                }
                eachFrame?.Invoke();
                Host.RunFrame();
            }
            throw new TimeoutException(failure);
        }

        public Vector3 Eye => FPSController.instance!.FPSCamera!.Transform.Position;

        /// <summary>Turns the hunter's view onto <paramref name="point"/>, as far as a look can turn, then lets it settle.</summary>
        public void Aim(Vector3 point)
        {
            FPSController view = FPSController.instance!;
            for (int i = 0; i < 6; i++)
            {
                Vector2 error = AutoplayAim.Error(Eye, view.FPSCamera!.Transform.Forward, point);
                view.rotationX = view.rotationXtemp = view.rotationX + error.X;
                view.rotationY = view.rotationYtemp = Math.Clamp(view.rotationY + error.Y, view.minimumY, view.maximumY);
                Host.RunFrame();
            }
        }

        /// <summary>Walks (W) toward what <paramref name="target"/> gives until it is <paramref name="stopAt"/> metres off; false when it never got there.</summary>
        public bool WalkTo(Func<Vector3> target, float stopAt, int maxFrames, Func<bool>? stopWhen = null)
        {
            for (int i = 0; i < maxFrames && stopWhen?.Invoke() != true; i++)
            {
                Vector3 t = target();
                if (Vector3.Distance(new Vector3(Eye.X, 0f, Eye.Z), new Vector3(t.X, 0f, t.Z)) <= stopAt)
                {
                    break;
                }
                Aim(t);
                Runtime.Input.Next.Held.Add(KeyCode.W);
            }
            Runtime.Input.Next.Held.Remove(KeyCode.W);
            Frames(10);
            Vector3 end = target();
            return Vector3.Distance(new Vector3(Eye.X, 0f, Eye.Z), new Vector3(end.X, 0f, end.Z)) <= stopAt + 3f;
        }

        public void Tap(KeyCode key)
        {
            Runtime.Input.Next.Held.Add(key);
            Host.RunFrame();
            Runtime.Input.Next.Held.Remove(key);
            Host.RunFrame();
        }

        /// <summary>Scopes in (or out) with the right mouse button, then steps the zoom with the wheel to <paramref name="zoom"/>.</summary>
        public void Scope(bool on, int zoom = 0)
        {
            Gun gun = Gun.instance!;
            if (gun.Zooming != on)
            {
                Tap(KeyCode.Mouse1);
                Frames(20);
            }
            for (int i = 0; on && i < 12 && gun.IndexZoom != zoom; i++)
            {
                Runtime.Input.Next.Wheel += gun.IndexZoom < zoom ? 1f : -1f;
                Frames(4);
            }
        }

        public string Shot(string path)
        {
            Host.Renderer!.RequestScreenshot(path);
            Host.RunFrame();
            return Host.Renderer.LastScreenshot is { Error: null } ? path : $"{path} not saved: {Host.Renderer.LastScreenshot?.Error}";
        }

        public List<Sorrel_Animal_AI> Animals() => [.. Runtime.Scenes.FindObjectsOfType<Sorrel_Animal_AI>().Where(a => a.IsAlive)];

        public void Dispose()
        {
            services.Dispose();
            Host.Dispose();
            Global_Scripts.ResetProcessState();
        }
    }

    private static Vector3 Middle(IEnumerable<Sorrel_Animal_AI> animals, float up = 1f)
    {
        var list = animals.Select(a => a.Transform.Position).ToList();
        return list.Aggregate(Vector3.Zero, (s, p) => s + p) / list.Count + new Vector3(0f, up, 0f);
    }

    private string Path(string name) => System.IO.Path.Combine(folder, name);

    /// <summary>Level 50 in the forest ("Dynamic"): the moose herd grazing behind its leader, then fleeing from the hunter walking up.</summary>
    private void Herd(List<string> lines)
    {
        using var s = new Session(SceneTable.PlayGround, 50, Environments.Forest);
        Sorrel_Animal_AI? leader = null;
        s.Until(() => (leader = s.Animals().FirstOrDefault(a => a.isAlpha == 1 && a.herdList.Count(f => f.IsAlive) >= 3)) != null, 900, "no herd formed",
            () => s.Aim(Middle(s.Animals())));
        List<Sorrel_Animal_AI> Herd() => [leader!, .. leader!.herdList.Where(f => f.IsAlive)];
        // The level is played on foot: the hunter steals up to 55 m, well outside the herd's scent.
        s.WalkTo(() => Middle(Herd()), 55f, 60 * 40);
        s.Aim(Middle(Herd(), 0.8f));
        s.Scope(true, 2);
        // Watch until most of the herd has its head down.
        for (int i = 0; i < 60 * 20 && Herd().Count(a => a.isGrazing) * 2 < Herd().Count; i++)
        {
            s.Aim(Middle(Herd(), 0.8f));
        }
        float away = Vector3.Distance(s.Eye, Middle(Herd()));
        s.Scope(true, away > 60f ? 3 : 2);
        s.Aim(Middle(Herd(), 0.8f));
        lines.Add($"herd grazing: {Herd().Count} moose {away:0} m off, {Herd().Count(a => a.isGrazing)} grazing: {s.Shot(Path("herd-grazing.png"))}");

        s.Scope(false);
        // The hunter walks (and runs, Shift) at the herd until it takes fright.
        s.Until(() => Herd().Any(a => a.isFleeing), 60 * 60, "the herd never took fright", () =>
        {
            s.Aim(Middle(Herd(), 0.5f));
            s.Runtime.Input.Next.Held.Add(KeyCode.W);
            s.Runtime.Input.Next.Held.Add(KeyCode.LeftShift);
        });
        s.Runtime.Input.Next.Held.Remove(KeyCode.W);
        s.Runtime.Input.Next.Held.Remove(KeyCode.LeftShift);
        s.Frames(50);
        s.Aim(Middle(Herd(), 0.8f));
        lines.Add($"herd fleeing: {Herd().Count(a => a.isFleeing)} of {Herd().Count} fleeing, {Vector3.Distance(s.Eye, Middle(Herd())):0} m off: {s.Shot(Path("herd-fleeing.png"))}");
    }

    /// <summary>Level 41 in the forest: a cougar runs down a deer.</summary>
    private void Chase(List<string> lines)
    {
        using var s = new Session(SceneTable.PlayGround, 41, Environments.Forest);
        Sorrel_Animal_AI? cat = null;
        bool Hunting() => (cat = s.Animals().FirstOrDefault(a => a.huntMode && a.currentAnimal is { IsDestroyed: false } prey && prey.CompareTag(GameTags.Huntable))) != null;
        // On foot ("Dynamic"), the hunter closes to 60 m of the deer, then watches.
        s.WalkTo(() => Middle(s.Animals().Where(a => a.CompareTag(GameTags.Huntable))), 60f, 60 * 40);
        s.Until(Hunting, 60 * 90, "no cougar hunted", () => s.Aim(Middle(s.Animals())));
        GameObject deer = cat!.currentAnimal!;
        Vector3 Mid() => ((cat.Transform.Position + deer.Transform.Position) / 2f) + new Vector3(0f, 0.8f, 0f);
        // Follow the chase for up to three seconds, until the cat is close behind.
        for (int i = 0; i < 180 && cat.huntMode && !deer.IsDestroyed && Vector3.Distance(cat.Transform.Position, deer.Transform.Position) > 12f; i++)
        {
            s.Aim(Mid());
        }
        if (deer.IsDestroyed)
        {
            throw new InvalidOperationException("the hunt was over before the view came round");
        }
        float away = Vector3.Distance(s.Eye, Mid());
        // The strongest zoom that still holds both in the lens (the lens shows about half the scope's field).
        float half = (Vector3.Distance(cat.Transform.Position, deer.Transform.Position) / 2f) + 1.5f;
        float needed = 2f * MathF.Atan(half / away) * 180f / MathF.PI;
        float[] fovs = Gun.instance!.ZoomFOVLists;
        int zoom = Enumerable.Range(0, fovs.Length).LastOrDefault(z => fovs[fovs.Length - 1 - z] >= needed, -1);
        if (zoom >= 0)
        {
            s.Scope(true, zoom);
        }
        s.Aim(Mid());
        lines.Add($"chase: {cat.Name} after {deer.Name}, {Vector3.Distance(cat.Transform.Position, deer.Transform.Position):0.0} m apart, {away:0} m off, zoom step {zoom}: {s.Shot(Path("cougar-chasing-deer.png"))}");
    }

    /// <summary>The zombie night's level 3: an undead boar at the hunter's legs, the red flash of its bite, the health bar falling.</summary>
    private void Bite(List<string> lines)
    {
        using var s = new Session(SceneTable.Zombie, 3, Environments.Zombie);
        DamageCharacter health = FPSController.instance!.GetComponent<DamageCharacter>()!;
        float before = health.currentHealth;
        PrisonDogcontroller? biter = null;
        s.Until(() => health.currentHealth < before, 60 * 90, "nothing bit the hunter", () =>
        {
            biter = s.Runtime.Scenes.FindObjectsOfType<PrisonDogcontroller>().Where(b => b.IsAlive && !b.dead).MinBy(b => b.distance);
            if (biter != null)
            {
                s.Aim(biter.Transform.Position + new Vector3(0f, 0.6f, 0f));
            }
        });
        before = health.currentHealth;
        s.Until(() => health.currentHealth < before, 60 * 5, "no second bite", () =>
        {
            if (biter != null)
            {
                s.Aim(biter.Transform.Position + new Vector3(0f, 0.6f, 0f));
            }
        });
        s.Frames(3);
        lines.Add($"bite: health {health.currentHealth:0} of {health.TotalHealth:0}: {s.Shot(Path("creature-biting-hunter.png"))}");
    }

    /// <summary>Level 5 in the forest: a stag hit but alive shows its health bar over its back.</summary>
    private void Wounded(List<string> lines)
    {
        using var s = new Session(SceneTable.PlayGround, 5, Environments.Forest);
        s.Frames(60);
        Sorrel_Animal_AI stag = s.Animals().MinBy(a => Vector3.Distance(a.Transform.Position, s.Eye))!;
        DamageManager receiver = stag.GetComponent<DamageManager>()!;
        // A body hit as the rifle's zone deals it, leaving the stag a little over half its hit points.
        receiver.ApplyDamage((int)(receiver.hp * 0.45f), Vector3.Zero, Vector3.Distance(s.Eye, stag.Transform.Position), 0);
        s.Aim(stag.Transform.Position + new Vector3(0f, 1.2f, 0f));
        float away = Vector3.Distance(s.Eye, stag.Transform.Position);
        s.Scope(true, away > 40f ? 3 : 2);
        s.Aim(stag.Transform.Position + new Vector3(0f, 1.2f, 0f));
        s.Frames(50);
        s.Aim(stag.Transform.Position + new Vector3(0f, 1.2f, 0f));
        lines.Add($"wounded: {stag.Name} at {receiver.hp} hp, {away:0} m off: {s.Shot(Path("wounded-stag-health-bar.png"))}");
    }
}

using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop.Graphics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using Cost = FenwaldHunt.Bench.BenchWindow.Cost;

namespace FenwaldHunt.Bench;

/// <summary>
/// Frame time of the game's own forest hunting ground at 1280×720 in a real window (run under <c>xvfb-run -a</c>),
/// UI included, the hunter at the start of level 1 with the rifle at the hip, next to an empty frame (one camera
/// clearing the screen) measured in the same window. Then where that frame goes: each part of the scene (every
/// group of the ground, the animals, the rifle, each piece of the HUD) and each per-pixel feature (sky, grading,
/// fog, textures) switched off and on in alternating blocks, its cost and its share of the frame.
/// </summary>
internal sealed class HuntRenderBench : IBenchmark
{
    public string Name => "hunt-render";

    public IEnumerable<string> Run()
    {
        var lines = new List<string>();
        Global_Scripts.ResetProcessState();
        using BenchWindow? window = BenchWindow.Open("hunt render bench", new GameRuntime(seed: 7), withUi: true);
        if (window == null)
        {
            lines.Add(BenchWindow.NoWindow);
            return lines;
        }
        Cost emptyFrame = window.EmptyFrame();
        BenchHunt.Load(window, Environments.Forest);
        string png = Path.Combine(BenchWindow.ShotFolder("hunt-render"), "hunt-forest.png");
        window.Shot(png);
        Cost forest = window.Frames(300);
        var stats = window.Stats;
        lines.Add($"empty frame (clear only): {emptyFrame}");
        lines.Add($"forest hunting ground: {forest} ({1000.0 / forest.Wall:0} fps), {forest.Ratio(emptyFrame)} the empty frame; " +
            $"{stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles, {stats.Instances} instances, {stats.Views} views; {png}");
        (Cost empty, Cost scene) = window.AgainstEmpty();
        lines.Add($"  same, alternating blocks against an empty frame: {scene} against {empty}, {scene.Ratio(empty)}");
        lines.Add("where the frame goes (each part off / on in alternating blocks; its cost and share of the frame):");
        foreach ((string label, Action<bool> set) in Parts(window))
        {
            (Cost off, Cost on) = window.Compare(set, blocks: 8, frames: 30);
            Cost part = on.Minus(off);
            lines.Add($"  {label}: {part} ({part.ShareOf(on)})");
        }
        // The zombie night's own parts: its fog sheets, embers and fires.
        BenchHunt.Load(window, Environments.Zombie);
        Cost night = window.Frames(150);
        lines.Add($"zombie night ground: {night}; where its frame goes:");
        foreach ((string label, Action<bool> set) in GroundParts(window))
        {
            (Cost off, Cost on) = window.Compare(set, blocks: 8, frames: 30);
            Cost part = on.Minus(off);
            lines.Add($"  {label}: {part} ({part.ShareOf(on)})");
        }
        lines.AddRange(BusiestLevel(window));
        return lines;
    }

    /// <summary>
    /// The ladder's level with the most animals (of those hunted with the animal spawner; the zombie night's levels
    /// are objective sequences), its animals living for a few seconds first so they graze, wander and run; the frame
    /// against an empty one in alternating blocks, and the animated joints drawn per frame.
    /// </summary>
    private static IEnumerable<string> BusiestLevel(BenchWindow window)
    {
        IReadOnlyList<Hunt.LevelDefinition> ladder = Hunt.LevelLibrary.Ladder(Hunt.LevelLibrary.Mode0Folder);
        int EnvOf(int i) => Hunt.NextLevelTable.For(i)?.Environment ?? Environments.Forest;
        int index = Enumerable.Range(0, ladder.Count).Where(i => EnvOf(i) != Environments.Zombie).MaxBy(i => ladder[i].TotalCount);
        int env = EnvOf(index);
        BenchHunt.Load(window, env, index);
        window.Run(300);
        GameRuntime rt = window.Runtime;
        List<RigidSkin> skins = rt.Scenes.FindObjectsOfType<RigidSkin>();
        Dictionary<RigidSkin, (int Count, System.Numerics.Vector3 At)> before = skins.ToDictionary(k => k, k => (k.SkinCount, k.Transform.Position));
        const int frames = 300;
        Cost frame = window.Frames(frames, warmUp: 0);
        RenderStats stats = window.Stats;
        long joints = 0, skinned = 0;
        int moved = 0;
        foreach (RigidSkin k in skins)
        {
            int n = k.SkinCount - before[k].Count;
            skinned += n;
            joints += (long)n * k.Joints.Count;
            moved += System.Numerics.Vector3.Distance(k.Transform.Position, before[k].At) > 0.5f ? 1 : 0;
        }
        string png = Path.Combine(BenchWindow.ShotFolder("hunt-render"), "hunt-busiest.png");
        window.Shot(png);
        (Cost empty, Cost scene) = window.AgainstEmpty();
        yield return $"busiest level of the ladder: {Hunt.LevelLibrary.NameOf(index)} ({ladder[index].TotalCount} animals, {Environments.Name(env)}), " +
            $"{skins.Count} animal figures, {moved} of them moved over {frames} frames: {frame}; {stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles; {png}";
        yield return $"  against an empty frame in alternating blocks: {scene} against {empty}, {scene.Ratio(empty)} (goals: at most 6× with all its animals in view, 8× with them moving)";
        yield return $"  animated joints drawn: {(double)joints / frames:0} a frame ({(double)skinned / frames:0.0} figures re-skinned a frame, " +
            $"each one rigidly skinned mesh on the CPU and one draw; joints cost no draw of their own)";
    }

    /// <summary>Each group of the ground's "World" (terrain, rocks, each kind of vegetation, water, …) and the particles drifting over it.</summary>
    private static IEnumerable<(string Label, Action<bool> Set)> GroundParts(BenchWindow window)
    {
        Scene scene = window.Runtime.Scenes.ActiveScene;
        foreach (GameObject root in scene.RootObjects.Where(r => r.Name is "World" && r.ActiveSelf).ToArray())
        {
            foreach (Transform child in root.Transform.Children.ToArray())
            {
                GameObject part = child.GameObject;
                int renderers = part.GetComponentsInChildren<MeshRenderer>().Count;
                if (part.ActiveSelf && renderers > 0)
                {
                    yield return ($"ground: {part.Name} ({renderers} renderers, {TrianglesInView(window, part):N0} triangles in view)", on => part.SetActive(on));
                }
            }
        }
        foreach (GameObject drift in scene.RootObjects.Where(r => r.ActiveSelf && r.GetComponent<World.DriftingParticles>() != null).ToArray())
        {
            yield return ($"drifting particles: {drift.Name}", on => drift.SetActive(on));
        }
    }

    /// <summary>Triangles the main view draws for the renderers under <paramref name="part"/> this frame.</summary>
    private static long TrianglesInView(BenchWindow window, GameObject part)
    {
        RenderFrame frame = window.Runtime.Rendering.BuildFrame(new System.Numerics.Vector2(BenchWindow.Width, BenchWindow.Height));
        long triangles = 0;
        foreach (CameraView view in frame.Views.Where(v => v.Camera == window.Runtime.Rendering.MainCamera))
        {
            foreach (DrawItem item in view.Items)
            {
                if (item.Renderer.Transform.IsChildOf(part.Transform))
                {
                    triangles += item.Triangles;
                }
            }
        }
        return triangles;
    }

    /// <summary>The parts of the forest frame that can be switched off one at a time.</summary>
    private static IEnumerable<(string Label, Action<bool> Set)> Parts(BenchWindow window)
    {
        foreach ((string Label, Action<bool> Set) part in GroundParts(window))
        {
            yield return part;
        }
        GameRuntime rt = window.Runtime;
        Scene scene = rt.Scenes.ActiveScene;
        List<GameObject> animals = [.. rt.Scenes.FindObjectsOfType<AnimalOutline>().Select(a => a.GameObject)];
        yield return ($"the {animals.Count} animals", on => animals.ForEach(a => a.SetActive(on)));
        if (Weapon.FPSController.instance?.GunView is { } gun)
        {
            yield return ("the rifle (its own camera)", on => gun.Enabled = on);
        }
        RenderSettings settings = scene.RenderSettings;
        if (rt.Rendering.MainCamera is { ClearFlags: CameraClearFlags.Sky } view)
        {
            yield return ("sky gradient (against a plain clear)", on => view.ClearFlags = on ? CameraClearFlags.Sky : CameraClearFlags.SolidColor);
        }
        List<ColorGrading> grades = rt.Scenes.FindObjectsOfType<ColorGrading>();
        yield return ("colour grading", on => grades.ForEach(g => g.Enabled = on));
        bool fog = settings.FogEnabled;
        yield return ("fog", on => settings.FogEnabled = on && fog);
        var textured = rt.Scenes.FindObjectsOfType<MeshRenderer>().Select(r => r.Material).OfType<Material>().Where(m => m.Texture != null).Distinct().ToDictionary(m => m, m => m.Texture);
        yield return ($"textures ({textured.Count} materials)", on =>
        {
            foreach ((Material m, Texture2D? t) in textured)
            {
                m.Texture = on ? t : null;
            }
        });
        foreach ((string Label, Action<bool> Set) part in window.UiParts())
        {
            yield return part;
        }
        if (Weapon.GunHanddle.instance?.CurrentGun is { } rifle)
        {
            void Scope(bool on)
            {
                if (rifle.Zooming != on)
                {
                    rifle.Zoom();
                }
            }
            yield return ("looking through the scope (against the view from the hip)", Scope);
            yield return ("the whole UI, looking through the scope", on =>
            {
                Scope(true);
                window.ShowUi(on);
            });
            Scope(false);
        }
    }
}

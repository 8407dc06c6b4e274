using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.HealthBar;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.HealthBars;

/// <summary>The health bar every animal carries: shown by a surviving hit, popped up and down, turned to the camera.</summary>
public sealed class HealthBarTests
{
    /// <summary>A stag (150 hit points) 30 m in front of a camera, stepped at 50 frames a second.</summary>
    private sealed class Stag
    {
        public Stag()
        {
            Global_Scripts.ResetProcessState();
            Runtime = new GameRuntime(new MemoryStore(), seed: 3);
            Host = new HeadlessHost(Runtime, 0.02);
            GameObject cam = Runtime.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().FarClip = 2000f;
            cam.Transform.Position = new Vector3(4f, 1.7f, 0f);
            Camera = cam.Transform;
            Animal = Runtime.Instantiate(SpeciesLibrary.Template(AssetType.STAG)!);
            Animal.Transform.Position = new Vector3(0f, 0f, 30f);
            Host.Step();
        }

        public GameRuntime Runtime { get; }

        public HeadlessHost Host { get; }

        public Transform Camera { get; }

        public GameObject Animal { get; }

        public AnimalHealthBarHandler Handler => Animal.GetComponent<AnimalHealthBarHandler>()!;

        public GameObject Bar => Handler.healthBarObject!;

        public float Fill => Handler.healthBarImage!.FillAmount;

        public DamageManager Damage => Animal.GetComponent<DamageManager>()!;

        public void Seconds(double s) => Host.Run((int)Math.Round(s / 0.02));

        /// <summary>Frames until the bar's object goes inactive, at most <paramref name="limit"/>.</summary>
        public int FramesUntilHidden(int limit = 1000)
        {
            for (int i = 1; i <= limit; i++)
            {
                Host.Step();
                if (!Bar.ActiveSelf)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    [Fact]
    public void A_hit_the_animal_survives_pops_the_bar_up_and_it_falls_to_the_share_of_hit_points_left()
    {
        var f = new Stag();
        Assert.False(f.Bar.ActiveSelf);
        Assert.Equal(150f, f.Handler.startingHp);
        Assert.Equal(1f, f.Fill);
        // A hidden bar is not drawn: none of its renderers is registered.
        Assert.All(f.Bar.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.IsActiveAndEnabled));

        f.Damage.ApplyDamage(100, Vector3.Zero, 30f, 0);
        Assert.Equal(50, f.Damage.hp);
        f.Host.Step();
        Assert.True(f.Bar.ActiveInHierarchy);
        Assert.Equal(AnimalHealthBarHandler.PopUpState, f.Bar.GetComponentInChildren<Animator>()!.GetCurrentStateInfo().Name);
        f.Seconds(2.5);
        Assert.True(f.Bar.ActiveInHierarchy);
        Assert.InRange(f.Fill, (50f / 150f) - 0.051f, (50f / 150f) + 0.051f);
        Assert.Equal(HealthBarFill.ColorFor(f.Fill), f.Handler.healthBarImage!.strip!.Material!.Color);
    }

    [Fact]
    public void A_shown_bar_pops_down_a_little_over_three_seconds_later_and_switches_off_half_a_second_after()
    {
        var f = new Stag();
        f.Handler.ShowHealthBar();
        f.Host.Step(); // the bar becomes active; its count starts on the next frame
        Animator pops = f.Bar.GetComponentInChildren<Animator>()!;
        int popDownAt = -1;
        int hiddenAt = -1;
        for (int i = 1; i <= 400 && hiddenAt < 0; i++)
        {
            f.Host.Step();
            if (popDownAt < 0 && pops.GetCurrentStateInfo().Name == AnimalHealthBarHandler.PopDownState)
            {
                popDownAt = i;
            }
            if (!f.Bar.ActiveSelf)
            {
                hiddenAt = i;
            }
        }
        // Three whole-second steps, each a frame over a second (0.02 s frames): 3 × 51 frames + the first.
        Assert.InRange(popDownAt * 0.02, 3.0, 3.2);
        Assert.Equal(25, hiddenAt - popDownAt);
        Assert.False(f.Handler.showd);
    }

    [Fact]
    public void A_new_request_while_shown_restarts_the_count()
    {
        var f = new Stag();
        f.Handler.ShowHealthBar();
        f.Seconds(2.5);
        f.Handler.ShowHealthBar();
        int frames = f.FramesUntilHidden();
        // Without the new request it would be gone about 1.1 s later; now three more whole seconds (the part second
        // already counted carries over) and the pop-down.
        Assert.InRange(frames * 0.02, 3.0, 3.7);
    }

    [Fact]
    public void A_lethal_hit_shows_no_bar_and_a_hit_on_a_dead_animal_changes_nothing()
    {
        var f = new Stag();
        f.Damage.ApplyDamage(500, Vector3.Zero, 30f, 2);
        f.Host.Step();
        Assert.False(f.Handler.showd);
        Assert.False(f.Bar.ActiveSelf);
        Assert.Equal(1f, f.Fill);
    }

    [Fact]
    public void The_fill_set_while_hidden_shows_at_the_next_pop_up_and_disabling_the_handler_stops_the_fall()
    {
        var f = new Stag();
        f.Handler.UpdateHealthBar(0.4f);
        Assert.Equal(0.4f, f.Fill);
        f.Handler.ShowHealthBar();
        f.Host.Step();
        Assert.True(f.Bar.ActiveInHierarchy);
        Assert.Equal(0.4f, f.Fill);

        f.Handler.UpdateHealthBar(1f);
        f.Damage.ApplyDamage(75, Vector3.Zero, 30f, 0); // half left: the fill starts falling
        f.Seconds(0.3);
        float mid = f.Fill;
        Assert.InRange(mid, 0.55f, 0.95f);
        f.Handler.Enabled = false;
        f.Seconds(1);
        Assert.Equal(mid, f.Fill);
    }

    [Fact]
    public void The_shown_bar_faces_the_camera_above_the_animal_and_fills_from_the_left_as_the_hunter_sees_it()
    {
        var f = new Stag();
        // Standing on a slope and turned away: the bar still faces the camera upright, through the pop-up and the pop-down.
        f.Animal.Transform.Rotation = Fenwald.Engine.Mathematics.Rotation.Euler(12f, 70f, -9f);
        f.Handler.ShowHealthBar();
        Transform bar = f.Bar.Transform;
        Transform face = f.Handler.healthBarImage!.Transform;
        for (int i = 0; i < 250; i++)
        {
            f.Host.Step();
            if (!f.Bar.ActiveSelf)
            {
                break;
            }
            Vector3 toCamera = Vector3.Normalize(f.Camera.Position - bar.Position);
            Assert.True(Vector3.Dot(-face.Forward, toCamera) > 0.999f, $"frame {i}: bar front {-face.Forward} vs {toCamera}");
            Assert.True(MathF.Abs(Vector3.Dot(face.Right, Vector3.UnitY)) < 1e-3f, $"frame {i}: the bar rolls");
        }
        f.Handler.ShowHealthBar();
        f.Seconds(0.5);
        SpeciesModel model = SpeciesModel.Get(AssetType.STAG);
        Assert.True(bar.Position.Y > model.Near.BindBounds.Max.Y, "the bar sits inside the animal");

        f.Handler.UpdateHealthBar(0.25f);
        Transform strip = f.Handler.healthBarImage!.strip!.Transform;
        // The strip's left end stays where the full strip's was; its middle moved toward the camera's left.
        Vector3 cameraRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Camera.Position - bar.Position)) * -1f;
        Assert.True(Vector3.Dot(strip.Position - bar.Position, cameraRight) < 0f);
    }
}

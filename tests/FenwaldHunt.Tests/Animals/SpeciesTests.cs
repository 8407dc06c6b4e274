/*
 * Checks the animal species from the content file to the spawned creature. The content tests read
 * the shipped file, or break one thing in a copy and expect an error naming the place. The others
 * take a headless runtime from World(), spawn an animal from its template, step the host, and then
 * inspect zones, joints, clips, dead bodies or skinned vertices. Static game state is shared by
 * the whole process, so it is reset before and after each case. A case that needs a certain
 * environment sets it before anything is built.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Weapon;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Species;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose bracket one case,
/// and each theory row gets its own folder and freshly reset static state.
/// </summary>
public sealed class SpeciesTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run at the same time, or a folder left by an aborted run,
    /// from colliding.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-species-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before a test runs, because File.WriteAllText does not create
    /// missing directories.
    /// </summary>
    public SpeciesTests()
    {
        Directory.CreateDirectory(dir);
        Global_Scripts.ResetProcessState();
    }

    /// <summary>
    /// The delete is recursive because the broken-file test leaves two files in the folder, and a
    /// plain delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        Global_Scripts.ResetProcessState();
    }

    /// <summary>
    /// The kinds come from the enum through AssetTypes.IsAnimal, so a new animal kind joins these
    /// theories by itself. The call and mesh tests draw their rows from here too.
    /// </summary>
    public static TheoryData<AssetType> Animals
    {
        get
        {
            var data = new TheoryData<AssetType>();
            foreach (AssetType t in Enum.GetValues<AssetType>().Where(AssetTypes.IsAnimal))
            {
                data.Add(t);
            }
            return data;
        }
    }

    /// <summary>
    /// An empty in-memory store and a fixed seed give each case the same starting point. One host
    /// step is 0.02 s of game time.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessHost Host) World()
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 3);
        return (rt, new HeadlessHost(rt, 0.02));
    }

    /// <summary>
    /// Ties the catalog to the enum: the count catches a kind added or lost, and the lookups after
    /// it show that decor has no species.
    /// </summary>
    [Fact]
    public void The_shipped_file_has_one_species_for_each_of_the_28_animal_kinds_and_none_for_decor()
    {
        Assert.Contains(SpeciesContent.FileName, ContentCatalog.CheckAll());
        IReadOnlyDictionary<AssetType, SpeciesDef> all = SpeciesContent.All;
        Assert.Equal(28, all.Count);
        Assert.DoesNotContain(AssetType.Pipe, all.Keys);
        Assert.DoesNotContain(AssetType.Grass, all.Keys);
        // For a kind without a species, Template must answer null rather than throw.
        Assert.Null(SpeciesLibrary.Template(AssetType.Pipe));
        Assert.Null(SpeciesLibrary.Template((AssetType)30));
    }

    /// <summary>A change to the shipped file, and the entry and field the error must name.</summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "unknown kind", "species 0 (DODO)", "kind" },
        { "decor kind", "species 0 (Pipe)", "kind" },
        { "duplicate", "species 1 (STAG)", "kind" },
        { "missing species", "species", "-" },
        { "unknown plan", "species 2 (BEAR)", "bodyPlan" },
        { "unknown marking", "species 0 (STAG)", "markings[0].type" },
        { "bad colour", "species 8 (ZEBRA)", "colors.coat" },
        { "no hit points", "species 3 (DEER)", "hp" },
        { "run slower than walk", "species 9 (WOLF)", "behaviour.runSpeed" },
        { "hunter with prey rules", "species 15 (LION)", "behaviour.aggression" },
        { "bad waveform", "species 4 (ELEPHANT)", "call.waveform" },
        { "peak below hearing", "species 9 (WOLF)", "call.peakHz" },
        { "legs too thick", "species 10 (BUFFALO)", "body.legThickness" },
        { "unknown field", "species[5]", "wings" },
        { "bad leg colour", "species 0 (STAG)", "colors.legs" },
        { "centre spots on stripes", "species 8 (ZEBRA)", "markings[0].centreSpot" },
        { "snout wider than can be", "species 4 (ELEPHANT)", "body.snoutWidth" },
        { "no player name", "species[22]", "name" },
        { "blank plural", "species 9 (WOLF)", "plural" },
        { "no trophy", "species 3 (DEER)", "trophy" },
        { "heavier minimum", "species 0 (STAG)", "trophy.maxKg" },
        { "score without horns", "species 9 (WOLF)", "trophy.gold" },
        { "horns without score", "species 10 (BUFFALO)", "trophy.minScore" },
        { "medals out of order", "species 0 (STAG)", "trophy.gold" },
    };

    /// <summary>
    /// Each row makes one change to a fresh copy of the file and compares the error's file, entry
    /// and field together. A new breakage needs a row and a switch case with the same text: without
    /// the case the file stays valid and Assert.Throws fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_species_file_names_the_file_the_entry_and_the_field(string breakage, string entry, string field)
    {
        // Edits touch only this parsed tree; the shipped file is read and never written.
        JsonNode doc = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Folder, SpeciesContent.FileName)))!;
        JsonArray list = doc["species"]!.AsArray();
        // Finds an entry by kind, so the edit survives a reordering of the shipped file. The
        // expected names still hold the index, as in "species 9 (WOLF)", so those rows must follow
        // a reordering.
        JsonNode Entry(string kind) => list.First(n => (string?)n!["kind"] == kind)!;
        switch (breakage)
        {
            case "unknown kind": list[0]!["kind"] = "DODO"; break;
            case "decor kind": list[0]!["kind"] = "Pipe"; break;
            // Entry 0 is already STAG, so the second one to claim the kind is the one blamed.
            case "duplicate": list[1]!["kind"] = "STAG"; break;
            // Index 27 is the last of the 28 entries. No single entry is at fault when one is
            // absent, so the expected entry is plain "species" and the field "-".
            case "missing species": list.RemoveAt(27); break;
            case "unknown plan": Entry("BEAR")["bodyPlan"] = "octopod"; break;
            case "unknown marking": Entry("STAG")["markings"]![0]!["type"] = "wings"; break;
            case "bad colour": Entry("ZEBRA")["colors"]!["coat"] = "stripy"; break;
            case "no hit points": Entry("DEER")["hp"] = 0; break;
            case "run slower than walk": Entry("WOLF")["behaviour"]!["runSpeed"] = 1; break;
            // The edited field is not the one reported: the lion keeps its other behaviour values,
            // and its aggression is what no longer fits the changed role.
            case "hunter with prey rules": Entry("LION")["behaviour"]!["preyOrPredator"] = 1; break;
            case "bad waveform": Entry("ELEPHANT")["call"]!["waveform"] = "kazoo"; break;
            case "peak below hearing": Entry("WOLF")["call"]!["peakHz"] = 5; break;
            case "legs too thick": Entry("BUFFALO")["body"]!["legThickness"] = 0.5; break;
            // Here and for the removed name the expected entry is the bare index, "species[5]",
            // without the kind in brackets.
            case "unknown field": list[5]!["wings"] = 2; break;
            case "bad leg colour": Entry("STAG")["colors"]!["legs"] = "pale"; break;
            case "centre spots on stripes": Entry("ZEBRA")["markings"]![0]!["centreSpot"] = true; break;
            case "snout wider than can be": Entry("ELEPHANT")["body"]!["snoutWidth"] = 3; break;
            case "no player name": Entry("DEER_STAG").AsObject().Remove("name"); break;
            case "blank plural": Entry("WOLF")["plural"] = " "; break;
            case "no trophy": Entry("DEER").AsObject().Remove("trophy"); break;
            case "heavier minimum": Entry("STAG")["trophy"]!["maxKg"] = 100; break;
            case "score without horns": Entry("WOLF")["trophy"]!["gold"] = 50; break;
            // The whole trophy is replaced by one with weights only, so the first score field,
            // minScore, is what the error must name.
            case "horns without score": Entry("BUFFALO")["trophy"] = new JsonObject { ["minKg"] = 450, ["maxKg"] = 900 }; break;
            case "medals out of order": Entry("STAG")["trophy"]!["gold"] = 160; break;
        }
        File.WriteAllText(Path.Combine(dir, SpeciesContent.FileName), doc.ToJsonString());
        // The check covers the whole folder, so the rifles go in unchanged and the species file
        // holds the only fault.
        File.Copy(Path.Combine(ContentFiles.Folder, "rifles.json"), Path.Combine(dir, "rifles.json"));
        ContentException e = Assert.Throws<ContentException>(() => ContentCatalog.CheckAll(dir));
        Assert.Equal((SpeciesContent.FileName, entry, field), (e.File, e.Entry, e.Field));
    }

    /// <summary>
    /// Zone bounds are in world space and skinned vertices in the animal's own space. The animal
    /// stands off the origin and turned, so mixing the two up would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Animals))]
    public void Every_species_stands_on_the_ground_with_its_five_zones_placed_inside_the_body(AssetType kind)
    {
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject animal = rt.Instantiate(SpeciesLibrary.Template(kind)!);
        animal.Transform.SetPositionAndRotation(new Vector3(10f, 2f, -5f), Rotation.Euler(0f, 37f, 0f));
        host.Step();
        Assert.Equal(kind.ToString(), animal.Name);
        SpeciesDef sp = SpeciesContent.All[kind];
        // Only the value 2 makes a predator; any other value must give the huntable tag.
        Assert.Equal(sp.Behaviour.PreyOrPredator == 2 ? GameTags.Predator : GameTags.Huntable, animal.Tag);

        // Assert.Single fails on no match as well as on several. The parent test leaves out the
        // animal's root, and the name test picks the torso, since other colliders such as a hump
        // may also carry the Body tag.
        Collider Zone(string tag) => Assert.Single(animal.GetComponentsInChildren<Collider>(), c => c.GameObject.Tag == tag && c.GameObject.Transform.Parent != null
            && c.GameObject.GetComponent<AS_BulletHiter>() is not null && (tag != GameTags.Body || c.GameObject.Name == SpeciesRig.BodyJoint));
        Collider body = Zone(GameTags.Body), head = Zone(GameTags.Head), brain = Zone(GameTags.Brain), heart = Zone(GameTags.Heart), lungs = Zone(GameTags.Lungs);
        foreach (Collider c in new[] { body, head, brain, heart, lungs })
        {
            Assert.Equal(GameLayers.AnimalZones, c.GameObject.Layer);
        }
        AssertInside(head, brain);
        AssertInside(body, heart);
        AssertInside(body, lungs);
        // The head is in front of the chest, the heart below the lungs' middle.
        Vector3 forward = animal.Transform.Forward;
        // The offset from body to head is projected on the animal's own forward direction, so the
        // test holds for any heading.
        Assert.True(Vector3.Dot(head.Bounds.Center - body.Bounds.Center, forward) > 0f, "the head is not at the front");
        Assert.True(heart.Bounds.Center.Y < lungs.Bounds.Center.Y, "the heart is above the lungs");

        // Skinned at rest, the body's lowest point touches the ground: not floating, not buried.
        RigidSkin skin = animal.GetComponent<RigidSkin>()!;
        // There is no camera in this world and an unseen animal is not skinned, so the test asks
        // for the skinning itself before it reads vertices.
        Assert.True(skin.SkinFor(null));
        MeshRenderer r = animal.GetComponent<MeshRenderer>()!;
        float lowest = r.Mesh!.Vertices.Min(v => v.Y);
        Assert.InRange(lowest, -0.04f, 0.04f);
        // Every zone lies within the drawn body's box (the zones cover the body, not the air beside it).
        Bounds drawn = Bounds.FromMinMax(new Vector3(r.Mesh.Vertices.Min(v => v.X), lowest, r.Mesh.Vertices.Min(v => v.Z)),
            new Vector3(r.Mesh.Vertices.Max(v => v.X), r.Mesh.Vertices.Max(v => v.Y), r.Mesh.Vertices.Max(v => v.Z)));
        // The brain is left out because its box was already shown to lie inside the head's.
        foreach (Collider c in new[] { body, head, heart, lungs })
        {
            // Brings the world-space centre into the space of the vertices. Only centres are
            // tested, so a zone's edge may stand outside the drawn box.
            Vector3 local = animal.Transform.InverseTransformPoint(c.Bounds.Center);
            Assert.True(drawn.Contains(local), $"{c.GameObject.Tag} zone centre {local} is outside the drawn body {drawn.Min}..{drawn.Max}");
        }
    }

    /// <summary>
    /// Compares axis-aligned world boxes, not the true shapes. Touching faces pass, and the slack
    /// absorbs rounding.
    /// </summary>
    private static void AssertInside(Collider outer, Collider inner)
    {
        Bounds o = outer.Bounds, i = inner.Bounds;
        const float Slack = 0.002f;
        bool inside = i.Min.X >= o.Min.X - Slack && i.Min.Y >= o.Min.Y - Slack && i.Min.Z >= o.Min.Z - Slack
            && i.Max.X <= o.Max.X + Slack && i.Max.Y <= o.Max.Y + Slack && i.Max.Z <= o.Max.Z + Slack;
        Assert.True(inside, $"{inner.GameObject.Tag} {i.Min}..{i.Max} is not inside {outer.GameObject.Tag} {o.Min}..{o.Max}");
    }

    /// <summary>
    /// Compares the live animal's joint tree with those of its three dead bodies, by full path, so
    /// a joint under the wrong parent counts as a different one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Animals))]
    public void Every_species_has_its_clips_three_dead_bodies_posable_like_it_and_its_numbers(AssetType kind)
    {
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject animal = rt.Instantiate(SpeciesLibrary.Template(kind)!);
        host.Step();
        Animation anim = animal.GetComponent<Animation>()!;
        foreach (string clip in new[] { "idle", "walk", "run", "graze", "attack", "death", "hornAttack1", "idle2" })
        {
            // The pattern rejects a missing clip and one of zero length alike.
            Assert.True(anim.GetClip(clip) is { Length: > 0f }, $"{kind} has no clip '{clip}'");
        }
        Assert.True(anim.IsPlaying("idle"));
        DamageManager damage = animal.GetComponent<DamageManager>()!;
        SpeciesDef sp = SpeciesContent.All[kind];
        Assert.Equal((sp.Hp, sp.Score), (damage.hp, damage.Score));
        Assert.Equal(3, damage.deadbody.Count);
        string[] jointNames = [.. Names(animal.Transform)];
        // Zip pairs by position, so the order of the list matters: 0 is the body shot, 1 the
        // slump, 2 the vital hit. Zip would silently stop at the shorter list, which the count of
        // 3 above rules out.
        foreach ((Func<GameRuntime, GameObject> make, string variant) in damage.deadbody.Zip(["(body)", "(slump)", "(vital)"]))
        {
            GameObject dead = make(rt);
            Assert.EndsWith(variant, dead.Name, StringComparison.Ordinal);
            Assert.NotNull(dead.GetComponent<Animation>()!.GetClip(DestroyObject.DyingClip));
            Assert.NotNull(dead.GetComponent<RigidSkin>());
            // Every joint of the dead body has its namesake on the live animal, so the kill poses it joint for joint.
            Assert.All(Names(dead.Transform), n => Assert.Contains(n, jointNames));
            // The check above shows that the dead body has no extra joint; this one shows that
            // none is missing. Say the live tree has 40 paths, 12 of them zones, sense volumes or
            // health bar: the dead body must then have 28. Anything new hung on live animals must
            // be excluded here too.
            Assert.Equal(jointNames.Length - Names(animal.Transform).Count(n => n.Contains("zone", StringComparison.OrdinalIgnoreCase) || IsZoneChild(n) || n.StartsWith("HealthBar", StringComparison.Ordinal)), Names(dead.Transform).Count());
        }
        Assert.NotNull(animal.GetComponent<SpeciesInfo>()!.call);
    }

    /// <summary>
    /// The leading slash demands a whole name below some parent. The two sense names are compared
    /// with the full path, so they match only directly under the root.
    /// </summary>
    private static bool IsZoneChild(string path) => path.EndsWith("/" + GameTags.Brain, StringComparison.Ordinal)
        || path.EndsWith("/" + GameTags.Heart, StringComparison.Ordinal) || path.EndsWith("/" + GameTags.Lungs, StringComparison.Ordinal)
        || path is FenwaldHunt.Animals.Behaviours.SenseVolume.SensesName or FenwaldHunt.Animals.Behaviours.SenseVolume.BodyBoxName;

    /// <summary>
    /// Yields a parent before its children and leaves out the root itself: "Body", then
    /// "Body/Neck", then "Body/Neck/Head". The root's name differs between live and dead, so
    /// leaving it out keeps the paths comparable.
    /// </summary>
    private static IEnumerable<string> Names(Transform root, string prefix = "")
    {
        foreach (Transform c in root.Children)
        {
            string path = prefix + c.Name;
            yield return path;
            foreach (string n in Names(c, path + "/"))
            {
                yield return n;
            }
        }
    }

    [Theory]
    [InlineData(Environments.Forest, false)]
    [InlineData(Environments.Snow, false)]
    [InlineData(Environments.Desert, false)]
    [InlineData(Environments.Zombie, true)]
    public void The_undead_look_is_worn_on_the_zombie_mountains_only(int environment, bool undead)
    {
        // The environment is static, so it is set before the live animal and the corpse are built.
        MM_Script_fenwald.env = environment;
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject animal = rt.Instantiate(SpeciesLibrary.Template(AssetType.BEAR)!);
        GameObject dead = SpeciesBuilder.BuildDead(rt, SpeciesModel.Get(AssetType.BEAR), 2);
        host.Step();
        Material expected = undead ? SpeciesModel.Undead : SpeciesModel.Living;
        // Compares by reference: the animal must wear the shared material itself, and a copy with
        // equal values would fail.
        Assert.Same(expected, animal.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(expected, dead.GetComponent<MeshRenderer>()!.Material);
    }

    /// <summary>
    /// Feeds a hit straight into the zone's hit handler and follows it to the corpse. The
    /// scoreFactor column selects the expected suffix: 5 means 2, and 1 means 0.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Body, "(body)", 1)]
    [InlineData(GameTags.Heart, "(vital)", 5)]
    [InlineData(GameTags.Lungs, "(vital)", 5)]
    [InlineData(GameTags.Head, "(vital)", 5)]
    [InlineData(GameTags.Brain, "(vital)", 5)]
    public void A_lethal_hit_on_each_zone_kills_the_stag_with_that_zones_dead_body_and_score(string tag, string variant, int scoreFactor)
    {
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject stag = rt.Instantiate(SpeciesLibrary.Template(AssetType.STAG)!);
        // A quarter turn puts the stag broadside to a shot from the origin.
        stag.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 30f), Rotation.Euler(0f, 90f, 0f));
        host.Step();
        DamageManager damage = stag.GetComponent<DamageManager>()!;
        Collider zone = stag.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == tag);
        GameObject shooter = rt.CreateObject("Bullet");
        AS_Bullet bullet = shooter.AddComponent<AS_Bullet>();
        // The bullet only carries the values for OnHit; disabled, it does not act on its own
        // during the step.
        bullet.Enabled = false;
        // Exactly the full hit points, so the hit must kill with nothing to spare.
        bullet.Damage = damage.hp;
        bullet.pointShoot = Vector3.Zero;
        Vector3 target = zone.Bounds.Center;
        // The shot starts at the origin, so the target's position also serves as the direction.
        // RaycastAll is needed because brain, heart and lungs lie inside other zones, and a single
        // ray would report the outer one first.
        RaycastHit hit = rt.Physics.RaycastAll(Vector3.Zero, target, 100f, 1 << GameLayers.AnimalZones).First(h => h.Collider == zone);
        zone.GetComponent<AS_BulletHiter>()!.OnHit(hit, bullet);
        host.Step();
        Assert.True(damage.isDead);
        // The counter is static, so exactly 1 holds only because each case starts from reset
        // state.
        Assert.Equal(1, DamageManager.KilledAnimal);
        Assert.False(stag.ActiveSelf);
        GameObject corpse = Assert.Single(rt.Scenes.FindObjectsOfType<DestroyObject>()).GameObject;
        Assert.EndsWith(variant, corpse.Name, StringComparison.Ordinal);
        Assert.Equal(scoreFactor == 5 ? 2 : 0, zone.GetComponent<DamageZone>()!.Suffix);
    }

    /// <summary>
    /// The camel is not moved or turned after spawning, so its mesh vertices and the world-space
    /// bounds can be compared directly.
    /// </summary>
    [Fact]
    public void A_shot_down_into_the_dromedarys_hump_hits_the_body_at_the_humps_surface()
    {
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject camel = rt.Instantiate(SpeciesLibrary.Template(AssetType.DROMADER)!);
        host.Step();
        RigidSkin skin = camel.GetComponent<RigidSkin>()!;
        Assert.True(skin.SkinFor(null));
        Vector3[] v = camel.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        // The hump's crest: the highest point over the middle of the back.
        Collider body = camel.GetComponentsInChildren<Collider>().First(c => c.GameObject.Name == SpeciesRig.BodyJoint);
        // A fifth of the body's length to either side of its middle: for a body 2 m long, 0.4 m
        // each way. This keeps the raised neck and head out of the search for the crest.
        float mid = body.Bounds.Center.Z, half = body.Bounds.Size.Z * 0.2f;
        Vector3 crest = v.Where(p => MathF.Abs(p.Z - mid) < half && MathF.Abs(p.X) < 0.1f).MaxBy(p => p.Y);
        // With the crest this far above the torso's box, a hit near it must come from a collider
        // that follows the hump.
        Assert.True(crest.Y > body.Bounds.Max.Y + 0.15f, $"the hump's crest {crest.Y} does not rise over the back {body.Bounds.Max.Y}");
        Assert.True(rt.Physics.Raycast(crest + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, 1 << GameLayers.AnimalZones));
        Assert.Equal(GameTags.Body, hit.Tag);
        // The hit may lie up to 0.2 below the drawn crest, as the collider need not match the mesh
        // exactly, but hardly above it.
        Assert.InRange(hit.Point.Y, crest.Y - 0.2f, crest.Y + 0.01f);
    }

    /// <summary>
    /// The steps build on each other: the level of detail is settled first, then the near zebra's
    /// animation is switched off, and the later checks rely on its pose staying still.
    /// </summary>
    [Fact]
    public void The_skin_is_one_draw_per_animal_follows_the_pose_and_switches_to_the_coarse_mesh_far_away()
    {
        (GameRuntime rt, HeadlessHost host) = World();
        GameObject cam = rt.CreateObject("Camera");
        cam.AddComponent<Camera>().FarClip = 2000f;
        GameObject near = rt.Instantiate(SpeciesLibrary.Template(AssetType.ZEBRA)!);
        near.Transform.Position = new Vector3(0f, 0f, 20f);
        GameObject far = rt.Instantiate(SpeciesLibrary.Template(AssetType.ZEBRA)!);
        far.Transform.Position = new Vector3(0f, 0f, 150f);
        host.Step();
        // The search skips inactive objects, so the hidden health bar's renderers do not count.
        Assert.Single(near.GetComponentsInChildren<MeshRenderer>());
        SpeciesModel model = SpeciesModel.Get(AssetType.ZEBRA);
        // The vertex count tells which of the two meshes is in use.
        Assert.Equal(model.Near.VertexCount, near.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.Equal(model.Far.VertexCount, far.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.True(model.Far.TriangleCount * 2 < model.Near.TriangleCount, $"far {model.Far.TriangleCount} near {model.Near.TriangleCount}");
        // Through a scope (a 6× narrower view) the 150 m zebra is as big as one at 25 m: it gets the full mesh back.
        Camera lens = cam.GetComponent<Camera>()!;
        // Size on screen goes with the tangent of half the view angle, so the tangent is divided,
        // not the angle: tan 30° is 0.577, a sixth is 0.096, which gives a half angle of 5.5° and
        // a view of about 11°. At six times the size, 150 m looks like 25 m.
        lens.FieldOfView = 2f * MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) / 6f) * 180f / MathF.PI;
        far.GetComponent<Animation>()!.Play("run");
        host.Step();
        Assert.Equal(model.Near.VertexCount, far.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        lens.FieldOfView = 60f;
        host.Step();
        Assert.Equal(model.Far.VertexCount, far.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);

        // Turning the head moves the head's vertices and nothing else.
        Mesh mesh = near.GetComponent<MeshRenderer>()!.Mesh!;
        // A copy, because the same mesh is skinned again below and the old positions are needed
        // for comparison.
        Vector3[] before = [.. mesh.Vertices];
        // Otherwise the playing clip could overwrite the head rotation set by hand.
        near.GetComponent<Animation>()!.Enabled = false;
        Transform head = near.Transform.Find("Body/Neck/Head")!;
        head.LocalRotation *= Rotation.Euler(0f, 40f, 0f);
        host.Step();
        int headJoint = model.Rig.Head;
        for (int i = 0; i < before.Length; i++)
        {
            bool moved = Vector3.Distance(before[i], mesh.Vertices[i]) > 1e-4f;
            Assert.False(moved && model.Near.Joints[i] != headJoint, $"vertex {i} of joint {model.Rig.Joints[model.Near.Joints[i]].Name} moved");
        }
        // Without this the loop above would also pass if nothing had moved at all.
        Assert.Contains(Enumerable.Range(0, before.Length), i => model.Near.Joints[i] == headJoint && Vector3.Distance(before[i], mesh.Vertices[i]) > 1e-3f);
        // An unchanged pose is not skinned again; an unseen animal is not skinned at all.
        RigidSkin skin = near.GetComponent<RigidSkin>()!;
        int count = skin.SkinCount;
        host.Step();
        Assert.Equal(count, skin.SkinCount);
        cam.GetComponent<Camera>()!.Enabled = false;
        // A running pose changes from frame to frame, so a steady count can only come from the
        // animal being unseen, not from a still pose.
        far.GetComponent<Animation>()!.Play("run");
        int farCount = far.GetComponent<RigidSkin>()!.SkinCount;
        host.Step();
        Assert.Equal(farCount, far.GetComponent<RigidSkin>()!.SkinCount);
    }
}

/*
 * Sends single bullet notifications to the kill-camera presets and compares the camera with a
 * table in which each Row names only the effects it expects. Scene builds a fresh range per row,
 * fires a bullet, picks a hit zone and then overwrites the camera's fields with known start
 * values. The first theory runs with the guard open and checks the fields against the row or,
 * where the row is silent, against those start values. The second closes the guard and compares a
 * text snapshot from before and after. No frame is stepped after the notification, so only its
 * immediate effect is seen.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.KillCam;

/// <summary>
/// What each of the six kill-camera presets does to the kill camera on each bullet notification, as one table. Every
/// row starts the camera from the same "dirty" state (a marker looked at, follow on, odd length and offset, camera at
/// a known spot, time at normal speed) so that a field a preset leaves alone is told apart from one it sets. A row
/// with a guard also runs with the guard closed, where only the base part (the detected and hit flags) may change.
/// </summary>
public sealed class KillCamPresetTableTests
{
    /// <summary>
    /// Scene.Notify maps each value to one preset method, with OnBulletDestroy as the default arm,
    /// so a value added here without its own case would be sent as the bullet's end.
    /// </summary>
    public enum Note { Shoot, FirstDetected, TargetDetected, TargetHited, OnBulletDestroy }

    /// <summary>
    /// Names the condition under which a preset acts: NotInAction is closed by InAction being true,
    /// NotHitTarget by HitTarget being true. None makes the closed-guard test return at once.
    /// </summary>
    public enum Guard { None, NotInAction, NotHitTarget }

    /// <summary>Where <c>ObjectLookAt</c> ends up.</summary>
    public enum Look { Unchanged, Bullet, Zone, None }

    /// <summary>
    /// Where the camera goes. "Jump" rules move the camera and its target position at once; "Glide" rules set only the
    /// target position (the camera glides there in later physics steps).
    /// </summary>
    public enum Place
    {
        Unchanged,
        JumpToBullet,
        JumpBesideBullet,   // bullet + right × zoom − forward × zoom
        JumpBehindBullet,   // bullet + right × zoom − forward × 2 × zoom
        GlideBehindZone,    // hit point + zone right × zoom − zone forward × 2 × zoom
        JumpBesideZone,     // hit point + zone right × Length
        /// <summary>
        /// LengthMult is the start value 7 in this rule and the next, because no row that uses them
        /// sets a multiplier of its own.
        /// </summary>
        GlideBackFromPoint, // hit point + (−camera forward + offset) × Length × LengthMult
        JumpBackFromZone,   // zone position + (−camera forward + offset) × Length × LengthMult
    }

    /// <summary>
    /// A column left at its default is itself an expectation: the field must still hold its start
    /// value, so a row has to name every checked field that its preset changes. Now in Slow tells
    /// whether the time scale jumps at once or only its target is set. TakeOver is the duration the
    /// action must get. GivesBack replaces the other effect columns with one fixed end state.
    /// </summary>
    public sealed record Row(
        Type Preset,
        Note Note,
        Guard Guard = Guard.None,
        bool Detected = false,
        (float Scale, float Seconds, bool Now)? Slow = null,
        float? TakeOver = null,
        float? LengthMult = null,
        bool? Follow = null,
        Look Look = Look.Unchanged,
        Place Place = Place.Unchanged,
        Vector3? Offset = null,
        bool LooksAtPoint = false,
        bool GivesBack = false,
        bool LeavesAction = false)
    {
        /// <summary>
        /// The suffix keeps apart the two TargetHited rows that AP_FastHit and AP_SlowHitPreset
        /// each have.
        /// </summary>
        public override string ToString() => $"{Preset.Name}.{Note}{(Detected ? " (detected)" : "")}";
    }

    /// <summary>
    /// Offset expected when the two bullet-follow presets take over on a detection, except that
    /// AP_BulletFollowPreset1 goes to UnitY on TargetDetected.
    /// </summary>
    private static readonly Vector3 Left = new(-1f, 0f, 0f);

    /// <summary>
    /// To read a row, take AP_BulletFollowPreset on FirstDetected: with InAction false it must look
    /// at the bullet, take over for 10 seconds, drop the time scale to 0.015 at once for 3 seconds,
    /// change LengthMult from 7 to 0.1 and jump beside the bullet. A bare row such as
    /// AP_HitSlowPreset on TargetDetected demands that nothing but the Detected flag changes.
    /// </summary>
    public static TheoryData<Row> Rows => new(
    [
        new(typeof(AP_BulletFollowPreset), Note.Shoot, LeavesAction: true, Look: Look.Bullet, Place: Place.JumpToBullet),
        new(typeof(AP_BulletFollowPreset), Note.FirstDetected, Guard.NotInAction, Look: Look.Bullet, Follow: true, TakeOver: 10f,
            Slow: (0.015f, 3f, true), LengthMult: 0.1f, Place: Place.JumpBesideBullet, Offset: Left),
        new(typeof(AP_BulletFollowPreset), Note.TargetDetected, Guard.NotHitTarget, Follow: true, Look: Look.Zone, TakeOver: 10f,
            Slow: (0.015f, 10f, false), LengthMult: 0.1f, Place: Place.JumpBesideBullet, Offset: Left),
        new(typeof(AP_BulletFollowPreset), Note.TargetHited, TakeOver: 0.1f, Look: Look.None, Slow: (0.15f, 2.5f, true), Follow: true,
            LooksAtPoint: true, Place: Place.GlideBackFromPoint),
        new(typeof(AP_BulletFollowPreset), Note.OnBulletDestroy, GivesBack: true),

        new(typeof(AP_BulletFollowPreset1), Note.Shoot, LeavesAction: true, Look: Look.Bullet, Place: Place.JumpToBullet),
        new(typeof(AP_BulletFollowPreset1), Note.FirstDetected, Guard.NotInAction, Look: Look.Bullet, Follow: true, TakeOver: 10f,
            Slow: (0.015f, 10f, false), LengthMult: 0.2f, Place: Place.JumpBesideBullet, Offset: Left),
        new(typeof(AP_BulletFollowPreset1), Note.TargetDetected, Guard.NotHitTarget, Follow: true, Look: Look.Zone, TakeOver: 10f,
            Slow: (0.015f, 10f, false), LengthMult: 0.2f, Place: Place.JumpBesideBullet, Offset: Vector3.UnitY),
        new(typeof(AP_BulletFollowPreset1), Note.TargetHited, TakeOver: 2f, Look: Look.None, Slow: (0.1f, 1.6f, true), Follow: true,
            LooksAtPoint: true, Place: Place.GlideBackFromPoint),
        new(typeof(AP_BulletFollowPreset1), Note.OnBulletDestroy, GivesBack: true),

        new(typeof(AP_FastHit), Note.Shoot, Place: Place.JumpToBullet),
        new(typeof(AP_FastHit), Note.FirstDetected, Guard.NotInAction, Slow: (0.5f, 0.3f, false)),
        new(typeof(AP_FastHit), Note.TargetDetected, Look: Look.Zone, Follow: false, Slow: (0.2f, 0.2f, false), Place: Place.JumpBackFromZone, TakeOver: 2f),
        new(typeof(AP_FastHit), Note.TargetHited, Place: Place.JumpBackFromZone, Follow: false, Look: Look.None),
        new(typeof(AP_FastHit), Note.TargetHited, Detected: true, Follow: false, Look: Look.None),
        new(typeof(AP_FastHit), Note.OnBulletDestroy, GivesBack: true),

        new(typeof(AP_HitSlowPreset), Note.Shoot, Look: Look.None, LeavesAction: true, Follow: false, Place: Place.JumpToBullet),
        new(typeof(AP_HitSlowPreset), Note.FirstDetected, Guard.NotInAction, Follow: true, Place: Place.JumpBehindBullet),
        new(typeof(AP_HitSlowPreset), Note.TargetDetected),
        new(typeof(AP_HitSlowPreset), Note.TargetHited, TakeOver: 3f, Look: Look.None, Slow: (0.02f, 1f, true), Follow: true,
            LooksAtPoint: true, Place: Place.GlideBehindZone, LengthMult: 0.5f),
        new(typeof(AP_HitSlowPreset), Note.OnBulletDestroy, GivesBack: true),

        new(typeof(AP_SlowHitPreset), Note.Shoot, Place: Place.JumpToBullet),
        new(typeof(AP_SlowHitPreset), Note.FirstDetected, Guard.NotInAction, Slow: (0.1f, 0.5f, false), Follow: true),
        new(typeof(AP_SlowHitPreset), Note.TargetDetected, Guard.NotHitTarget, Look: Look.Bullet, Follow: true, Slow: (0.02f, 3f, true),
            Place: Place.JumpBesideZone, TakeOver: 10f),
        new(typeof(AP_SlowHitPreset), Note.TargetHited, Detected: true, Look: Look.None, TakeOver: 3f, Follow: false),
        new(typeof(AP_SlowHitPreset), Note.TargetHited, TakeOver: 2f, Look: Look.None, Slow: (0.1f, 1.6f, true), Follow: false,
            LooksAtPoint: true, Place: Place.GlideBackFromPoint),
        new(typeof(AP_SlowHitPreset), Note.OnBulletDestroy, GivesBack: true),

        new(typeof(AP_Slowmotion), Note.Shoot, Look: Look.None, LeavesAction: true, Follow: false),
        new(typeof(AP_Slowmotion), Note.FirstDetected, Guard.NotInAction, Follow: true, Place: Place.JumpBehindBullet, Slow: (0.1f, 1f, false)),
        new(typeof(AP_Slowmotion), Note.TargetDetected),
        new(typeof(AP_Slowmotion), Note.TargetHited, GivesBack: true),
        new(typeof(AP_Slowmotion), Note.OnBulletDestroy, GivesBack: true),
    ]);

    /// <summary>
    /// Rows that give the view back are checked against one fixed state and return early, since
    /// their look, place and take-over columns carry no expectation. The others are checked column
    /// by column.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_preset_answers_a_notification_as_its_row_says(Row row)
    {
        // With closeGuard left false, InAction and HitTarget both start false, so either kind of
        // guard lets the notification through.
        Scene s = Scene.Start(row);
        s.Notify(row.Note);
        s.AssertBase(row.Note, gaveBack: row.GivesBack);
        AS_ActionCamera c = s.Cam;

        if (row.GivesBack)
        {
            Assert.False(c.InAction);
            Assert.False(c.Follow);
            Assert.Null(c.ObjectLookAt);
            // The start values were 7 and (0.25, 0.5, 0.75), so 1 and zero can only come from a
            // reset by the preset.
            Assert.Equal(1f, c.LengthMult);
            Assert.Equal(Vector3.Zero, c.CameraOffset);
            // AP_Slowmotion also gives the view back on TargetHited; the return to normal speed is
            // demanded only when the bullet ends.
            if (row.Note == Note.OnBulletDestroy)
            {
                Assert.True(c.timeSetByASK);
                Assert.Equal(1f, c.timeScaleTarget);
            }
            return;
        }

        // The positional pattern does not match null, so a row without Slow goes to the else
        // branch, which demands that no time request was made.
        if (row.Slow is var (scale, seconds, now))
        {
            Assert.True(c.timeSetByASK);
            Assert.Equal(scale, c.timeScaleTarget);
            Assert.Equal(seconds, c.SlowTimeDuration);
            // A request that is not at once changes the scale only in later frames: (0.015, 10,
            // false) leaves TimeScale at 1 here while timeScaleTarget is already 0.015.
            Assert.Equal(now ? scale : 1f, s.Runtime.Time.TimeScale);
        }
        else
        {
            Assert.False(c.timeSetByASK);
            Assert.Equal(1f, c.timeScaleTarget);
            Assert.Equal(1f, s.Runtime.Time.TimeScale);
        }

        if (row.TakeOver is float takeOver)
        {
            Assert.True(c.InAction);
            Assert.Equal(takeOver, c.TimeDuration);
            Assert.True(c.cameraTemp, "a take-over switches the other cameras off");
        }
        else
        {
            // Without a take-over the duration must still be the 42 that Start wrote.
            Assert.Equal(Scene.StartDuration, c.TimeDuration);
            Assert.Equal(!row.LeavesAction && s.StartInAction, c.InAction);
        }

        Assert.Equal(row.LengthMult ?? Scene.StartLengthMult, c.LengthMult);
        Assert.Equal(row.Follow ?? true, c.Follow);
        Assert.Equal(row.Offset ?? Scene.StartOffset, c.CameraOffset);
        // Compares by identity, so another object with the same name would fail. Unchanged expects
        // the marker that Start assigned, and Look.None expects null.
        Assert.Same(row.Look switch
        {
            Look.Bullet => s.Bullet.GameObject,
            Look.Zone => s.Zone.GameObject,
            Look.None => null,
            _ => s.Marker,
        }, c.ObjectLookAt);
        Assert.Equal(row.LooksAtPoint ? s.Point : Scene.StartLookAt, c.lookAtPosition);

        (Vector3 camera, Vector3 target) = s.Expected(row.Place, s.Preset);
        // For a jump both points are the same; for a glide only the target has moved and the
        // camera must still stand at its start spot.
        AssertNear(target, c.cameraPosition);
        AssertNear(camera, c.Transform.Position);
    }

    /// <summary>
    /// Shows that a closed guard stops the whole effect of a row and not just some fields. Rows
    /// without a guard have nothing to close and pass straight away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_closed_guard_leaves_only_the_base_part(Row row)
    {
        if (row.Guard == Guard.None)
        {
            return;
        }
        Scene s = Scene.Start(row, closeGuard: true);
        // Has to be taken after Start and before Notify. It leaves out Detected and HitTarget,
        // which the base part may change even when the guard is closed; AssertBase covers those.
        string before = s.Snapshot();
        s.Notify(row.Note);
        s.AssertBase(row.Note, gaveBack: false);
        Assert.Equal(before, s.Snapshot());
    }

    /// <summary>
    /// Sums of rotated and scaled axes seldom match bit for bit in floats, so points less than
    /// 0.001 units apart count as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>The range's kill camera in the rows' start state, a bullet on its way and a zone of the nearest dummy.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Differs from the give-back value 1 and from each LengthMult in the table, so an
        /// untouched field can be told from a written one. Expected also multiplies by it.
        /// </summary>
        public const float StartLengthMult = 7f;
        /// <summary>
        /// Differs from each TakeOver in the table, so finding 42 afterwards means no take-over
        /// wrote the duration.
        /// </summary>
        public const float StartDuration = 42f;
        /// <summary>
        /// Differs from Left, UnitY and zero, the offsets a preset may leave behind, and is part of
        /// the backward placements in Expected.
        /// </summary>
        public static readonly Vector3 StartOffset = new(0.25f, 0.5f, 0.75f);
        public static readonly Vector3 StartLookAt = new(5f, 5f, 5f);
        /// <summary>
        /// Both the camera and its target position start here; the glide rules expect the camera
        /// still to be here.
        /// </summary>
        private static readonly Vector3 StartSpot = new(1f, 2f, 3f);

        private Scene(RangeFixture range, AS_ActionPreset preset, AS_Bullet bullet, AS_BulletHiter zone, GameObject marker)
        {
            Range = range;
            Preset = preset;
            Bullet = bullet;
            Zone = zone;
            Marker = marker;
        }

        public RangeFixture Range { get; }

        public GameRuntime Runtime => Range.Runtime;

        /// <summary>
        /// Relies on the range fixture holding an action camera; without one, Start would already
        /// have failed.
        /// </summary>
        public AS_ActionCamera Cam => AS_ActionCamera.Find(Runtime)!;

        public AS_ActionPreset Preset { get; }

        public AS_Bullet Bullet { get; }

        public AS_BulletHiter Zone { get; }

        public GameObject Marker { get; }

        /// <summary>
        /// Lies slightly off the zone's position, so a placement measured from the hit point gives
        /// a different result from one measured from the zone itself.
        /// </summary>
        public Vector3 Point => Zone.Transform.Position + new Vector3(0.1f, 0.2f, 0f);

        public bool StartInAction { get; private set; }

        /// <summary>
        /// Firing comes before the field assignments, so whatever the shot does to the camera or
        /// the time scale is overwritten and each row starts alike.
        /// </summary>
        public static Scene Start(Row row, bool closeGuard = false)
        {
            var range = new RangeFixture();
            AS_ActionCamera cam = AS_ActionCamera.Find(range.Runtime)!;
            // Compares the exact type, so a derived preset does not count, and Single throws
            // unless the camera carries exactly one match.
            AS_ActionPreset preset = cam.ActionPresets.Single(p => p.GetType() == row.Preset);
            AS_Bullet bullet = range.FireAt(new Vector3(0f, 50f, 100f));
            // Moves the bullet to a fixed spot, which makes the aim of the shot irrelevant; with
            // no frame stepped afterwards it stays there.
            bullet.Transform.Position = new Vector3(0.5f, 1.5f, 10f);
            AS_BulletHiter zone = range.Dummy(25f).GetComponentInChildren<Hit_Body>()!;
            GameObject marker = range.Runtime.CreateObject("marker");
            var s = new Scene(range, preset, bullet, zone, marker);

            range.Runtime.Time.TimeScale = 1f;
            cam.timeSetByASK = false;
            cam.timeScaleTarget = 1f;
            cam.ObjectLookAt = marker;
            cam.Follow = true;
            cam.LengthMult = StartLengthMult;
            cam.CameraOffset = StartOffset;
            cam.lookAtPosition = StartLookAt;
            cam.TimeDuration = StartDuration;
            // Only the flag that the row's guard looks at is raised. Closed, AP_FastHit on
            // FirstDetected starts with InAction true and must leave the time untouched.
            cam.InAction = closeGuard && row.Guard == Guard.NotInAction;
            cam.HitTarget = closeGuard && row.Guard == Guard.NotHitTarget;
            // Two rows start with this true because their presets answer a hit differently after a
            // detection: AP_FastHit then leaves the camera where it is instead of jumping back
            // from the zone.
            cam.Detected = row.Detected;
            cam.Transform.Position = StartSpot;
            cam.cameraPosition = StartSpot;
            s.StartInAction = cam.InAction;
            return s;
        }

        /// <summary>
        /// Calls the preset directly instead of flying the bullet into a target, so no physics step
        /// passes and no glide has begun when the test looks.
        /// </summary>
        public void Notify(Note note)
        {
            switch (note)
            {
                case Note.Shoot:
                    Preset.Shoot(Bullet.GameObject);
                    break;
                case Note.FirstDetected:
                    Preset.FirstDetected(Bullet, Zone, Point);
                    break;
                case Note.TargetDetected:
                    Preset.TargetDetected(Bullet, Zone, Point);
                    break;
                case Note.TargetHited:
                    Preset.TargetHited(Bullet, Zone, Point);
                    break;
                default:
                    Preset.OnBulletDestroy();
                    break;
            }
        }

        /// <summary>The base part: a detection marks <c>Detected</c>, a hit marks <c>HitTarget</c> (the range has a bullet detector).</summary>
        public void AssertBase(Note note, bool gaveBack)
        {
            if (note is Note.FirstDetected or Note.TargetDetected)
            {
                Assert.True(Cam.Detected);
            }
            if (note == Note.TargetHited)
            {
                Assert.True(Cam.HitTarget);
            }
            // A hit that gives the view back is left out, because the check above wants HitTarget
            // true for it.
            if (gaveBack && note != Note.TargetHited)
            {
                Assert.False(Cam.HitTarget);
            }
        }

        /// <summary>The camera and its target position a placement rule leads to, from the row's start state.</summary>
        public (Vector3 Camera, Vector3 Target) Expected(Place place, AS_ActionPreset preset)
        {
            AS_ActionCamera c = Cam;
            const float zoom = 1f;
            Transform b = Bullet.Transform, z = Zone.Transform;
            // With a forward of (0, 0, -1) the sum is (0.25, 0.5, 1.75), and times 7 that makes
            // (1.75, 3.5, 12.25) × Length. Forward is read after the notification, so the result
            // holds only while the preset moves the camera without turning it.
            Vector3 back = (-c.Transform.Forward + StartOffset) * c.Length * StartLengthMult;
            // The beside and behind rules are computed with a zoom of 1, so a preset with another
            // ZoomMulti stops here instead of showing up as a position mismatch.
            Assert.Equal(zoom, ZoomOf(preset));
            // For a bullet at (0.5, 1.5, 10) with right (1, 0, 0) and forward (0, 0, 1),
            // JumpBesideBullet gives (1.5, 1.5, 9) and JumpBehindBullet (1.5, 1.5, 8).
            return place switch
            {
                Place.JumpToBullet => Both(b.Position),
                Place.JumpBesideBullet => Both(b.Position + (b.Right * zoom) - (b.Forward * zoom)),
                Place.JumpBehindBullet => Both(b.Position + (b.Right * zoom) - (b.Forward * 2f * zoom)),
                Place.GlideBehindZone => (StartSpot, Point + (z.Right * zoom) - (z.Forward * 2f * zoom)),
                Place.JumpBesideZone => Both(Point + (z.Right * c.Length)),
                Place.GlideBackFromPoint => (StartSpot, Point + back),
                Place.JumpBackFromZone => Both(z.Position + back),
                _ => Both(StartSpot),
            };
        }

        /// <summary>
        /// Reads the field by reflection from the preset's runtime type; a preset without a public
        /// float field named ZoomMulti makes this throw.
        /// </summary>
        private static float ZoomOf(AS_ActionPreset preset) =>
            (float)preset.GetType().GetField("ZoomMulti")!.GetValue(preset)!;

        private static (Vector3, Vector3) Both(Vector3 v) => (v, v);

        /// <summary>Every camera field a preset may touch, apart from the base part's flags.</summary>
        public string Snapshot()
        {
            AS_ActionCamera c = Cam;
            // ObjectLookAt goes in by name, and as an empty entry when null. A new camera field
            // that presets write must be added here, or the closed-guard test will not notice it
            // changing.
            return string.Join("|", c.InAction, c.Follow, c.ObjectLookAt?.Name, c.LengthMult, c.CameraOffset, c.lookAtPosition,
                c.cameraPosition, c.Transform.Position, c.timeSetByASK, c.timeScaleTarget, c.SlowTimeDuration, c.TimeDuration,
                Runtime.Time.TimeScale, c.cameraTemp);
        }
    }
}

using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;

namespace Blowback.Game.App;

/// <summary>
/// A gun's rounds, all from its data: what it feeds from and how many that holds, whether it keeps
/// a round in the chamber, whether its slide or bolt locks back on the last shot, the modes of its
/// fire selector, its reload (duration, motion, sounds) and its clicks. The counting only runs
/// while the stored "Magazines" switch is on; off, as at first launch, every shot has a round.
/// Each gun also counts the rounds it fired (stored), and remembers its selector (stored).
/// </summary>
public sealed class GunRounds : Component
{
    /// <summary>Stored: 1 counts rounds (magazines, dry fire, reload); missing or 0 never runs dry.</summary>
    public const string MagazinesKey = "Magazines";

    /// <summary>Shots of one press in <see cref="FireMode.Burst"/>.</summary>
    public const int BurstLength = 3;

    /// <summary>The longest a slowed vibration lasts, in milliseconds.</summary>
    public const int LongestVibration = 5000;

    /// <summary>What the gun feeds from.</summary>
    public FeedKind Feed = FeedKind.BoxMagazine;

    /// <summary>Rounds the magazine (tube, cylinder, belt, cell, barrels) holds when full.</summary>
    public int Capacity = 15;

    /// <summary>True when the gun keeps one more round in its chamber, fed from the magazine after each shot.</summary>
    public bool Chamber = true;

    /// <summary>True when the last shot leaves the slide or bolt locked back until a reload.</summary>
    public bool LocksBack;

    /// <summary>The selector's modes in the order it cycles them.</summary>
    public FireMode[] Modes = [FireMode.Semi];

    /// <summary>The mode before the player ever moved the selector.</summary>
    public FireMode DefaultMode = FireMode.Semi;

    /// <summary>Seconds a reload takes, in the scene's (scaled) time.</summary>
    public float ReloadSeconds = 2f;

    /// <summary>The share of the reload after which the full magazine is in.</summary>
    public float ReloadInAt = 0.55f;

    /// <summary>The share of the reload after which an emptied gun's slide or bolt goes forward again, or a gun without a chamber closes its action.</summary>
    public float ReloadReleaseAt = 0.85f;

    /// <summary>The click of a press on an empty gun.</summary>
    public AudioClip? DryClick;

    /// <summary>The click of a press with the selector on safe.</summary>
    public AudioClip? SafetyClick;

    /// <summary>The click of the selector moving.</summary>
    public AudioClip? SelectorClick;

    /// <summary>The empty magazine (cylinder, cell, belt) coming out.</summary>
    public AudioClip? ReloadOut;

    /// <summary>The full one going in.</summary>
    public AudioClip? ReloadIn;

    /// <summary>The slide or bolt going forward (released or racked), the cylinder or action closing.</summary>
    public AudioClip? ReloadRelease;

    /// <summary>The body's clip of the last shot: the shot with the slide or bolt staying back.</summary>
    public ClipAnimation? LastShotClip;

    /// <summary>The body's clip of a reload with a round still in the gun.</summary>
    public ClipAnimation? ReloadClip;

    /// <summary>The body's clip of a reload of an empty gun: it ends with the slide or bolt going forward.</summary>
    public ClipAnimation? ReloadEmptyClip;

    private float _reloadTime;
    private (int Magazine, bool Chambered, bool LockedBack) _beforeReload;
    private bool _releaseDue;
    private int _storedFired;
    private bool _modeRead;
    private FireMode _mode;
    private AudioSource? _audio;
    private ClipAnimator? _body;

    /// <summary>The phases of a reload in their order.</summary>
    public enum ReloadPhase
    {
        /// <summary>No reload runs.</summary>
        None,

        /// <summary>The magazine is coming out.</summary>
        Out,

        /// <summary>The full one is in.</summary>
        In,

        /// <summary>The slide or bolt has gone forward.</summary>
        Release,
    }

    /// <summary>Rounds in the magazine.</summary>
    public int Magazine { get; private set; }

    /// <summary>True while a round sits in the chamber.</summary>
    public bool Chambered { get; private set; }

    /// <summary>True while the slide or bolt is locked back on an emptied gun.</summary>
    public bool LockedBack { get; private set; }

    /// <summary>Where the reload is; <see cref="ReloadPhase.None"/> when none runs.</summary>
    public ReloadPhase Phase { get; private set; }

    /// <summary>True while a reload runs; the trigger is refused meanwhile.</summary>
    public bool IsReloading => Phase != ReloadPhase.None;

    /// <summary>Rounds this gun has fired, ever (stored).</summary>
    public int RoundsFired { get; private set; }

    /// <summary>Rounds in the gun when full: the magazine and, where the gun has one, the chamber.</summary>
    public int FullLoad => Capacity + (Chamber ? 1 : 0);

    /// <summary>True while the stored "Magazines" switch is on.</summary>
    public bool MagazinesOn => World.Settings.GetInt(MagazinesKey) == 1;

    /// <summary>True when a press would shoot: magazines off, or a round ready to fire.</summary>
    public bool HasRound => !MagazinesOn || (Chamber ? Chambered : Magazine > 0);

    /// <summary>True when a reload would add nothing.</summary>
    public bool IsFull => Magazine >= Capacity && (!Chamber || Chambered);

    /// <summary>The selector's mode (stored per gun once moved).</summary>
    public FireMode Mode
    {
        get
        {
            if (!_modeRead)
            {
                _modeRead = true;
                _mode = ReadMode();
            }
            return _mode;
        }
    }

    private string ModeKey => "FireMode." + SceneObject.Name;

    private string FiredKey => "RoundsFired." + SceneObject.Name;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Capacity = Math.Max(1, Capacity);
        Magazine = Capacity;
        Chambered = Chamber;
        RoundsFired = _storedFired = Math.Max(0, World.Settings.GetInt(FiredKey));
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _audio = GetComponent<AudioSource>();
        _body = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).GetComponent<ClipAnimator>() : null;
    }

    /// <summary>Leaving the gun (another gun shown, the screen left) cancels a reload and keeps the count.</summary>
    protected override void OnDisable()
    {
        CancelReload();
        StoreRoundsFired();
    }

    /// <summary>
    /// Takes the round of one shot and counts it fired. With a chamber the shot fires the chambered
    /// round and the next comes up from the magazine. True when the shot left the gun empty.
    /// </summary>
    public bool TakeRound(bool countFired = true)
    {
        if (countFired)
        {
            RoundsFired = RoundsFired == int.MaxValue ? RoundsFired : RoundsFired + 1;
        }
        if (!MagazinesOn)
        {
            return false;
        }
        if (Chamber)
        {
            Chambered = Magazine > 0;
            if (Chambered)
            {
                Magazine--;
            }
        }
        else
        {
            Magazine = Math.Max(0, Magazine - 1);
        }
        var empty = !HasRound;
        LockedBack = empty && LocksBack;
        ReportRounds();
        return empty;
    }

    /// <summary>The gun's rounds now, to go back to with <see cref="RestoreRounds"/> (the replay re-simulates a shot from them).</summary>
    public (int Magazine, bool Chambered, bool LockedBack) SaveRounds() => (Magazine, Chambered, LockedBack);

    /// <summary>Puts the rounds back as <see cref="SaveRounds"/> found them.</summary>
    public void RestoreRounds((int Magazine, bool Chambered, bool LockedBack) rounds)
    {
        (Magazine, Chambered, LockedBack) = rounds;
    }

    /// <summary>
    /// Gives the gun back the rounds <see cref="SaveRounds"/> found before a replay re-simulated
    /// its last shot, with the slide at rest or locked back as they say; reported only when they
    /// differ from what the replay left (a reload came after the shot).
    /// </summary>
    public void ReturnAfterReplay((int Magazine, bool Chambered, bool LockedBack) rounds)
    {
        if (SaveRounds() == rounds)
        {
            return;
        }
        RestoreRounds(rounds);
        if (_body is { } body)
        {
            var pose = LockedBack ? LastShotClip ?? body.Clip : body.Clip;
            if (pose is not null)
            {
                body.Play(pose);
                body.Sample(pose.Duration);
            }
            body.Stop();
        }
        ReportRounds();
    }

    /// <summary>
    /// Starts a reload: false (nothing happens) with magazines off, while one runs, or when the gun
    /// is full. The empty magazine comes out now, the full one goes in after <see cref="ReloadInAt"/>
    /// of the time and, when the chamber was empty, the slide or bolt goes forward after
    /// <see cref="ReloadReleaseAt"/>, chambering a round from it (a gun without a chamber closes its
    /// action then).
    /// </summary>
    public bool StartReload()
    {
        if (!MagazinesOn || IsReloading || IsFull || !IsActiveAndEnabled)
        {
            return false;
        }
        _beforeReload = SaveRounds();
        // A gun without a chamber always closes its action (cylinder, cover, cell, barrels) at the end;
        // one with a chamber only needs its slide or bolt to go forward when the chamber is empty.
        _releaseDue = !Chamber || !Chambered;
        _reloadTime = 0f;
        var clip = LockedBack || _releaseDue ? ReloadEmptyClip ?? ReloadClip : ReloadClip;
        if (clip is not null)
        {
            _body?.Play(clip);
        }
        EnterPhase(ReloadPhase.Out, ReloadOut);
        return true;
    }

    /// <summary>Stops a running reload and leaves the gun as it was before it: rounds, slide and pose.</summary>
    public void CancelReload()
    {
        if (!IsReloading)
        {
            return;
        }
        Phase = ReloadPhase.None;
        RestoreRounds(_beforeReload);
        if (_body is { } body)
        {
            // The reload's clips end at rest; a gun that was locked back shows its slide back again.
            if (body.CurrentClip is { } current)
            {
                body.Sample(current.Duration);
            }
            if (LockedBack && LastShotClip is { } last)
            {
                body.Play(last);
                body.Sample(last.Duration);
            }
            body.Stop();
        }
        GunReports.Of(World).ReportReload(SceneObject, "cancel");
        ReportRounds();
    }

    /// <summary>Moves the selector to its next mode, stores it and clicks; false when the gun has one mode only.</summary>
    public bool CycleMode()
    {
        if (Modes.Length < 2)
        {
            return false;
        }
        var at = Array.IndexOf(Modes, Mode);
        _mode = Modes[(at + 1) % Modes.Length];
        World.Settings.SetInt(ModeKey, (int)_mode);
        PlayClick(SelectorClick);
        GunReports.Of(World).ReportSelector(SceneObject, _mode);
        return true;
    }

    /// <summary>The click of an empty gun.</summary>
    public void PlayDryClick() => PlayClick(DryClick);

    /// <summary>The click of the safety.</summary>
    public void PlaySafetyClick() => PlayClick(SafetyClick);

    /// <summary>Writes the rounds fired when they changed since the last write (not on every shot: a write is a file write).</summary>
    public void StoreRoundsFired()
    {
        if (RoundsFired != _storedFired && !IsDestroyed)
        {
            World.Settings.SetInt(FiredKey, RoundsFired);
            _storedFired = RoundsFired;
        }
    }

    /// <summary>A vibration's length in the scene's time: 100 ms at full speed, ten times that at 1/10.</summary>
    public static long SlowedMilliseconds(long milliseconds, float timeScale) =>
        timeScale >= 1f || timeScale <= 0f ? milliseconds : Math.Min(LongestVibration, (long)MathF.Round(milliseconds / timeScale));

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsReloading)
        {
            return;
        }
        _reloadTime += World.Time.DeltaTime;
        var duration = Math.Max(0.05f, ReloadSeconds);
        if (Phase == ReloadPhase.Out && _reloadTime >= ReloadInAt * duration)
        {
            Magazine = Capacity;
            EnterPhase(ReloadPhase.In, ReloadIn);
            if (!_releaseDue || !Chamber)
            {
                // The new rounds are in; a round that stayed in the chamber is kept.
                LockedBack = LockedBack && _releaseDue;
                ReportRounds();
            }
        }
        if (Phase == ReloadPhase.In && _releaseDue && _reloadTime >= ReloadReleaseAt * duration)
        {
            LockedBack = false;
            EnterPhase(ReloadPhase.Release, ReloadRelease);
            if (Chamber)
            {
                Chambered = true;
                Magazine = Capacity - 1;
                ReportRounds();
            }
        }
        if (_reloadTime >= duration)
        {
            LockedBack = false;
            Phase = ReloadPhase.None;
            GunReports.Of(World).ReportReload(SceneObject, "done");
        }
    }

    private void EnterPhase(ReloadPhase phase, AudioClip? sound)
    {
        Phase = phase;
        PlayClick(sound);
        GunReports.Of(World).ReportReload(SceneObject, phase.ToString().ToLowerInvariant());
    }

    private void PlayClick(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        var audio = _audio ?? GetComponent<AudioSource>();
        if (audio is null)
        {
            return;
        }
        // The tape slows with the scene: pitch and length follow its time.
        audio.Pitch = World.Time.TimeScale;
        audio.PlayOneShot(clip);
    }

    private void ReportRounds() => GunReports.Of(World).ReportRounds(SceneObject, Magazine, Chambered ? 1 : 0);

    private FireMode ReadMode()
    {
        var fallback = Array.IndexOf(Modes, DefaultMode) >= 0 ? DefaultMode : (Modes.Length > 0 ? Modes[0] : FireMode.Semi);
        if (!World.Settings.HasKey(ModeKey))
        {
            return fallback;
        }
        var stored = (FireMode)World.Settings.GetInt(ModeKey);
        return Array.IndexOf(Modes, stored) >= 0 ? stored : fallback;
    }
}

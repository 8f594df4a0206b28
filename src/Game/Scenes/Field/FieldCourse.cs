using System.Collections;
using System.Globalization;
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// The field as a run from start to finish: checkpoint flags that light and sound as the player
/// passes them; a death followed, after a short pause, by a respawn at the last flag reached with
/// full health and the weapons it had; and the finish at the far end, which stops the run and
/// shows a results card (time, dummies down, shots, hits, accuracy, deaths) with the best time,
/// stored under <see cref="BestTimeKey"/> in milliseconds.
/// </summary>
public sealed class FieldCourse : Component
{
    /// <summary>The stored best time of a finished run, milliseconds.</summary>
    public const string BestTimeKey = "FieldBestTime";

    /// <summary>The player's character.</summary>
    public OrxCharacter? Player;

    /// <summary>The checkpoint flags, left to right; each lights up through its <see cref="Flag"/> parts.</summary>
    public Flag?[] Checkpoints = [];

    /// <summary>Where the finish is: reaching its x ends the run.</summary>
    public Transform? Finish;

    /// <summary>Plays at the finish; may be unset.</summary>
    public AudioSource? FinishSound;

    /// <summary>Seconds between a death and the respawn.</summary>
    public float RespawnDelay = 2f;

    /// <summary>The results card, shown at the finish; may be unset.</summary>
    public SceneObject? Results;

    /// <summary>The card's lines: time, dummies down, shots, hits, accuracy, deaths.</summary>
    public UiLabel? ResultsText;

    /// <summary>The card's line about the best time.</summary>
    public UiLabel? BestText;

    /// <summary>The player's controls, which stop at the finish.</summary>
    public FieldControls? Controls;

    /// <summary>The scene the card's Restart loads.</summary>
    public string RestartScene = "Field";

    /// <summary>The scene the card's Kit list loads.</summary>
    public string KitScene = "Kit";

    private Vector3 _respawnAt;
    private float _startTime;
    private int _reached = -1;
    private bool _finished;
    private bool _respawning;
    private int _maxHealth;
    // The dummies hit in the current frame: a shotgun's pellets landing together count once. Only
    // the current frame's are kept, so a long run holds no dead dummies.
    private readonly HashSet<SceneObject> _hitThisFrame = [];
    private int _hitFrame = -1;
    private double _lastShotTime = double.NegativeInfinity;
    private OrxWeaponController.WeaponType? _lastShotKind;

    // Seconds a shot of the player's can take to land: the longest flight of the kit's rounds.
    private const double ShotFlight = 2.5;
    private int _frame;

    /// <summary>Deaths of the player so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>Rounds the player has fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Hits on dummies so far, at most one per frame and dummy (a shotgun's pellets count once).</summary>
    public int Hits { get; private set; }

    /// <summary>Dummies that have died so far.</summary>
    public int DummiesDown { get; private set; }

    /// <summary>True once the finish is reached.</summary>
    public bool Finished => _finished;

    /// <summary>Index of the last checkpoint reached; -1 before the first.</summary>
    public int Reached => _reached;

    /// <summary>Where the player comes back after a death.</summary>
    public Vector3 RespawnPoint => _respawnAt;

    /// <summary>Seconds of the run so far, or its time once finished.</summary>
    public float RunTime { get; private set; }

    /// <summary>The card's time line for a run of <paramref name="seconds"/>: minutes, seconds and tenths.</summary>
    public static string FormatTime(float seconds)
    {
        var tenths = (int)MathF.Round(Math.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _startTime = (float)World.Time.Time;
        if (Player.IsAlive())
        {
            _respawnAt = Player!.Transform.Position;
            _maxHealth = Player.Health;
        }
        foreach (var flag in Checkpoints)
        {
            flag?.Light(false);
        }
        Results?.SetActive(false);
        var reports = CharacterReports.Of(World);
        reports.Death += OnDeath;
        DamageReports.Of(World).Dealt += OnHit;
        RoundsReports.Of(World).Shot += OnShot;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (SceneObject.World is null)
        {
            return;
        }
        CharacterReports.Of(World).Death -= OnDeath;
        DamageReports.Of(World).Dealt -= OnHit;
        RoundsReports.Of(World).Shot -= OnShot;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _frame++;
        if (_finished || !Player.IsAlive())
        {
            return;
        }
        RunTime = (float)World.Time.Time - _startTime;
        if (Player!.IsDead)
        {
            return;
        }
        var x = Player.Transform.Position.X;
        for (var i = _reached + 1; i < Checkpoints.Length; i++)
        {
            if (Checkpoints[i] is not { Transform: { } at } flag || x < at.Position.X)
            {
                break;
            }
            _reached = i;
            var p = at.Position;
            _respawnAt = new Vector3(p.X, Player.Transform.Position.Y, 0f);
            flag.Light(true);
            FieldReports.Of(World).ReportCheckpoint(flag.SceneObject);
        }
        if (Finish is not null && x >= Finish.Position.X)
        {
            End();
        }
    }

    /// <summary>The card's Restart: the field from the start.</summary>
    public void Restart() => World.LoadScene(RestartScene);

    /// <summary>The card's Kit list.</summary>
    public void KitList() => World.LoadScene(KitScene);

    private void OnDeath(SceneObject who, string animation)
    {
        if (Player.IsAlive() && who == Player!.SceneObject)
        {
            Deaths++;
            if (!_respawning && !_finished)
            {
                StartRoutine(Respawn());
            }
        }
        else
        {
            DummiesDown++;
        }
    }

    private void OnHit(DamageReport hit)
    {
        var receiver = hit.Receiver.SceneObject;
        // A hit carries no shooter: it counts as the player's when it came from the kind of weapon
        // the player fired last, within the reach of a shot's flight. Dummies hitting each other
        // with another kind do not count.
        if (!Player.IsAlive() || receiver == Player!.SceneObject || receiver.GetComponent<OrxCharacter>() is null
            || _lastShotKind != hit.WeaponType || World.Time.Time - _lastShotTime > ShotFlight)
        {
            return;
        }
        if (_hitFrame != _frame)
        {
            _hitFrame = _frame;
            _hitThisFrame.Clear();
        }
        if (_hitThisFrame.Add(receiver))
        {
            Hits++;
        }
    }

    private void OnShot(SceneObject weapon)
    {
        if (!Player.IsAlive())
        {
            return;
        }
        for (var o = weapon.Parent; o is not null; o = o.Parent)
        {
            if (o == Player!.SceneObject)
            {
                Shots++;
                _lastShotTime = World.Time.Time;
                _lastShotKind = weapon.GetComponent<OrxGenericWeapon>()?.Type;
                return;
            }
        }
    }

    private IEnumerator Respawn()
    {
        _respawning = true;
        yield return new WaitSeconds(RespawnDelay);
        _respawning = false;
        if (!Player.IsAlive() || _finished)
        {
            yield break;
        }
        Player!.Revive(_maxHealth);
        if (Player.GetComponent<RigidBody>() is { } body)
        {
            FieldTeleport.Move(this, body, _respawnAt);
        }
        if (Player.GetComponent<OrxWeaponController>() is { } weapons)
        {
            weapons.Rearm();
        }
        FieldReports.Of(World).ReportRespawn(Player.SceneObject, _respawnAt, "death");
    }

    private void End()
    {
        _finished = true;
        RunTime = (float)World.Time.Time - _startTime;
        if (Controls.IsAlive())
        {
            Controls!.Enabled = false;
        }
        if (Player!.GetComponent<OrxCharacterController>() is { } mover)
        {
            mover.Enabled = false;
        }
        if (Player.GetComponent<OrxWeaponController>() is { } weapons && weapons.Enabled)
        {
            weapons.FireUp();
        }
        // The run is over: the dummies hold their fire while the card shows.
        foreach (var root in World.Roots)
        {
            foreach (var shooter in root.GetComponentsInChildren<FieldDummyShooter>())
            {
                shooter.Enabled = false;
            }
        }
        var best = World.Settings.HasKey(BestTimeKey) ? World.Settings.GetInt(BestTimeKey) : int.MaxValue;
        var ms = (int)MathF.Round(RunTime * 1000f);
        var record = ms < best;
        if (record)
        {
            World.Settings.SetInt(BestTimeKey, ms);
        }
        FinishSound?.Play();
        FieldReports.Of(World).ReportFinish(RunTime);
        if (ResultsText.IsAlive())
        {
            var accuracy = Shots > 0 ? Math.Min(100, (int)MathF.Round(100f * Math.Min(Hits, Shots) / Shots)) : 0;
            ResultsText!.Text = string.Create(CultureInfo.InvariantCulture,
                $"Time  {FormatTime(RunTime)}\nDummies down  {DummiesDown}\nShots  {Shots}\nHits  {Hits}\nAccuracy  {accuracy} %\nDeaths  {Deaths}");
        }
        if (BestText.IsAlive())
        {
            BestText!.Text = record ? $"New best time!  {FormatTime(RunTime)}" : $"Best time  {FormatTime(best / 1000f)}";
        }
        Results?.SetActive(true);
    }

    /// <summary>A checkpoint flag: its cloth takes a colour and its glow turns on when reached, and it sounds.</summary>
    public sealed class Flag
    {
        /// <summary>Where the flag stands; passing its x reaches it.</summary>
        public Transform? Transform;

        /// <summary>The cloth, tinted by its state.</summary>
        public SpriteRenderer? Cloth;

        /// <summary>Shown while lit; may be unset.</summary>
        public SceneObject? Glow;

        /// <summary>Plays when the flag lights; may be unset.</summary>
        public AudioSource? Sound;

        /// <summary>The cloth's colour before the flag is reached.</summary>
        public Color Unlit = new(0.5f, 0.52f, 0.56f, 1f);

        /// <summary>The cloth's colour once reached.</summary>
        public Color Lit = new(0.35f, 0.95f, 0.45f, 1f);

        /// <summary>The flag's object.</summary>
        public SceneObject SceneObject => Transform!.SceneObject;

        internal void Light(bool on)
        {
            if (Cloth.IsAlive())
            {
                Cloth!.Color = on ? Lit : Unlit;
            }
            Glow?.SetActive(on);
            if (on && Sound.IsAlive())
            {
                Sound!.Play();
            }
        }
    }
}

using System.Globalization;
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Randomness;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Util;
using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Range;

/// <summary>
/// The range's shooting gallery: a round of <see cref="RoundSeconds"/> in which the targets pop
/// up one at a time at places and times drawn from the run's seed, each for a short while. A hit
/// scores the target's points, more the sooner it lands; a target that drops unhit scores
/// nothing, and every shot that hits no target counts against the accuracy. The round ends on a
/// results card with the score and the best score stored for the weapon it was shot with.
/// </summary>
public sealed class RangeGallery : Component
{
    /// <summary>The stored best score of a weapon is under this prefix and the weapon's name.</summary>
    public const string BestKeyPrefix = "GalleryBest.";

    /// <summary>The targets that pop up.</summary>
    public GalleryTarget[] Targets = [];

    /// <summary>The rig's weapon controller: the weapon a round is shot with.</summary>
    public OrxWeaponController? Controller;

    /// <summary>How long a round runs, in seconds.</summary>
    public float RoundSeconds = 60f;

    /// <summary>How long a target stays up, in seconds, drawn from (minimum, maximum).</summary>
    public Vector2 ShowSeconds = new(1.2f, 2.2f);

    /// <summary>The pause before the next target, in seconds, drawn from (minimum, maximum).</summary>
    public Vector2 GapSeconds = new(0.3f, 0.9f);

    /// <summary>The key that starts a round (the Gallery button does too).</summary>
    public Key StartKey = Key.G;

    /// <summary>The pad button that starts a round.</summary>
    public GamepadButton StartButton = GamepadButton.Y;

    /// <summary>The round's time and score while it runs.</summary>
    public UiLabel? Hud;

    /// <summary>The results card, shown when a round ends.</summary>
    public SceneObject? Card;

    /// <summary>The results card's text.</summary>
    public UiLabel? CardText;

    private readonly List<Vector3> _homes = [];
    private EngineRandom? _random;
    private int _rounds;
    private bool _running;
    private double _endsAt;
    private int _up = -1;
    private double _upSince;
    private double _upUntil;
    private double _nextAt;
    private string _weapon = string.Empty;

    /// <summary>True while a round runs.</summary>
    public bool IsRunning => _running;

    /// <summary>The index in <see cref="Targets"/> of the target up now, or -1.</summary>
    public int TargetUp => _up;

    /// <summary>The score of the round running or last run.</summary>
    public int Score { get; private set; }

    /// <summary>Targets hit in the round running or last run.</summary>
    public int Hits { get; private set; }

    /// <summary>Shots fired in the round running or last run.</summary>
    public int Shots { get; private set; }

    /// <summary>Hits per shot of the round running or last run, 0 to 1 (a blade fires no shot: its hits count as all on target).</summary>
    public float Accuracy => Shots > 0 ? Math.Min(1f, Hits / (float)Shots) : Hits > 0 ? 1f : 0f;

    /// <summary>Starts a round: every target drops, the score is 0, the first target comes up shortly.</summary>
    public void StartRound()
    {
        if (_running)
        {
            return;
        }
        Card?.SetActive(false);
        // Each round of a run draws its own sequence from the run's seed, so a script replays it exactly.
        _random = new EngineRandom(unchecked((World.Random.Seed * 7919) + (++_rounds)));
        _running = true;
        Score = Hits = Shots = 0;
        _weapon = Controller?.GetCurrentWeapon()?.Name ?? string.Empty;
        var now = World.Time.Time;
        _endsAt = now + RoundSeconds;
        for (var i = 0; i < Targets.Length; i++)
        {
            Show(i, false);
        }
        _up = -1;
        _nextAt = now + Draw(GapSeconds);
        GalleryReports.Of(World).Report("start", Score);
        ShowHud();
    }

    /// <summary>Closes the results card.</summary>
    public void CloseCard() => Card?.SetActive(false);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        foreach (var target in Targets)
        {
            _homes.Add(target?.Receiver?.Transform.Position ?? Vector3.Zero);
        }
        Card?.SetActive(false);
        DamageReports.Of(World).Dealt += OnHit;
        // The shots are counted by their muzzle flashes, one a shot whatever the pellets.
        (World.Services.Get<SpawnReports>() ?? new SpawnReports(World)).Spawned += OnSpawned;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (SceneObject.World is { } world)
        {
            DamageReports.Of(world).Dealt -= OnHit;
            if (world.Services.Get<SpawnReports>() is { } spawns)
            {
                spawns.Spawned -= OnSpawned;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_running)
        {
            if (World.Services.Get<InputState>() is { } input && !SceneTime.IsPausedIn(World) && (input.GetKeyDown(StartKey) || input.GetGamepadButtonDown(StartButton)))
            {
                StartRound();
            }
            return;
        }
        var now = World.Time.Time;
        if (now >= _endsAt)
        {
            End();
            return;
        }
        if (_up >= 0 && now >= _upUntil)
        {
            Show(_up, false);
            _up = -1;
            _nextAt = now + Draw(GapSeconds);
            GalleryReports.Of(World).Report("miss", Score);
        }
        else if (_up < 0 && now >= _nextAt && Targets.Length > 0)
        {
            Pop(now);
        }
        ShowHud();
    }

    private void Pop(double now)
    {
        _up = (int)Math.Min(Targets.Length - 1, Draw(new Vector2(0f, Targets.Length)));
        var target = Targets[_up];
        if (target?.Receiver is { } receiver && target.MaxX > target.MinX)
        {
            var home = _homes[_up];
            receiver.Transform.Position = new Vector3(Draw(new Vector2(target.MinX, target.MaxX)), home.Y, home.Z);
        }
        Show(_up, true);
        _upSince = now;
        _upUntil = now + Draw(ShowSeconds);
    }

    private void OnHit(DamageReport hit)
    {
        if (!_running || _up < 0 || Targets[_up]?.Receiver is not { } receiver || !ReferenceEquals(hit.Receiver, receiver))
        {
            return;
        }
        var now = World.Time.Time;
        // The sooner the hit, the more it scores: the full points and half again at once, the points alone at the last moment.
        var left = Math.Clamp((_upUntil - now) / Math.Max(0.001, _upUntil - _upSince), 0.0, 1.0);
        Score += (int)Math.Round(Targets[_up].Points * (1.0 + (0.5 * left)));
        Hits++;
        Show(_up, false);
        _up = -1;
        _nextAt = now + Draw(GapSeconds);
        GalleryReports.Of(World).Report("hit", Score);
    }

    private void OnSpawned(Transform clone, string template)
    {
        if (_running && template.StartsWith("template:kit/effects/muzzle", StringComparison.Ordinal))
        {
            Shots++;
        }
    }

    private void End()
    {
        _running = false;
        _up = -1;
        for (var i = 0; i < Targets.Length; i++)
        {
            if (Targets[i]?.Receiver is { } receiver)
            {
                receiver.Transform.Position = _homes[i];
            }
            Show(i, true);
        }
        var key = BestKeyPrefix + _weapon;
        var best = World.Settings.GetInt(key);
        var record = Score > best;
        if (record)
        {
            World.Settings.SetInt(key, Score);
            best = Score;
        }
        GalleryReports.Of(World).Report("end", Score);
        if (Hud.IsAlive())
        {
            Hud!.Text = string.Empty;
        }
        if (CardText.IsAlive())
        {
            var accuracy = (Accuracy * 100f).ToString("0", CultureInfo.InvariantCulture);
            CardText!.Text = $"Score  {Score}{(record ? "   (a new best)" : string.Empty)}\n"
                + $"{Hits} {(Hits == 1 ? "hit" : "hits")} from {Shots} {(Shots == 1 ? "shot" : "shots")}  ·  {accuracy} % accuracy\n"
                + $"Best with the {_weapon}:  {best}";
        }
        Card?.SetActive(true);
    }

    private void Show(int index, bool shown)
    {
        if (Targets[index]?.Receiver is { } receiver)
        {
            receiver.SceneObject.SetActive(shown);
        }
        Targets[index]?.Also?.SetActive(shown);
    }

    private void ShowHud()
    {
        if (Hud.IsAlive())
        {
            var left = Math.Max(0, (int)Math.Ceiling(_endsAt - World.Time.Time));
            Hud!.Text = $"Gallery  {left} s   ·   Score {Score}";
        }
    }

    private float Draw(Vector2 range) => _random?.Range(range.X, range.Y) ?? range.X;
}

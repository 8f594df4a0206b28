using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// The field's heads-up display: the weapon in hand (slot, name, fire mode) with its rounds, and
/// the player's health as a bar that flashes for a moment when a hit lands.
/// </summary>
public sealed class FieldHud : Component
{
    /// <summary>The player's weapon controller.</summary>
    public OrxWeaponController? Controller;

    /// <summary>The player's health.</summary>
    public OrxCharacter? Character;

    /// <summary>Shows the weapon in hand.</summary>
    public UiLabel? WeaponLabel;

    /// <summary>Shows the rounds of the weapon in hand: magazine and reserve, or its heat.</summary>
    public UiLabel? RoundsLabel;

    /// <summary>The bar's fill, anchored at its left end; its width follows the health.</summary>
    public UiRect? HealthFill;

    /// <summary>The fill's picture, whose colour flashes on a hit.</summary>
    public UiImage? HealthImage;

    /// <summary>Shows the health as a number.</summary>
    public UiLabel? HealthLabel;

    /// <summary>Plays when a hit lands on the player; may be unset.</summary>
    public Blowback.Engine.Audio.AudioSource? HurtSound;

    /// <summary>Width of the full bar, reference pixels.</summary>
    public float BarWidth = 240f;

    /// <summary>Seconds a hit's flash lasts.</summary>
    public float FlashTime = 0.3f;

    /// <summary>The fill's colour.</summary>
    public Color BarColor = new(0.35f, 0.85f, 0.4f, 1f);

    /// <summary>The fill's colour at the height of a flash.</summary>
    public Color FlashColor = new(1f, 0.25f, 0.2f, 1f);

    /// <summary>Seconds a note stays on the weapon line.</summary>
    public float NoteTime = 1.5f;

    private string _note = string.Empty;
    private float _noteLeft;
    private int _maxHealth = 1;
    private int _lastHealth;
    private int _shownHealth = -1;
    private float _flash;
    private string _weaponText = string.Empty;
    private string _roundsText = string.Empty;
    private WeaponLine _shownWeapon;
    private RoundsLine _shownRounds;

    /// <summary>True while a hit's flash shows.</summary>
    public bool Flashing => _flash > 0f;

    /// <summary>The text the weapon line shows for a weapon at a slot position.</summary>
    public static string Describe(OrxGenericWeapon weapon, int slot, int index) =>
        $"{slot + 1}.{index + 1}  {weapon.Name}  ·  {weapon.FireMode}";

    /// <summary>The text the rounds line shows for a weapon: magazine / reserve, its heat, or nothing for a weapon without rounds.</summary>
    public static string DescribeRounds(OrxWeaponRounds? rounds) => rounds switch
    {
        null or { Feed: OrxWeaponRounds.FeedKind.None } or { Counting: false } => string.Empty,
        { Feed: OrxWeaponRounds.FeedKind.Heat, Overheated: true } => "OVERHEATED",
        { Feed: OrxWeaponRounds.FeedKind.Heat } => $"Heat {MathF.Round(rounds.Heat * 100f):0} %",
        { Reloading: true } => $"Reloading…  {rounds.InMagazine} / {rounds.InReserve}",
        { InMagazine: 0, InReserve: 0 } => "0 / 0  EMPTY",
        _ => $"{rounds.InMagazine} / {rounds.InReserve}",
    };

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Character.IsAlive())
        {
            _maxHealth = Math.Max(1, Character!.Health);
            _lastHealth = Character.Health;
        }
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Refresh();

    /// <summary>Shows a short note on the weapon line for <see cref="NoteTime"/> seconds.</summary>
    public void Note(string text)
    {
        _note = text;
        _noteLeft = NoteTime;
    }

    /// <summary>The player was put back with full health: the bar fills without a flash.</summary>
    public void ResetHealth()
    {
        if (Character.IsAlive())
        {
            _lastHealth = Character!.Health;
        }
        _flash = 0f;
    }

    private void Refresh()
    {
        if (Controller.IsAlive())
        {
            var weapon = Controller!.Enabled ? Controller.GetCurrentWeapon() : null;
            _noteLeft -= World.Time.DeltaTime;
            // The lines are written again only when what they show changed: a frame builds no strings.
            var weaponLine = _noteLeft > 0f ? new WeaponLine(_note, null, 0, 0, default)
                : weapon is null ? default : new WeaponLine(weapon.Name, weapon, Controller.EquippedSlot, Controller.EquippedWeapon, weapon.FireMode);
            if (weaponLine != _shownWeapon)
            {
                _shownWeapon = weaponLine;
                var line = _noteLeft > 0f ? _note : weapon is null ? string.Empty : Describe(weapon, Controller.EquippedSlot, Controller.EquippedWeapon);
                SetText(WeaponLabel, ref _weaponText, line);
            }
            var roundsLine = RoundsLine.Of(weapon?.Rounds);
            if (roundsLine != _shownRounds)
            {
                _shownRounds = roundsLine;
                SetText(RoundsLabel, ref _roundsText, DescribeRounds(weapon?.Rounds));
            }
        }
        if (!Character.IsAlive())
        {
            return;
        }
        var health = Math.Max(0, Character!.Health);
        if (health < _lastHealth)
        {
            _flash = FlashTime;
            if (HurtSound.IsAlive())
            {
                HurtSound!.Play();
            }
        }
        _lastHealth = health;
        _flash = MathF.Max(0f, _flash - World.Time.DeltaTime);
        if (HealthFill.IsAlive())
        {
            var size = HealthFill!.SizeDelta;
            HealthFill.SizeDelta = new Vector2(BarWidth * health / _maxHealth, size.Y);
        }
        if (HealthImage.IsAlive())
        {
            HealthImage!.Color = Color.Lerp(BarColor, FlashColor, FlashTime > 0f ? _flash / FlashTime : 0f);
        }
        if (HealthLabel.IsAlive() && health != _shownHealth)
        {
            _shownHealth = health;
            HealthLabel!.Text = health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private readonly record struct WeaponLine(string? Text, OrxGenericWeapon? Weapon, int Slot, int Index, OrxGenericWeapon.Mode Mode);

    private readonly record struct RoundsLine(OrxWeaponRounds? Rounds, bool Overheated, int HeatPercent, bool Reloading, int InMagazine, int InReserve)
    {
        // Everything the rounds line reads; a weapon without counted rounds shows nothing, as no weapon does.
        public static RoundsLine Of(OrxWeaponRounds? rounds) => rounds is null or { Feed: OrxWeaponRounds.FeedKind.None } or { Counting: false }
            ? default
            : new RoundsLine(rounds, rounds.Overheated, (int)MathF.Round(rounds.Heat * 100f), rounds.Reloading, rounds.InMagazine, rounds.InReserve);
    }

    private static void SetText(UiLabel? label, ref string shown, string text)
    {
        if (text == shown || !label.IsAlive())
        {
            return;
        }
        shown = text;
        label!.Text = text;
    }
}

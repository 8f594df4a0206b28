using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.App;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// How hard the field's dummies fight back, chosen in the options and stored under
/// <see cref="Key"/>: 0 easy, 1 normal (also when nothing is stored), 2 hard. Each level sets the
/// dummies' reaction time and aim and how much of a hit's damage the player takes.
/// </summary>
public sealed class FieldDifficulty : Component
{
    /// <summary>The stored setting, which the options' difficulty row steps.</summary>
    public const string Key = OptionsPanel.DifficultyKey;

    /// <summary>The names of the levels, in order of their stored values.</summary>
    public static readonly string[] Names = OptionsPanel.DifficultyNames;

    /// <summary>The player, whose damage taken the level scales.</summary>
    public OrxCharacter? Player;

    /// <summary>The levels, in order of their stored values.</summary>
    public Level[] Levels =
    [
        new() { ReactionTime = 0.9f, AimError = 7f, DamageTaken = 0.5f },
        new() { ReactionTime = 0.55f, AimError = 4f, DamageTaken = 1f },
        new() { ReactionTime = 0.3f, AimError = 2f, DamageTaken = 1.5f },
    ];

    private static readonly Level Normal = new() { ReactionTime = 0.55f, AimError = 4f, DamageTaken = 1f };

    /// <summary>The stored level, 0 to 2; normal when none is stored or the value is out of range.</summary>
    public static int Stored(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Settings.HasKey(Key))
        {
            return 1;
        }
        var value = world.Settings.GetInt(Key);
        return value is >= 0 and <= 2 ? value : 1;
    }

    /// <summary>The level in force in a world: its difficulty component's, or normal without one.</summary>
    public static Level Current(World world) => world.Services.Get<FieldDifficulty>() is { } d ? d.Now : Normal;

    /// <summary>The level in force now.</summary>
    public Level Now { get; private set; } = Normal;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        World.Services.Set(this);
        Apply();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The options can change the level mid-run (from the pause menu).
        var stored = Stored(World);
        if (Levels.Length > stored && Levels[stored] != Now)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var stored = Stored(World);
        Now = Levels.Length > stored ? Levels[stored] : Normal;
        if (Player.IsAlive())
        {
            Player!.DamageScale = Now.DamageTaken;
        }
    }

    /// <summary>One level of difficulty.</summary>
    public sealed class Level
    {
        /// <summary>Seconds a dummy sees the player before its first burst.</summary>
        public float ReactionTime;

        /// <summary>Largest error of a dummy's aim, degrees either way.</summary>
        public float AimError;

        /// <summary>Share of a hit's damage the player takes.</summary>
        public float DamageTaken = 1f;
    }
}

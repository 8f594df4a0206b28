using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Blowback.Engine.Content;

/// <summary>
/// The sane range of every physical and timing member, by the member's name, whatever component
/// carries it: a mass, a force, a gravity, a speed, a drag, a time. Values far outside them are
/// finite, so the readers take them, but the physics turns them into NaN within a step (a mass of
/// 1e38 or 1e-45, a force of 1e38) and a fire interval of 0 fires every frame. Scene data checks
/// each component's final values once they are set, and each value out of range is a load problem
/// at the component's path.
/// </summary>
public static class FieldRanges
{
    // Rules are matched against the member's name: an exact name first, then the endings in order.
    private static readonly (string Name, Range Range)[] Exact =
    [
        // 0 is no mass at all (a body that does not move, a wire taking its default); the body's own check says where one is needed.
        ("Mass", new Range(1e-4, 1e5, "a mass", "kg") { ZeroAllowed = "0 for none" }),
        // 0 leaves the shots to the animation's fire events; without them the weapon would fire every frame.
        ("FireRate", new Range(1e-3, 3600, "a time between shots", "s") { ZeroAllowed = "0 where AnimationFireEvent fires the shots", ZeroOnlyWith = "AnimationFireEvent" }),
        ("Gravity", new Range(-1e4, 1e4, "a gravity", "units/s²")),
        ("GravityScale", new Range(-1e3, 1e3, "a gravity scale", null)),
    ];

    private static readonly (string Ending, Range Range)[] Endings =
    [
        ("Force", new Range(-1e6, 1e6, "a force", null)),
        ("Impulse", new Range(-1e6, 1e6, "an impulse", null)),
        ("Torque", new Range(-1e6, 1e6, "a torque", null)),
        ("Velocity", new Range(-1e5, 1e5, "a velocity", "units/s")),
        ("Speed", new Range(-1e5, 1e5, "a speed", "units/s")),
        ("Drag", new Range(0, 1e4, "a drag", null)),
        ("Delay", new Range(0, 86_400, "a time", "s")),
        ("Interval", new Range(0, 86_400, "a time", "s")),
        ("Duration", new Range(0, 86_400, "a time", "s")),
        ("Cooldown", new Range(0, 86_400, "a time", "s")),
        ("Lifetime", new Range(0, 86_400, "a time", "s")),
        ("LifeTime", new Range(0, 86_400, "a time", "s")),
        ("Seconds", new Range(0, 86_400, "a time", "s")),
    ];

    private static readonly ConcurrentDictionary<Type, Checked[]> Members = new();

    /// <summary>Reports each physical or timing member of <paramref name="component"/> whose value is out of its range.</summary>
    public static void Check(object component, ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var member in Members.GetOrAdd(component.GetType(), Find))
        {
            object? value;
            try
            {
                value = member.Read(component);
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            // A rule of the component's own at this member said what is wrong already.
            if (problems.HasProblemAt(member.Name))
            {
                continue;
            }
            foreach (var number in Numbers(value))
            {
                if (number == 0 && member.Range.ZeroAllowed is not null && (member.Range.ZeroOnlyWith is not { } flag || IsTrue(component, flag)))
                {
                    continue;
                }
                if (!member.Range.Holds(number))
                {
                    problems.Report(member.Name, member.Range.Expectation(number));
                    break;
                }
            }
        }
    }

    /// <summary>The range a member of this name has, or null when its name is none of the physical or timing ones.</summary>
    public static Range? For(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (exact, range) in Exact)
        {
            if (name == exact)
            {
                return range;
            }
        }
        foreach (var (ending, range) in Endings)
        {
            if (name.EndsWith(ending, StringComparison.Ordinal))
            {
                return range;
            }
        }
        return null;
    }

    private static bool IsTrue(object component, string member) =>
        component.GetType().GetField(member, BindingFlags.Public | BindingFlags.Instance)?.GetValue(component) is true
        || component.GetType().GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.GetValue(component) is true;

    private static IEnumerable<double> Numbers(object? value)
    {
        switch (value)
        {
            case float f:
                yield return f;
                break;
            case double d:
                yield return d;
                break;
            case Vector2 v:
                yield return v.X;
                yield return v.Y;
                break;
        }
    }

    private static Checked[] Find(Type type)
    {
        var found = new List<Checked>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (IsNumber(field.FieldType) && For(field.Name) is { } range)
            {
                found.Add(new Checked(field.Name, range, field.GetValue));
            }
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only what scene data can set: a property with a public setter and no index.
            if (IsNumber(property.PropertyType) && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true }
                && For(property.Name) is { } range)
            {
                found.Add(new Checked(property.Name, range, property.GetValue));
            }
        }
        return [.. found];
    }

    private static bool IsNumber(Type type) => type == typeof(float) || type == typeof(double) || type == typeof(Vector2);

    /// <summary>A closed range of values, with the words that name it in a problem.</summary>
    public sealed record Range(double Min, double Max, string What, string? Unit)
    {
        /// <summary>When not null, 0 is allowed besides the range, as this text says.</summary>
        public string? ZeroAllowed { get; init; }

        /// <summary>When not null, 0 is allowed only while this bool member of the same component is true.</summary>
        public string? ZeroOnlyWith { get; init; }

        /// <summary>Whether the value is finite and inside the range.</summary>
        public bool Holds(double value) => double.IsFinite(value) && value >= Min && value <= Max;

        /// <summary>"expected a mass from 0.0001 to 100,000 kg, got 1E+38".</summary>
        public string Expectation(double got) => string.Create(CultureInfo.InvariantCulture,
            $"expected {What} from {Min:#,0.####} to {Max:#,0.####}{(Unit is null ? string.Empty : " " + Unit)}{(ZeroAllowed is null ? string.Empty : " (or " + ZeroAllowed + ")")}, got {got:G6}");
    }

    private sealed record Checked(string Name, Range Range, Func<object, object?> Read);
}

/*
 * Checks that GameStatics.ResetForTests clears the state tests share through static fields, once
 * for the debug overlay and once for the whole game assembly by reflection. The second test fills
 * the fields with values from SomethingOf, resets, and lists those that kept something.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Blowback.Game.Util;

namespace Blowback.Game.Tests;

[Collection(GameStaticsCollection.Name)]
public class GameStaticsTests
{
    [Fact]
    public void TheOneResetForgetsWhatTheDebugOverlayWasTold()
    {
        GameStatics.ResetForTests();
        OrxDebug.LogString("Weapon", "Wasp 10");
        Assert.Equal("Weapon: Wasp 10\n", OrxDebug.Text());

        GameStatics.ResetForTests();

        Assert.Equal(string.Empty, OrxDebug.Text());
        Assert.Null(OrxDebug.Singletone);
    }

    /// <summary>
    /// Every static field of the game that can be assigned is set to something, then the one reset
    /// runs: a static the reset forgets would carry one test's state into the next.
    /// </summary>
    [Fact]
    public void TheOneResetPutsEveryAssignableStaticOfTheGameBackToItsProgramStartValue()
    {
        // Constants and readonly fields cannot be assigned, and an open generic type has no single
        // static value to set, so they are left out.
        var fields = typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .ToList();
        // With no fields found, the check below would pass without testing anything.
        Assert.NotEmpty(fields);
        try
        {
            foreach (var field in fields)
            {
                field.SetValue(null, SomethingOf(field.FieldType));
            }

            GameStatics.ResetForTests();

            // The start value is taken to be the type's default: an int set to 1 must return to 0,
            // a reference to null. A static with another initial value would be listed here.
            var kept = fields.Where(f => !Equals(f.GetValue(null), f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null))
                .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
                .ToList();
            Assert.True(kept.Count == 0, $"not reset by GameStatics.ResetForTests: {string.Join(", ", kept)}");
        }
        finally
        {
            // Runs after a failure too, so half-made objects do not stay in the statics for later
            // tests.
            GameStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Strings need their own case because GetUninitializedObject cannot make one. It runs no
    /// constructor, so the result is only fit to be stored, and it throws for an interface or
    /// abstract class.
    /// </summary>
    private static object SomethingOf(Type type) => type switch
    {
        _ when type == typeof(bool) => true,
        _ when type == typeof(string) => "set",
        _ when type.IsEnum => Enum.ToObject(type, 1),
        _ when type.IsPrimitive => Convert.ChangeType(1, type, System.Globalization.CultureInfo.InvariantCulture),
        _ => RuntimeHelpers.GetUninitializedObject(type),
    };
}

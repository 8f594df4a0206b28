/*
 * Checks which methods of a component can be called by name as operations, and that calling one
 * reaches the right method with the right argument. OperationTable.Exists answers from a type and
 * a name, while Find also takes the argument's type and returns an operation to Invoke on an
 * instance. The nested Receiver has one method for each signature of interest, and most of them
 * append a line to the Calls list inherited from ReceiverBase. The tests read that list to learn
 * which method ran and what it was given.
 */
using System.Collections;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Operations;

public class OperationTableTests
{
    /// <summary>
    /// The accepted rows return nothing or an IEnumerator and take at most one plain parameter. The
    /// refused rows each break one rule: "noargument" shows that case counts, and set_Value that a
    /// property accessor is no operation although its shape, void with one int, would fit.
    /// </summary>
    [Theory]
    [InlineData("NoArgument", true)]
    [InlineData("TakesInt", true)]
    [InlineData("TakesFloat", true)]
    [InlineData("TakesDouble", true)]
    [InlineData("TakesBool", true)]
    [InlineData("TakesString", true)]
    [InlineData("TakesEnum", true)]
    [InlineData("TakesObject", true)]
    [InlineData("TakesSceneObject", true)]
    [InlineData("TakesNullable", true)]
    [InlineData("Routine", true)]
    [InlineData("RoutineWithInt", true)]
    [InlineData("PrivateOne", true)]
    [InlineData("Overloaded", true)]
    [InlineData("InBase", true)]
    [InlineData("PrivateInBase", true)]
    [InlineData("Missing", false)]
    [InlineData("noargument", false)]
    [InlineData("ReturnsInt", false)]
    [InlineData("TwoArguments", false)]
    [InlineData("TakesRef", false)]
    [InlineData("TakesOut", false)]
    [InlineData("TakesSpan", false)]
    [InlineData("Generic", false)]
    [InlineData("StaticOne", false)]
    [InlineData("get_Value", false)]
    [InlineData("set_Value", false)]
    [InlineData("OnlyInComponent", false)]
    [InlineData("ToString", false)]
    public void ExistsAnswersByTheSignatureAlone(string name, bool exists)
    {
        Assert.Equal(exists, OperationTable.Exists(typeof(Receiver), name));
    }

    /// <summary>
    /// A null argument stands for a call without one: TakesInt then receives 0, and Overloaded
    /// resolves to its parameterless form, while 9 picks the int overload.
    /// </summary>
    [Theory]
    [InlineData("NoArgument", null, "NoArgument")]
    [InlineData("TakesInt", 3, "TakesInt 3")]
    [InlineData("TakesFloat", 0.5f, "TakesFloat 0.5")]
    [InlineData("TakesDouble", 2.5, "TakesDouble 2.5")]
    [InlineData("TakesBool", true, "TakesBool True")]
    [InlineData("TakesString", "hi", "TakesString hi")]
    [InlineData("TakesEnum", DayOfWeek.Friday, "TakesEnum Friday")]
    [InlineData("TakesObject", 7, "TakesObject 7")]
    [InlineData("TakesNullable", 4, "TakesNullable 4")]
    [InlineData("TakesInt", null, "TakesInt 0")]
    [InlineData("PrivateOne", null, "PrivateOne")]
    [InlineData("Overloaded", null, "Overloaded")]
    [InlineData("Overloaded", 9, "Overloaded 9")]
    [InlineData("InBase", null, "InBase")]
    [InlineData("PrivateInBase", "x", "PrivateInBase x")]
    public void FoundOperationsCallTheirMethodWithTheArgument(string name, object? argument, string expected)
    {
        var receiver = new SceneObject("R").AddComponent<Receiver>();
        // The lookup uses the runtime type of the boxed value, so TakesObject and TakesNullable
        // are both asked for with int and must accept it for object and int?.
        var operation = OperationTable.Find(typeof(Receiver), name, argument?.GetType());

        Assert.NotNull(operation);
        operation.Invoke(receiver, argument);

        Assert.Equal([expected], receiver.Calls);
    }

    [Fact]
    public void AnOperationTakingASceneObjectReceivesIt()
    {
        var receiver = new SceneObject("R").AddComponent<Receiver>();
        var other = new SceneObject("Other");

        // A SceneObject is no compile-time constant, so this case can't be a row of the theory
        // above.
        OperationTable.Find(typeof(Receiver), "TakesSceneObject", typeof(SceneObject))!.Invoke(receiver, other);

        Assert.Equal(["TakesSceneObject Other"], receiver.Calls);
    }

    [Fact]
    public void ARoutineOperationRunsAsTheComponentsRoutine()
    {
        var world = new World(new WorldOptions());
        var receiver = world.AddRoot(new SceneObject("R")).AddComponent<Receiver>();
        world.RunFrame(0.016);

        // Calling an iterator method runs none of its body until something advances it, so the
        // recorded lines prove that Invoke handed the routine on to be run.
        OperationTable.Find(typeof(Receiver), "RoutineWithInt", typeof(int))!.Invoke(receiver, 2);
        world.RunFrame(0.016);
        world.RunFrame(0.016);

        // The two lines lie on either side of a yield, so the second needs the routine to be
        // resumed by a later frame.
        Assert.Equal(["RoutineWithInt 2 begins", "RoutineWithInt 2 resumes"], receiver.Calls);
    }

    [Theory]
    [InlineData("TakesInt", typeof(string))]
    [InlineData("TakesString", typeof(int))]
    [InlineData("Missing", null)]
    [InlineData("ReturnsInt", null)]
    [InlineData("TakesSpan", typeof(int))]
    public void FindHasNothingForAnArgumentTheOperationCannotTake(string name, Type? argument)
    {
        // The pattern fails both for a null result and for an operation without a parameter type,
        // so either outcome passes.
        Assert.False(OperationTable.Find(typeof(Receiver), name, argument) is { ParameterType: not null });
    }

    /// <summary>
    /// Holds the inherited cases: operations must be found on base classes too.
    /// </summary>
    public class ReceiverBase : Component
    {
        public List<string> Calls { get; } = [];

        public void InBase() => Calls.Add("InBase");

        /// <summary>
        /// Reflection on a derived type does not return the private methods of its base, so finding
        /// this one takes a search of the base type itself.
        /// </summary>
        private void PrivateInBase(string text) => Calls.Add("PrivateInBase " + text);
    }

    public sealed class Receiver : ReceiverBase
    {
        public int Value { get; set; }

        /// <summary>
        /// Would fit by its parameters and return type; being static is what rules it out.
        /// </summary>
        public static void StaticOne()
        {
        }

        public void NoArgument() => Calls.Add("NoArgument");

        public void TakesInt(int n) => Calls.Add($"TakesInt {n}");

        /// <summary>
        /// The invariant culture keeps the decimal point, so "0.5" matches whatever the machine's
        /// locale.
        /// </summary>
        public void TakesFloat(float f) => Calls.Add(FormattableString.Invariant($"TakesFloat {f}"));

        public void TakesDouble(double d) => Calls.Add(FormattableString.Invariant($"TakesDouble {d}"));

        public void TakesBool(bool b) => Calls.Add($"TakesBool {b}");

        public void TakesString(string s) => Calls.Add($"TakesString {s}");

        public void TakesEnum(DayOfWeek day) => Calls.Add($"TakesEnum {day}");

        public void TakesObject(object o) => Calls.Add($"TakesObject {o}");

        public void TakesSceneObject(SceneObject o) => Calls.Add($"TakesSceneObject {o.Name}");

        public void TakesNullable(int? n) => Calls.Add($"TakesNullable {n}");

        public IEnumerator Routine()
        {
            yield return null;
        }

        /// <summary>
        /// Records once before and once after its yield, so a test can tell a routine that was
        /// started from one that was resumed.
        /// </summary>
        public IEnumerator RoutineWithInt(int n)
        {
            Calls.Add($"RoutineWithInt {n} begins");
            yield return null;
            Calls.Add($"RoutineWithInt {n} resumes");
        }

        public void Overloaded() => Calls.Add("Overloaded");

        public void Overloaded(int n) => Calls.Add($"Overloaded {n}");

        /// <summary>
        /// Refused for its return type alone.
        /// </summary>
        public int ReturnsInt() => 1;

        public void TwoArguments(int a, int b) => Calls.Add($"{a}{b}");

        public void TakesRef(ref int n) => n++;

        public void TakesOut(out int n) => n = 1;

        /// <summary>
        /// A Span can't be boxed, so it could never arrive through an argument passed as object.
        /// </summary>
        public void TakesSpan(Span<int> values) => values.Clear();

        /// <summary>
        /// Refused because a name and an argument leave the type parameter open.
        /// </summary>
        public void Generic<T>(T value) => Calls.Add($"{value}");

        private void PrivateOne() => Calls.Add("PrivateOne");
    }
}

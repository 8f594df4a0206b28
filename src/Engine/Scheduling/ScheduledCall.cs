using Blowback.Engine.Scene;

namespace Blowback.Engine.Scheduling;

/// <summary>A call of one of a component's operations by name, once or repeating; a handle that can be cancelled.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Operation? operation, string name, double due, double rate, long sequence)
    {
        Owner = owner;
        Operation = operation;
        OperationName = name;
        First = due;
        Due = due;
        Rate = rate;
        Sequence = sequence;
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Owner { get; }

    /// <summary>The operation's name as scheduled.</summary>
    public string OperationName { get; }

    /// <summary>The first due time, in scaled seconds since the world began.</summary>
    public double First { get; }

    /// <summary>The next due time, in scaled seconds since the world began.</summary>
    public double Due { get; private set; }

    /// <summary>How many times a repeating call has come due so far.</summary>
    public long Repeats { get; private set; }

    /// <summary>The repeat interval in seconds, or 0 for a call that runs once.</summary>
    public double Rate { get; }

    /// <summary>True once cancelled, or after a one-time call has run.</summary>
    public bool IsFinished { get; internal set; }

    internal Operation? Operation { get; }

    internal long Sequence { get; set; }

    /// <summary>Moves a repeating call to its next due time: the first plus a whole number of intervals, so no error piles up.</summary>
    internal void Advance()
    {
        Repeats++;
        Due = First + (Repeats * Rate);
    }

    /// <summary>Cancels the call; it will not run again.</summary>
    public void Cancel()
    {
        IsFinished = true;
    }
}

using Blowback.Engine.Operations;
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
        Due = due;
        Rate = rate;
        Sequence = sequence;
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Owner { get; }

    /// <summary>The operation's name as scheduled.</summary>
    public string OperationName { get; }

    /// <summary>The next due time, in scaled seconds since the world began.</summary>
    public double Due { get; internal set; }

    /// <summary>The repeat interval in seconds, or 0 for a call that runs once.</summary>
    public double Rate { get; }

    /// <summary>True once cancelled, or after a one-time call has run.</summary>
    public bool IsFinished { get; internal set; }

    internal Operation? Operation { get; }

    internal long Sequence { get; set; }

    /// <summary>Cancels the call; it will not run again.</summary>
    public void Cancel()
    {
        IsFinished = true;
    }
}

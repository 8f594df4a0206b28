using System.Collections;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Scheduling;

/// <summary>
/// A timed routine: an enumerator that yields nothing (next frame), a <see cref="WaitSeconds"/>,
/// another enumerator (run to its end first) or another routine (wait for it). It belongs to the
/// component that started it and ends when that component's object becomes inactive or is destroyed.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, was stopped, or threw.</summary>
    public bool IsFinished { get; private set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop()
    {
        IsFinished = true;
        _stack.Clear();
    }

    /// <summary>Advances to the next yield; returns what was yielded, or marks the routine finished.</summary>
    internal object? Step()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            return top.Current;
        }
        IsFinished = true;
        return null;
    }
}

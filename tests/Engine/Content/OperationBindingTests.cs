/*
 * Exercises OperationBinding against a real world. The constructor, which xUnit runs anew before
 * each test, builds a Canvas with a Panel that carries a ContentReceiver, and routes the world's
 * log into a captured one. Bind aims a binding at that panel, and the tests then compare what
 * Invoke returns, what the receiver recorded and which error lines were logged.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

public class OperationBindingTests
{
    private readonly CapturedLog _log = new();
    private readonly World _world;
    private readonly SceneObject _panel;
    private readonly ContentReceiver _receiver;

    public OperationBindingTests()
    {
        var log = new Log();
        log.AddSink(_log);
        _world = new World(new WorldOptions { Log = log });
        // The field holds the Canvas only until the child has been parented to it, then moves on
        // to the Panel. The messages below expect the path "/Canvas/Panel" because of this
        // nesting.
        _panel = _world.AddRoot(new SceneObject("Canvas"));
        var child = new SceneObject("Panel");
        child.SetParent(_panel);
        _panel = child;
        _receiver = _panel.AddComponent<ContentReceiver>();
    }

    [Fact]
    public void InvokeCallsTheOperationWithItsIntArgument()
    {
        var binding = Bind("NextGun", 2);

        Assert.True(binding.Invoke());
        Assert.True(binding.Invoke());

        // Two calls with the argument 2 must leave 4, so a call that was lost or passed the wrong
        // number shows up here.
        Assert.Equal(4, _receiver.LastInt);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void InvokeReachesPrivateOperationsWithoutArgument()
    {
        Assert.True(Bind("Ping", null).Invoke());
        Assert.Equal(1, _receiver.Pings);
    }

    [Fact]
    public void AComponentGoneAtRunTimeIsLoggedOnceAndNothingIsCalled()
    {
        var binding = Bind("NextGun", 1);
        _world.Destroy(_receiver);
        // Destroy is followed by a frame before the binding is tried, whereas DestroyImmediately
        // in the next test needs none.
        _world.RunFrame(0.016);

        Assert.False(binding.Invoke());
        Assert.False(binding.Invoke());

        // Both calls returned false, yet a single line is expected: the binding reports its
        // failure once, not per call.
        var line = Assert.Single(_log.Texts(LogLevel.Error));
        Assert.Equal("/Canvas/Panel: ContentReceiver.NextGun was not called: the object has no ContentReceiver.", line);
        Assert.Equal(0, _receiver.LastInt);
    }

    [Fact]
    public void ATargetGoneAtRunTimeIsLoggedOnceWithItsPath()
    {
        var binding = Bind("NextGun", 1);
        _world.DestroyImmediately(_panel);

        binding.Invoke();
        binding.Invoke();

        Assert.Equal(["/Canvas/Panel: ContentReceiver.NextGun was not called: the target object is gone."], _log.Texts(LogLevel.Error));
    }

    [Fact]
    public void AProblemIsToldToTheCallersWorldNeverToTheLatestWorld()
    {
        var detached = new SceneObject("Loose");
        var binding = new OperationBinding(detached, nameof(ContentReceiver), "NextGun", 1);
        var otherLog = new CapturedLog();
        var log = new Log();
        log.AddSink(otherLog);
        // The newest world is the ambient one; a binding of another world's button must not report there.
        _ = new World(new WorldOptions { Log = log });

        // The loose object belongs to no world, so this call has no world to tell; the next one is
        // given _world. The one line expected there shows that the first call does not use up the
        // binding's single report.
        binding.Invoke();
        binding.Invoke(_world);

        Assert.Empty(otherLog.Lines);
        Assert.Equal(["/Loose: ContentReceiver.NextGun was not called: the object has no ContentReceiver."], _log.Texts(LogLevel.Error));
    }

    [Fact]
    public void AThrowingOperationIsLoggedWithThePathAndDoesNotEscape()
    {
        // True means that the operation was found and called, not that it succeeded: here it
        // throws and the result is still true.
        Assert.True(Bind("Boom", null).Invoke());

        var line = Assert.Single(_log.Texts(LogLevel.Error));
        Assert.StartsWith("/Canvas/Panel: ContentReceiver.Boom threw InvalidOperationException: boom", line, StringComparison.Ordinal);
    }

    private OperationBinding Bind(string operation, object? argument) => new()
    {
        Target = _panel,
        Component = nameof(ContentReceiver),
        Operation = operation,
        Argument = argument,
    };
}

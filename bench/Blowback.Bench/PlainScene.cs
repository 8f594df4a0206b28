namespace Blowback.Bench;

/// <summary>
/// What a scene must do for a shell at the least, by hand: keep it among the live objects, step
/// the parts that move once per frame, and at the end of the frame take destroyed shells out of
/// both lists again.
/// </summary>
internal sealed class PlainScene
{
    private readonly List<PlainNode> _live = [];
    private readonly List<PlainBody> _moving = [];
    private readonly List<PlainNode> _dying = [];

    /// <summary>Makes the shell live: it and its moving parts join the scene.</summary>
    public void Attach(PlainNode shell)
    {
        _live.Add(shell);
        foreach (var part in shell.Parts)
        {
            if (part is PlainBody body)
            {
                _moving.Add(body);
            }
        }
    }

    /// <summary>Marks the shell for removal at the end of the frame.</summary>
    public void Destroy(PlainNode shell) => _dying.Add(shell);

    /// <summary>Steps every moving part, then removes what was destroyed.</summary>
    public void RunFrame()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            body.Position += body.Velocity * (1f / 60f);
        }
        foreach (var shell in _dying)
        {
            _live.Remove(shell);
            foreach (var part in shell.Parts)
            {
                if (part is PlainBody body)
                {
                    _moving.Remove(body);
                }
            }
        }
        _dying.Clear();
    }
}

using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>The clips one animator has played, each bound once to its object and kept for the next time.</summary>
internal sealed class ClipBindings
{
    private readonly List<ClipBinding> _bindings = [];

    /// <summary>The binding of <paramref name="clip"/> to <paramref name="owner"/>, made on first use.</summary>
    public ClipBinding For(SceneObject owner, ClipAnimation clip)
    {
        foreach (var binding in _bindings)
        {
            if (ReferenceEquals(binding.Clip, clip))
            {
                return binding;
            }
        }
        var made = ClipBinding.Bind(owner, clip);
        _bindings.Add(made);
        return made;
    }
}

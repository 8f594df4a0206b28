namespace Blowback.Engine.Audio;

/// <summary>
/// A bus of a <see cref="Mixer"/> that voices play into: its gain (and mute) multiplies the gain
/// of every voice in it and in its child groups. Made by <see cref="Mixer.CreateGroup"/>; shared as an asset.
/// </summary>
public sealed class MixerGroup : Blowback.Engine.Assets.IAsset
{
    private float _gain = 1f;
    private bool _muted;

    internal MixerGroup(Mixer mixer, int index, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer this group belongs to.</summary>
    public Mixer Mixer { get; }

    /// <summary>The group's name, unique in its mixer.</summary>
    public string Name { get; }

    /// <summary>The id scene data uses: "mixer:" and the name.</summary>
    public string Id => "mixer:" + Name;

    /// <summary>The group this one plays into, or null when it plays straight into the master.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>Linear gain (1 = unchanged, 0 = silent); changes are ramped over one render block.</summary>
    public float Gain
    {
        get => _gain;
        set
        {
            Mixer.CheckGain(value, nameof(value));
            lock (Mixer.Gate)
            {
                _gain = value;
            }
        }
    }

    /// <summary>Silences the group and its children without forgetting the gain.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            lock (Mixer.Gate)
            {
                _muted = value;
            }
        }
    }

    internal int Index { get; }

    /// <inheritdoc />
    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}

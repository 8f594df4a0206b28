using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Scenes.Lab;

/// <summary>
/// Plays one of its clips through <see cref="OrxAudio.PlayOneShotRandom"/> on the object's audio
/// source when the object hits something hard enough, at most once per <see cref="Cooldown"/>.
/// </summary>
public sealed class ImpactSound : Component, ICollisionListener
{
    /// <summary>The clips, one picked at random per impact.</summary>
    public AudioClip[] Clips = [];

    /// <summary>Volume drawn from (minimum, maximum).</summary>
    public Vector2 Volume = new(0.5f, 0.8f);

    /// <summary>Pitch drawn from (minimum, maximum).</summary>
    public Vector2 Pitch = new(0.9f, 1.1f);

    /// <summary>Slower impacts than this, in units per second, make no sound.</summary>
    public float MinSpeed = 1f;

    /// <summary>Seconds after a sound before the next can play.</summary>
    public float Cooldown = 0.08f;

    private AudioSource? _source;
    private double _lastPlayed = double.NegativeInfinity;

    /// <inheritdoc />
    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (Clips.Length == 0 || collision.RelativeVelocity.Length() < MinSpeed || World.Time.Time - _lastPlayed < Cooldown)
        {
            return;
        }
        _lastPlayed = World.Time.Time;
        OrxAudio.PlayOneShotRandom(_source, Clips[OrxAudio.GetRandomClipIndex(Clips.Length, World.Random)], Volume, Pitch);
    }
}

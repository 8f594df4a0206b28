using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// The character's footsteps, jumps and landings. The running and crouch-walking clips call the
/// step operations by name; the controller calls the jump and landing ones and sets
/// <see cref="Surface"/> before each landing. Sand and no surface share one sound set, metal and
/// barrel another; jumps sound the same everywhere. Each kind of sound never repeats its last clip.
/// </summary>
public sealed class OrxCharacterAudio : Component
{
    /// <summary>The ground under the character, as of its last landing.</summary>
    public SurfaceType Surface;

    /// <summary>Voice source (grunts are configuration only; nothing plays them).</summary>
    public AudioSource? Voice;

    /// <summary>Grunt clips.</summary>
    public AudioClip?[]? VoiceClipsGrunt;

    /// <summary>Grunt pitch range.</summary>
    public Vector2 VoicePitchRandom;

    /// <summary>Grunt volume range.</summary>
    public Vector2 VoiceVolumeRandom;

    /// <summary>Plays running and crouch-walking steps.</summary>
    public AudioSource? Footsteps;

    /// <summary>Plays jumps and double jumps.</summary>
    public AudioSource? FootstepsJump;

    /// <summary>Plays landings.</summary>
    public AudioSource? FootstepsLand;

    /// <summary>Sand: running steps.</summary>
    public AudioClip?[]? FootstepsSandClips;

    /// <summary>Sand: landings.</summary>
    public AudioClip?[]? FootstepsSandLandClips;

    /// <summary>Sand: crouch steps.</summary>
    public AudioClip?[]? FootstepsSandCrouchClips;

    /// <summary>Sand: running step pitch.</summary>
    public Vector2 FootstepsPitchRandom;

    /// <summary>Sand: running step volume.</summary>
    public Vector2 FootstepsVolumeRandom;

    /// <summary>Sand: landing pitch.</summary>
    public Vector2 FootstepsLandPitchRandom;

    /// <summary>Sand: landing volume.</summary>
    public Vector2 FootstepsLandVolumeRandom;

    /// <summary>Sand: crouch step pitch.</summary>
    public Vector2 FootstepsCrouchPitchRandom;

    /// <summary>Sand: crouch step volume.</summary>
    public Vector2 FootstepsCrouchVolumeRandom;

    /// <summary>Metal: running steps.</summary>
    public AudioClip?[]? FootstepsMetalClips;

    /// <summary>Metal: landings.</summary>
    public AudioClip?[]? FootstepsMetalLandClips;

    /// <summary>Metal: crouch steps.</summary>
    public AudioClip?[]? FootstepsMetalCrouchClips;

    /// <summary>Metal: running step pitch.</summary>
    public Vector2 FootstepsMetalPitchRandom;

    /// <summary>Metal: running step volume.</summary>
    public Vector2 FootstepsMetalVolumeRandom;

    /// <summary>Metal: landing pitch.</summary>
    public Vector2 FootstepsMetalLandPitchRandom;

    /// <summary>Metal: landing volume.</summary>
    public Vector2 FootstepsMetalLandVolumeRandom;

    /// <summary>Metal: crouch step pitch.</summary>
    public Vector2 FootstepsMetalCrouchPitchRandom;

    /// <summary>Metal: crouch step volume.</summary>
    public Vector2 FootstepsMetalCrouchVolumeRandom;

    /// <summary>Jumps, every surface.</summary>
    public AudioClip?[]? FootstepsJumpClips;

    /// <summary>The extra sound of a double jump, every surface.</summary>
    public AudioClip?[]? FootstepsDoubleJumpClips;

    /// <summary>Jump pitch.</summary>
    public Vector2 FootstepsJumpPitchRandom;

    /// <summary>Jump volume.</summary>
    public Vector2 FootstepsJumpVolumeRandom;

    /// <summary>Double-jump extra pitch.</summary>
    public Vector2 FootstepsDoubleJumpPitchRandom;

    /// <summary>Double-jump extra volume.</summary>
    public Vector2 FootstepsDoubleJumpVolumeRandom;

    // Shared by both sound sets: a metal landing at index 2 makes the next landing anywhere avoid 2.
    private int _lastFootstepsIndex;
    private int _lastFootstepsJumpIndex;
    private int _lastFootstepsDoubleJumpIndex;
    private int _lastFootstepsLandIndex;
    private int _lastFootstepsCrouchIndex;

    /// <summary>The ground kinds; any other number sounds like sand.</summary>
    public enum SurfaceType
    {
        /// <summary>Untagged ground (sand set).</summary>
        None = 0,

        /// <summary>Sand set.</summary>
        Sand = 1,

        /// <summary>Metal set.</summary>
        Metal = 2,

        /// <summary>Metal set.</summary>
        Barrel = 3,
    }

    /// <summary>The kinds of sound.</summary>
    public enum CharacterState
    {
        /// <summary>No sound.</summary>
        Idle = 0,

        /// <summary>Running step.</summary>
        Run = 1,

        /// <summary>Crouch-walking step.</summary>
        Crouch = 2,

        /// <summary>Landing.</summary>
        Land = 3,

        /// <summary>Jump.</summary>
        Jump = 4,

        /// <summary>The extra sound of a double jump.</summary>
        DoubleJump = 5,
    }

    private bool Metal => Surface is SurfaceType.Metal or SurfaceType.Barrel;

    /// <summary>A running step (called by the running clip's events).</summary>
    public void OnRunAnimation() => Play(CharacterState.Run, Footsteps, ref _lastFootstepsIndex);

    /// <summary>A crouch-walking step (called by the crouch-walking clip's events).</summary>
    public void OnCrouchMoveAnimation() => Play(CharacterState.Crouch, Footsteps, ref _lastFootstepsCrouchIndex);

    /// <summary>A jump from the ground.</summary>
    public void OnJump() => Play(CharacterState.Jump, FootstepsJump, ref _lastFootstepsJumpIndex);

    /// <summary>A jump in the air: a jump clip with a double-jump clip over it.</summary>
    public void OnDoubleJump()
    {
        OnJump();
        Play(CharacterState.DoubleJump, FootstepsJump, ref _lastFootstepsDoubleJumpIndex);
    }

    /// <summary>A landing, on the set of <see cref="Surface"/>.</summary>
    public void OnLand() => Play(CharacterState.Land, FootstepsLand, ref _lastFootstepsLandIndex);

    private void Play(CharacterState kind, AudioSource? source, ref int last)
    {
        var clips = GetSurfaceClips(kind);
        if (clips is not { Length: > 0 })
        {
            return;
        }
        // The character's own world draws, never whichever world ran last in this process.
        var i = OrxAudio.GetUniqueRandomClipIndex(clips.Length, last, SceneObject.World?.Random ?? OrxAudio.SharedRandom());
        last = i;
        OrxAudio.PlayOneShotRandom(source, clips[i], GetSurfaceVolume(kind), GetSurfacePitch(kind));
    }

    private AudioClip?[]? GetSurfaceClips(CharacterState state) => state switch
    {
        CharacterState.Run => Metal ? FootstepsMetalClips : FootstepsSandClips,
        CharacterState.Crouch => Metal ? FootstepsMetalCrouchClips : FootstepsSandCrouchClips,
        CharacterState.Land => Metal ? FootstepsMetalLandClips : FootstepsSandLandClips,
        CharacterState.Jump => FootstepsJumpClips,
        CharacterState.DoubleJump => FootstepsDoubleJumpClips,
        _ => null,
    };

    private Vector2 GetSurfaceVolume(CharacterState state) => state switch
    {
        CharacterState.Run => Metal ? FootstepsMetalVolumeRandom : FootstepsVolumeRandom,
        CharacterState.Crouch => Metal ? FootstepsMetalCrouchVolumeRandom : FootstepsCrouchVolumeRandom,
        CharacterState.Land => Metal ? FootstepsMetalLandVolumeRandom : FootstepsLandVolumeRandom,
        CharacterState.Jump => FootstepsJumpVolumeRandom,
        CharacterState.DoubleJump => FootstepsDoubleJumpVolumeRandom,
        _ => Vector2.One,
    };

    private Vector2 GetSurfacePitch(CharacterState state) => state switch
    {
        CharacterState.Run => Metal ? FootstepsMetalPitchRandom : FootstepsPitchRandom,
        CharacterState.Crouch => Metal ? FootstepsMetalCrouchPitchRandom : FootstepsCrouchPitchRandom,
        CharacterState.Land => Metal ? FootstepsMetalLandPitchRandom : FootstepsLandPitchRandom,
        CharacterState.Jump => FootstepsJumpPitchRandom,
        CharacterState.DoubleJump => FootstepsDoubleJumpPitchRandom,
        _ => Vector2.One,
    };
}

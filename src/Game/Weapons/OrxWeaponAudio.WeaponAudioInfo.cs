using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Scene;

namespace Blowback.Game.Weapons;

public sealed partial class OrxWeaponAudio
{
    /// <summary>
    /// One weapon's sound set and the run-time state of its sounds (the clips played last, the
    /// loop-sound phase, the loop's pitch drift). Held by the weapon and handed by reference to the
    /// projectiles and beams it spawns, which play its impacts. Scene data fills the public
    /// fields; the names, odd spellings included, are the ones scene data binds to. Ranges are
    /// (minimum, maximum), both ends drawn.
    /// </summary>
    public sealed class WeaponAudioInfo
    {
        // Summed in double and compared as due times are, so a second of loop is 60 frames at 60.
        private double _loopPitchOffsetTimer;
        private float _loopPitchOffsetLerp;
        private float _loopPitchOffset;

        /// <summary>Output group of shot, spin and loop sounds.</summary>
        public MixerGroup? MixerGroup;

        /// <summary>Shot clips.</summary>
        public AudioClip?[]? Shot;

        /// <summary>Index of the shot clip played last; written by <see cref="OnFire"/>.</summary>
        public int ShotLastUniqiueIndex;

        /// <summary>Volume of a shot.</summary>
        public Vector2 ShotVolume;

        /// <summary>Pitch of a shot.</summary>
        public Vector2 ShotPitch;

        /// <summary>The loop-sound phase the operations last entered, or None.</summary>
        public OrxGenericWeapon.LoopState State;

        /// <summary>Factor on <see cref="SpinPitch"/> during spin-up, over the spin level 0 to 1; missing means 1.</summary>
        public Curve? SpinPitchStartCurve;

        /// <summary>Factor on <see cref="SpinPitch"/> during spin-down, over the spin level 1 to 0; missing means 1.</summary>
        public Curve? SpinPitchEndCurve;

        /// <summary>Factor on <see cref="LoopPitch"/> during the loop, over the loop level 0 to 1; missing means 1.</summary>
        public Curve? LoopPitchCurve;

        /// <summary>The continuous loop.</summary>
        public AudioClip? Loop;

        /// <summary>Tail played once when a running loop ends.</summary>
        public AudioClip? LoopEnd;

        /// <summary>Volume of the loop and of its tail.</summary>
        public float LoopVolume;

        /// <summary>Base pitch of the loop and pitch of its tail.</summary>
        public float LoopPitch;

        /// <summary>Range of the loop's pitch offset targets.</summary>
        public Vector2 LoopPitchRandomRange;

        /// <summary>How fast the applied pitch offset approaches its target, per second.</summary>
        public float LoopPitchOffsetRate;

        /// <summary>Loop seconds since the last offset target was drawn; carries over between loops.</summary>
        [RuntimeOnly]
        public float LoopPitchOffsetTimer
        {
            get => (float)_loopPitchOffsetTimer;
            set => _loopPitchOffsetTimer = value;
        }

        /// <summary>The loop seconds of <see cref="LoopPitchOffsetTimer"/>, at full precision.</summary>
        internal double LoopPitchTime => _loopPitchOffsetTimer;

        /// <summary>Counts loop seconds towards the next offset target.</summary>
        internal void AddLoopPitchTime(float seconds) => _loopPitchOffsetTimer += seconds;

        /// <summary>The pitch offset applied now; carries over between loops.</summary>
        [RuntimeOnly]
        public float LoopPitchOffsetLerp
        {
            get => _loopPitchOffsetLerp;
            set => _loopPitchOffsetLerp = value;
        }

        /// <summary>The current offset target; carries over between loops.</summary>
        [RuntimeOnly]
        public float LoopPitchOffset
        {
            get => _loopPitchOffset;
            set => _loopPitchOffset = value;
        }

        /// <summary>Spin sound while fully spun up (looping).</summary>
        public AudioClip? SpinLoop;

        /// <summary>Spin-up sound.</summary>
        public AudioClip? SpinStart;

        /// <summary>Spin-down sound.</summary>
        public AudioClip? SpinEnd;

        /// <summary>Volume of the three spin sounds.</summary>
        public float SpinVolume;

        /// <summary>Base pitch of the three spin sounds.</summary>
        public float SpinPitch;

        /// <summary>Reload clips.</summary>
        public AudioClip?[]? Reload;

        /// <summary>Output group of reload sounds.</summary>
        public MixerGroup? ReloadMixerGroup;

        /// <summary>Index of the reload clip played last; written by <see cref="OnReload"/>.</summary>
        public int ReloadLastUniqiueIndex;

        /// <summary>Volume of a reload sound.</summary>
        public Vector2 ReloadVolume;

        /// <summary>Pitch of a reload sound.</summary>
        public Vector2 ReloadPitch;

        /// <summary>Impact clips.</summary>
        public AudioClip?[]? Hit;

        /// <summary>Volume of an impact.</summary>
        public Vector2 HitVolume;

        /// <summary>Pitch of an impact.</summary>
        public Vector2 HitPitch;

        /// <summary>Output group of impact sounds.</summary>
        public MixerGroup? HitMixerGroup;

        /// <summary>
        /// The continuous sound of a weapon that fires in a stream (a flame, an arc, a beam): when set,
        /// a burst's first shot plays its shot clip and starts this loop on <c>WeaponLoop</c>, and the
        /// loop carries the rest of the burst. Not set: every shot plays its own clip.
        /// </summary>
        public AudioClip? HeldLoop;

        /// <summary>Tail played once when a held loop ends; none for no tail.</summary>
        public AudioClip? HeldLoopEnd;

        /// <summary>Volume of the held loop and of its tail.</summary>
        public float HeldLoopVolume;
    }
}

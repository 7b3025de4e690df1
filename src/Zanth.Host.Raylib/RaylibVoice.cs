/*
 * Plays one voice on the sound device, either as an alias of a loaded sound or as a stream
 * refilled in chunks from a clip's decoder. Both kinds start playing in their constructor. On each
 * mix RaylibAudio stamps the voice's frame, applies gain and pan, then refills it; a voice whose
 * stamp falls behind is disposed.
 */
using Raylib_cs;
using Zanth.Host.Audio;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>One playing voice on the device: an alias of a clip's sound, or a stream fed from the clip's decoder.</summary>
internal abstract class RaylibVoice : IDisposable
{
    private float gain = -1f;
    /// <summary>
    /// RaylibPan yields 0 to 1, so -1 matches no real pan and the first Apply reaches the device.
    /// </summary>
    private float pan = -1f;

    public int Frame { get; set; }

    public static RaylibVoice Sound(Sound sound) => new SoundVoice(sound);

    public static RaylibVoice Stream(AudioClip clip, bool loop) => new StreamVoice(clip, loop);

    public void Apply(float newGain, float newPan)
    {
        if (newGain != gain) SetGain(gain = newGain);
        if (newPan != pan) SetPan(pan = newPan);
    }

    public virtual void Refill() { }

    /// <summary>
    /// RaylibAudio asks this before it unloads a sound, to drop the voices that still play from it.
    /// </summary>
    public virtual bool Uses(Sound sound) => false;

    protected abstract void SetGain(float value);
    protected abstract void SetPan(float value);
    public abstract void Dispose();

    private sealed class SoundVoice : RaylibVoice
    {
        private readonly Sound source;
        private readonly Sound alias;

        public SoundVoice(Sound sound)
        {
            source = sound;
            // An alias shares the source's samples but has its own playback state, so the source
            // must stay loaded until the alias is gone.
            alias = RL.LoadSoundAlias(sound);
            RL.PlaySound(alias);
        }

        /// <summary>
        /// Sound is a struct, so the native buffer pointer tells which loaded sound it is.
        /// </summary>
        public override bool Uses(Sound sound) => sound.Stream.Buffer == source.Stream.Buffer;
        protected override void SetGain(float value) => RL.SetSoundVolume(alias, value);
        protected override void SetPan(float value) => RL.SetSoundPan(alias, value);

        public override void Dispose()
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
    }

    private sealed class StreamVoice : RaylibVoice
    {
        /// <summary>
        /// Counted in frames, not samples: a stereo buffer holds 8192 shorts. It equals the stream
        /// buffer size set in RaylibAudio.Open.
        /// </summary>
        private const int Chunk = 4096;
        private readonly AudioStream stream;
        private readonly IClipReader reader;
        private readonly bool loop;
        private readonly int channels;
        private readonly short[] buffer;

        public StreamVoice(AudioClip clip, bool loop)
        {
            this.loop = loop;
            channels = clip.Channels;
            buffer = new short[Chunk * channels];
            reader = clip.OpenReader();
            stream = RL.LoadAudioStream((uint)clip.Frequency, 16, (uint)channels);
            // Silent until the first gain arrives in the same frame.
            RL.SetAudioStreamVolume(stream, 0f);
            Refill();
            RL.PlayAudioStream(stream);
        }

        public override unsafe void Refill()
        {
            // More than one sub-buffer may have run dry since the last call; each update fills
            // one.
            while (RL.IsAudioStreamProcessed(stream))
            {
                var filled = 0;
                while (filled < Chunk)
                {
                    // A read may return fewer frames than asked, so the loop goes on from where it
                    // stopped.
                    var frames = reader.Read(buffer.AsSpan(filled * channels));
                    if (frames > 0)
                    {
                        filled += frames;
                        continue;
                    }
                    if (!loop) break;
                    reader.Rewind();
                    // Reading one frame after the rewind proves the clip has data; an empty one
                    // would otherwise loop forever. A looping clip of 1000 frames is rewound four
                    // times to fill 4096.
                    if (reader.Read(buffer.AsSpan(filled * channels, channels)) == 0) break;
                    filled++;
                }
                // Past the end of a clip that does not loop: silence until the host drops the voice.
                Array.Clear(buffer, filled * channels, (Chunk - filled) * channels);
                fixed (short* p = buffer) RL.UpdateAudioStream(stream, p, Chunk);
            }
        }

        protected override void SetGain(float value) => RL.SetAudioStreamVolume(stream, value);
        protected override void SetPan(float value) => RL.SetAudioStreamPan(stream, value);

        public override void Dispose()
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            reader.Dispose();
        }
    }
}

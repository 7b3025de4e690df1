using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Timer;

namespace Zanth.Audio;

using Math = System.Math;

/// <summary>
/// The single-effect channel: a new effect cuts the previous one; an effect longer than two transition times fades
/// in, holds and fades out on real time.
/// </summary>
public sealed class ZanthSoundEffect
{
    private const byte Steady = 0, FadingOut = 1, FadingIn = 2, Holding = 3;

    private readonly AudioManager manager;
    internal float mStratTime;
    internal float mEndTime;
    internal AudioSource? mAudio;
    internal AudioClip? mClip;
    internal float mDurationTime;
    internal string mAbName = "";
    internal byte mType;

    internal ZanthSoundEffect(AudioManager manager) => this.manager = manager;

    private static float Now => Clock.RealtimeSinceStartup;

    /// <param name="abName">The reference the caller has taken, or empty for a clip given directly.</param>
    public void Play(AudioClip clip, string abName, float transitionTime)
    {
        Stop();
        mAudio ??= manager.NewSource(loop: false);
        mAbName = abName;
        mDurationTime = transitionTime;
        mClip = clip;
        mStratTime = Now;
        mEndTime = mStratTime + transitionTime;
        mAudio.Clip = clip;
        if (clip.Length > 2f * transitionTime)
        {
            mAudio.Volume = 0f;
            mType = FadingIn;
            // A fade-in of no length is over before the first sample, which would otherwise sound at volume 0.
            if (transitionTime <= 0f) UpdateTime(null);
        }
        else
        {
            mAudio.Volume = manager.SoundEffectVolume;
            mType = Steady;
        }
        mAudio.Play();
    }

    public void UpdateTime(ZanthTimer? t)
    {
        if (mAudio is null || mClip is null) return;
        var now = Now;
        var e = manager.SoundEffectVolume;
        switch (mType)
        {
            case FadingIn when now < mEndTime:
                mAudio.Volume = Math.Clamp(e * (now - mStratTime) / mDurationTime, 0f, e);
                break;
            case FadingIn:
                mAudio.Volume = e;
                var length = mClip.Length;
                mEndTime = mStratTime + length;
                mStratTime = mStratTime + length - mDurationTime;
                mType = Holding;
                break;
            case Holding when now > mStratTime:
                mType = FadingOut;
                break;
            case FadingOut when now < mEndTime:
                mAudio.Volume = Math.Clamp(e * (1f - (now - mStratTime) / mDurationTime), 0f, e);
                break;
            case FadingOut:
                Stop();
                break;
        }
    }

    public void Stop()
    {
        manager.GiveBack(mAbName);
        mAbName = "";
        mClip = null;
        AudioManager.Silence(mAudio);
        mType = Steady;
    }

    /// <summary>Once a second: an effect without fades is stopped here once its clip has ended.</summary>
    public void Clear()
    {
        if (AudioManager.HasEnded(mAudio)) Stop();
    }

    /// <summary>Only while steady or holding; a fade uses the new volume at its next update.</summary>
    public void SetVolume()
    {
        if (mAudio is not null && mType is Steady or Holding) mAudio.Volume = manager.SoundEffectVolume;
    }
}

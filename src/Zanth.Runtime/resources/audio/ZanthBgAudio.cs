using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Timer;

namespace Zanth.Audio;

using Math = System.Math;

/// <summary>
/// The background-music channel: one looping source that cross-fades on real time from the playing clip to the
/// next one, fading the first out over its own transition time and then the next in over its own.
/// </summary>
public sealed class ZanthBgAudio
{
    private const byte Steady = 0, FadingOut = 1, FadingIn = 2;

    private readonly AudioManager manager;
    internal float mStratTime;
    internal float mEndTime;
    internal float mNowDurationTime;
    internal string mNowAbName = "";
    internal AudioSource? mAudio;
    internal float mNextDurationTime;
    internal string mNextAbName = "";
    internal AudioClip? mNextClip;
    internal byte mType;

    internal ZanthBgAudio(AudioManager manager) => this.manager = manager;

    private static float Now => Clock.RealtimeSinceStartup;

    /// <summary>Cross-fades to <paramref name="clip"/>, whose reference <paramref name="abName"/> the caller has taken.</summary>
    public void Play(AudioClip clip, string abName, float transitionTime)
    {
        var now = Now;
        switch (mType)
        {
            case Steady:
                SetNext(clip, abName, transitionTime);
                mStratTime = now;
                mAudio ??= manager.NewSource(loop: true);
                if (mAudio.Clip is null)
                {
                    StartClip(clip);
                    mEndTime = mStratTime + transitionTime;
                    mType = FadingIn;
                }
                else
                {
                    mEndTime = mStratTime + mNowDurationTime;
                    mType = FadingOut;
                }
                break;
            case FadingOut:
                manager.GiveBack(mNextAbName);
                SetNext(clip, abName, transitionTime);
                break;
            case FadingIn:
                mNowAbName = mNextAbName;
                mNowDurationTime = mNextDurationTime;
                SetNext(clip, abName, transitionTime);
                // Fade out from the volume reached.
                mStratTime = now - (mEndTime - now);
                mEndTime = mStratTime + mNowDurationTime;
                mType = FadingOut;
                break;
        }
    }

    public void UpdateTime(ZanthTimer? t)
    {
        if (mAudio is null || mType == Steady) return;
        var now = Now;
        var v = manager.BgAudioVolume;
        if (mType == FadingIn)
        {
            if (now < mEndTime)
            {
                mAudio.Volume = Math.Clamp(v * (now - mStratTime) / mNextDurationTime, 0f, v);
                return;
            }
            mNowAbName = mNextAbName;
            mNowDurationTime = mNextDurationTime;
            mNextAbName = "";
            mNextClip = null;
            mAudio.Volume = v;
            mType = Steady;
            return;
        }
        if (now < mEndTime)
        {
            mAudio.Volume = Math.Clamp(v * (1f - (now - mStratTime) / mNowDurationTime), 0f, v);
            return;
        }
        mStratTime = now;
        mEndTime = now + mNextDurationTime;
        StartClip(mNextClip!);
        manager.GiveBack(mNowAbName);
        mNowAbName = "";
        mType = FadingIn;
    }

    public void Stop()
    {
        manager.GiveBack(mNowAbName);
        manager.GiveBack(mNextAbName);
        mNowAbName = mNextAbName = "";
        mNextClip = null;
        AudioManager.Silence(mAudio);
        mType = Steady;
    }

    /// <summary>Once a second: a clip that no longer plays (the engine stopped it) gives its references back.</summary>
    public void Clear()
    {
        if (AudioManager.HasEnded(mAudio)) Stop();
    }

    /// <summary>Only while steady; during a fade the next update uses the new volume.</summary>
    public void SetVolume()
    {
        if (mType == Steady && mAudio is not null) mAudio.Volume = manager.BgAudioVolume;
    }

    private void SetNext(AudioClip clip, string abName, float transitionTime)
    {
        mNextClip = clip;
        mNextAbName = abName;
        mNextDurationTime = transitionTime;
    }

    private void StartClip(AudioClip clip)
    {
        mAudio!.Clip = clip;
        mAudio.Volume = 0f;
        mAudio.Play();
    }
}

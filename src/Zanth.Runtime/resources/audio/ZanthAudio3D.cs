/*
 * Plays one clip at a time on an AudioSource that Answer adds when none is alive. The play methods
 * and OnStart go through Load, which drops the current clip and numbers the request, to Answer,
 * which takes a reference and starts the source. For a random loop, Answer also registers
 * RandomLoop as a timer that alternates between playing and pausing. ReleaseClip and OnDestroyed
 * give the reference back under the path in mAbName, and Stop ends both clip and timer.
 */
using System.Globalization;
using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Host.Scene;
using Zanth.Timer;

namespace Zanth.Audio;

using Log = Zanth.Log.Log;
using Math = System.Math;

/// <summary>
/// A positional sound on a scene object of its own: one shot, a loop, or a loop with random pauses between plays.
/// Its requests have their own ids, so only the latest answer plays.
/// </summary>
public sealed class ZanthAudio3D : Component
{
    private const string BadClip = "音频数据错误";
    private const byte Playing = 1, Pausing = 2;

    public string mDir = "";
    public string mFileName = "";
    public AudioType mType;
    public bool mBAsync;
    public float mMin;
    public float mMax;
    public int mMaxDistance;
    public bool mAutoPlay;

    /// <summary>
    /// Length of the current pause in seconds, not a point in time; mTimer counts up to it.
    /// </summary>
    internal float mEndTime;
    internal float mTimer;
    internal byte mLoopRandomType;
    internal AudioClip? mClip;
    internal string mAbName = "";
    internal int mAudioId;
    internal AudioSource? mSource;
    internal int mLoadingNum;
    internal bool mBUpdate;

    /// <summary>Draws the random pauses; tests seed it.</summary>
    internal static Random Random { get; set; } = new();

    private string TimerName => "ZanthAudio3D" + GetHashCode().ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        // Autoplay takes type, distance and pauses as the fields stand; a type value outside the
        // enum, such as 3, loads nothing.
        if (mAutoPlay && mDir.Length > 0 && mFileName.Length > 0 && Enum.IsDefined(mType)) Load(mDir + mFileName, mBAsync);
    }

    public void PlayOne(string dir, string fileName, int maxDistance, bool async = false) =>
        Play(AudioType.OnlyOne, dir, fileName, maxDistance, async);

    public void PlayLoop(string dir, string fileName, int maxDistance, bool async = false) =>
        Play(AudioType.Loop, dir, fileName, maxDistance, async);

    public void PlayLoopRandom(string dir, string fileName, int maxDistance, float min, float max, bool async = false)
    {
        mMin = min;
        mMax = max;
        Play(AudioType.LoopRandom, dir, fileName, maxDistance, async);
    }

    private void Play(AudioType type, string dir, string fileName, int maxDistance, bool async)
    {
        // Stored before Load, because a synchronous answer reads both fields inside that call.
        mMaxDistance = maxDistance;
        mType = type;
        Load(dir + fileName, async);
    }

    private void Load(string path, bool async)
    {
        ReleaseClip();
        var id = AudioManager.NextId(ref mAudioId);
        mLoadingNum++;
        AudioManager.Resources.LoadObject(path, (obj, answered) => Answer(obj, answered, id), !async);
    }

    private void Answer(EngineObject? obj, string path, int id)
    {
        // Answers that come after a Stop find the count already at 0.
        mLoadingNum = Math.Max(0, mLoadingNum - 1);
        if (id != mAudioId || !IsAlive(this)) return;
        if (obj is not AudioClip clip || !IsAlive(clip))
        {
            Log.Warning(BadClip + path);
            return;
        }
        if (!IsAlive(mSource))
        {
            mSource = AddComponent<AudioSource>();
            mSource.PlayOnAwake = false;
            mSource.SpatialBlend = 1f;
            mSource.DopplerLevel = 0f;
            mSource.RolloffMode = AudioRolloffMode.Custom;
        }
        mSource.Clip = clip;
        mSource.Volume = AudioManager.Instance.SoundEffectVolume;
        mSource.MaxDistance = mMaxDistance;
        mClip = clip;
        mAbName = path;
        if (mType == AudioType.LoopRandom)
        {
            mSource.Loop = false;
            // The timer may still be in a pause of an earlier random loop; without this reset it
            // would call Play again on the new clip when that pause ran out.
            mLoopRandomType = Playing;
            if (!mBUpdate)
            {
                TimerManager.AddTimer(TimerName, 0f, false, RandomLoop);
                mBUpdate = true;
            }
        }
        else
        {
            mSource.Loop = mType == AudioType.Loop;
            RemoveTimer();
        }
        AudioManager.Resources.AddRefCount(path);
        mSource.Play();
    }

    private void RandomLoop(ZanthTimer t)
    {
        // After a switch to another type the timer stays registered until the answer comes; the
        // type test keeps it idle.
        if (mType != AudioType.LoopRandom || !IsAlive(mSource)) return;
        if (mLoopRandomType == Pausing)
        {
            mTimer += Clock.DeltaTime;
            if (mTimer < mEndTime) return;
            mSource.Play();
            mLoopRandomType = Playing;
        }
        else if (!mSource.IsPlaying)
        {
            // NextDouble lies in 0 to just under 1: with mMin 2, mMax 5 and a draw of 0.5 the
            // pause is 2 + 0.5 * 3 = 3.5 seconds.
            mEndTime = mMin + (float)Random.NextDouble() * (mMax - mMin);
            mTimer = 0f;
            mLoopRandomType = Pausing;
        }
    }

    /// <summary>Silences the source and makes every answer still loading stale, even during the first load.</summary>
    public void Stop()
    {
        ReleaseClip();
        mType = AudioType.OnlyOne;
        AudioManager.NextId(ref mAudioId);
        mLoadingNum = 0;
        RemoveTimer();
    }

    /// <summary>Once a second from the manager: a finished one-shot gives up its source.</summary>
    public void Clear()
    {
        // The type test spares a random loop, whose source is also silent during a pause.
        if (!IsAlive(mSource) || mType != AudioType.OnlyOne || mSource.IsPlaying) return;
        // Must run while mSource is still set: ReleaseClip returns early without a live source,
        // and the reference would stay taken.
        Stop();
        Destroy(mSource);
        mSource = null;
    }

    public void SetVolume()
    {
        if (IsAlive(mSource)) mSource.Volume = AudioManager.Instance.SoundEffectVolume;
    }

    public bool IsPlaying()
    {
        if (mLoadingNum > 0) return true;
        if (!IsAlive(mSource)) return false;
        // A registered timer counts as playing, so a random loop reports true during its pauses
        // too.
        return mBUpdate || mSource.IsPlaying;
    }

    protected override void OnDestroyed()
    {
        // NextId returns 1 or more here, so no pending request matches 0 and late answers are
        // dropped.
        mAudioId = 0;
        // Unlike ReleaseClip, this gives the reference back whether or not the source is still
        // alive.
        if (mClip is not null) AudioManager.Resources.ReduceRefCount(mAbName);
        mClip = null;
        mAbName = "";
        RemoveTimer();
    }

    /// <summary>A held clip gives its reference back and leaves the source.</summary>
    private void ReleaseClip()
    {
        if (mClip is null || !IsAlive(mSource)) return;
        AudioManager.Resources.ReduceRefCount(mAbName);
        mClip = null;
        mAbName = "";
        AudioManager.Silence(mSource);
    }

    private void RemoveTimer()
    {
        if (!mBUpdate) return;
        TimerManager.RemoveTimer(TimerName);
        mBUpdate = false;
    }
}

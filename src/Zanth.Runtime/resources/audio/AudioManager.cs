using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Host.Scene;
using Zanth.Timer;
using Zanth.Utils;

namespace Zanth.Audio;

using Log = Zanth.Log.Log;

/// <summary>
/// Plays every sound of the game from clips loaded through the resource facade: music with cross-fades, one single
/// effect at a time, id-addressed effects, one-shots on a shared source, and positional sources. Each clip in use
/// holds one reference, taken when it starts and given back when it ends. Main thread only.
/// </summary>
public sealed class AudioManager : DataSingleton<AudioManager>
{
    private const string SweepTimer = "AudioManageClear";
    private const string UpdateTimer = "AudioManage";
    private const string BadClip = "音频数据错误";
    private const string BadClipGiven = "音频数据传入错误";

    internal SceneObject mSceneObject = null!;
    internal AudioListener mListener = null!;
    internal AudioListener? m3DListener;
    internal float mBgAudioVolume = 1f;
    internal float mSoundEffectVolume = 1f;
    internal readonly ZanthBgAudio mBgAudio;
    internal readonly ZanthSoundEffect mSoundEffect;
    internal AudioSource? mOneShotSource;
    internal readonly List<OneShotStruct> mOneShotList = new();
    internal readonly Dictionary<int, SoundEffectsStruct> mSoundEffectsDic = new();
    internal readonly List<SoundEffectsStruct> mSoundEffectsList = new();
    internal readonly List<SoundEffectsStruct> mTempSoundEffectsList = new();
    internal int mAudioId = 1;
    internal int mBgAudioId;
    internal int mSoundEffectId = 1;
    internal readonly Dictionary<int, byte> mOneShotId = new();
    internal readonly Dictionary<int, byte> mSoundEffectsId = new();
    internal readonly List<ZanthAudio3D> mAudio3Ds = new();

    private bool timersAdded;

    /// <summary>Where clips come from; the resource facade unless a test puts its own in.</summary>
    internal static IAudioResources Resources { get; set; } = new FacadeAudioResources();

    public AudioManager()
    {
        mBgAudio = new ZanthBgAudio(this);
        mSoundEffect = new ZanthSoundEffect(this);
    }

    public override void Init()
    {
        mSceneObject = new SceneObject("AudioManage") { SurvivesSceneLoads = true };
        mListener = mSceneObject.GetOrAddComponent<AudioListener>();
        AddTimers();
        if (!timersAdded) Engine.AddPhaseHandler(FramePhase.Update, AddTimersOnceReady);
    }

    internal SceneObject SceneObject => mSceneObject;

    public float BgAudioVolume
    {
        get => mBgAudioVolume;
        set
        {
            mBgAudioVolume = Volume01(value);
            mBgAudio.SetVolume();
        }
    }

    public float SoundEffectVolume
    {
        get => mSoundEffectVolume;
        set
        {
            mSoundEffectVolume = Volume01(value);
            mSoundEffect.SetVolume();
            foreach (var effect in mSoundEffectsList) effect.audioSource.Volume = mSoundEffectVolume;
            foreach (var positional in mAudio3Ds)
                if (EngineObject.IsAlive(positional)) positional.SetVolume();
        }
    }

    // NaN counts as silence.
    private static float Volume01(float value) => value > 1f ? 1f : value > 0f ? value : 0f;

    public void Set3DListener(Transform? tf)
    {
        AddTimers();
        if (!EngineObject.IsAlive(tf))
        {
            Log.Warning("Set3DListener: no transform to listen from");
            return;
        }
        mListener.Enabled = false;
        if (EngineObject.IsAlive(m3DListener) && m3DListener.SceneObject == tf.SceneObject)
        {
            m3DListener.Enabled = true;
            return;
        }
        DropPositionalListener();
        var listener = tf.SceneObject.GetOrAddComponent<AudioListener>();
        listener.Enabled = true;
        // The manager's own object already carries the default listener; it is not given away.
        m3DListener = listener == mListener ? null : listener;
    }

    public void Remove3DListener()
    {
        AddTimers();
        DropPositionalListener();
        mListener.Enabled = true;
    }

    private void DropPositionalListener()
    {
        if (EngineObject.IsAlive(m3DListener))
        {
            // Disabled now, destroyed at the end of the frame: only one listener is ever enabled.
            m3DListener.Enabled = false;
            EngineObject.Destroy(m3DListener);
        }
        m3DListener = null;
    }

    public void PlayBgAudio(string filePath, float transitionTime = 0f, bool async = true)
    {
        AddTimers();
        var id = mBgAudioId = NextId();
        Load(filePath, async, () => id == mBgAudioId, (clip, path) => mBgAudio.Play(clip, path, transitionTime));
    }

    public void PlaySoundEffect(string filePath, float transitionTime, bool async = true)
    {
        AddTimers();
        var id = mSoundEffectId = NextId();
        Load(filePath, async, () => id == mSoundEffectId, (clip, path) => mSoundEffect.Play(clip, path, transitionTime));
    }

    /// <summary>Plays a clip the caller holds; no reference is taken. It replaces a single effect still loading.</summary>
    public void PlaySoundEffect(AudioClip? clip, float transitionTime = 0f)
    {
        AddTimers();
        mSoundEffectId = NextId();
        if (!EngineObject.IsAlive(clip))
        {
            Log.Warning(BadClipGiven);
            return;
        }
        mSoundEffect.Play(clip, "", transitionTime);
    }

    /// <summary>Starts an effect on a source of its own and returns its id at once, before the clip has loaded.</summary>
    public int PlaySoundEffects(string filePath, bool async = true, bool bLoop = false)
    {
        AddTimers();
        var id = NextId();
        mSoundEffectsId[id] = 0;
        // Any answer ends the wait, a clip or not; only a clip plays.
        Load(filePath, async, () => mSoundEffectsId.Remove(id), (clip, path) =>
        {
            SoundEffectsStruct record;
            if (mTempSoundEffectsList.Count > 0)
            {
                record = new SoundEffectsStruct(id, path, mTempSoundEffectsList[0].audioSource);
                mTempSoundEffectsList.RemoveAt(0);
                var source = record.audioSource;
                source.Clip = clip;
                source.Volume = mSoundEffectVolume;
                source.Loop = bLoop;
                source.Play();
            }
            else
            {
                record = new SoundEffectsStruct(id, path, clip, bLoop);
            }
            mSoundEffectsDic[id] = record;
            mSoundEffectsList.Add(record);
        });
        return id;
    }

    /// <summary>Fire and forget, mixed on the shared source at the effect volume of this moment.</summary>
    public void PlayOneShotSoundEffect(string filePath, bool async = true)
    {
        AddTimers();
        var id = NextId();
        mOneShotId[id] = 0;
        Load(filePath, async, () => mOneShotId.Remove(id), (clip, path) =>
        {
            if (!EngineObject.IsAlive(mOneShotSource))
            {
                mOneShotSource = NewSource(loop: false);
                mOneShotSource.Volume = 1f;
            }
            mOneShotList.Add(new OneShotStruct(Clock.RealtimeSinceStartup + clip.Length, path));
            mOneShotSource.PlayOneShot(clip, mSoundEffectVolume);
        });
    }

    public void StopBgAudio()
    {
        AddTimers();
        mBgAudio.Stop();
        mBgAudioId = NextId();
    }

    public void StopSoundEffect()
    {
        AddTimers();
        mSoundEffect.Stop();
        mSoundEffectId = NextId();
    }

    public void StopSoundEffects(int id)
    {
        AddTimers();
        if (mSoundEffectsDic.Remove(id, out var record))
        {
            GiveBack(record.abName);
            var at = mSoundEffectsList.FindIndex(r => r.audioId == id);
            if (at >= 0) mSoundEffectsList.RemoveAt(at);
            Idle(record);
        }
        mSoundEffectsId.Remove(id);
    }

    public bool SoundEffectsIsPlaying(int id)
    {
        AddTimers();
        if (mSoundEffectsId.ContainsKey(id)) return true;
        return mSoundEffectsDic.TryGetValue(id, out var record) && record.audioSource.IsPlaying;
    }

    public void StopAllSoundEffects()
    {
        AddTimers();
        foreach (var record in mSoundEffectsList)
        {
            GiveBack(record.abName);
            Idle(record);
        }
        mSoundEffectsList.Clear();
        mSoundEffectsDic.Clear();
        mSoundEffectsId.Clear();
    }

    public void StopPlayOneShotSoundEffect()
    {
        AddTimers();
        foreach (var shot in mOneShotList) GiveBack(shot.abName);
        mOneShotList.Clear();
        if (EngineObject.IsAlive(mOneShotSource))
        {
            // Silenced now; the component goes at the end of the frame.
            mOneShotSource.Stop();
            EngineObject.Destroy(mOneShotSource);
        }
        mOneShotSource = null;
        mOneShotId.Clear();
    }

    public override void ResetData()
    {
        StopSoundEffect();
        StopAllSoundEffects();
        DestroyIdleSources();
        StopBgAudio();
        StopPlayOneShotSoundEffect();
        if (!timersAdded) return;
        TimerManager.RemoveTimer(SweepTimer);
        TimerManager.RemoveTimer(UpdateTimer);
        timersAdded = false;
    }

    public override void Destroy()
    {
    }

    /// <summary>Every update: the fades of both channels.</summary>
    private void UpdateChannels(ZanthTimer t)
    {
        mBgAudio.UpdateTime(t);
        mSoundEffect.UpdateTime(t);
    }

    /// <summary>Once a second: ended sounds give their references back, idle sources go.</summary>
    private void Sweep(ZanthTimer t)
    {
        mBgAudio.Clear();
        mSoundEffect.Clear();
        DestroyIdleSources();
        for (var i = 0; i < mSoundEffectsList.Count; i++)
        {
            var record = mSoundEffectsList[i];
            if (record.audioSource.IsPlaying) continue;
            GiveBack(record.abName);
            Idle(record);
            mSoundEffectsDic.Remove(record.audioId);
            mSoundEffectsList.RemoveAt(i--);
        }
        var now = Clock.RealtimeSinceStartup;
        for (var i = 0; i < mOneShotList.Count; i++)
        {
            if (mOneShotList[i].endTime >= now) continue;
            GiveBack(mOneShotList[i].abName);
            mOneShotList.RemoveAt(i--);
        }
        for (var i = 0; i < mAudio3Ds.Count; i++)
        {
            if (EngineObject.IsAlive(mAudio3Ds[i])) mAudio3Ds[i].Clear();
            else mAudio3Ds.RemoveAt(i--);
        }
    }

    private void DestroyIdleSources()
    {
        foreach (var record in mTempSoundEffectsList) EngineObject.Destroy(record.audioSource);
        mTempSoundEffectsList.Clear();
    }

    private void Idle(SoundEffectsStruct record)
    {
        Silence(record.audioSource);
        mTempSoundEffectsList.Add(record);
    }

    /// <summary>Stops the source and takes its clip away.</summary>
    internal static void Silence(AudioSource? source)
    {
        if (source is null) return;
        source.Stop();
        source.Clip = null;
    }

    /// <summary>The source holds a clip that no longer plays (it ended, or the engine stopped it).</summary>
    internal static bool HasEnded(AudioSource? source) => source?.Clip is not null && !source.IsPlaying;

    /// <summary>
    /// Loads the clip. An answer that <paramref name="wanted"/> refuses is ignored; one that is not a clip is
    /// warned about; a clip gets one reference on the answer's path before <paramref name="play"/> has it.
    /// </summary>
    private static void Load(string filePath, bool async, Func<bool> wanted, Action<AudioClip, string> play)
    {
        Resources.LoadObject(filePath, (obj, path) =>
        {
            if (!wanted()) return;
            if (obj is not AudioClip clip || !EngineObject.IsAlive(clip))
            {
                Log.Warning(BadClip + path);
                return;
            }
            Resources.AddRefCount(path);
            play(clip, path);
        }, !async);
    }

    internal AudioSource NewSource(bool loop)
    {
        var source = mSceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        return source;
    }

    internal void GiveBack(string abName)
    {
        if (!string.IsNullOrEmpty(abName)) Resources.ReduceRefCount(abName);
    }

    /// <summary>The next request id: 2, 3, … 2147483647, then 2 again.</summary>
    internal static int NextId(ref int counter)
    {
        if (counter == int.MaxValue) counter = 1;
        return ++counter;
    }

    private int NextId() => NextId(ref mAudioId);

    /// <summary>Audio used before the timer service exists (a script's GameInit) gets its timers in the first frame after.</summary>
    private void AddTimersOnceReady()
    {
        AddTimers();
        if (timersAdded) Engine.RemovePhaseHandler(FramePhase.Update, AddTimersOnceReady);
    }

    /// <summary>The timers need the timer service; audio used before it exists adds them at its next call.</summary>
    private void AddTimers()
    {
        if (timersAdded || !TimerManager.IsInitialized) return;
        TimerManager.AddTimer(SweepTimer, 1f, false, Sweep);
        TimerManager.AddTimer(UpdateTimer, 0f, false, UpdateChannels);
        timersAdded = true;
    }
}

namespace Zanth.Audio;

/// <summary>A one-shot still sounding: when its clip ends (real time since start-up) and the reference it holds.</summary>
public readonly struct OneShotStruct
{
    public readonly float endTime;
    public readonly string abName;

    public OneShotStruct(float time, string ab)
    {
        endTime = time;
        abName = ab;
    }
}

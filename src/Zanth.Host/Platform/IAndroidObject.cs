namespace Zanth.Host.Platform;

/// <summary>An object of the Android side whose methods are called by name; its results are not used.</summary>
public interface IAndroidObject
{
    void Call(string method, params object?[] args);
}

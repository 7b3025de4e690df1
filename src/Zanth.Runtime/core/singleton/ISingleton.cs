namespace Zanth.Utils;

/// <summary>What the singleton registries call on their entries.</summary>
public interface ISingleton
{
    void ResetDataI();
    void DestroyI();
}

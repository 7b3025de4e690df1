using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Base of adapters that set themselves up once and adapt at most once a frame: at their first frame and whenever
/// <see cref="Adaptive"/> is called. An adapter whose set-up fails stays inert for good.
/// </summary>
public class ScreenAdapter : Component
{
    private bool _inited;
    private bool _satisfy;
    // No frame has this number, so the first call adapts whenever it comes.
    private int _lastAdaptiveFrameCount = -1;

    protected override void OnStart() => Adaptive();

    /// <summary>The set-up, run once; false leaves the adapter inert.</summary>
    protected virtual bool InitImp() => true;

    protected virtual void AdaptiveImp()
    {
    }

    /// <summary>Sets up on the first call; then adapts, once per frame however often it is called.</summary>
    public void Adaptive()
    {
        Init();
        if (!_satisfy || Clock.FrameCount == _lastAdaptiveFrameCount)
        {
            return;
        }
        _lastAdaptiveFrameCount = Clock.FrameCount;
        AdaptiveImp();
    }

    /// <summary>The set-up alone, once.</summary>
    protected void Init()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        _satisfy = InitImp();
    }
}
